using ArtGenerator.Painting;
using ArtGenerator.Plan;
using SkiaSharp;
using static ArtGenerator.Painting.Ink;

namespace ArtGenerator.Painters;

/// <summary>
/// One picture per site rule, kept and broken: the rule's symbol on a disc, green with a check when kept, red
/// with a cross when broken. Shape and colour both tell the state, for players who do not see red and green apart.
/// </summary>
public static class RulePainter
{
    /// <summary>Accurate, respectful, genuine, safe, on topic.</summary>
    public static readonly string[] Symbols = ["search", "heart", "badge", "shield", "target"];

    public static void Paint(SKCanvas c, ArtItem item)
    {
        bool broken = item.Kind == ArtKind.RuleBroken;
        float s = item.Width;
        var colour = broken ? Palette.Red : Palette.Green;
        c.Save();
        c.Scale(s / 128f);
        using (var shadow = Soft(Alpha(Palette.InkDark, 0.16f), 3f)) c.DrawCircle(64, 67, 52, shadow);
        using (var disc = Vertical(Lighten(colour, 0.15f), Darken(colour, 0.05f), 12, 116)) c.DrawCircle(64, 62, 52, disc);
        c.Save();
        c.Translate(64, 62);
        c.Scale(0.62f);
        Glyphs.Draw(c, Symbols[item.Index % Symbols.Length], SKColors.White);
        c.Restore();
        // The state badge at the lower right.
        using (var ring = Fill(SKColors.White)) c.DrawCircle(98, 96, 22, ring);
        using (var inner = Fill(Darken(colour, 0.05f))) c.DrawCircle(98, 96, 17, inner);
        c.Translate(98, 96);
        c.Scale(0.3f);
        Glyphs.Draw(c, broken ? "close" : "check", SKColors.White);
        c.Restore();
    }
}
