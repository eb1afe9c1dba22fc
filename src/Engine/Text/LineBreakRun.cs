/*
 * Marks a line break; holds no data, so Instance is shared.
 */
namespace Engine.Text;

public sealed record LineBreakRun : RichTextRun
{
    public static readonly LineBreakRun Instance = new();
}
