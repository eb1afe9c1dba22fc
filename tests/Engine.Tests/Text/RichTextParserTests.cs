/*
 * Checks how markup becomes a flat list of text, sprite and line-break runs. Well-formed cases
 * compare the whole run list and the preserved source, malformed ones must come back as a single
 * literal text run, and a last test turns runs back into plain text. Expected runs are compared by
 * content, so a change in how neighbouring text is split or merged shows up as a failure.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class RichTextParserTests
{
    private static readonly RgbaColor s_red = new(0xFF, 0, 0);

    /// <summary>
    /// Colours nest: closing the inner tag returns to the outer colour, and closing the last
    /// returns to null. Six hex digits mean opaque and eight add alpha, so #415A6DFF equals the
    /// three-part colour. Tag names and hex digits ignore case. An unclosed colour reaches the end,
    /// while a stray closing tag disappears and its neighbours join as "ab". A sprite does not
    /// inherit the colour around it; it has its own attribute or null. A "\r\n" pair makes one
    /// break, like "\n", &lt;br&gt; and &lt;br/&gt;.
    /// </summary>
    public static TheoryData<string, RichTextRun[]> WellFormedMarkup => new()
    {
        { "", [] },
        { "Hello", [new TextRun("Hello", null)] },
        {
            "a<color=#FF0000>b</color>c",
            [new TextRun("a", null), new TextRun("b", s_red), new TextRun("c", null)]
        },
        {
            "<color=#112233>x<color=\"#44556680\">y</color>z</color>w",
            [
                new TextRun("x", new RgbaColor(0x11, 0x22, 0x33)),
                new TextRun("y", new RgbaColor(0x44, 0x55, 0x66, 0x80)),
                new TextRun("z", new RgbaColor(0x11, 0x22, 0x33)),
                new TextRun("w", null),
            ]
        },
        { "<COLOR=#aabbccdd>q</Color>", [new TextRun("q", new RgbaColor(0xAA, 0xBB, 0xCC, 0xDD))] },
        { "<color=#FF0000>open to the end", [new TextRun("open to the end", s_red)] },
        { "a</color>b", [new TextRun("ab", null)] },
        {
            "<sprite=\"icon_footer\" index=0>12",
            [new SpriteRun("icon_footer", 0, null), new TextRun("12", null)]
        },
        {
            "<sprite=\"icon_footer\" index=1 color=#415A6DFF>3",
            [new SpriteRun("icon_footer", 1, new RgbaColor(0x41, 0x5A, 0x6D)), new TextRun("3", null)]
        },
        {
            "<sprite=\"icon_star_white\" index=0 color=\"#415a6d\">5",
            [new SpriteRun("icon_star_white", 0, new RgbaColor(0x41, 0x5A, 0x6D)), new TextRun("5", null)]
        },
        {
            "<sprite=\"s\" index=12 color=\"#01020304\">",
            [new SpriteRun("s", 12, new RgbaColor(1, 2, 3, 4))]
        },
        { "<sprite=bare index=\"3\">", [new SpriteRun("bare", 3, null)] },
        {
            "<sprite=\"icon_tags\" index=2><color=#A1B2C3>Fake news</color>",
            [new SpriteRun("icon_tags", 2, null), new TextRun("Fake news", new RgbaColor(0xA1, 0xB2, 0xC3))]
        },
        {
            "<color=#FF0000>a<sprite=\"s\" index=0>b</color>",
            [new TextRun("a", s_red), new SpriteRun("s", 0, null), new TextRun("b", s_red)]
        },
        {
            "a\nb<br>c\r\nd<br/>",
            [
                new TextRun("a", null), LineBreakRun.Instance, new TextRun("b", null), LineBreakRun.Instance,
                new TextRun("c", null), LineBreakRun.Instance, new TextRun("d", null), LineBreakRun.Instance,
            ]
        },
        { "“Quoted” — café… naïve ✓ 😀", [new TextRun("“Quoted” — café… naïve ✓ 😀", null)] },
        {
            "1 < 2 <color=#FF0000>red</color>",
            [new TextRun("1 < 2 ", null), new TextRun("red", s_red)]
        },
    };

    [Theory]
    [MemberData(nameof(WellFormedMarkup))]
    public void Parses_runs(string markup, RichTextRun[] expected)
    {
        var text = RichTextParser.Parse(markup);

        Assert.Equal(expected, text.Runs);
        // The source keeps the markup exactly as given, tags included, even where the runs drop or
        // rewrite something.
        Assert.Equal(markup, text.Source);
    }

    /// <summary>
    /// One wrong detail rejects the whole tag: a digit count other than six or eight, a missing #,
    /// an unclosed quote or bracket, an empty sheet name, a negative, repeated or missing index, an
    /// unknown attribute, or no space between attributes.
    /// </summary>
    [Theory]
    [InlineData("a < b")]
    [InlineData("x > y")]
    [InlineData("<>")]
    [InlineData("<b>bold</b>")]
    [InlineData("<color=#12345>x")]
    [InlineData("<color=#1234567>x")]
    [InlineData("<color=red>x")]
    [InlineData("<color=FF0000>x")]
    [InlineData("<color=\"#FF0000>x")]
    [InlineData("<color=#FF0000")]
    [InlineData("<sprite=\"icon\">")]
    [InlineData("<sprite=\"icon\" index=-1>")]
    [InlineData("<sprite=\"icon\" index=one>")]
    [InlineData("<sprite=\"icon\" index=1 index=2>")]
    [InlineData("<sprite=\"icon\" index=1 color=#GG0000>")]
    [InlineData("<sprite=\"icon\" index=1 size=3>")]
    [InlineData("<sprite=\"icon index=1>")]
    [InlineData("<sprite=\"\" index=1>")]
    [InlineData("<sprite=\"icon\"index=1>")]
    public void Shows_malformed_tags_literally(string markup)
    {
        var text = RichTextParser.Parse(markup);

        // The single run matters as well as the text: a rejected tag must not split the text
        // around it, so "<color=red>x" stays one uncoloured piece.
        Assert.Equal([new TextRun(markup, null)], text.Runs);
    }

    [Fact]
    public void Plain_text_drops_tags_and_sprites()
    {
        var text = RichTextParser.Parse("<sprite=\"s\" index=0>12<br><color=#FF0000>a</color> < b");

        // The sprite leaves no placeholder, the <br> becomes a newline, and the lone "<" survives
        // because it opens no valid tag.
        Assert.Equal("12\na < b", text.ToPlainText());
    }
}
