/*
 * Selects how TextLayout.Fit offsets a text block within a box's height.
 */
namespace Engine.Text;

public enum VerticalTextAlignment
{
    Top,
    Middle,
    Bottom,
}
