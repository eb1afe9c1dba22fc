/*
 * Turns parsed runs into positioned lines, using the metrics of an ITextMeasurer. Layout creates a
 * Builder for one call, and Build runs its stages in a fixed order: it flattens the runs into
 * _clusters, BreakParagraph appends index ranges over them to _lines, Truncate drops or shortens
 * those ranges, and Assemble converts them into TextLines with coordinates. Ranges refer to
 * clusters by index, so _clusters may only grow and must keep its order. Text widths are measured
 * per cluster and summed afterwards, which relies on the measurer's widths being additive.
 */
namespace Engine.Text;

/// <summary>Breaks rich text into aligned lines of glyph runs and sprite quads.</summary>
public static class RichTextLayout
{
    /// <summary>Gap left and right of an inline sprite, relative to the font size.</summary>
    public const float SpriteBearing = 0.05f;

    /// <summary>Sprites are centred on this height above the baseline (about half the cap height).</summary>
    public const float SpriteCentreAboveBaseline = 0.35f;

    /// <summary>What ends a line that was cut short.</summary>
    public const string Ellipsis = "\u2026";

    /// <summary>
    /// A maxWidth that is infinite, NaN, zero or negative means there is no box: nothing wraps, and
    /// lines are aligned against the widest one.
    /// </summary>
    public static TextLayout Layout(RichText text, TextStyle style, float maxWidth, ITextMeasurer measurer)
    {
        var builder = new Builder(text, style, maxWidth, measurer);
        return builder.Build();
    }

    /// <summary>
    /// Decides how BreakParagraph treats a cluster: a Space allows a break and may overhang the
    /// box, a Hyphen allows a break after itself, and Ink and Sprite offer no break point of their
    /// own.
    /// </summary>
    private enum ClusterKind
    {
        Ink,
        Space,
        Hyphen,
        Sprite,
    }

    /// <summary>One code point of a text run, or one sprite.</summary>
    private readonly record struct Cluster(ClusterKind Kind, int RunIndex, int Start, int Length, float Width);

    /// <summary>Clusters [From, To) of one line; a cut line also draws the ellipsis after them, included in <see cref="Width"/>.</summary>
    private readonly record struct LineRange(int From, int To, float Width, bool IsCut = false, float EllipsisWidth = 0f, RgbaColor? EllipsisColor = null);

    private sealed class Builder
    {
        private readonly RichText _text;
        private readonly TextStyle _style;
        private readonly float _maxWidth;
        private readonly ITextMeasurer _measurer;
        private readonly bool _wrap;
        private readonly float _tolerance;
        private readonly float _spriteSize;
        /// <summary>
        /// Includes the gap on both sides: at font size 20 and scale 1 it is 20 + 2 * 0.05 * 20 =
        /// 22.
        /// </summary>
        private readonly float _spriteAdvance;
        private readonly List<Cluster> _clusters = [];
        private readonly List<LineRange> _lines = [];

        public Builder(RichText text, TextStyle style, float maxWidth, ITextMeasurer measurer)
        {
            _text = text;
            _style = style;
            _maxWidth = maxWidth;
            _measurer = measurer;
            _wrap = style.WordWrap && float.IsFinite(maxWidth) && maxWidth > 0f;
            // A box sized to exactly its text must not wrap because of rounding.
            _tolerance = 1e-3f + (float.IsFinite(maxWidth) ? Math.Abs(maxWidth) * 1e-5f : 0f);
            _spriteSize = style.FontSize * style.SpriteScale;
            _spriteAdvance = _spriteSize + 2f * SpriteBearing * style.FontSize;
        }

        public TextLayout Build()
        {
            var runs = _text.Runs;
            int paragraphStart = 0;
            for (int r = 0; r < runs.Count; r++)
            {
                switch (runs[r])
                {
                    case TextRun textRun:
                        AddTextClusters(r, textRun.Text);
                        break;
                    case SpriteRun:
                        _clusters.Add(new Cluster(ClusterKind.Sprite, r, 0, 0, _spriteAdvance));
                        break;
                    case LineBreakRun:
                        BreakParagraph(paragraphStart, _clusters.Count);
                        paragraphStart = _clusters.Count;
                        break;
                }
            }
            // Closes the last paragraph even when it is empty, so text ending in a break gets an
            // empty last line; with no runs at all there are no lines.
            if (runs.Count > 0)
                BreakParagraph(paragraphStart, _clusters.Count);
            Truncate();
            return Assemble();
        }

        private void AddTextClusters(int runIndex, string text)
        {
            int i = 0;
            while (i < text.Length)
            {
                // Keeps a surrogate pair in one cluster so that no line is split inside it; an
                // unpaired surrogate becomes a cluster of its own.
                int length = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
                var span = text.AsSpan(i, length);
                float width = _measurer.MeasureWidth(span, _style.Weight, _style.FontSize);
                var kind = length == 1 ? Classify(text[i]) : ClusterKind.Ink;
                _clusters.Add(new Cluster(kind, runIndex, i, length, width));
                i += length;
            }
        }

        private static ClusterKind Classify(char c) => c switch
        {
            // No-break space deliberately counts as ink so it keeps its neighbours together.
            ' ' or '\t' or '\u2002' or '\u2003' or '\u2009' or '\u200A' or '\u200B' => ClusterKind.Space,
            '-' or '\u2010' or '\u2013' or '\u2014' => ClusterKind.Hyphen,
            _ => ClusterKind.Ink,
        };

        /// <summary>
        /// Takes clusters until one would overflow, then goes back to the last break point. With
        /// characters 5 wide and a width of 12, "ab cd" reaches x = 15 after the space and c would
        /// make it 20, so the cut is 3; AddLine trims the space and the next line starts at c. An
        /// empty paragraph still adds one empty line.
        /// </summary>
        private void BreakParagraph(int start, int end)
        {
            int lineStart = start;
            while (true)
            {
                float x = 0f;
                int lastBreak = -1;
                bool hasInk = false;
                int i = lineStart;
                for (; i < end; i++)
                {
                    var cluster = _clusters[i];
                    // Spaces never trigger a wrap, so they may hang past the edge. Those before
                    // the first ink are not break points, otherwise a wide indent could leave a
                    // blank line.
                    if (cluster.Kind == ClusterKind.Space)
                    {
                        if (hasInk)
                            lastBreak = i;
                        x += cluster.Width;
                        continue;
                    }
                    // Requiring hasInk keeps at least one visible cluster on the line, so the
                    // outer loop advances even when a single cluster is wider than the box.
                    if (_wrap && hasInk && x + cluster.Width > _maxWidth + _tolerance)
                        break;
                    x += cluster.Width;
                    // A dash that leads the line, as in "-5", or that stands before a space or the
                    // paragraph's end is not a break point.
                    if (cluster.Kind == ClusterKind.Hyphen && hasInk && IsInkAt(i + 1, end))
                        lastBreak = i;
                    hasInk = true;
                }
                if (i >= end)
                {
                    AddLine(lineStart, end);
                    return;
                }
                // Break after the last space or dash; a word wider than the box is split where it overflows.
                int cut = lastBreak >= 0 ? lastBreak + 1 : i;
                AddLine(lineStart, cut);
                lineStart = cut;
                // Spaces at a wrap are not carried over. The cluster that overflowed is not a
                // space and lies at or after the cut, so this stops before end.
                while (lineStart < end && _clusters[lineStart].Kind == ClusterKind.Space)
                    lineStart++;
            }
        }

        /// <summary>Keeps at most the style's number of lines; with an ellipsis, marks the lines that were cut.</summary>
        private void Truncate()
        {
            bool dropped = false;
            if (_style.MaxLines > 0 && _lines.Count > _style.MaxLines)
            {
                _lines.RemoveRange(_style.MaxLines, _lines.Count - _style.MaxLines);
                dropped = true;
            }
            // The line limit above applies to every overflow mode; only Ellipsis goes on to
            // shorten lines.
            if (_style.Overflow != TextOverflow.Ellipsis)
                return;
            bool bounded = float.IsFinite(_maxWidth) && _maxWidth > 0f;
            for (int n = 0; n < _lines.Count; n++)
            {
                bool tooWide = bounded && _lines[n].Width > _maxWidth + _tolerance;
                // The last line shown says that more text follows it.
                bool textFollows = dropped && n == _lines.Count - 1;
                if (tooWide || textFollows)
                    _lines[n] = Cut(_lines[n], bounded);
            }
        }

        /// <summary>Takes whole characters off the end of a line until the rest and the ellipsis fit the box.</summary>
        private LineRange Cut(LineRange line, bool bounded)
        {
            float ellipsis = _measurer.MeasureWidth(Ellipsis, _style.Weight, _style.FontSize);
            // With characters 5 wide and a width of 20, "abcdef" (30) has room for about 15: three
            // characters stay and the ellipsis brings the line to 20. If the box is clearly
            // narrower than the ellipsis, the room is negative, so the clusters all go and only
            // the ellipsis is left.
            float room = bounded ? _maxWidth - ellipsis + _tolerance : float.PositiveInfinity;
            int to = line.To;
            float width = Width(line.From, to);
            // A space just before the ellipsis would look like a gap, so it goes too.
            while (to > line.From && (width > room || _clusters[to - 1].Kind == ClusterKind.Space))
            {
                to--;
                width = Width(line.From, to);
            }
            // The ellipsis takes the colour of the last text still shown, passing over sprites;
            // with no text left it stays null, the label's colour.
            RgbaColor? color = null;
            for (int i = to - 1; i >= line.From; i--)
            {
                if (_clusters[i].Kind == ClusterKind.Sprite)
                    continue;
                color = ((TextRun)_text.Runs[_clusters[i].RunIndex]).Color;
                break;
            }
            return new LineRange(line.From, to, width + ellipsis, true, ellipsis, color);
        }

        private float Width(int from, int to)
        {
            float width = 0f;
            for (int i = from; i < to; i++)
                width += _clusters[i].Width;
            return width;
        }

        private bool IsInkAt(int index, int end) => index < end && _clusters[index].Kind != ClusterKind.Space;

        private void AddLine(int from, int to)
        {
            // Trailing spaces are left out of the range and its width so they do not shift centred
            // or right-aligned lines; leading spaces stay.
            int visibleEnd = to;
            while (visibleEnd > from && _clusters[visibleEnd - 1].Kind == ClusterKind.Space)
                visibleEnd--;
            float width = 0f;
            for (int i = from; i < visibleEnd; i++)
                width += _clusters[i].Width;
            _lines.Add(new LineRange(from, visibleEnd, width));
        }

        private TextLayout Assemble()
        {
            float contentWidth = 0f;
            foreach (var range in _lines)
                contentWidth = Math.Max(contentWidth, range.Width);
            float boxWidth = float.IsFinite(_maxWidth) && _maxWidth > 0f ? _maxWidth : contentWidth;

            float lineHeight = _measurer.LineHeight(_style.Weight, _style.FontSize);
            float pitch = lineHeight * _style.LineSpacing;
            float ascent = _measurer.Ascent(_style.Weight, _style.FontSize);

            var lines = new TextLine[_lines.Count];
            for (int n = 0; n < _lines.Count; n++)
            {
                var range = _lines[n];
                float top = n * pitch;
                // In a box of 100, a line of 40 starts at 30 when centred and at 60 when
                // right-aligned; a line wider than the box gets a negative x.
                float x = _style.HorizontalAlignment switch
                {
                    HorizontalTextAlignment.Center => (boxWidth - range.Width) / 2f,
                    HorizontalTextAlignment.Right => boxWidth - range.Width,
                    _ => 0f,
                };
                lines[n] = BuildLine(range, x, top, top + ascent, lineHeight);
            }
            // The spacing factor counts only between lines: three lines of height 13 with a factor
            // of 1.5 give 2 * 19.5 + 13 = 52.
            float height = lines.Length == 0 ? 0f : (lines.Length - 1) * pitch + lineHeight;
            return new TextLayout(_text, _style, _maxWidth, boxWidth, lines, contentWidth, height);
        }

        private TextLine BuildLine(LineRange range, float lineX, float top, float baseline, float lineHeight)
        {
            var glyphRuns = new List<GlyphRun>();
            var sprites = new List<SpriteQuad>();
            float x = lineX;
            int i = range.From;
            while (i < range.To)
            {
                var cluster = _clusters[i];
                if (cluster.Kind == ClusterKind.Sprite)
                {
                    var sprite = (SpriteRun)_text.Runs[cluster.RunIndex];
                    float spriteX = x + SpriteBearing * _style.FontSize;
                    // Going up to the centre and then by half the size gives the top edge:
                    // baseline 20, font size 20 and sprite size 20 give 20 - 7 - 10 = 3.
                    float spriteY = baseline - SpriteCentreAboveBaseline * _style.FontSize - _spriteSize / 2f;
                    sprites.Add(new SpriteQuad(sprite.SheetName, sprite.Index, sprite.EffectiveTint, spriteX, spriteY, _spriteSize));
                    x += cluster.Width;
                    i++;
                    continue;
                }

                // Gather the contiguous code points of this text run into one glyph run.
                var textRun = (TextRun)_text.Runs[cluster.RunIndex];
                int start = cluster.Start;
                int end = start;
                float width = 0f;
                // Clusters join while they come from the same run and each starts where the
                // previous one ended, so the slice below covers exactly the clusters whose widths
                // were summed.
                while (i < range.To && _clusters[i].Kind != ClusterKind.Sprite
                       && _clusters[i].RunIndex == cluster.RunIndex && _clusters[i].Start == end)
                {
                    width += _clusters[i].Width;
                    end += _clusters[i].Length;
                    i++;
                }
                glyphRuns.Add(new GlyphRun(textRun.Text[start..end], textRun.Color, x, baseline, width));
                x += width;
            }
            // The loop leaves x just after the last kept cluster, where the ellipsis goes;
            // range.Width already counts it.
            if (range.IsCut)
                glyphRuns.Add(new GlyphRun(Ellipsis, range.EllipsisColor, x, baseline, range.EllipsisWidth));
            return new TextLine(lineX, top, baseline, range.Width, lineHeight, glyphRuns, sprites);
        }
    }
}
