namespace Engine.Text;

/// <summary>
/// Holds one label's layout and rebuilds it only when the markup, style or width changes,
/// so a label can ask for its layout every frame. A change of colour alone reuses the lines.
/// </summary>
public sealed class TextLayoutCache(ITextMeasurer measurer)
{
    private RichText _text = RichText.Empty;
    private TextStyle? _style;
    private float _maxWidth;
    private TextLayout? _layout;

    public ITextMeasurer Measurer { get; } = measurer;

    public TextLayout Get(string? markup, TextStyle style, float maxWidth)
    {
        markup ??= string.Empty;
        bool sameText = string.Equals(markup, _text.Source, StringComparison.Ordinal);
        if (_layout is not null && sameText && maxWidth.Equals(_maxWidth) && _style is not null)
        {
            if (style == _style)
                return _layout;
            if (style == _style with { Color = style.Color })
            {
                _style = style;
                _layout = _layout.WithColor(style.Color);
                return _layout;
            }
        }

        if (!sameText)
            _text = RichTextParser.Parse(markup);
        _style = style;
        _maxWidth = maxWidth;
        _layout = RichTextLayout.Layout(_text, style, maxWidth, Measurer);
        return _layout;
    }

    /// <summary>Forgets the layout, e.g. after fonts were reloaded.</summary>
    public void Invalidate() => _layout = null;
}
