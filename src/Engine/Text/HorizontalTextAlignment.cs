/*
 * Chooses how RichTextLayout places each line; Left starts at zero.
 */
namespace Engine.Text;

public enum HorizontalTextAlignment
{
    Left,
    Center,
    Right,
}
