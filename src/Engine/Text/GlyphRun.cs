namespace Engine.Text;

/// <summary>
/// Characters of one colour on one line. <see cref="X"/> is the left edge and <see cref="Baseline"/> the
/// baseline, both relative to the layout box's top-left corner. A null colour means the label's colour.
/// </summary>
public readonly record struct GlyphRun(string Text, RgbaColor? Color, float X, float Baseline, float Width)
{
    public RgbaColor ResolveColor(RgbaColor labelColor) => Color ?? labelColor;
}
