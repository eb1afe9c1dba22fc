namespace Engine.Text;

/// <summary>
/// The immutable result of laying out rich text in a box of a given width. Positions are relative to the
/// box's top-left corner; add <see cref="Fit"/> vertically to place the block inside a box of some height.
/// </summary>
public sealed class TextLayout
{
    public TextLayout(RichText text, TextStyle style, float maxWidth, float boxWidth,
        IReadOnlyList<TextLine> lines, float width, float height)
    {
        Text = text;
        Style = style;
        MaxWidth = maxWidth;
        BoxWidth = boxWidth;
        Lines = lines;
        Width = width;
        Height = height;
    }

    public RichText Text { get; }

    public TextStyle Style { get; }

    /// <summary>The width the text was laid out for (may be infinite for a label that sizes itself).</summary>
    public float MaxWidth { get; }

    /// <summary>The width lines were aligned in: <see cref="MaxWidth"/>, or <see cref="Width"/> when that is not finite.</summary>
    public float BoxWidth { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Visible width of the widest line.</summary>
    public float Width { get; }

    /// <summary>From the top of the first line box to the bottom of the last one.</summary>
    public float Height { get; }

    /// <summary>The same lines with another label colour; colour never changes the layout, so nothing is re-measured.</summary>
    public TextLayout WithColor(RgbaColor color) =>
        color == Style.Color ? this : new TextLayout(Text, Style with { Color = color }, MaxWidth, BoxWidth, Lines, Width, Height);

    /// <summary>Vertical offset that places the block in a box of the given height by the style's alignment.</summary>
    public float Fit(float boxHeight) => Style.VerticalAlignment switch
    {
        VerticalTextAlignment.Middle => (boxHeight - Height) / 2f,
        VerticalTextAlignment.Bottom => boxHeight - Height,
        _ => 0f,
    };
}
