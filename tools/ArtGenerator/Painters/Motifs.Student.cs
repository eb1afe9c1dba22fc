/*
 * Paints objects of study from plain shapes, each method matching the draw delegate of Motif. The
 * pictures are built back to front on a ground line at y = 0 with heights negative, so the order
 * of the calls decides what hides what. Books, PencilCup, Clock and Globe take sizes, places or
 * angles from the random source, and an added or reordered draw there changes the picture for a
 * given seed. The other methods vary by palette alone. Two paper tones are shared between the
 * methods, and state changed on the canvas is restored before a method returns.
 */
using ArtGenerator.Painting;
using SkiaSharp;
using static ArtGenerator.Painting.Ink;

namespace ArtGenerator.Painters;

public static partial class Motifs
{
    /// <summary>
    /// Books, Campus, Clock and Notebook all use this tone, for pages, walls and the clock face, so
    /// changing it alters all four.
    /// </summary>
    private static readonly SKColor s_paper = Hex("#FFF9F0");
    private static readonly SKColor s_paperShade = Hex("#EFE4D6");

    public static void Books(SKCanvas c, Palette p, Rng r)
    {
        float y = 0f;
        // The loop indexes the first three shuffled colours, so the palette needs at least three
        // accents. Shuffling a single list keeps one entry from being picked twice.
        var colours = r.Shuffled(p.accents);
        for (int i = 0; i < 3; i++)
        {
            // Widths are 176 to 190, then 158 to 172, then 140 to 154, so each book is narrower
            // than the one below whatever is drawn. The heights 38, 36 and 34 add up to a pile of
            // 108.
            float w = 190f - i * 18f - r.Range(0, 14), h = 38f - i * 2f;
            float x = r.Range(-10f, 10f);
            var box = new SKRect(x - w / 2f, y - h, x + w / 2f, y);
            using var cover = Vertical(Lighten(colours[i], 0.08f), Darken(colours[i], 0.12f), box.Top, box.Bottom);
            c.DrawRoundRect(box, 7, 7, cover);
            using var pages = Fill(s_paper);
            c.DrawRoundRect(new SKRect(box.Left + 10, box.Top + 6, box.Right - 14, box.Bottom - 6), 4, 4, pages);
            using var lines = Stroke(s_paperShade, 2f);
            for (int k = 1; k < 3; k++)
                c.DrawLine(box.Left + 14, box.Top + 6 + k * (h - 12) / 3f, box.Right - 18, box.Top + 6 + k * (h - 12) / 3f, lines);
            using var spine = Fill(Darken(colours[i], 0.2f));
            // Painted after the pages and their lines, whose left ends lie under these 16 units.
            c.DrawRoundRect(new SKRect(box.Left, box.Top, box.Left + 16, box.Bottom), 6, 6, spine);
            using var band = Fill(Alpha(SKColors.White, 0.7f));
            c.DrawRect(new SKRect(box.Left + 4, box.MidY - 3, box.Left + 12, box.MidY + 3), band);
            y -= h;
        }
        // By now y is the top of the pile, -108, so the apple is placed there and not on the
        // ground.
        if (r.Chance(0.5f)) Apple(c, p, r, 0, y, 0.36f);
    }

    public static void Laptop(SKCanvas c, Palette p, Rng r)
    {
        var frame = new SKRect(-82, -160, 82, -24);
        using (var shell = Vertical(Hex("#4D6478"), Hex("#33475A"), frame.Top, frame.Bottom))
            c.DrawRoundRect(frame, 12, 12, shell);
        var screen = new SKRect(-72, -150, 72, -34);
        using (var glow = Vertical(Lighten(p.A, 0.75f), Lighten(p.A, 0.55f), screen.Top, screen.Bottom))
            c.DrawRoundRect(screen, 6, 6, glow);
        using (var bar = Fill(Lighten(p.A, 0.2f)))
            c.DrawRoundRect(new SKRect(-72, -150, 72, -136), 6, 6, bar);
        using (var pic = Fill(p.B))
            c.DrawRoundRect(new SKRect(-62, -126, -14, -84), 5, 5, pic);
        using (var sun = Fill(Lighten(p.B, 0.6f)))
            c.DrawCircle(-30, -112, 7, sun);
        using (var line = Fill(Alpha(Palette.White, 0.95f)))
        {
            c.DrawRoundRect(new SKRect(-4, -124, 60, -116), 4, 4, line);
            c.DrawRoundRect(new SKRect(-4, -108, 48, -100), 4, 4, line);
            c.DrawRoundRect(new SKRect(-4, -92, 54, -84), 4, 4, line);
            c.DrawRoundRect(new SKRect(-62, -72, 60, -44), 6, 6, line);
        }
        using (var accent = Fill(p.C))
            c.DrawRoundRect(new SKRect(-54, -64, 0, -52), 4, 4, accent);
        using var deck = Vertical(Hex("#C9D3DD"), Hex("#9FAEBD"), -26, 0);
        // The deck starts 2 units above the lower edge of the screen frame and covers it, which
        // closes the hinge. The lip then covers the front edge of the deck, so these three must
        // stay in this order.
        using var deckPath = Shapes.Polygon(new(-96, -6), new(-84, -26), new(84, -26), new(96, -6));
        c.DrawPath(deckPath, deck);
        using (var lip = Fill(Hex("#8494A4")))
            c.DrawRoundRect(new SKRect(-100, -8, 100, 0), 4, 4, lip);
        using (var pad = Fill(Hex("#B3BFCB")))
            c.DrawRoundRect(new SKRect(-20, -13, 20, -8), 2, 2, pad);
    }

    public static void Campus(SKCanvas c, Palette p, Rng r)
    {
        var wall = s_paper;
        using (var body = Vertical(wall, s_paperShade, -120, 0))
            c.DrawRect(new SKRect(-88, -118, 88, 0), body);
        using (var roof = Vertical(Lighten(p.A, 0.1f), Darken(p.A, 0.1f), -178, -118))
        using (var tri = Shapes.Polygon(new(-104, -116), new(0, -176), new(104, -116)))
            c.DrawPath(tri, roof);
        // Covers the line at about -117 where the gable overlaps the wall.
        using (var ledge = Fill(Darken(p.A, 0.2f)))
            c.DrawRoundRect(new SKRect(-100, -122, 100, -112), 3, 3, ledge);
        using (var rose = Fill(Lighten(p.B, 0.2f)))
            c.DrawCircle(0, -140, 12, rose);
        using var col = Vertical(SKColors.White, Hex("#E4DCD0"), -110, -14);
        foreach (float x in new[] { -70f, -40f, 40f, 70f })
            c.DrawRoundRect(new SKRect(x - 7, -110, x + 7, -14), 4, 4, col);
        using (var door = Fill(Darken(p.C, 0.1f)))
        {
            using var arch = new SKPath();
            // The arc starts at 180 degrees, the left end of its oval at (-16, -62), which is
            // where the line before it stops, and sweeps over the top to (16, -62). Moving the
            // oval alone would add a slanted edge.
            arch.MoveTo(-16, -14); arch.LineTo(-16, -62); arch.ArcTo(new SKRect(-16, -78, 16, -46), 180, 180, false); arch.LineTo(16, -14); arch.Close();
            c.DrawPath(arch, door);
        }
        using (var steps = Fill(Hex("#D9CFC1")))
        {
            c.DrawRect(new SKRect(-96, -14, 96, -7), steps);
            c.DrawRect(new SKRect(-104, -7, 104, 0), steps);
        }
        using var flagPole = Stroke(Palette.Slate, 3f);
        c.DrawLine(0, -176, 0, -204, flagPole);
        using var flag = Fill(p.D);
        using var flagPath = Shapes.Polygon(new(1, -204), new(26, -197), new(1, -190));
        c.DrawPath(flagPath, flag);
    }

    public static void Backpack(SKCanvas c, Palette p, Rng r)
    {
        var col = p.A;
        using (var strap = Stroke(Darken(col, 0.25f), 10f))
        {
            using var loop = new SKPath();
            loop.MoveTo(-26, -150); loop.CubicTo(-26, -185, 26, -185, 26, -150);
            c.DrawPath(loop, strap);
        }
        var body = new SKRect(-66, -160, 66, 0);
        using (var fill = Vertical(Lighten(col, 0.1f), Darken(col, 0.12f), body.Top, body.Bottom))
            c.DrawRoundRect(body, 44, 40, fill);
        using (var flap = Fill(Darken(col, 0.12f)))
        {
            using var f = new SKPath();
            // The upper curve peaks at 0.25 * -110 + 0.75 * -170 = -155, so 5 units of the body
            // stay visible above the flap. The lower edge sags to -94 in the middle, where the
            // buckle sits across it.
            f.MoveTo(-66, -110); f.CubicTo(-66, -170, 66, -170, 66, -110); f.LineTo(66, -100); f.CubicTo(30, -92, -30, -92, -66, -100); f.Close();
            c.DrawPath(f, flap);
        }
        var pocket = new SKRect(-44, -70, 44, -14);
        using (var pf = Fill(Lighten(col, 0.2f)))
            c.DrawRoundRect(pocket, 16, 16, pf);
        using (var zip = Stroke(Lighten(p.B, 0.1f), 4f))
            c.DrawLine(-34, -56, 34, -56, zip);
        using (var tab = Fill(p.B))
            c.DrawRoundRect(new SKRect(-6, -54, 6, -38), 3, 3, tab);
        using (var buckle = Fill(p.B))
            c.DrawRoundRect(new SKRect(-10, -104, 10, -92), 3, 3, buckle);
    }

    public static void GradCap(SKCanvas c, Palette p, Rng r)
    {
        var dark = Palette.InkDark;
        c.Save();
        // The shapes below are laid out 40 units too high. The bowl ends near -41.5, so the shift
        // brings it down to about -1.5, just above the ground.
        c.Translate(0, 40);
        using (var cap = Vertical(Hex("#3A4C5E"), dark, -110, -40))
        {
            using var bowl = new SKPath();
            bowl.MoveTo(-56, -110); bowl.LineTo(-56, -58); bowl.CubicTo(-30, -36, 30, -36, 56, -58); bowl.LineTo(56, -110); bowl.Close();
            c.DrawPath(bowl, cap);
        }
        using (var board = Vertical(Hex("#4A5F73"), Hex("#2E3F50"), -160, -96))
        using (var b = Shapes.Polygon(new(0, -162), new(104, -128), new(0, -94), new(-104, -128)))
            c.DrawPath(b, board);
        using (var button = Fill(p.B))
            c.DrawCircle(0, -128, 6, button);
        using var cord = Stroke(p.B, 4f);
        using var path = new SKPath();
        path.MoveTo(0, -128); path.CubicTo(40, -124, 66, -118, 70, -100); path.LineTo(70, -70);
        c.DrawPath(path, cord);
        using var tassel = Fill(p.B);
        using var t = Shapes.Polygon(new(64, -74), new(76, -74), new(82, -44), new(58, -44));
        c.DrawPath(t, tassel);
        c.Restore();
    }

    public static void PencilCup(SKCanvas c, Palette p, Rng r)
    {
        var colours = r.Shuffled(p.accents);
        for (int i = 0; i < 3; i++)
        {
            // The middle pencil stands taller: its tip lies around -170 - 12 = -182 and the outer
            // two around -162, each give or take 6.
            float x = -22 + i * 22, top = -170 + (i == 1 ? -12 : 8) + r.Range(-6, 6);
            float ang = (i - 1) * 9f;
            c.Save();
            // Leans the pencils by -9, 0 and 9 degrees about a point inside the cup, so they fan
            // out from it. Each pencil has its own Save and Restore, or the angles would add up.
            c.RotateDegrees(ang, x, -60);
            using (var wood = Fill(Hex("#F6D6A8")))
            using (var cone = Shapes.Polygon(new(x - 9, top + 22), new(x, top), new(x + 9, top + 22)))
                c.DrawPath(cone, wood);
            using (var lead = Fill(Palette.InkDark))
            using (var tip = Shapes.Polygon(new(x - 3, top + 7), new(x, top), new(x + 3, top + 7)))
                c.DrawPath(tip, lead);
            using (var body = Fill(colours[i]))
                c.DrawRect(new SKRect(x - 9, top + 22, x + 9, -40), body);
            using (var edge = Fill(Darken(colours[i], 0.15f)))
                c.DrawRect(new SKRect(x + 3, top + 22, x + 9, -40), edge);
            c.Restore();
        }
        var cup = new SKRect(-52, -96, 52, 0);
        // The cup comes after the pencils and hides their lower ends, which stop at -40.
        using (var cf = Vertical(Lighten(p.D, 0.15f), Darken(p.D, 0.1f), cup.Top, cup.Bottom))
            c.DrawRoundRect(cup, 12, 12, cf);
        using (var rim = Fill(Lighten(p.D, 0.35f)))
            c.DrawRoundRect(new SKRect(-56, -100, 56, -86), 7, 7, rim);
        using var dot = Fill(Alpha(SKColors.White, 0.55f));
        for (int k = 0; k < 3; k++) c.DrawCircle(-24 + k * 24, -44, 7, dot);
    }

    public static void Clock(SKCanvas c, Palette p, Rng r)
    {
        var col = p.D;
        using (var leg = Stroke(Darken(col, 0.25f), 9f))
        {
            c.DrawLine(-44, -30, -58, -2, leg);
            c.DrawLine(44, -30, 58, -2, leg);
        }
        using (var bell = Fill(Darken(col, 0.1f)))
        {
            c.DrawCircle(-52, -150, 24, bell);
            c.DrawCircle(52, -150, 24, bell);
        }
        using (var rim = Vertical(Lighten(col, 0.1f), Darken(col, 0.15f), -170, -10))
            c.DrawCircle(0, -90, 78, rim);
        using (var face = Fill(s_paper))
            c.DrawCircle(0, -90, 62, face);
        using (var tick = Stroke(s_paperShade, 6f))
            for (int k = 0; k < 12; k++)
            {
                // One tick every 30 degrees, from 50 to 56 units out, which keeps them inside the
                // face of radius 62. With k = 0 at the right, k = 3 falls at the bottom because y
                // grows downwards.
                float a = k * MathF.PI / 6f;
                c.DrawLine(MathF.Cos(a) * 50, -90 + MathF.Sin(a) * 50, MathF.Cos(a) * 56, -90 + MathF.Sin(a) * 56, tick);
            }
        using var hand = Stroke(Palette.InkDark, 7f);
        // The two angles are drawn independently. The hands are 28 and 44 long and so stop short
        // of the ticks.
        float h = r.Range(0, MathF.Tau), m = r.Range(0, MathF.Tau);
        c.DrawLine(0, -90, MathF.Cos(h) * 28, -90 + MathF.Sin(h) * 28, hand);
        hand.StrokeWidth = 5f;
        c.DrawLine(0, -90, MathF.Cos(m) * 44, -90 + MathF.Sin(m) * 44, hand);
        using var pin = Fill(p.B);
        c.DrawCircle(0, -90, 7, pin);
    }

    public static void Globe(SKCanvas c, Palette p, Rng r)
    {
        using (var stand = Stroke(Palette.Slate, 8f, round: true))
        {
            // Shares its centre (0, -102) with the sphere and has radius 82 against 66, which
            // leaves an even gap. From 30 degrees it sweeps round the bottom to 190, just above
            // the left side.
            c.DrawArc(new SKRect(-82, -184, 82, -20), 30, 160, false, stand);
            c.DrawLine(0, -20, 0, -10, stand);
        }
        using (var basePaint = Fill(Palette.Slate))
            c.DrawRoundRect(new SKRect(-46, -14, 46, 0), 7, 7, basePaint);
        using (var sea = Radial(Lighten(Palette.Sky, 0.35f), Darken(Palette.Sky, 0.05f), new SKPoint(-20, -130), 100))
            c.DrawCircle(0, -102, 66, sea);
        c.Save();
        using var clip = new SKPath();
        clip.AddCircle(0, -102, 66);
        // Land is placed at random and may leave the sphere: a centre at (-60, -160) lies about 83
        // from the middle, beyond the radius of 66. The clip cuts off such parts.
        c.ClipPath(clip, antialias: true);
        using var land = Fill(Lighten(Palette.Green, 0.1f));
        for (int k = 0; k < 4; k++)
        {
            float x = r.Range(-60, 50), y = r.Range(-160, -50), w = r.Range(30, 60);
            c.DrawOval(x, y, w / 2f, w / 3f, land);
            c.DrawOval(x + w * 0.3f, y + w * 0.2f, w / 3f, w / 4f, land);
        }
        c.Restore();
    }

    public static void Notebook(SKCanvas c, Palette p, Rng r)
    {
        c.Save();
        c.RotateDegrees(-6, 0, -80);
        var cover = new SKRect(-70, -175, 70, -8);
        using (var f = Vertical(Lighten(p.A, 0.1f), Darken(p.A, 0.1f), cover.Top, cover.Bottom))
            c.DrawRoundRect(cover, 10, 10, f);
        using (var paper = Fill(s_paper))
            c.DrawRoundRect(new SKRect(-58, -165, 62, -16), 6, 6, paper);
        using (var line = Stroke(Lighten(p.C, 0.45f), 3f))
            for (int k = 0; k < 7; k++) c.DrawLine(-40, -140 + k * 17, 50, -140 + k * 17, line);
        using (var margin = Stroke(Lighten(p.D, 0.3f), 2.5f))
            c.DrawLine(-30, -160, -30, -20, margin);
        using var ring = Stroke(Hex("#9AA6B2"), 5f);
        // Draws the left half of each ring, from the cover's edge out to 10 units beyond it. The
        // six rings are 26 apart.
        for (int k = 0; k < 6; k++) c.DrawArc(new SKRect(-80, -160 + k * 26, -58, -146 + k * 26), 90, 180, false, ring);
        c.Restore();
        // A pencil across the page.
        c.Save();
        // The notebook's tilt has been restored, so this angle stands alone. It swings the point
        // down to about (-39, -13) and the eraser up to the right.
        c.RotateDegrees(-35, 30, -60);
        using (var body = Fill(p.B)) c.DrawRect(new SKRect(-30, -68, 80, -54), body);
        using (var wood = Fill(Hex("#F6D6A8")))
        using (var tipPath = Shapes.Polygon(new(-30, -68), new(-54, -61), new(-30, -54)))
            c.DrawPath(tipPath, wood);
        using (var eraser = Fill(Hex("#F0617A"))) c.DrawRoundRect(new SKRect(80, -68, 96, -54), 4, 4, eraser);
        c.Restore();
    }
}
