namespace Engine.Text;

/// <summary>
/// One laid-out line. <see cref="X"/> is its alignment offset, <see cref="Top"/> its line box top and
/// <see cref="Width"/> its visible width (trailing spaces excluded).
/// </summary>
public sealed class TextLine(float x, float top, float baseline, float width, float height,
    IReadOnlyList<GlyphRun> glyphRuns, IReadOnlyList<SpriteQuad> sprites)
{
    public float X { get; } = x;

    public float Top { get; } = top;

    public float Baseline { get; } = baseline;

    public float Width { get; } = width;

    public float Height { get; } = height;

    public IReadOnlyList<GlyphRun> GlyphRuns { get; } = glyphRuns;

    public IReadOnlyList<SpriteQuad> Sprites { get; } = sprites;
}
