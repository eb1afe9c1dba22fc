namespace Engine.Text;

/// <summary>How a label lays out its text. Value equality lets callers skip a re-layout when nothing changed.</summary>
public sealed record TextStyle
{
    public static readonly TextStyle Default = new();

    /// <summary>Em size in canvas units.</summary>
    public float FontSize { get; init; } = 16f;

    public FontWeight Weight { get; init; } = FontWeight.Regular;

    /// <summary>Colour of text that carries no colour tag of its own.</summary>
    public RgbaColor Color { get; init; } = RgbaColor.Black;

    public HorizontalTextAlignment HorizontalAlignment { get; init; } = HorizontalTextAlignment.Left;

    public VerticalTextAlignment VerticalAlignment { get; init; } = VerticalTextAlignment.Top;

    public bool WordWrap { get; init; } = true;

    /// <summary>Multiplies the distance from one baseline to the next.</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>Side of an inline sprite's square, relative to the font size.</summary>
    public float SpriteScale { get; init; } = 1.1f;

    /// <summary>The most lines shown; 0 for no limit.</summary>
    public int MaxLines { get; init; }

    public TextOverflow Overflow { get; init; } = TextOverflow.Visible;
}
