/*
 * Draws wordless marks in a square frame 512 units wide with its origin at the centre, so
 * coordinates run from -256 to 256 at whatever output size. Paint sets up that frame, picks one
 * private method by the item's subject and then restores the canvas. The private methods rely on
 * the frame being set and paint from back to front, so the order of their statements is the
 * stacking order.
 */
using ArtGenerator.Painting;
using ArtGenerator.Plan;
using SkiaSharp;
using static ArtGenerator.Painting.Ink;

namespace ArtGenerator.Painters;

/// <summary>
/// Marks without lettering, on a clear background, for the opening sequence ("studio" for the makers,
/// "publisher", "game") and the site's own mark in the sidebar ("site"). Names are set as labels beside them.
/// </summary>
public static class LogoPainter
{
    public static void Paint(SKCanvas c, ArtItem item)
    {
        c.Save();
        // Scaling comes before the shift, so the 256 is scaled too: at a width of 1024 the factor
        // is 2 and the origin lands 512 pixels in. Height is not read, so the mark is centred
        // vertically only on a square item.
        c.Scale(item.Width / 512f);
        c.Translate(256, 256);
        switch (item.Subject)
        {
            case "studio": Studio(c); break;
            case "publisher": Publisher(c); break;
            case "game": Game(c); break;
            // "site" has no case of its own and lands here, as does an unknown or misspelt
            // subject, without an error.
            default: Site(c); break;
        }
        c.Restore();
    }

    // Three nested chevrons, the makers' mark.
    private static void Studio(SKCanvas c)
    {
        SKColor[] colours = [Palette.Indigo, Palette.Violet, Palette.Sky];
        for (int k = 0; k < 3; k++)
        {
            // Arms start 70 lower each time but the tips, at y = 60, 100 and 140, drop only 40.
            // That is less than the stroke width of 54, so at the middle each chevron overlaps the
            // one before.
            float y = -90 + k * 70;
            using var path = new SKPath();
            path.MoveTo(-170 + k * 30, y); path.LineTo(0, y + 150 - k * 30); path.LineTo(170 - k * 30, y);
            using var paint = Stroke(colours[k], 54);
            using var shadow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 54, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round, Color = Alpha(Palette.InkDark, 0.12f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) };
            // Painted inside the loop, just before its own chevron, so the blur also falls on the
            // chevron already drawn.
            c.Save(); c.Translate(0, 10); c.DrawPath(path, shadow); c.Restore();
            c.DrawPath(path, paint);
        }
    }

    // A planet with a ring, the publisher's mark.
    private static void Publisher(SKCanvas c)
    {
        // The ring is two half arcs: this upper one goes under the planet, the lower one over it.
        // Both must keep the same rectangle, tilt and stroke width or the ends no longer meet.
        using (var back = Stroke(Darken(Palette.Orange, 0.1f), 26)) { c.Save(); c.RotateDegrees(-20); c.DrawArc(new SKRect(-220, -70, 220, 70), 180, 180, false, back); c.Restore(); }
        using (var planet = Radial(Lighten(Palette.Orange, 0.35f), Darken(Palette.Orange, 0.1f), new SKPoint(-50, -60), 220)) c.DrawCircle(0, 0, 140, planet);
        using (var band = Fill(Alpha(SKColors.White, 0.25f))) { c.DrawOval(-20, -50, 90, 18, band); c.DrawOval(30, 40, 70, 14, band); }
        using (var front = Stroke(Lighten(Palette.Orange, 0.1f), 26)) { c.Save(); c.RotateDegrees(-20); c.DrawArc(new SKRect(-220, -70, 220, 70), 0, 180, false, front); c.Restore(); }
        using var moon = Fill(Palette.Slate);
        c.DrawCircle(170, -150, 26, moon);
    }

    // A feed card held in a shield: keeping the feed honest.
    private static void Game(SKCanvas c)
    {
        // The scale of 4.4 matches the shield drawn next, so the shadow shows as the same outline
        // moved down by 16.
        using (var shadow = Soft(Alpha(Palette.InkDark, 0.2f), 16)) { using var s = Glyphs.ShieldPath(4.4f); c.Save(); c.Translate(0, 16); c.DrawPath(s, shadow); c.Restore(); }
        using (var shield = Glyphs.ShieldPath(4.4f))
        using (var fill = Vertical(Lighten(Palette.Indigo, 0.15f), Darken(Palette.Indigo, 0.1f), -200, 210))
            c.DrawPath(shield, fill);
        using (var card = Fill(SKColors.White)) c.DrawRoundRect(new SKRect(-110, -96, 110, 66), 24, 24, card);
        using (var pic = Vertical(Lighten(Palette.Sky, 0.2f), Palette.Sky, -76, 4)) c.DrawRoundRect(new SKRect(-88, -74, -18, -4), 12, 12, pic);
        using (var line = Fill(Hex("#C9D3DD")))
        {
            c.DrawRoundRect(new SKRect(-4, -70, 88, -52), 9, 9, line);
            c.DrawRoundRect(new SKRect(-4, -38, 64, -22), 8, 8, line);
            c.DrawRoundRect(new SKRect(-88, 20, 88, 36), 8, 8, line);
        }
        using (var badge = Fill(Palette.Green)) c.DrawCircle(84, 66, 44, badge);
        // Moving before shrinking keeps (84, 66) in mark units, so the tick sits at the centre of
        // the badge circle.
        c.Save(); c.Translate(84, 66); c.Scale(0.6f); Glyphs.Draw(c, "check", SKColors.White); c.Restore();
        using var spark = Fill(Palette.Gold);
        using var sp = Shapes.Sparkle(-150, -170, 34);
        c.DrawPath(sp, spark);
    }

    // The site's round mark: a feed of three cards.
    private static void Site(SKCanvas c)
    {
        using (var disc = Vertical(Lighten(Palette.Slate, 0.1f), Darken(Palette.Slate, 0.1f), -240, 240)) c.DrawCircle(0, 0, 240, disc);
        // This scale has no Restore here; the one in Paint undoes it. Anything added below is
        // drawn 3.2 times larger.
        c.Scale(3.2f);
        Glyphs.Draw(c, "feed", SKColors.White);
    }
}
