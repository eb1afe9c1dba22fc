/*
 * Scans markup from left to right into a flat list of runs. Parse collects literal characters in
 * pending and calls TryReadTag at each '<'; a recognised tag flushes the pending text and then
 * changes the colour stack or adds a run, while a rejected one leaves the '<' as an ordinary
 * character. TryReadTag matches the short tags itself and uses AttributeReader, a cursor over the
 * tag's body, for colour values and sprite attributes.
 */
using System.Globalization;
using System.Text;

namespace Engine.Text;

/// <summary>
/// Reads the small markup language used by labels: &lt;color=#RRGGBB[AA]&gt;…&lt;/color&gt; (nesting),
/// &lt;sprite="sheet" index=N [color=#RRGGBB[AA]]&gt;, &lt;br&gt; and '\n'. Anything else is literal text,
/// so content mistakes show up on screen instead of throwing.
/// </summary>
public static class RichTextParser
{
    public static RichText Parse(string? source)
    {
        if (string.IsNullOrEmpty(source))
            return RichText.Empty;

        var runs = new List<RichTextRun>();
        var pending = new StringBuilder();
        var colors = new Stack<RgbaColor>();

        // Must run before the colour stack changes or another run is added, because pending text
        // takes the colour on top of the stack at this moment and the next place in runs.
        void Flush()
        {
            if (pending.Length == 0)
                return;
            // Null means no colour tag is open. With an empty colour tag between a and b, both
            // letters get null here, so b joins a's run and the result is the single run "ab".
            RgbaColor? color = colors.Count > 0 ? colors.Peek() : null;
            // Merge with the previous run when an empty or cancelled tag split the same colour.
            if (runs.Count > 0 && runs[^1] is TextRun last && last.Color == color)
                runs[^1] = last with { Text = last.Text + pending };
            else
                runs.Add(new TextRun(pending.ToString(), color));
            pending.Clear();
        }

        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            // A failed read costs only this character: the '<' falls through to pending and
            // scanning resumes right after it.
            if (c == '<' && TryReadTag(source, i, out var tag, out int next))
            {
                Flush();
                switch (tag.Kind)
                {
                    case TagKind.ColorOpen:
                        // TryReadTag sets Color on each ColorOpen tag. A colour that is not closed
                        // lasts to the end of the source.
                        colors.Push(tag.Color!.Value);
                        break;
                    case TagKind.ColorClose:
                        // A stray closing tag is still a tag: it is hidden, like in other rich text engines.
                        if (colors.Count > 0)
                            colors.Pop();
                        break;
                    case TagKind.Sprite:
                        runs.Add(new SpriteRun(tag.SheetName!, tag.Index, tag.Color));
                        break;
                    case TagKind.LineBreak:
                        runs.Add(LineBreakRun.Instance);
                        break;
                }
                i = next;
                continue;
            }

            if (c is '\n' or '\r')
            {
                Flush();
                runs.Add(LineBreakRun.Instance);
                // A '\r' directly followed by '\n' is one break, so both characters are skipped
                // together.
                i += c == '\r' && i + 1 < source.Length && source[i + 1] == '\n' ? 2 : 1;
                continue;
            }

            pending.Append(c);
            i++;
        }
        Flush();
        return new RichText(source, runs);
    }

    private enum TagKind
    {
        ColorOpen,
        ColorClose,
        Sprite,
        LineBreak,
    }

    private readonly record struct Tag(TagKind Kind, RgbaColor? Color = null, string? SheetName = null, int Index = 0);

    /// <summary>
    /// On failure, next may already point past the '&gt;', so callers may use it only when the
    /// result is true.
    /// </summary>
    private static bool TryReadTag(string source, int start, out Tag tag, out int next)
    {
        tag = default;
        next = start;
        // The first '>' ends the tag, even inside quotes, so a sheet name cannot contain one.
        int end = source.IndexOf('>', start + 1);
        if (end < 0)
            return false;
        var body = source.AsSpan(start + 1, end - start - 1);
        // In "a < b" followed by a br tag, the first '<' would reach as far as the '>' of that
        // tag; rejecting it keeps it literal and lets the br tag be read on its own.
        if (body.Contains('<'))
            return false;
        next = end + 1;

        var trimmed = body.TrimEnd();
        if (IsName(trimmed, "br") || IsName(trimmed, "br/") || IsName(trimmed, "br /"))
        {
            tag = new Tag(TagKind.LineBreak);
            return true;
        }
        if (IsName(trimmed, "/color"))
        {
            tag = new Tag(TagKind.ColorClose);
            return true;
        }
        if (StartsWithName(body, "color="))
        {
            var reader = new AttributeReader(body["color=".Length..]);
            // The colour must be the whole body apart from trailing space, so an extra attribute
            // makes the tag literal.
            if (reader.TryReadValue(out var value) && reader.AtEnd && RgbaColor.TryParseHex(value, out var color))
            {
                tag = new Tag(TagKind.ColorOpen, Color: color);
                return true;
            }
            return false;
        }
        if (StartsWithName(body, "sprite="))
            return TryReadSprite(body["sprite=".Length..], out tag);
        return false;
    }

    /// <summary>
    /// Needs a non-empty sheet name, then index and an optional color in either order. An unknown,
    /// repeated or malformed attribute, or a missing index, makes the entire tag literal text.
    /// </summary>
    private static bool TryReadSprite(ReadOnlySpan<char> rest, out Tag tag)
    {
        tag = default;
        var reader = new AttributeReader(rest);
        if (!reader.TryReadValue(out var sheet) || sheet.IsEmpty)
            return false;

        int? index = null;
        RgbaColor? color = null;
        while (!reader.AtEnd)
        {
            if (!reader.TrySkipSpace() || !reader.TryReadAttribute(out var name, out var value))
                return false;
            if (IsName(name, "index") && index is null)
            {
                // NumberStyles.None accepts digits only, so a sign, a space or a number above
                // int.MaxValue fails.
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int parsed))
                    return false;
                index = parsed;
            }
            else if (IsName(name, "color") && color is null)
            {
                if (!RgbaColor.TryParseHex(value, out var parsedColor))
                    return false;
                color = parsedColor;
            }
            else
            {
                return false;
            }
        }
        if (index is null)
            return false;
        tag = new Tag(TagKind.Sprite, color, sheet.ToString(), index.Value);
        return true;
    }

    private static bool IsName(ReadOnlySpan<char> text, string name) =>
        text.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool StartsWithName(ReadOnlySpan<char> text, string prefix) =>
        text.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);

    /// <summary>Walks a tag body: values are either "quoted" or run up to the next space.</summary>
    private ref struct AttributeReader(ReadOnlySpan<char> text)
    {
        private readonly ReadOnlySpan<char> _text = text;
        private int _position;

        /// <summary>
        /// Remaining white space counts as the end, which is what allows space before the closing
        /// '&gt;'.
        /// </summary>
        public readonly bool AtEnd => _text[_position..].IsWhiteSpace();

        public bool TrySkipSpace()
        {
            int start = _position;
            while (_position < _text.Length && char.IsWhiteSpace(_text[_position]))
                _position++;
            return _position > start;
        }

        /// <summary>
        /// No space may stand around '=': in "index =3" the name stops at the space and the read
        /// fails.
        /// </summary>
        public bool TryReadAttribute(out ReadOnlySpan<char> name, out ReadOnlySpan<char> value)
        {
            value = default;
            int start = _position;
            while (_position < _text.Length && _text[_position] != '=' && !char.IsWhiteSpace(_text[_position]))
                _position++;
            name = _text[start.._position];
            if (name.IsEmpty || _position >= _text.Length || _text[_position] != '=')
                return false;
            _position++;
            return TryReadValue(out value);
        }

        public bool TryReadValue(out ReadOnlySpan<char> value)
        {
            value = default;
            if (_position >= _text.Length)
                return false;
            if (_text[_position] == '"')
            {
                int close = _text[(_position + 1)..].IndexOf('"');
                if (close < 0)
                    return false;
                value = _text.Slice(_position + 1, close);
                // close is counted from after the opening quote, so adding 2 steps over both
                // quotes: for "ab" at position 0, close is 2 and the next position is 4.
                _position += close + 2;
                // A quoted value must be followed by a space or the end of the tag.
                return _position >= _text.Length || char.IsWhiteSpace(_text[_position]);
            }
            int start = _position;
            while (_position < _text.Length && !char.IsWhiteSpace(_text[_position]) && _text[_position] != '"')
                _position++;
            // A quote inside an unquoted value, as in ab"c, makes the read fail.
            if (_position < _text.Length && _text[_position] == '"')
                return false;
            value = _text[start.._position];
            return !value.IsEmpty;
        }
    }
}
