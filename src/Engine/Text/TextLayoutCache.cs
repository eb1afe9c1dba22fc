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
    private bool _literal;

    public ITextMeasurer Measurer { get; } = measurer;

    /// <summary>The layout of the markup; with <paramref name="literal"/> tags are shown as typed (text a player entered).</summary>
    public TextLayout Get(string? markup, TextStyle style, float maxWidth, bool literal = false)
    {
        markup ??= string.Empty;
        bool sameText = literal == _literal && string.Equals(markup, _text.Source, StringComparison.Ordinal);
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
        {
            _literal = literal;
            _text = literal ? Literal(markup) : RichTextParser.Parse(markup);
        }
        _style = style;
        _maxWidth = maxWidth;
        _layout = RichTextLayout.Layout(_text, style, maxWidth, Measurer);
        return _layout;
    }

    private static RichText Literal(string text)
    {
        if (text.Length == 0) return new RichText(text, []);
        var runs = new List<RichTextRun>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (i > 0) runs.Add(LineBreakRun.Instance);
            if (lines[i].Length > 0) runs.Add(new TextRun(lines[i], null));
        }
        return new RichText(text, runs);
    }

    /// <summary>Forgets the layout, e.g. after fonts were reloaded.</summary>
    public void Invalidate() => _layout = null;
}
