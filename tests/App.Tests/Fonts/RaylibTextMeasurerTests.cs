/*
 * Checks text measuring and layout against the real Inter faces, loaded once and shared by all the
 * tests. Widths, the fallback glyph and line metrics are tested on the measurer itself, then the
 * atlas contents, and finally a wrapped rich text that depends on all of them.
 */
using Engine.Raylib.Fonts;
using Engine.Text;

namespace App.Tests.Fonts;

/// <summary>Measures with the real Inter files and no window: layout must not need Raylib's natives.</summary>
public class RaylibTextMeasurerTests
{
    private static readonly FontFaceSet s_inter = InterFontSource.Load();
    /// <summary>
    /// Static fields initialize in textual order, so this must stay below the font set it takes.
    /// </summary>
    private static readonly RaylibTextMeasurer s_measurer = new(s_inter);

    [Fact]
    public void Heavier_weights_measure_wider()
    {
        float regular = s_measurer.MeasureWidth("Hello", FontWeight.Regular, 16f);
        float semiBold = s_measurer.MeasureWidth("Hello", FontWeight.SemiBold, 16f);
        float bold = s_measurer.MeasureWidth("Hello", FontWeight.Bold, 16f);

        // A loose range of 24 to 56 pixels for five letters, which catches a wrong scale without
        // fixing exact font metrics.
        Assert.InRange(regular, 16f * 1.5f, 16f * 3.5f);
        Assert.True(regular < semiBold && semiBold < bold, $"{regular} < {semiBold} < {bold}");
    }

    [Theory]
    [InlineData("Hello, world!")]
    [InlineData("“Café” — naïve… 12 € ✓")]
    public void Widths_of_pieces_add_up_and_scale_with_size(string text)
    {
        float whole = s_measurer.MeasureWidth(text, FontWeight.Regular, 20f);
        // Measuring character by character gives the same sum only if no kerning is applied. The
        // split is by UTF-16 unit, so sample texts must avoid surrogate pairs.
        float pieces = text.Select(c => s_measurer.MeasureWidth(c.ToString(), FontWeight.Regular, 20f)).Sum();

        Assert.Equal(whole, pieces, 3);
        Assert.Equal(whole * 2f, s_measurer.MeasureWidth(text, FontWeight.Regular, 40f), 3);
    }

    [Fact]
    public void Characters_missing_from_the_atlas_measure_as_the_question_mark_drawn_for_them()
    {
        Assert.Equal(
            s_measurer.MeasureWidth("?", FontWeight.Regular, 16f),
            s_measurer.MeasureWidth("中", FontWeight.Regular, 16f));
        // The ellipsis is in the atlas, so it must have its own width; otherwise the equality
        // above could hold simply because everything measures alike.
        Assert.NotEqual(
            s_measurer.MeasureWidth("?", FontWeight.Regular, 16f),
            s_measurer.MeasureWidth("…", FontWeight.Regular, 16f));
    }

    [Fact]
    public void Baseline_sits_inside_the_house_line_height()
    {
        float lineHeight = s_measurer.LineHeight(FontWeight.Regular, 10f);
        float ascent = s_measurer.Ascent(FontWeight.Regular, 10f);
        var face = s_inter.Regular!;

        // The line height is 1.3 times the font size, here 13 for size 10.
        Assert.Equal(13f, lineHeight, 3);
        // The baseline must leave room for the face's ascent above it and its descent below it
        // within the line.
        Assert.InRange(ascent, face.AscentEm * 10f, lineHeight - face.DescentEm * 10f);
    }

    [Fact]
    public void Atlas_holds_the_requested_characters_the_font_has()
    {
        var face = s_inter.Regular!;

        // Subset takes the larger set first: the 95 printable ASCII characters, 0x20 to 0x7E, must
        // all be present.
        Assert.Subset(face.Codepoints.ToHashSet(), Enumerable.Range(0x20, 0x7F - 0x20).ToHashSet());
        Assert.Contains(0x20AC, face.Codepoints);
        Assert.Contains(0x2026, face.Codepoints);
        Assert.All(face.Codepoints, c => Assert.Contains(c, FontCodepoints.Requested));
        // This is the character 中 that the fallback test measures; the font itself has no glyph
        // for it.
        Assert.False(face.Info.HasGlyph(0x4E2D));
    }

    [Fact]
    public void Lays_out_real_text_within_the_box()
    {
        var style = new TextStyle { FontSize = 16f, HorizontalAlignment = HorizontalTextAlignment.Right };
        var text = RichTextParser.Parse("<sprite=\"icon_footer\" index=0>Breaking: the mayor’s “secret” plan — revealed…");

        var layout = RichTextLayout.Layout(text, style, 150f, s_measurer);

        // More than one line is required, so that the check below covers wrapped lines as well.
        Assert.True(layout.Lines.Count > 1);
        // Right alignment puts each line's right edge at the box width of 150, give or take
        // rounding.
        Assert.All(layout.Lines, line => Assert.InRange(line.X + line.Width, 149.99f, 150.01f));
    }
}
