/*
 * Draws the food, exercise and medical objects of the health topic, each standing on y = 0 and
 * rising towards negative y. The methods share the signature that a Motif stores and mix colours
 * of the given palette with fixed ones. Shapes are painted from back to front, so moving a
 * statement changes what hides what. Turns, shifts and clips stand between Save and Restore, so
 * the caller's canvas state comes back unchanged. Only Salad and Stopwatch take random values; the
 * others look the same for the same palette.
 */
using ArtGenerator.Painting;
using SkiaSharp;
using static ArtGenerator.Painting.Ink;

namespace ArtGenerator.Painters;

public static partial class Motifs
{
    /// <summary>
    /// This three-parameter form is the one that fits the draw delegate of a Motif; it draws at
    /// full size on the origin.
    /// </summary>
    public static void Apple(SKCanvas c, Palette p, Rng r) => Apple(c, p, r, 0, 0, 1f);

    /// <summary>An apple standing at (x, y), scaled; also the one on top of a stack of books.</summary>
    public static void Apple(SKCanvas c, Palette p, Rng r, float x, float y, float scale)
    {
        c.Save();
        // The shift precedes the scale so that x and y stay in the caller's units. FruitBowl
        // passes (4, -54) and 0.42: the apple stands at y = -54 and the stem, 160 high at full
        // size, ends near -121.
        c.Translate(x, y);
        c.Scale(scale);
        var red = Hex("#E8524F");
        using (var body = Radial(Lighten(red, 0.25f), Darken(red, 0.12f), new SKPoint(-20, -110), 120))
        {
            using var a = new SKPath();
            a.MoveTo(0, -128);
            // The outline starts at the dip under the stem, goes down the right side and comes
            // back up the left as its mirror image. A change to one side needs the same points on
            // the other with x negated and their order reversed.
            a.CubicTo(40, -156, 96, -130, 90, -76);
            a.CubicTo(86, -30, 50, 0, 24, -4);
            a.CubicTo(12, -6, -12, -6, -24, -4);
            a.CubicTo(-50, 0, -86, -30, -90, -76);
            a.CubicTo(-96, -130, -40, -156, 0, -128);
            a.Close();
            c.DrawPath(a, body);
        }
        using (var shine = Fill(Alpha(SKColors.White, 0.45f)))
            c.DrawOval(-46, -100, 12, 22, shine);
        using (var stem = Stroke(Hex("#6B4A2E"), 8f))
            c.DrawLine(0, -128, 6, -160, stem);
        using var leaf = Fill(Palette.Green);
        using var l = new SKPath();
        l.MoveTo(8, -150); l.QuadTo(30, -182, 58, -166); l.QuadTo(36, -138, 8, -150); l.Close();
        c.DrawPath(l, leaf);
        c.Restore();
    }

    public static void Shoe(SKCanvas c, Palette p, Rng r)
    {
        var upper = p.B;
        // The sole's top is at -30 while the upper ends at -28, and that overlap of 2 units keeps
        // a gap from showing between them.
        using (var sole = Fill(SKColors.White))
            c.DrawRoundRect(new SKRect(-100, -30, 104, 0), 14, 14, sole);
        using (var tread = Fill(Hex("#D5DCE3")))
            c.DrawRoundRect(new SKRect(-96, -8, 100, 0), 4, 4, tread);
        using (var band = Fill(p.C))
            c.DrawRect(new SKRect(-96, -22, 100, -16), band);
        using (var body = Vertical(Lighten(upper, 0.12f), Darken(upper, 0.1f), -120, -28))
        {
            using var u = new SKPath();
            // Starts at the bottom of the heel on the left, climbs to the ankle and tongue, then
            // slopes down to the toe on the right.
            u.MoveTo(-96, -28);
            u.CubicTo(-100, -60, -98, -96, -84, -108);
            u.CubicTo(-70, -118, -52, -104, -36, -104);
            u.LineTo(-18, -122);
            u.CubicTo(0, -120, 4, -100, 10, -86);
            u.CubicTo(40, -72, 88, -64, 100, -44);
            u.CubicTo(106, -34, 102, -28, 96, -28);
            u.Close();
            c.DrawPath(u, body);
        }
        using (var toe = Fill(Lighten(upper, 0.3f)))
        {
            using var t = new SKPath();
            // The cap's front edge follows the curve of the upper, ending 2 units further in, so
            // that it does not stick out. If the upper's toe changes, this path must follow.
            t.MoveTo(50, -70); t.CubicTo(76, -64, 96, -56, 100, -44); t.CubicTo(104, -34, 100, -28, 94, -28); t.LineTo(52, -28); t.Close();
            c.DrawPath(t, toe);
        }
        using (var stripe = Stroke(Alpha(SKColors.White, 0.9f), 8f))
        {
            using var s = new SKPath();
            s.MoveTo(-70, -44); s.CubicTo(-40, -60, -10, -60, 30, -46);
            c.DrawPath(s, stripe);
        }
        using (var heel = Fill(Darken(upper, 0.2f)))
        {
            using var h = new SKPath();
            // The outer edge begins with the same point and first control point as the upper, so
            // the heel patch hugs its back.
            h.MoveTo(-96, -28); h.CubicTo(-100, -60, -98, -80, -92, -92); h.LineTo(-78, -86); h.CubicTo(-82, -64, -80, -44, -76, -28); h.Close();
            c.DrawPath(h, heel);
        }
        using var lace = Stroke(SKColors.White, 5f);
        // Each lace lies 12 further right and 10 lower than the last, following the slope below
        // the tongue: the third runs from (8, -90) to (24, -80).
        for (int k = 0; k < 3; k++) c.DrawLine(-16 + k * 12, -110 + k * 10, 0 + k * 12, -100 + k * 10, lace);
    }

    public static void FruitBowl(SKCanvas c, Palette p, Rng r)
    {
        // Fruit behind the rim first.
        using (var orange = Radial(Hex("#FFC266"), Hex("#F39C33"), new SKPoint(-50, -110), 70))
            c.DrawCircle(-40, -86, 40, orange);
        // Six grapes in two rows of three: k % 3 is the column and k / 3, a whole-number division,
        // the row. The second row moves 8 left, half the spacing, to look packed; k = 4 lands at
        // (42, -78).
        using (var grape = Fill(Hex("#8E6BD8")))
            for (int k = 0; k < 6; k++) c.DrawCircle(34 + (k % 3) * 16 - (k / 3) * 8, -92 + (k / 3) * 14, 10, grape);
        using (var banana = Stroke(Hex("#FFD452"), 22f))
        {
            using var b = new SKPath();
            b.MoveTo(-70, -118); b.CubicTo(-30, -70, 40, -70, 76, -120);
            c.DrawPath(b, banana);
        }
        // The apple stands at y = -54, below the bowl's upper edge at -70, so the bowl painted
        // afterwards hides its base and it seems to lie inside.
        Apple(c, p, r, 4, -54, 0.42f);
        var bowl = p.A;
        using var fill = Vertical(Lighten(bowl, 0.15f), Darken(bowl, 0.1f), -70, 0);
        using var path = new SKPath();
        path.MoveTo(-100, -70); path.LineTo(100, -70); path.CubicTo(96, -24, 60, -4, 0, -4); path.CubicTo(-60, -4, -96, -24, -100, -70); path.Close();
        c.DrawPath(path, fill);
        using (var rim = Fill(Lighten(bowl, 0.35f)))
            c.DrawRoundRect(new SKRect(-104, -76, 104, -64), 6, 6, rim);
        // The bowl's curve stops at y = -4; this foot overlaps it and brings the object down to
        // the ground line.
        using (var foot = Fill(Darken(bowl, 0.2f)))
            c.DrawRoundRect(new SKRect(-34, -8, 34, 0), 4, 4, foot);
    }

    public static void PulseHeart(SKCanvas c, Palette p, Rng r)
    {
        var red = Hex("#F0616B");
        using (var heart = Shapes.Heart(0, -98, 190))
        using (var fill = Radial(Lighten(red, 0.25f), Darken(red, 0.05f), new SKPoint(-30, -140), 160))
            c.DrawPath(heart, fill);
        using (var shine = Fill(Alpha(SKColors.White, 0.35f)))
            c.DrawOval(-52, -140, 14, 22, shine);
        using var pulse = Stroke(SKColors.White, 10f);
        using var line = new SKPath();
        // The trace starts and ends at y = -96 and spans the whole 200-unit frame, with a peak at
        // -130, a dip to -58 and a smaller peak at -112 between.
        line.MoveTo(-100, -96); line.LineTo(-40, -96); line.LineTo(-22, -130); line.LineTo(-2, -58); line.LineTo(16, -112); line.LineTo(28, -96); line.LineTo(100, -96);
        c.DrawPath(line, pulse);
    }

    public static void Bottle(SKCanvas c, Palette p, Rng r)
    {
        var col = p.D;
        using (var cap = Fill(Darken(col, 0.25f)))
        {
            // The cap reaches 4 units below the top of the body, which is painted over it, so the
            // two join without a gap.
            c.DrawRoundRect(new SKRect(-20, -196, 20, -172), 6, 6, cap);
            using var loop = Stroke(Darken(col, 0.25f), 6f);
            // Angles run clockwise from the right, so the loop starts at its top, passes the right
            // side and stops 20 degrees beyond the bottom.
            c.DrawArc(new SKRect(8, -204, 36, -178), -90, 200, false, loop);
        }
        var body = new SKRect(-42, -176, 42, 0);
        using (var glass = Vertical(Lighten(col, 0.55f), Lighten(col, 0.35f), body.Top, body.Bottom))
            c.DrawRoundRect(body, 26, 22, glass);
        c.Save();
        using var clip = Shapes.RoundRect(body, 26);
        // Limits water, label and leaf to the bottle's rounded outline. The water path runs out to
        // x = 50 and y = 10, past the body's 42 and 0, and relies on this clip for its sides and
        // bottom. The highlight comes after Restore, outside the clip.
        c.ClipPath(clip, antialias: true);
        using (var water = Vertical(Lighten(col, 0.1f), Darken(col, 0.05f), -110, 0))
        {
            using var w = new SKPath();
            w.MoveTo(-50, -104); w.CubicTo(-20, -116, 20, -92, 50, -106); w.LineTo(50, 10); w.LineTo(-50, 10); w.Close();
            c.DrawPath(w, water);
        }
        using (var label = Fill(Alpha(SKColors.White, 0.85f)))
            c.DrawRect(new SKRect(-42, -78, 42, -44), label);
        using (var leaf = Fill(Palette.Green))
        {
            using var l = new SKPath();
            l.MoveTo(-12, -52); l.QuadTo(-6, -76, 14, -72); l.QuadTo(8, -50, -12, -52); l.Close();
            c.DrawPath(l, leaf);
        }
        c.Restore();
        using var shine = Fill(Alpha(SKColors.White, 0.5f));
        c.DrawRoundRect(new SKRect(-30, -160, -20, -118), 5, 5, shine);
    }

    public static void Dumbbell(SKCanvas c, Palette p, Rng r)
    {
        c.Save();
        c.RotateDegrees(-8, 0, -50);
        using (var bar = Vertical(Hex("#C9D3DD"), Hex("#8E9DAC"), -62, -46))
            c.DrawRoundRect(new SKRect(-90, -62, 90, -46), 8, 8, bar);
        // The sign mirrors both plates about x = 0. On the right the large plate covers 36 to 68
        // and the small one 68 to 88, so they touch and the bar shows 2 units beyond.
        foreach (float side in new[] { -1f, 1f })
        {
            using var big = Vertical(Lighten(p.A, 0.1f), Darken(p.A, 0.15f), -110, 4);
            c.DrawRoundRect(new SKRect(side * 52 - 16, -110, side * 52 + 16, 2), 10, 10, big);
            using var small = Vertical(Lighten(p.A, 0.2f), Darken(p.A, 0.05f), -94, -14);
            c.DrawRoundRect(new SKRect(side * 78 - 10, -94, side * 78 + 10, -14), 8, 8, small);
        }
        c.Restore();
    }

    public static void Salad(SKCanvas c, Palette p, Rng r)
    {
        using (var leaf = Fill(Hex("#58C98A")))
        using (var leaf2 = Fill(Hex("#2BB673")))
            for (int k = 0; k < 7; k++)
            {
                // Leaf centres stand 25 apart, with up to 4 units of random shift, and rise in a
                // half sine: y is -80 at both ends and -106 at k = 3. Dividing by 6f keeps the
                // fraction; whole-number division would flatten the arch.
                float x = -76 + k * 25 + r.Range(-4, 4), y = -80 - MathF.Sin(k / 6f * MathF.PI) * 26;
                c.Save();
                // Each leaf turns about its own centre, from -54 degrees on the left to 54 on the
                // right, which fans them outwards.
                c.RotateDegrees((k - 3) * 18, x, y);
                c.DrawOval(x, y, 18, 30, k % 2 == 0 ? leaf : leaf2);
                c.Restore();
            }
        using (var tomato = Fill(Hex("#F0604D")))
        {
            c.DrawCircle(-36, -92, 15, tomato);
            c.DrawCircle(30, -98, 14, tomato);
        }
        using (var egg = Fill(SKColors.White))
        using (var yolk = Fill(Hex("#FFC94D")))
        {
            c.DrawCircle(0, -106, 18, egg);
            c.DrawCircle(0, -106, 9, yolk);
        }
        var bowl = p.D;
        using var fill = Vertical(Lighten(bowl, 0.2f), Darken(bowl, 0.05f), -70, 0);
        using var path = new SKPath();
        // Painted after the filling, so the lower ends of the outer leaves vanish behind the bowl.
        path.MoveTo(-100, -74); path.LineTo(100, -74); path.CubicTo(96, -24, 60, -4, 0, -4); path.CubicTo(-60, -4, -96, -24, -100, -74); path.Close();
        c.DrawPath(path, fill);
        using var rim = Fill(Lighten(bowl, 0.4f));
        c.DrawRoundRect(new SKRect(-104, -80, 104, -68), 6, 6, rim);
    }

    public static void Stopwatch(SKCanvas c, Palette p, Rng r)
    {
        var col = p.A;
        using (var crown = Fill(Darken(col, 0.2f)))
        {
            c.DrawRoundRect(new SKRect(-14, -196, 14, -176), 4, 4, crown);
            c.DrawRoundRect(new SKRect(-24, -206, 24, -194), 6, 6, crown);
            // The side button is the top stem's shape turned 40 degrees about a point 2 units
            // above the dial's centre. Both are painted before the case, which covers their inner
            // ends.
            c.Save(); c.RotateDegrees(40, 0, -92);
            c.DrawRoundRect(new SKRect(-8, -194, 8, -176), 4, 4, crown);
            c.Restore();
        }
        using (var rim = Vertical(Lighten(col, 0.15f), Darken(col, 0.15f), -180, 0))
            c.DrawCircle(0, -90, 88, rim);
        using (var face = Fill(SKColors.White))
            c.DrawCircle(0, -90, 70, face);
        using (var arc = Fill(Alpha(p.C, 0.85f)))
        {
            using var wedge = new SKPath();
            // The arc begins at twelve o'clock and sweeps clockwise by a random 70 to 150 degrees.
            // Passing false joins it to the centre by a line, so closing the path gives a pie
            // slice; the hand then lies along its starting edge.
            wedge.MoveTo(0, -90); wedge.ArcTo(new SKRect(-60, -150, 60, -30), -90, r.Range(70, 150), false); wedge.Close();
            c.DrawPath(wedge, arc);
        }
        using var hand = Stroke(Palette.InkDark, 7f);
        c.DrawLine(0, -90, 0, -144, hand);
        using var pin = Fill(Palette.InkDark);
        c.DrawCircle(0, -90, 8, pin);
    }

    public static void Bicycle(SKCanvas c, Palette p, Rng r)
    {
        using var tyre = Stroke(Palette.InkDark, 9f);
        using var spoke = Stroke(Hex("#C9D3DD"), 2.5f);
        foreach (float x in new[] { -56f, 56f })
        {
            // A centre 42 above the ground, a radius of 38 and half the 9-unit stroke bring the
            // tyre's outer edge down to about y = 0.
            c.DrawCircle(x, -42, 38, tyre);
            for (int k = 0; k < 6; k++)
            {
                // Each line is a full diameter, so six of them 30 degrees apart make twelve
                // spokes; going on to a full circle would draw them twice. Their reach of 33 stops
                // just inside the tyre's inner edge at 33.5.
                float a = k * MathF.PI / 6f;
                c.DrawLine(x - MathF.Cos(a) * 33, -42 - MathF.Sin(a) * 33, x + MathF.Cos(a) * 33, -42 + MathF.Sin(a) * 33, spoke);
            }
        }
        using var frame = Stroke(p.A, 9f);
        using var f = new SKPath();
        // One path holds three contours: the closed frame, the seat post and the front fork. Each
        // MoveTo lifts the pen, so no line joins them. Posts start at the hubs and end near the
        // seat and handlebar, so those must move along with them.
        f.MoveTo(-56, -42); f.LineTo(-10, -42); f.LineTo(34, -100); f.LineTo(-30, -100); f.Close();
        f.MoveTo(-10, -42); f.LineTo(-40, -114);
        f.MoveTo(56, -42); f.LineTo(30, -118);
        c.DrawPath(f, frame);
        using var seat = Fill(Palette.InkDark);
        c.DrawRoundRect(new SKRect(-58, -124, -24, -114), 5, 5, seat);
        using var bar = Stroke(Palette.InkDark, 7f);
        c.DrawLine(22, -124, 44, -124, bar);
        using var hub = Fill(p.B);
        c.DrawCircle(-10, -42, 8, hub);
    }
}
