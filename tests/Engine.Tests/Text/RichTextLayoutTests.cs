/*
 * Checks how parsed rich text is broken into lines, aligned and turned into positioned glyph runs
 * and sprites. Lay parses the markup and lays it out with a fixed-width measurer, so expected
 * positions can be worked out by hand. Lines and LineText flatten a layout into one string, with a
 * bar between lines, for the wrapping cases; the other tests compare coordinates directly.
 */
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>
/// Uses the monospace measurer at font size 10: every character is 5 wide, a line is 13 high with its
/// baseline 10 below its top, and a sprite takes 12 (an 11 square with 0.5 either side).
/// </summary>
public class RichTextLayoutTests
{
    private const float FontSize = 10f;
    private static readonly RgbaColor s_red = new(0xFF, 0, 0);
    private static readonly TextStyle s_style = new() { FontSize = FontSize };

    /// <summary>
    /// A null style falls back to the shared left-to-default style at size 10; tests derive
    /// variants from it using with expressions.
    /// </summary>
    private static TextLayout Lay(string markup, float maxWidth, TextStyle? style = null) =>
        RichTextLayout.Layout(RichTextParser.Parse(markup), style ?? s_style, maxWidth, MonospaceTestMeasurer.Instance);

    /// <summary>
    /// Sprites and glyph runs are kept in separate lists, so they are merged by X to recover
    /// reading order. A sprite prints as its sheet name and index in brackets, such as [s0].
    /// </summary>
    private static string LineText(TextLine line)
    {
        var sprites = line.Sprites.Select(s => (s.X, Text: $"[{s.SheetName}{s.Index}]"));
        var glyphs = line.GlyphRuns.Select(g => (g.X, g.Text));
        return string.Concat(sprites.Concat(glyphs).OrderBy(p => p.X).Select(p => p.Text));
    }

    private static string Lines(TextLayout layout) => string.Join("|", layout.Lines.Select(LineText));

    /// <summary>
    /// A line may fill the width exactly: "aaa bbb" is 7 × 5 = 35, so it fits in 35 but wraps at
    /// 34.9. Spaces at a break vanish while leading ones stay, a hyphen ends its line, and a word
    /// that is too long is split, with at least one character per line even at width 1. A trailing
    /// break leaves an empty last line. The sprite case needs 12 + 10 = 22 for "[s0]ab", and adding
    /// " cd" makes 37, over 25. An emoji counts as one character although it is two UTF-16 units.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 40f, "aaa bbb|ccc")]
    [InlineData("aaa bbb", 35f, "aaa bbb")]
    [InlineData("aaa bbb", 34.9f, "aaa|bbb")]
    [InlineData("aaa   bbb", 20f, "aaa|bbb")]
    [InlineData("  aa", 100f, "  aa")]
    [InlineData("abcdefghij", 20f, "abcd|efgh|ij")]
    [InlineData("hi abcdefghij", 20f, "hi|abcd|efgh|ij")]
    [InlineData("well-known", 30f, "well-|known")]
    [InlineData("a - b", 15f, "a -|b")]
    [InlineData("a\nb", float.PositiveInfinity, "a|b")]
    [InlineData("a\n\nb<br>", 100f, "a||b|")]
    [InlineData("aaa bbb\nccc ddd", 20f, "aaa|bbb|ccc|ddd")]
    [InlineData("x", 1f, "x")]
    [InlineData("<sprite=\"s\" index=0>ab cd", 25f, "[s0]ab|cd")]
    [InlineData("ab cd", 25f, "ab cd")]
    [InlineData("<sprite=\"s\" index=0><sprite=\"s\" index=1>", 20f, "[s0]|[s1]")]
    [InlineData("“Curly” — café…", float.PositiveInfinity, "“Curly” — café…")]
    [InlineData("😀😀😀", 10f, "😀😀|😀")]
    public void Breaks_lines(string markup, float maxWidth, string expected)
    {
        Assert.Equal(expected, Lines(Lay(markup, maxWidth)));
    }

    [Fact]
    public void Does_not_wrap_when_word_wrap_is_off()
    {
        // Explicit line breaks still apply with wrapping off; the first line runs past the limit
        // of 20 to 11 × 5 = 55.
        var layout = Lay("aaa bbb ccc\nd", 20f, s_style with { WordWrap = false });

        Assert.Equal("aaa bbb ccc|d", Lines(layout));
        Assert.Equal(55f, layout.Width);
    }

    [Fact]
    public void Wrapped_line_width_excludes_the_spaces_at_the_break()
    {
        var layout = Lay("aaa   bbb", 20f);

        // Both words are 3 × 5 = 15 wide. The three spaces between them must neither widen the
        // first line nor indent the second.
        Assert.All(layout.Lines, line => Assert.Equal(15f, line.Width));
        Assert.All(layout.Lines, line => Assert.Equal(0f, line.X));
    }

    /// <summary>
    /// In a box of 40, "ab" is 10 wide, so centring gives (40 - 10) / 2 = 15 and right alignment
    /// 30. Trailing spaces do not shift the result. "aaa bbbbb" would be 45 wide, so it wraps into
    /// lines of 15 and 25, which start at 25 and 15.
    /// </summary>
    [Theory]
    [InlineData(HorizontalTextAlignment.Left, "ab", new[] { 0f })]
    [InlineData(HorizontalTextAlignment.Center, "ab", new[] { 15f })]
    [InlineData(HorizontalTextAlignment.Right, "ab", new[] { 30f })]
    [InlineData(HorizontalTextAlignment.Right, "ab   ", new[] { 30f })]
    [InlineData(HorizontalTextAlignment.Center, "aaaa\nbb", new[] { 10f, 15f })]
    [InlineData(HorizontalTextAlignment.Right, "aaa bbbbb", new[] { 25f, 15f })]
    public void Aligns_each_line_in_the_box(HorizontalTextAlignment alignment, string markup, float[] lineX)
    {
        var layout = Lay(markup, 40f, s_style with { HorizontalAlignment = alignment });

        Assert.Equal(lineX, layout.Lines.Select(l => l.X));
        // The glyph positions already include the line's offset, so a caller must not add line.X
        // to them again.
        Assert.All(layout.Lines, line => Assert.Equal(line.X, line.GlyphRuns[0].X));
    }

    [Fact]
    public void Aligns_in_the_widest_line_when_the_width_is_unbounded()
    {
        // With no finite width to align in, the widest line (4 × 5 = 20) becomes the box, and the
        // 10-wide second line starts at 10.
        var layout = Lay("aaaa\nbb", float.PositiveInfinity, s_style with { HorizontalAlignment = HorizontalTextAlignment.Right });

        Assert.Equal(20f, layout.BoxWidth);
        Assert.Equal([0f, 10f], layout.Lines.Select(l => l.X));
    }

    /// <summary>
    /// Two lines are 26 high, leaving 74 of 100: all of it above for Bottom, half for Middle. At
    /// spacing 1.5 the second line starts at 19.5 and the block is 19.5 + 13 = 32.5 high, leaving
    /// 67.5.
    /// </summary>
    [Theory]
    [InlineData(VerticalTextAlignment.Top, 1f, 0f)]
    [InlineData(VerticalTextAlignment.Middle, 1f, 37f)]
    [InlineData(VerticalTextAlignment.Bottom, 1f, 74f)]
    [InlineData(VerticalTextAlignment.Bottom, 1.5f, 67.5f)]
    public void Fits_the_block_vertically(VerticalTextAlignment alignment, float lineSpacing, float offset)
    {
        var layout = Lay("a\nb", 100f, s_style with { VerticalAlignment = alignment, LineSpacing = lineSpacing });

        Assert.Equal(offset, layout.Fit(100f), 3);
    }

    [Fact]
    public void Places_lines_by_line_height_and_spacing()
    {
        var layout = Lay("a\nb\nc", 100f, s_style with { LineSpacing = 1.5f });

        // Tops advance by 13 × 1.5 = 19.5 and baselines sit 10 lower. The height is 39 + 13 = 52,
        // because the extra spacing is not added after the last line.
        Assert.Equal([0f, 19.5f, 39f], layout.Lines.Select(l => l.Top));
        Assert.Equal([10f, 29.5f, 49f], layout.Lines.Select(l => l.Baseline));
        Assert.Equal(52f, layout.Height, 3);
    }

    [Fact]
    public void Positions_colour_runs_side_by_side()
    {
        var layout = Lay("a<color=#FF0000>bc</color>d", 100f);

        // A run without a colour tag carries null rather than the style's colour. The X values
        // accumulate the widths before them: 0, 5, then 5 + 10 = 15.
        Assert.Equal(
            [new GlyphRun("a", null, 0f, 10f, 5f), new GlyphRun("bc", s_red, 5f, 10f, 10f), new GlyphRun("d", null, 15f, 10f, 5f)],
            layout.Lines.Single().GlyphRuns);
    }

    [Fact]
    public void Keeps_a_colour_across_a_wrap()
    {
        var layout = Lay("<color=#FF0000>aa bb</color>", 10f);

        Assert.Equal(2, layout.Lines.Count);
        // Black is the fallback for runs without a colour, so getting red on both lines shows that
        // the second run kept its own.
        Assert.All(layout.Lines, line => Assert.Equal(s_red, line.GlyphRuns.Single().ResolveColor(RgbaColor.Black)));
    }

    [Fact]
    public void Places_sprites_as_icons_on_the_line()
    {
        var layout = Lay("<sprite=\"icon_footer\" index=1 color=#415A6DFF>3<sprite=\"icon_footer\" index=0>", 100f);
        var line = layout.Lines.Single();

        // The first sprite takes 0 to 12 and the digit 12 to 17, so the second quad starts at 17 +
        // 0.5 and the line ends at 29. A sprite without a colour attribute comes out white.
        Assert.Equal(
            [
                new SpriteQuad("icon_footer", 1, new RgbaColor(0x41, 0x5A, 0x6D), 0.5f, 1f, 11f),
                new SpriteQuad("icon_footer", 0, RgbaColor.White, 17.5f, 1f, 11f),
            ],
            line.Sprites);
        Assert.Equal(new GlyphRun("3", null, 12f, 10f, 5f), line.GlyphRuns.Single());
        Assert.Equal(29f, layout.Width);
    }

    [Fact]
    public void Empty_text_has_no_lines()
    {
        // Zero lines give zero height, so Middle puts the offset at half the available 100.
        var layout = Lay("", 100f, s_style with { VerticalAlignment = VerticalTextAlignment.Middle });

        Assert.Empty(layout.Lines);
        Assert.Equal(0f, layout.Height);
        Assert.Equal(50f, layout.Fit(100f));
    }
}
