using ArtGenerator.Painting;
using ArtGenerator.Plan;
using SkiaSharp;
using static ArtGenerator.Painting.Ink;

namespace ArtGenerator.Painters;

/// <summary>
/// The inline icon sheets of rich text: one row of square cells. Cells that the text tints (like, dislike and the
/// stars) are white; the comment cell and the tag cells keep their own colours, since the text shows them as they are.
/// </summary>
public static class SheetPainter
{
    /// <summary>Tag index to glyph and colour: featured, reported, new, trending, plain, approved.</summary>
    public static readonly (string glyph, string colour)[] Tags =
    [
        ("star", "#F5B800"), ("flag", "#E5484D"), ("sparkle", "#2D7FF9"), ("trend", "#F39C33"), ("dot", "#9AA6B2"), ("check", "#2BB673"),
    ];

    public static void Paint(SKCanvas c, ArtItem item)
    {
        float cell = item.Height;
        for (int i = 0; i < item.Cells; i++)
        {
            c.Save();
            c.Translate(i * cell + cell / 2f, cell / 2f);
            c.Scale(cell / 100f);
            switch (item.Subject)
            {
                case "footer":
                    c.Scale(0.86f);
                    Glyphs.Draw(c, i switch { 0 => "comment", 1 => "like", _ => "dislike" }, i == 0 ? Palette.Neutral : SKColors.White);
                    break;
                case "tags":
                    var (glyph, colour) = Tags[i];
                    using (var disc = Fill(Hex(colour))) c.DrawCircle(0, 0, 46, disc);
                    c.Scale(glyph == "dot" ? 0.7f : 0.6f);
                    Glyphs.Draw(c, glyph, SKColors.White);
                    break;
                default:
                    c.Scale(0.96f);
                    Glyphs.Draw(c, "star", SKColors.White);
                    break;
            }
            c.Restore();
        }
    }

    /// <summary>The layout file the engine reads beside the sheet.</summary>
    public static string LayoutJson(ArtItem item) => $"{{\"columns\": {item.Cells}, \"rows\": 1}}\n";
}
