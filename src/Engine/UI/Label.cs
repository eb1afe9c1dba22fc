using Engine.Text;

namespace Engine;

/// <summary>
/// A text label with rich-text tags (colours, inline sprites, line breaks), word wrap and alignment inside
/// its rectangle. The layout is cached and redone only when the text, the style or the width changes.
/// </summary>
public sealed class Label : Graphic
{
    private TextLayoutCache? _cache;
    private ITextMeasurer? _cacheMeasurer;

    public Label()
    {
        raycastTarget = false;
        color = Color.Hex("#1F2D3A");
    }

    public string text = "";
    public float fontSize = 16f;
    public FontWeight fontWeight = FontWeight.Regular;
    public HorizontalTextAlignment horizontalAlignment = HorizontalTextAlignment.Left;
    public VerticalTextAlignment verticalAlignment = VerticalTextAlignment.Top;
    public bool wordWrap = true;
    public float lineSpacing = 1f;
    /// <summary>When false the text is shown exactly as written, tags included (for what a player types).</summary>
    public bool richText = true;
    /// <summary>The most lines shown; 0 for as many as the text needs.</summary>
    public int maxLines;
    /// <summary>With <see cref="TextOverflow.Ellipsis"/> a line cut at the width or at <see cref="maxLines"/> ends with "…".</summary>
    public TextOverflow overflow = TextOverflow.Visible;

    // What an input field shows over its text while editing: the caret before a character index (-1: none)
    // and a selected range of characters.
    public int caretIndex = -1;
    public int selectionStartIndex;
    public int selectionEndIndex;
    public Color caretColor = Color.Hex("#1F2D3A");
    public Color selectionColor = Color.Hex("#2D7FF955");

    public TextStyle style => new()
    {
        FontSize = fontSize,
        Weight = fontWeight,
        Color = new RgbaColor(color.R8, color.G8, color.B8, 255),
        HorizontalAlignment = horizontalAlignment,
        VerticalAlignment = verticalAlignment,
        WordWrap = wordWrap,
        LineSpacing = lineSpacing,
        MaxLines = maxLines,
        Overflow = overflow,
    };

    /// <summary>The text laid out in the label's current width.</summary>
    public TextLayout GetLayout() => Cache().Get(text ?? "", style, rectTransform.rect.width, !richText);

    /// <summary>The width the text needs on one line per paragraph.</summary>
    public float preferredWidth => Cache().Get(text ?? "", style with { WordWrap = false }, float.PositiveInfinity, !richText).Width;

    /// <summary>The height the text needs in the label's current width.</summary>
    public float preferredHeight => GetLayout().Height;

    /// <summary>The visible characters without tags.</summary>
    public string plainText => richText ? RichTextParser.Parse(text).ToPlainText() : text;

    protected internal override void OnCloned(Component original) => _cache = null;

    private TextLayoutCache Cache()
    {
        var measurer = world.textMeasurer;
        if (_cache is null || _cacheMeasurer != measurer)
        {
            _cache = new TextLayoutCache(measurer);
            _cacheMeasurer = measurer;
        }
        return _cache;
    }
}
