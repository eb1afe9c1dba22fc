/*
 * Draws the media and communication objects of the news topic, in the same local frame and with
 * the same signature as the other motifs. Each method paints from back to front, and several tilt
 * the canvas between Save and Restore so that a whole object leans as one. Phone, BarChart and
 * Newspaper take values from the random source, so adding or reordering those calls changes the
 * pictures a given seed produces. Megaphone, Bubbles, Camera and Magnifier depend on the palette
 * alone.
 */
using ArtGenerator.Painting;
using SkiaSharp;
using static ArtGenerator.Painting.Ink;

namespace ArtGenerator.Painters;

public static partial class Motifs
{
    public static void Phone(SKCanvas c, Palette p, Rng r)
    {
        c.Save();
        // Leans up to 8 degrees either way about the phone's middle. The like bubble is drawn
        // after Restore and so keeps its place whatever the tilt.
        c.RotateDegrees(r.Range(-8, 8), 0, -100);
        var frame = new SKRect(-56, -200, 56, 0);
        using (var shell = Vertical(Hex("#4D6478"), Hex("#2E3F50"), frame.Top, frame.Bottom))
            c.DrawRoundRect(frame, 18, 18, shell);
        var screen = new SKRect(-48, -188, 48, -12);
        using (var s = Vertical(SKColors.White, Hex("#EEF2F7"), screen.Top, screen.Bottom))
            c.DrawRoundRect(screen, 12, 12, s);
        using (var av = Fill(p.C)) c.DrawCircle(-32, -168, 9, av);
        using (var line = Fill(Hex("#C9D3DD")))
        {
            c.DrawRoundRect(new SKRect(-18, -172, 30, -164), 4, 4, line);
            c.DrawRoundRect(new SKRect(-38, -60, 34, -52), 4, 4, line);
            c.DrawRoundRect(new SKRect(-38, -44, 16, -36), 4, 4, line);
        }
        using (var pic = Vertical(Lighten(p.B, 0.3f), p.B, -152, -72))
            c.DrawRoundRect(new SKRect(-38, -152, 38, -72), 8, 8, pic);
        using (var hill = Fill(Lighten(p.B, 0.55f)))
        {
            using var h = new SKPath();
            // The lower corners repeat the picture's radius of 8, curving from (38, -80) to (30,
            // -72) and likewise on the left, so the hill does not poke out of the rounded photo.
            h.MoveTo(-38, -84); h.QuadTo(-10, -120, 14, -96); h.QuadTo(26, -108, 38, -98); h.LineTo(38, -80); h.QuadTo(38, -72, 30, -72); h.LineTo(-30, -72); h.QuadTo(-38, -72, -38, -80); h.Close();
            c.DrawPath(h, hill);
        }
        using (var notch = Fill(Hex("#2E3F50")))
            c.DrawRoundRect(new SKRect(-14, -196, 14, -190), 3, 3, notch);
        c.Restore();
        // A like bubble popping out of the screen.
        using var bubble = Fill(p.D);
        c.DrawCircle(58, -168, 24, bubble);
        using var heart = Shapes.Heart(58, -166, 26);
        using var white = Fill(SKColors.White);
        c.DrawPath(heart, white);
    }

    public static void Megaphone(SKCanvas c, Palette p, Rng r)
    {
        c.Save();
        c.RotateDegrees(-14, 0, -100);
        using (var cone = Gradient(Lighten(p.D, 0.2f), Darken(p.D, 0.1f), new SKPoint(-60, 0), new SKPoint(70, 0)))
        using (var cp = Shapes.Polygon(new(-54, -124), new(54, -168), new(54, -32), new(-54, -76)))
            c.DrawPath(cp, cone);
        // Centred on the cone's wide end at x = 54, with a half height of 68, the oval covers that
        // edge exactly, from -168 to -32. The narrower rim drawn over it leaves the dark mouth
        // showing at its right.
        using (var mouth = Fill(Darken(p.D, 0.25f)))
            c.DrawOval(54, -100, 14, 68, mouth);
        using (var rim = Fill(Lighten(p.D, 0.4f)))
            c.DrawOval(56, -100, 6, 66, rim);
        using (var back = Fill(Palette.Slate))
            c.DrawRoundRect(new SKRect(-78, -130, -48, -70), 10, 10, back);
        using (var grip = Fill(Palette.Slate))
            c.DrawRoundRect(new SKRect(-36, -84, -16, -30), 8, 8, grip);
        using var waves = Stroke(p.B, 8f);
        for (int k = 0; k < 3; k++)
        {
            float rr = 34 + k * 24;
            // The waves share the centre (70, -100) and have radii of 34, 58 and 82. Starting at
            // -35 and sweeping 70 degrees centres each one on the horn's axis.
            c.DrawArc(new SKRect(70 - rr, -100 - rr, 70 + rr, -100 + rr), -35, 70, false, waves);
        }
        c.Restore();
    }

    public static void BarChart(SKCanvas c, Palette p, Rng r)
    {
        var board = new SKRect(-96, -190, 96, -24);
        using (var legs = Stroke(Palette.Slate, 7f))
        {
            c.DrawLine(-60, -30, -76, 0, legs);
            c.DrawLine(60, -30, 76, 0, legs);
        }
        using (var b = Fill(SKColors.White))
            c.DrawRoundRect(board, 12, 12, b);
        using (var edge = Stroke(Hex("#C9D3DD"), 4f))
            c.DrawRoundRect(board, 12, 12, edge);
        // The ranges overlap, so neighbouring bars may dip, as with 60 then 50, but the last is at
        // least 80 and the first at most 60, so the overall trend rises. At the limit of 120 the
        // trend line reaches y = -176, still inside the board, whose top is at -190.
        float[] heights = [r.Range(30, 60), r.Range(50, 80), r.Range(40, 90), r.Range(80, 120)];
        bool falling = r.Chance(0.3f);
        // Turned round before either loop runs, so bars and trend line read the same order and the
        // chart falls as a whole.
        if (falling) Array.Reverse(heights);
        for (int k = 0; k < 4; k++)
        {
            // The shading runs from each bar's own top to the base, so short bars get the full
            // range too. The palette must hold at least four accents.
            using var bar = Vertical(Lighten(p.accents[k % 4], 0.15f), p.accents[k % 4], -40 - heights[k], -40);
            c.DrawRoundRect(new SKRect(-72 + k * 38, -40 - heights[k], -46 + k * 38, -40), 6, 6, bar);
        }
        using var trend = Stroke(Palette.InkDark, 6f);
        using var t = new SKPath();
        for (int k = 0; k < 4; k++)
        {
            // -59 is the middle of the first bar, which spans -72 to -46, and 38 is the step
            // between bars. The line floats 16 above the bar tops, so a change to the bar layout
            // must be repeated here and for the end dot.
            var pt = new SKPoint(-59 + k * 38, -56 - heights[k]);
            if (k == 0) t.MoveTo(pt); else t.LineTo(pt);
        }
        c.DrawPath(t, trend);
        using var dot = Fill(Palette.InkDark);
        c.DrawCircle(-59 + 3 * 38, -56 - heights[3], 8, dot);
    }

    public static void Newspaper(SKCanvas c, Palette p, Rng r)
    {
        c.Save();
        c.RotateDegrees(r.Range(-10, -4), 0, -90);
        // The same size as the front page but 8 further right and 4 lower, so a strip of it shows
        // as a second sheet.
        var back = new SKRect(-84, -186, 92, -6);
        using (var b = Fill(s_paperShade)) c.DrawRoundRect(back, 8, 8, b);
        var page = new SKRect(-92, -190, 84, -10);
        using (var f = Vertical(SKColors.White, s_paper, page.Top, page.Bottom)) c.DrawRoundRect(page, 8, 8, f);
        using (var head = Fill(Palette.InkDark))
            c.DrawRoundRect(new SKRect(-76, -174, 68, -152), 5, 5, head);
        using (var pic = Vertical(Lighten(p.B, 0.25f), p.B, -140, -72))
            c.DrawRoundRect(new SKRect(-76, -140, -6, -72), 6, 6, pic);
        using (var sun = Fill(Lighten(p.C, 0.3f))) c.DrawCircle(-30, -118, 10, sun);
        using var line = Fill(Hex("#C9D3DD"));
        // Five lines beside the picture, the last 20 shorter; it ends at y = -74, just above the
        // picture's lower edge at -72.
        for (int k = 0; k < 5; k++)
            c.DrawRoundRect(new SKRect(6, -140 + k * 15, 68 - (k == 4 ? 20 : 0), -134 + k * 15), 3, 3, line);
        // Three lines below at full width, the last cut by 50 to look like the end of a paragraph.
        for (int k = 0; k < 3; k++)
            c.DrawRoundRect(new SKRect(-76, -58 + k * 15, 68 - (k == 2 ? 50 : 0), -52 + k * 15), 3, 3, line);
        c.Restore();
    }

    public static void Bubbles(SKCanvas c, Palette p, Rng r)
    {
        void Bubble(SKRect box, SKColor col, bool tailLeft)
        {
            using var path = new SKPath();
            path.AddRoundRect(box, 26, 26);
            float tx = tailLeft ? box.Left + 26 : box.Right - 26;
            // The tail begins 4 units inside the box so that the two shapes overlap and the union
            // gives a single outline, with one fill and one shadow and no seam. For the first
            // bubble tx is -70 and the tip lands at (-88, -88).
            using var tail = Shapes.Polygon(new(tx - 12, box.Bottom - 4), new(tx + (tailLeft ? -18 : 18), box.Bottom + 24), new(tx + 12, box.Bottom - 4));
            using var whole = path.Op(tail, SKPathOp.Union);
            using var fill = Vertical(Lighten(col, 0.1f), Darken(col, 0.05f), box.Top, box.Bottom);
            Shapes.WithShadow(c, whole, fill, 6f);
        }
        Bubble(new SKRect(-96, -196, 40, -112), p.B, true);
        using (var dot = Fill(SKColors.White))
            for (int k = 0; k < 3; k++) c.DrawCircle(-60 + k * 28, -154, 9, dot);
        Bubble(new SKRect(-30, -100, 100, -30), p.A, false);
        using var line = Fill(Alpha(SKColors.White, 0.9f));
        c.DrawRoundRect(new SKRect(-10, -78, 80, -68), 5, 5, line);
        c.DrawRoundRect(new SKRect(-10, -60, 50, -50), 5, 5, line);
    }

    public static void Camera(SKCanvas c, Palette p, Rng r)
    {
        // The viewfinder goes 10 units behind the body, more than its corner radius of 8, so its
        // rounded lower corners stay hidden.
        using (var top = Fill(Palette.Slate))
            c.DrawRoundRect(new SKRect(-40, -150, 20, -124), 8, 8, top);
        var body = new SKRect(-96, -134, 96, -10);
        using (var f = Vertical(Hex("#566E83"), Hex("#33475A"), body.Top, body.Bottom))
            c.DrawRoundRect(body, 18, 18, f);
        using (var grip = Fill(p.A))
            c.DrawRoundRect(new SKRect(-96, -108, 96, -84), 2, 2, grip);
        using (var ring = Fill(Hex("#C9D3DD"))) c.DrawCircle(4, -72, 52, ring);
        // The gradient is given the same point as the glint drawn next, up and left of the lens
        // centre; move the two together.
        using (var lens = Radial(Lighten(p.C, 0.3f), Palette.InkDark, new SKPoint(-10, -88), 60)) c.DrawCircle(4, -72, 40, lens);
        using (var glint = Fill(Alpha(SKColors.White, 0.7f))) c.DrawCircle(-10, -88, 9, glint);
        using var flash = Fill(Hex("#FFF3B0"));
        c.DrawRoundRect(new SKRect(58, -126, 84, -114), 4, 4, flash);
    }

    public static void Magnifier(SKCanvas c, Palette p, Rng r)
    {
        c.Save();
        c.RotateDegrees(-20, 0, -100);
        // The parts overlap along the shaft: the neck covers the handle's top 4 units and the rim,
        // drawn later, covers the top of the neck. Moving the lens alone would open a gap.
        using (var handle = Vertical(Lighten(p.A, 0.1f), Darken(p.A, 0.2f), -70, 0))
            c.DrawRoundRect(new SKRect(-14, -66, 14, 0), 12, 12, handle);
        using (var neck = Fill(Hex("#9AA6B2")))
            c.DrawRect(new SKRect(-10, -80, 10, -62), neck);
        using (var glass = Radial(Alpha(SKColors.White, 0.9f), Alpha(Lighten(Palette.Sky, 0.4f), 0.9f), new SKPoint(-24, -160), 90))
            c.DrawCircle(0, -136, 58, glass);
        using (var rim = Stroke(Palette.Slate, 14f))
            c.DrawCircle(0, -136, 58, rim);
        using var shine = Stroke(Alpha(SKColors.White, 0.9f), 8f);
        // Shares the lens centre (0, -136) at a radius of 40; 200 to 260 degrees puts the
        // highlight at the upper left.
        c.DrawArc(new SKRect(-40, -176, 40, -96), 200, 60, false, shine);
        c.Restore();
    }
}
