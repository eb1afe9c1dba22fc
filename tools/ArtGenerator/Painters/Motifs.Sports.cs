/*
 * Paints objects of sport, stage and music from plain shapes, back to front, so that later shapes
 * cover the joints of earlier ones. The methods that take a canvas, a palette and a random source
 * fit the draw delegate of Motif; NoteGlyph instead takes a position, a scale and a paint, and
 * Headphones calls it for its note. The ground is y = 0 and heights are negative. Rotations and
 * clips sit between Save and Restore, so the caller gets its canvas state back. Only the two balls
 * draw on the random source.
 */
using ArtGenerator.Painting;
using SkiaSharp;
using static ArtGenerator.Painting.Ink;

namespace ArtGenerator.Painters;

public static partial class Motifs
{
    public static void SoccerBall(SKCanvas c, Palette p, Rng r)
    {
        const float R = 80, Cy = -82;
        using (var ball = Radial(SKColors.White, Hex("#D8E0E8"), new SKPoint(-26, Cy - 30), 120))
            c.DrawCircle(0, Cy, R, ball);
        c.Save();
        // The patches round the rim are centred 84 units from the middle of a ball of radius 80,
        // so without this clip they would spill over its edge.
        using var clip = new SKPath();
        clip.AddCircle(0, Cy, R);
        c.ClipPath(clip, antialias: true);
        using var patch = Fill(Palette.InkDark);
        using var seam = Stroke(Hex("#9AA6B2"), 3f);
        float rot = r.Range(0, 0.6f);
        using (var centre = Shapes.Star(0, Cy, 26, 1f, 5, rot)) c.DrawPath(centre, patch);
        for (int k = 0; k < 5; k++)
        {
            // The five directions are 72 degrees apart, starting straight up and turned by rot.
            // For k = 0 and rot = 0 the seam runs from (0, -108) to (0, -144) and the rim patch is
            // centred on (0, -166). The centre patch takes the same rot, which keeps it in line
            // with the seams.
            float a = -MathF.PI / 2f + rot + k * MathF.Tau / 5f;
            var inner = new SKPoint(MathF.Cos(a) * 26, Cy + MathF.Sin(a) * 26);
            var outer = new SKPoint(MathF.Cos(a) * 62, Cy + MathF.Sin(a) * 62);
            c.DrawLine(inner, outer, seam);
            using var edge = Shapes.Star(MathF.Cos(a) * 84, Cy + MathF.Sin(a) * 84, 26, 1f, 5, a + MathF.PI / 2f + MathF.PI / 5f);
            c.DrawPath(edge, patch);
        }
        c.Restore();
    }

    public static void Basketball(SKCanvas c, Palette p, Rng r)
    {
        const float R = 80, Cy = -82;
        using (var ball = Radial(Hex("#FFA35C"), Hex("#E4702A"), new SKPoint(-26, Cy - 30), 130))
            c.DrawCircle(0, Cy, R, ball);
        c.Save();
        // Turns the seams only. The ball is painted before this and the highlight after Restore,
        // so the light stays at the upper left whatever the angle.
        c.RotateDegrees(r.Range(-25, 25), 0, Cy);
        using var seam = Stroke(Hex("#7A3A16"), 5f);
        c.DrawLine(-R, Cy, R, Cy, seam);
        c.DrawLine(0, Cy - R, 0, Cy + R, seam);
        // Nothing clips the side seams, so their numbers must end them at the rim. This oval is
        // centred 66 left of the middle with radii 42 and 80; at 60 degrees the arc stops 45
        // across and 69 up or down, about 83 from the middle.
        c.DrawArc(new SKRect(-R * 1.35f, Cy - R, -R * 0.3f, Cy + R), -60, 120, false, seam);
        c.DrawArc(new SKRect(R * 0.3f, Cy - R, R * 1.35f, Cy + R), 120, 120, false, seam);
        c.Restore();
        using var shine = Fill(Alpha(SKColors.White, 0.35f));
        c.DrawOval(-38, Cy - 44, 16, 10, shine);
    }

    public static void Stadium(SKCanvas c, Palette p, Rng r)
    {
        // Floodlights behind the stands.
        foreach (float x in new[] { -92f, 92f })
        {
            using var pole = Stroke(Palette.Slate, 6f);
            c.DrawLine(x, -60, x, -176, pole);
            using var glow = Soft(Alpha(Hex("#FFF3B0"), 0.8f), 14f);
            c.DrawCircle(x, -184, 26, glow);
            using var lamp = Fill(Hex("#FFF6D0"));
            c.DrawRoundRect(new SKRect(x - 18, -196, x + 18, -174), 5, 5, lamp);
        }
        using (var stands = Vertical(Lighten(p.A, 0.15f), Darken(p.A, 0.15f), -120, 0))
        {
            using var s = new SKPath();
            s.MoveTo(-110, -20); s.LineTo(-100, -104); s.CubicTo(-50, -124, 50, -124, 100, -104); s.LineTo(110, -20); s.Close();
            c.DrawPath(s, stands);
        }
        using (var rows = Stroke(Alpha(SKColors.White, 0.35f), 3f))
            for (int k = 1; k < 4; k++)
            {
                // The rows lie at -86, -68 and -50, and each reaches 2 units further out than the
                // one above. That follows the sloping sides of the stands, whose half width at -86
                // is about 102.
                float y = -104 + k * 18;
                c.DrawLine(-100 - k * 2, y, 100 + k * 2, y, rows);
            }
        using (var field = Vertical(Hex("#5FD08F"), Hex("#2BB673"), -50, 0))
            c.DrawOval(0, -24, 96, 26, field);
        using var lines = Stroke(Alpha(SKColors.White, 0.85f), 3f);
        c.DrawOval(0, -24, 22, 8, lines);
        c.DrawLine(0, -50, 0, 2, lines);
        using var flag = Fill(p.B);
        using var fp = Shapes.Polygon(new(0, -150), new(24, -142), new(0, -134));
        using var pole2 = Stroke(Palette.Slate, 3f);
        // The top curve of the stands peaks at 0.25 * -104 + 0.75 * -124 = -119, so a pole
        // starting at -120 stands on it. A change to the curve has to move the pole and the flag
        // too.
        c.DrawLine(0, -120, 0, -150, pole2);
        c.DrawPath(fp, flag);
    }

    public static void Trophy(SKCanvas c, Palette p, Rng r)
    {
        var gold = Hex("#F5B800");
        using (var handle = Stroke(Darken(gold, 0.1f), 12f))
        {
            // Arc angles run clockwise from the right, so 90 with a sweep of 180 is the left half
            // of an oval and -90 the right half. The cup comes later and covers the upper ends.
            c.DrawArc(new SKRect(-92, -176, -30, -110), 90, 180, false, handle);
            c.DrawArc(new SKRect(30, -176, 92, -110), -90, 180, false, handle);
        }
        using (var cup = Gradient(Lighten(gold, 0.35f), Darken(gold, 0.12f), new SKPoint(-60, 0), new SKPoint(60, 0)))
        {
            using var cp = new SKPath();
            cp.MoveTo(-66, -186); cp.LineTo(66, -186); cp.CubicTo(66, -116, 40, -90, 0, -88); cp.CubicTo(-40, -90, -66, -116, -66, -186); cp.Close();
            c.DrawPath(cp, cup);
        }
        // The stem reaches 4 units into both the cup and the plinth, so no gap shows at either
        // joint.
        using (var stem = Fill(Darken(gold, 0.1f)))
            c.DrawRect(new SKRect(-12, -92, 12, -44), stem);
        using (var plinth = Vertical(Hex("#566E83"), Hex("#3A4E61"), -44, 0))
        {
            c.DrawRoundRect(new SKRect(-46, -48, 46, -30), 6, 6, plinth);
            c.DrawRoundRect(new SKRect(-60, -30, 60, 0), 8, 8, plinth);
        }
        using (var plate = Fill(Lighten(gold, 0.3f)))
            c.DrawRoundRect(new SKRect(-26, -20, 26, -10), 3, 3, plate);
        using var star = Fill(SKColors.White);
        Shapes.RoundStar(c, 0, -142, 24, star);
    }

    public static void Microphone(SKCanvas c, Palette p, Rng r)
    {
        using (var stand = Stroke(Palette.Slate, 8f))
        {
            c.DrawLine(0, -70, 0, -8, stand);
            c.DrawArc(new SKRect(-44, -140, 44, -68), 0, 180, false, stand);
        }
        using (var foot = Fill(Palette.Slate))
            c.DrawRoundRect(new SKRect(-46, -10, 46, 0), 5, 5, foot);
        var head = new SKRect(-34, -196, 34, -100);
        using (var mesh = Radial(Hex("#E6ECF2"), Hex("#9AA6B2"), new SKPoint(-12, -170), 80))
            c.DrawRoundRect(head, 34, 34, mesh);
        c.Save();
        using var clip = Shapes.RoundRect(head, 34);
        c.ClipPath(clip, antialias: true);
        // The horizontal lines fill the head from -196 to -100, but the vertical ones go out to 48
        // while the head ends at 34. The clip drops those and trims the others to the rounded
        // ends.
        using (var grid = Stroke(Alpha(Palette.Slate, 0.35f), 2.5f))
            for (int k = -4; k <= 4; k++)
            {
                c.DrawLine(head.Left, -148 + k * 12, head.Right, -148 + k * 12, grid);
                c.DrawLine(k * 12, head.Top, k * 12, head.Bottom, grid);
            }
        c.Restore();
        // Reaches 2 units past the head on both sides, so it must come after Restore or the clip
        // would cut it.
        using (var band = Fill(p.A))
            c.DrawRoundRect(new SKRect(-36, -118, 36, -100), 6, 6, band);
        using var handle = Vertical(Hex("#4D6478"), Hex("#33475A"), -100, -60);
        c.DrawRoundRect(new SKRect(-18, -102, 18, -60), 8, 8, handle);
    }

    public static void Headphones(SKCanvas c, Palette p, Rng r)
    {
        using (var band = Stroke(Palette.Slate, 16f))
            c.DrawArc(new SKRect(-80, -196, 80, -40), 180, 180, false, band);
        using (var pad = Stroke(Lighten(p.A, 0.2f), 8f))
            c.DrawArc(new SKRect(-80, -196, 80, -40), 210, 120, false, pad);
        foreach (float side in new[] { -1f, 1f })
        {
            using var cup = Vertical(Lighten(p.A, 0.1f), Darken(p.A, 0.15f), -130, -20);
            c.DrawRoundRect(new SKRect(side * 78 - 28, -130, side * 78 + 28, -26), 24, 24, cup);
            using var cushion = Fill(Darken(p.A, 0.35f));
            // The two conditions put a strip 10 units wide on the inner edge of each cup: for side
            // = -1 it spans -78 + 18 = -60 to -78 + 28 = -50, and for side = 1 it spans 50 to 60.
            c.DrawRoundRect(new SKRect(side * 78 - (side < 0 ? -18 : 28), -122, side * 78 + (side < 0 ? 28 : -18), -34), 10, 10, cushion);
        }
        using var note = Fill(p.B);
        NoteGlyph(c, 0, -96, 0.8f, note);
    }

    public static void Gamepad(SKCanvas c, Palette p, Rng r)
    {
        using (var body = Vertical(Lighten(p.A, 0.1f), Darken(p.A, 0.18f), -140, -20))
        {
            using var g = new SKPath();
            // The outline runs clockwise from the top left. The left grip repeats the points of
            // the right in reverse with x negated, so both must change together.
            g.MoveTo(-60, -130);
            g.LineTo(60, -130);
            g.CubicTo(100, -130, 112, -80, 104, -44);
            g.CubicTo(98, -14, 70, -10, 56, -34);
            g.LineTo(44, -54);
            g.LineTo(-44, -54);
            g.LineTo(-56, -34);
            g.CubicTo(-70, -10, -98, -14, -104, -44);
            g.CubicTo(-112, -80, -100, -130, -60, -130);
            g.Close();
            c.DrawPath(g, body);
        }
        using (var pad = Fill(Palette.InkDark))
        {
            c.DrawRoundRect(new SKRect(-72, -100, -30, -86), 4, 4, pad);
            c.DrawRoundRect(new SKRect(-58, -114, -44, -72), 4, 4, pad);
        }
        var buttons = new[] { (50f, -108f, p.B), (72f, -92f, p.C), (50f, -76f, p.D), (28f, -92f, Lighten(p.B, 0.4f)) };
        foreach (var (x, y, col) in buttons)
        {
            using var b = Fill(col);
            c.DrawCircle(x, y, 9, b);
        }
        using var mid = Fill(Alpha(SKColors.White, 0.6f));
        c.DrawRoundRect(new SKRect(-12, -112, 12, -104), 4, 4, mid);
    }

    public static void Ticket(SKCanvas c, Palette p, Rng r)
    {
        c.Save();
        c.RotateDegrees(-12, 0, -90);
        var box = new SKRect(-96, -146, 96, -40);
        using var path = new SKPath();
        path.AddRoundRect(box, 14, 14);
        using var notch = new SKPath();
        notch.AddCircle(box.Left, box.MidY, 16);
        notch.AddCircle(box.Right, box.MidY, 16);
        // Cuts a half disc of radius 16 out of each short side as a real hole in the shape, so the
        // backdrop shows through.
        using var ticket = path.Op(notch, SKPathOp.Difference);
        using (var fill = Vertical(Lighten(p.B, 0.15f), Darken(p.B, 0.05f), box.Top, box.Bottom))
            c.DrawPath(ticket, fill);
        using (var dash = new SKPaint { IsAntialias = true, Color = Alpha(SKColors.White, 0.8f), Style = SKPaintStyle.Stroke, StrokeWidth = 4, PathEffect = SKPathEffect.CreateDash([8, 8], 0) })
            c.DrawLine(44, box.Top + 10, 44, box.Bottom - 10, dash);
        using (var star = Fill(SKColors.White))
            Shapes.RoundStar(c, -20, -93, 34, star);
        using var bars = Fill(Alpha(SKColors.White, 0.7f));
        c.DrawRoundRect(new SKRect(58, -120, 82, -112), 4, 4, bars);
        c.DrawRoundRect(new SKRect(58, -96, 82, -88), 4, 4, bars);
        c.DrawRoundRect(new SKRect(58, -72, 82, -64), 4, 4, bars);
        c.Restore();
    }

    public static void Clapper(SKCanvas c, Palette p, Rng r)
    {
        var board = new SKRect(-84, -120, 84, 0);
        using (var fill = Vertical(Hex("#3A4C5E"), Palette.InkDark, board.Top, board.Bottom))
            c.DrawRoundRect(board, 10, 10, fill);
        using (var line = Fill(Alpha(SKColors.White, 0.6f)))
        {
            c.DrawRoundRect(new SKRect(-70, -96, 70, -90), 3, 3, line);
            c.DrawRoundRect(new SKRect(-70, -70, 20, -64), 3, 3, line);
            c.DrawRoundRect(new SKRect(-70, -44, 40, -38), 3, 3, line);
        }
        c.Save();
        // Turns about the lower left corner of the bar, which acts as the hinge. The lower right
        // corner, 168 units away, rises by 168 * sin 16 = 46 to about y = -168.
        c.RotateDegrees(-16, -84, -122);
        var top = new SKRect(-84, -150, 84, -122);
        using (var bar = Fill(SKColors.White))
            c.DrawRoundRect(top, 6, 6, bar);
        c.Save();
        using var clip = Shapes.RoundRect(top, 6);
        c.ClipPath(clip, antialias: true);
        using var stripe = Fill(p.B);
        for (int k = 0; k < 5; k++)
        {
            // Stripes start every 40 units and lean 20 to the right. The last starts at 76 and
            // reaches 116, past the bar's end at 84, so it relies on the clip.
            float x = -84 + k * 40;
            using var s = Shapes.Polygon(new(x, -122), new(x + 20, -150), new(x + 40, -150), new(x + 20, -122));
            c.DrawPath(s, stripe);
        }
        c.Restore();
        c.Restore();
    }

    public static void MusicNotes(SKCanvas c, Palette p, Rng r)
    {
        using var fill = Fill(p.A);
        using var beam = Stroke(p.A, 14f, round: false);
        c.DrawOval(-46, -30, 26, 19, fill);
        c.DrawOval(50, -52, 26, 19, fill);
        using var stem = Stroke(p.A, 9f, round: false);
        // Each stem stands 22 right of the centre of its note head, 4 inside the edge, so the two
        // overlap. Both are 140 long and end within the thickness of the upper beam, which hides
        // their tops.
        c.DrawLine(-24, -30, -24, -170, stem);
        c.DrawLine(72, -52, 72, -192, stem);
        using var b = new SKPath();
        b.MoveTo(-28, -166); b.LineTo(76, -188);
        c.DrawPath(b, beam);
        // Reset empties the shared path; without it the upper beam would be painted a second time.
        b.Reset(); b.MoveTo(-28, -140); b.LineTo(76, -162);
        c.DrawPath(b, beam);
    }

    /// <summary>A single eighth note centred on (x, y), about 60 units tall at scale 1.</summary>
    public static void NoteGlyph(SKCanvas c, float x, float y, float scale, SKPaint fill)
    {
        c.Save();
        c.Translate(x, y);
        c.Scale(scale);
        c.DrawOval(-8, 20, 13, 10, fill);
        // Takes over only the colour of the caller's paint, so a gradient on fill would reach the
        // head but not the stem or flag. The width scales with the canvas: 5 becomes 4 at scale
        // 0.8.
        using var stem = new SKPaint { IsAntialias = true, Color = fill.Color, Style = SKPaintStyle.Stroke, StrokeWidth = 5 };
        c.DrawLine(3, 20, 3, -34, stem);
        using var flag = new SKPath();
        flag.MoveTo(3, -34); flag.CubicTo(14, -26, 24, -20, 18, -4);
        c.DrawPath(flag, stem);
        c.Restore();
    }
}
