/*
 * Checks when the layout cache may hand back an earlier result. Successive Get calls on one cache
 * vary the text, style or width, and reference comparisons tell reuse from a fresh layout.
 */
using Engine.Text;

namespace Engine.Tests.Text;

public class TextLayoutCacheTests
{
    [Fact]
    public void Reuses_the_layout_until_text_style_or_width_changes()
    {
        var cache = new TextLayoutCache(MonospaceTestMeasurer.Instance);
        var style = new TextStyle { FontSize = 10f };

        var first = cache.Get("hello world", style, 40f);
        // The empty with expression gives an equal style, so the match is by value and not by
        // instance.
        Assert.Same(first, cache.Get("hello " + "world", style with { }, 40f));

        var wider = cache.Get("hello world", style, 80f);
        Assert.NotSame(first, wider);
        // "hello world" is 11 × 5 = 55 wide, over 40 but within 80, so a stale layout would still
        // have two lines.
        Assert.Single(wider.Lines);

        var bigger = cache.Get("hello world", style with { FontSize = 20f }, 80f);
        Assert.NotSame(wider, bigger);

        var other = cache.Get("bye", style with { FontSize = 20f }, 80f);
        Assert.Equal("bye", other.Text.Source);
    }

    [Fact]
    public void A_colour_change_keeps_the_lines_but_reports_the_new_colour()
    {
        var cache = new TextLayoutCache(MonospaceTestMeasurer.Instance);
        var style = new TextStyle { FontSize = 10f, Color = RgbaColor.Black };
        var first = cache.Get("aa bb", style, 10f);

        var recoloured = cache.Get("aa bb", style with { Color = RgbaColor.White }, 10f);

        // Colour does not affect line breaking, so the lines are shared while the returned layout
        // carries the new style. That layout is cached in turn.
        Assert.Same(first.Lines, recoloured.Lines);
        Assert.Equal(RgbaColor.White, recoloured.Style.Color);
        Assert.Same(recoloured, cache.Get("aa bb", style with { Color = RgbaColor.White }, 10f));
        // Sharing stops once the font size differs as well, since widths change.
        Assert.NotSame(recoloured.Lines, cache.Get("aa bb", style with { Color = RgbaColor.Black, FontSize = 12f }, 10f).Lines);
    }
}
