/*
 * Paints a square tutorial card: a tinted background with four random pale discs, then one scene
 * chosen by ThemeOf from the words of the item's subject. The scenes are drawn in a frame of 400
 * units with its origin at the card's centre, so their coordinates run from -200 to 200 whatever
 * the item's width. Paint builds them from MiniCard, Badge, Bubble and Expert plus shapes of its
 * own, with later shapes covering earlier ones. The item's index affects only the tint, not the
 * choice of scene.
 */
using ArtGenerator.Painting;
using ArtGenerator.Plan;
using SkiaSharp;
using static ArtGenerator.Painting.Ink;

namespace ArtGenerator.Painters;

/// <summary>
/// Tutorial cards: a small scene of the game's own interface (feed cards, dials, a magnifier, a flag) for the
/// how-to cards of slot 0 on cool indigo, and an emblem of each manipulation technique for slot 1 on warm coral.
/// The card's words choose the scene.
/// </summary>
public static class TutorialPainter
{
    /// <summary>
    /// Order decides ties, since ThemeOf returns the first theme with a matching stem. Stems must
    /// be lower case, as Words.Of lowers the subject's words. A new theme also needs a case in
    /// Paint, or it shows the default bulb.
    /// </summary>
    private static readonly (string theme, string[] stems)[] s_themes =
    [
        ("emotion", ["emotion", "outrage", "angry", "anger", "feeling", "fear"]),
        ("expert", ["expert", "doctor", "scientist", "imperson", "fake_expert", "authority"]),
        ("numbers", ["number", "chart", "statistic", "percent", "graph", "data"]),
        ("pictures", ["picture", "photo", "image", "doctored", "edited", "recycled"]),
        ("quotes", ["quote", "context", "said"]),
        ("conspiracy", ["conspirac", "secret", "theory", "cover"]),
        ("clickbait", ["clickbait", "bait", "shock", "headline"]),
        ("metrics", ["metric", "integrity", "traffic", "focus", "dial"]),
        ("investigate", ["investigat", "search", "source", "verify", "check"]),
        ("report", ["report", "rule", "flag", "break"]),
        ("feature", ["feature", "featur", "star", "pin", "drag"]),
        ("feed", ["feed", "read", "post", "timeline", "card"]),
    ];

    /// <summary>
    /// Splits the subject into words and tests each theme in turn for a word that begins with one
    /// of its stems. "report_post" matches both "report" and "feed" and gives "report", which is
    /// listed earlier. With no match, or an empty subject, the result is "tip", which Paint handles
    /// in its default case.
    /// </summary>
    public static string ThemeOf(string subject)
    {
        var words = Words.Of(subject.Replace('_', ' '));
        foreach (var (theme, stems) in s_themes)
            if (words.Any(w => stems.Any(s => w.StartsWith(s, StringComparison.Ordinal)))) return theme;
        return "tip";
    }

    public static void Paint(SKCanvas c, ArtItem item)
    {
        var rng = Rng.FromName(item.Seed);
        float s = item.Width;
        // Only index 1 gets the coral tint; any other index gets indigo.
        bool technique = item.Index == 1;
        var tint = technique ? Hex("#F0617A") : Palette.Indigo;
        using (var bg = Vertical(Lighten(tint, 0.86f), Lighten(tint, 0.68f), 0, s)) c.DrawRect(0, 0, s, s, bg);
        for (int k = 0; k < 4; k++)
        {
            // The discs are the only random part of a card. Each takes opacity, x, y and radius
            // from rng in that order, so reordering these calls changes the background.
            using var disc = Fill(Alpha(SKColors.White, rng.Range(0.2f, 0.35f)));
            c.DrawCircle(rng.Range(0, s), rng.Range(0, s), rng.Range(s * 0.1f, s * 0.26f), disc);
        }
        c.Save();
        // The scale must come before the translation, so that 200 counts in scene units and lands
        // on the card's centre at any size.
        c.Scale(s / 400f);
        c.Translate(200, 200);
        switch (ThemeOf(item.Subject))
        {
            case "feed":
                // A card is 100 units high, or 84 at this scale, so steps of 104 leave gaps of 20.
                // The pictures take the first accents of topics 0, 1 and 2.
                for (int k = 0; k < 3; k++) MiniCard(c, 0, -104 + k * 104, 0.84f, Palette.ForTopic(k).A, 1f);
                break;
            case "metrics":
                SKColor[] ring = [Palette.Green, Palette.Orange, Palette.Violet];
                for (int k = 0; k < 3; k++)
                {
                    float x = -110 + k * 110;
                    using var track = Stroke(Alpha(SKColors.White, 0.9f), 20);
                    c.DrawCircle(x, 0, 44, track);
                    using var arc = Stroke(ring[k], 20);
                    // Arcs start at the top, since -90 degrees points up, and run clockwise by
                    // 120, 190 and 260 degrees, so the three dials show rising values.
                    c.DrawArc(new SKRect(x - 44, -44, x + 44, 44), -90, 120 + k * 70, false, arc);
                }
                using (var up = Fill(Palette.Green)) using (var tri = Shapes.Polygon(new(-20, 110), new(0, 80), new(20, 110))) c.DrawPath(tri, up);
                break;
            case "investigate":
                MiniCard(c, -20, -10, 1.1f, Palette.Sky, 1f);
                Badge(c, 70, 50, 70, Palette.Slate, "search");
                break;
            case "report":
                MiniCard(c, -20, -10, 1.1f, Palette.Orange, 1f);
                Badge(c, 80, 50, 62, Palette.Red, "flag");
                break;
            case "feature":
                MiniCard(c, 0, 10, 1.2f, Palette.Violet, 1f);
                Badge(c, 96, -64, 52, Palette.Gold, "star");
                Badge(c, -104, -70, 36, Palette.Indigo, "pin");
                break;
            case "emotion":
                Bubble(c, Palette.Red, "bolt");
                break;
            case "expert":
                Expert(c);
                break;
            case "numbers":
                using (var board = Fill(SKColors.White)) c.DrawRoundRect(new SKRect(-130, -110, 130, 100), 20, 20, board);
                for (int k = 0; k < 4; k++)
                {
                    // The first three bars grow gently, 40, 52 and 64 units, and the last jumps to
                    // 170 in red as the suspicious figure. Subtracting the height from 80 stands
                    // them all on one base line.
                    float bh = k == 3 ? 170 : 40 + k * 12;
                    using var bar = Fill(k == 3 ? Palette.Red : Palette.Sky);
                    c.DrawRoundRect(new SKRect(-100 + k * 56, 80 - bh, -64 + k * 56, 80), 8, 8, bar);
                }
                Badge(c, 110, -92, 46, Palette.Orange, "help");
                break;
            case "pictures":
                using (var frame = Fill(SKColors.White)) c.DrawRoundRect(new SKRect(-130, -100, 130, 100), 18, 18, frame);
                using (var photo = Vertical(Lighten(Palette.Sky, 0.25f), Palette.Sky, -84, 84)) c.DrawRoundRect(new SKRect(-114, -84, 114, 84), 10, 10, photo);
                using (var hill = Fill(Palette.Green)) using (var hp = Shapes.Polygon(new(-114, 84), new(-40, -10), new(20, 50), new(60, 10), new(114, 84))) c.DrawPath(hp, hill);
                using (var sun = Fill(Hex("#FFE38A"))) c.DrawCircle(64, -40, 22, sun);
                // The dash pattern is 14 units drawn and 10 left out. The slanted line crosses the
                // whole frame, from its top edge at -100 to its bottom edge at 100, so it must
                // follow the photo.
                using (var cut = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Palette.InkDark, PathEffect = SKPathEffect.CreateDash([14, 10], 0) })
                    c.DrawLine(-20, -100, 30, 100, cut);
                Badge(c, 118, 86, 44, Palette.Violet, "sparkle");
                break;
            case "quotes":
                Bubble(c, Palette.Indigo, "quote");
                break;
            case "conspiracy":
                var pts = new[] { new SKPoint(-110, -70), new SKPoint(90, -90), new SKPoint(-40, 30), new SKPoint(110, 60), new SKPoint(-100, 100), new SKPoint(20, -20) };
                using (var cork = Fill(Hex("#E9C9A0"))) c.DrawRoundRect(new SKRect(-150, -130, 150, 140), 20, 20, cork);
                // Joining each point to the one two places on gives two closed triangles, 0-2-4
                // and 1-3-5, because the six points wrap round. An odd number of points would give
                // one single loop instead.
                using (var thread = Stroke(Palette.Red, 5))
                    for (int k = 0; k < pts.Length; k++) c.DrawLine(pts[k], pts[(k + 2) % pts.Length], thread);
                // The notes come after the thread and hide its ends, so it seems to run behind
                // them.
                foreach (var p in pts)
                {
                    using var note = Fill(SKColors.White);
                    c.DrawRect(Shapes.Box(p.X, p.Y, 44, 38), note);
                    using var pin = Fill(Palette.Red);
                    c.DrawCircle(p.X, p.Y - 12, 7, pin);
                }
                break;
            case "clickbait":
                MiniCard(c, 0, 60, 1.1f, Palette.Gold, 1f);
                // The line hangs from the card's top edge, -200, and ends where the hook glyph
                // takes over. Both are drawn after the feed card so that they lie in front of it.
                using (var line = Stroke(Palette.Slate, 5)) c.DrawLine(0, -200, 0, -40, line);
                c.Save(); c.Translate(6, -10); c.Scale(1.2f); Glyphs.Draw(c, "hook", Palette.Slate); c.Restore();
                break;
            default:
                Badge(c, 0, 0, 110, Palette.Gold, "bulb");
                break;
        }
        c.Restore();
    }

    /// <summary>A feed card in miniature: picture, two lines, a footer.</summary>
    private static void MiniCard(SKCanvas c, float cx, float cy, float scale, SKColor picture, float alpha)
    {
        // Save and Restore keep the move and scale inside this call, so a scene can place several
        // cards one after another.
        c.Save();
        c.Translate(cx, cy);
        c.Scale(scale);
        var box = new SKRect(-130, -50, 130, 50);
        using (var shadow = Soft(Alpha(Palette.InkDark, 0.12f), 8)) { c.Save(); c.Translate(0, 8); c.DrawRoundRect(box, 16, 16, shadow); c.Restore(); }
        // The alpha reaches only the white face; the shadow, picture and lines keep their own
        // opacity.
        using (var card = Fill(Alpha(SKColors.White, alpha))) c.DrawRoundRect(box, 16, 16, card);
        using (var pic = Vertical(Lighten(picture, 0.25f), picture, -36, 36)) c.DrawRoundRect(new SKRect(-116, -36, -44, 36), 10, 10, pic);
        using var line = Fill(Hex("#C9D3DD"));
        c.DrawRoundRect(new SKRect(-30, -30, 110, -18), 6, 6, line);
        c.DrawRoundRect(new SKRect(-30, -8, 80, 4), 6, 6, line);
        using var dot = Fill(Palette.Blue);
        c.DrawCircle(-24, 26, 7, dot);
        c.DrawRoundRect(new SKRect(40, 21, 110, 31), 5, 5, line);
        c.Restore();
    }

    /// <summary>
    /// Draws a glyph on a shaded disc with its shadow, all sized from the radius. The glyph has its
    /// natural size at radius 62; a radius of 46 scales it to about 0.74.
    /// </summary>
    private static void Badge(SKCanvas c, float x, float y, float radius, SKColor colour, string glyph)
    {
        using (var shadow = Soft(Alpha(Palette.InkDark, 0.18f), radius * 0.1f)) c.DrawCircle(x, y + radius * 0.08f, radius, shadow);
        using (var disc = Vertical(Lighten(colour, 0.12f), Darken(colour, 0.06f), y - radius, y + radius)) c.DrawCircle(x, y, radius, disc);
        c.Save();
        c.Translate(x, y);
        c.Scale(radius / 62f);
        Glyphs.Draw(c, glyph, SKColors.White);
        c.Restore();
    }

    private static void Bubble(SKCanvas c, SKColor colour, string glyph)
    {
        using var bubble = new SKPath();
        bubble.AddRoundRect(new SKRect(-140, -110, 140, 80), 50, 50);
        using var tail = Shapes.Polygon(new(-70, 70), new(-100, 140), new(-20, 76));
        // Bubble and tail are joined into one outline so that they share one shadow and one
        // gradient, with no seam. The tail's upper corners, at y 70 and 76, lie above the bubble's
        // lower edge at 80, so the two shapes overlap.
        using var whole = bubble.Op(tail, SKPathOp.Union);
        using var fill = Vertical(Lighten(colour, 0.12f), Darken(colour, 0.05f), -110, 140);
        Shapes.WithShadow(c, whole, fill, 8);
        c.Save();
        // The bubble without its tail spans -110 to 80, so its middle is at -15; the shift centres
        // the glyph there and not in the scene.
        c.Translate(0, -14);
        c.Scale(1.5f);
        Glyphs.Draw(c, glyph, SKColors.White);
        c.Restore();
    }

    private static void Expert(SKCanvas c)
    {
        // The with expression makes a changed copy, so the shared player look stays as it is. It
        // needs at least four entries in Look.Players.
        var look = Look.Players[3] with { clothes = SKColors.White, top = Top.Collar, glasses = true, accent = Palette.Sky };
        c.Save();
        c.Translate(-20, 40);
        c.Scale(1.4f);
        using (var coat = Vertical(SKColors.White, Hex("#E3E8EE"), 40, 120))
        {
            using var body = new SKPath();
            body.MoveTo(-84, 130); body.CubicTo(-84, 72, -64, 54, -30, 50); body.LineTo(30, 50); body.CubicTo(64, 54, 84, 72, 84, 130); body.Close();
            c.DrawPath(body, coat);
        }
        // The shirt's V goes over the coat to form the open collar; the head follows and lies over
        // both.
        using (var shirt = Fill(Palette.Sky)) using (var v = Shapes.Polygon(new(-22, 50), new(0, 96), new(22, 50))) c.DrawPath(v, shirt);
        c.Translate(0, -30);
        AvatarPainter.Head(c, look);
        c.Restore();
        Badge(c, 100, -90, 46, Palette.Orange, "help");
    }
}
