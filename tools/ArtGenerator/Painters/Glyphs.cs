/*
 * Draws a named symbol in one colour by matching the name in a single switch. Draw creates one
 * fill paint and one line paint for each call and lends them to the cases and private helpers,
 * which may adjust them along the way. It sets no position or scale of its own, so the caller must
 * first move and scale the canvas to where the symbol belongs. Helpers that return a path hand
 * over ownership, and the receiver disposes it. Holes are cut out of the shapes, not painted over,
 * so whatever lies behind shows through.
 */
using ArtGenerator.Painting;
using SkiaSharp;
using static ArtGenerator.Painting.Ink;

namespace ArtGenerator.Painters;

/// <summary>
/// Single-colour symbols drawn in a 100-unit box centred on the origin: the interface icons, and the symbols
/// inside rule pictures, tags and tutorial cards. Strokes are thick enough to read at 16 pixels.
/// </summary>
public static class Glyphs
{
    /// <summary>
    /// Measured in glyph units, so it scales with the canvas: at 16 pixels for 100 units, a stroke
    /// is 1.6 pixels wide. Cases that need another weight multiply this value.
    /// </summary>
    public const float STROKE = 10f;

    /// <summary>
    /// Each entry has a case label in Draw with the same spelling. Add a symbol in both places,
    /// because a name listed only here makes Draw throw.
    /// </summary>
    public static readonly string[] Names =
    [
        "settings", "sound", "sound_off", "music", "arrow_up", "arrow_down", "arrow_left", "arrow_right", "back",
        "close", "search", "clock", "pin", "check", "flag", "plus", "help", "exit", "rules", "star", "user", "refresh",
        "comment", "like", "dislike", "heart", "shield", "target", "badge", "sparkle", "trend", "dot", "bolt", "quote",
        "hook", "photo", "chart", "lock", "feed", "rings", "bulb", "megaphone",
    ];

    /// <summary>
    /// Matching is exact and case-sensitive, and an unknown or null name ends in the
    /// ArgumentException. Helpers that rotate the canvas restore it, so the caller's transform is
    /// unchanged afterwards.
    /// </summary>
    public static void Draw(SKCanvas c, string name, SKColor colour)
    {
        using var fill = Fill(colour);
        // The paint lives for this call only, so a case can change its width or cap without
        // affecting the next symbol. Within a case, the change applies to the strokes that follow
        // it.
        using var line = Stroke(colour, STROKE);
        switch (name)
        {
            case "settings": Gear(c, fill); break;
            case "sound": Speaker(c, fill); Waves(c, line); break;
            case "sound_off":
                Speaker(c, fill);
                // The cross takes the place of the sound waves, to the right of the speaker body,
                // which ends at x = 2.
                c.DrawLine(18, -16, 42, 16, line);
                c.DrawLine(42, -16, 18, 16, line);
                break;
            case "music":
                c.DrawOval(-24, 26, 15, 12, fill);
                c.DrawOval(26, 18, 15, 12, fill);
                // Flat caps stop the stems at their end points, by the beam. Round caps would add
                // half the stroke width, 5 units, at each end.
                line.StrokeCap = SKStrokeCap.Butt;
                c.DrawLine(-11, 26, -11, -30, line);
                c.DrawLine(39, 18, 39, -38, line);
                using (var beam = Polygon(new(-16, -28), new(44, -42), new(44, -24), new(-16, -10))) c.DrawPath(beam, fill);
                break;
            case "arrow_up": Arrow(c, line, -90); break;
            case "arrow_down": Arrow(c, line, 90); break;
            case "arrow_left": Arrow(c, line, 180); break;
            case "arrow_right": Arrow(c, line, 0); break;
            case "back":
                using (var p = Path(new(14, -34), new(-18, 0), new(14, 34))) { line.StrokeWidth = STROKE * 1.2f; c.DrawPath(p, line); }
                break;
            case "close":
                c.DrawLine(-30, -30, 30, 30, line);
                c.DrawLine(30, -30, -30, 30, line);
                break;
            case "search":
                c.DrawCircle(-8, -8, 26, line);
                // The width is raised only after the lens is drawn, so just the handle is thicker.
                // The handle starts at (12, 12), on the ring's lower right, so the two join.
                line.StrokeWidth = STROKE * 1.3f;
                c.DrawLine(12, 12, 36, 36, line);
                break;
            case "clock":
                c.DrawCircle(0, 0, 38, line);
                // Both hands are one path that bends at the centre, which gives a proper join
                // there instead of two loose stroke ends.
                using (var hands = Path(new(0, -22), new(0, 0), new(16, 10))) c.DrawPath(hands, line);
                break;
            case "pin": Pin(c, fill, line); break;
            case "check":
                using (var p = Path(new(-32, 2), new(-10, 24), new(34, -24))) { line.StrokeWidth = STROKE * 1.25f; c.DrawPath(p, line); }
                break;
            case "flag": Flag(c, fill, line); break;
            case "plus":
                c.DrawLine(0, -34, 0, 34, line);
                c.DrawLine(-34, 0, 34, 0, line);
                break;
            case "help":
                using (var q = new SKPath())
                {
                    // Angles run clockwise from the right, so the arc goes from the left over the
                    // top and round to the bottom, ending at (0, 0). The line then continues from
                    // there as the stem.
                    q.AddArc(new SKRect(-20, -40, 20, 0), 180, 270);
                    q.LineTo(0, 14);
                    line.StrokeWidth = STROKE * 1.1f;
                    c.DrawPath(q, line);
                }
                c.DrawCircle(0, 34, 7.5f, fill);
                break;
            case "exit":
                // The door frame is left open on the right so that the arrow can pass out through
                // the gap.
                using (var door = Path(new(6, -38), new(-34, -38), new(-34, 38), new(6, 38))) c.DrawPath(door, line);
                c.DrawLine(-8, 0, 36, 0, line);
                using (var head = Path(new(22, -16), new(38, 0), new(22, 16))) c.DrawPath(head, line);
                break;
            case "rules":
                c.DrawRoundRect(new SKRect(-30, -40, 30, 40), 8, 8, line);
                for (int k = 0; k < 3; k++) c.DrawLine(-12, -18 + k * 18, 16, -18 + k * 18, line);
                break;
            case "star": Shapes.RoundStar(c, 0, 4, 46, fill, 0.07f); break;
            case "user":
                c.DrawCircle(0, -16, 20, fill);
                using (var body = new SKPath())
                {
                    body.MoveTo(-36, 40); body.CubicTo(-36, 10, -20, 4, 0, 4); body.CubicTo(20, 4, 36, 10, 36, 40); body.Close();
                    c.DrawPath(body, fill);
                }
                break;
            case "refresh":
                // The sweep of 290 degrees leaves a gap of 70 at the upper left. The arrowhead
                // sits over the start of the arc at -60 degrees, near (16, -28), and hides the
                // stroke's end.
                c.DrawArc(new SKRect(-32, -32, 32, 32), -60, 290, false, line);
                using (var head = Polygon(new(10, -46), new(34, -30), new(8, -14))) c.DrawPath(head, fill);
                break;
            case "comment":
                using (var bubble = new SKPath())
                {
                    bubble.AddRoundRect(new SKRect(-40, -34, 40, 22), 16, 16);
                    using var tail = Polygon(new(-22, 16), new(-26, 40), new(2, 20));
                    // Merging the tail into the bubble gives one outline, so a translucent colour
                    // does not darken where the two overlap.
                    using var whole = bubble.Op(tail, SKPathOp.Union);
                    c.DrawPath(whole, fill);
                }
                break;
            case "like":
                // The corner effect rounds the triangle's points by 10 units. It is taken off the
                // paint before its using scope disposes it, so fill never keeps a disposed effect.
                using (var up = Polygon(new(0, -34), new(38, 30), new(-38, 30))) { using var fx = SKPathEffect.CreateCorner(10); fill.PathEffect = fx; c.DrawPath(up, fill); fill.PathEffect = null; }
                break;
            case "dislike":
                using (var down = Polygon(new(0, 34), new(38, -30), new(-38, -30))) { using var fx = SKPathEffect.CreateCorner(10); fill.PathEffect = fx; c.DrawPath(down, fill); fill.PathEffect = null; }
                break;
            case "heart": using (var h = Shapes.Heart(0, 2, 84)) c.DrawPath(h, fill); break;
            case "shield": using (var s = ShieldPath(0.9f)) c.DrawPath(s, fill); break;
            case "target":
                c.DrawCircle(0, 0, 38, line);
                c.DrawCircle(0, 0, 19, line);
                c.DrawCircle(0, 0, 6, fill);
                break;
            case "badge":
                c.DrawRoundRect(new SKRect(-40, -30, 40, 30), 10, 10, line);
                c.DrawCircle(-14, -4, 9, fill);
                using (var shoulders = new SKPath())
                {
                    shoulders.MoveTo(-30, 18); shoulders.CubicTo(-30, 6, -24, 4, -14, 4); shoulders.CubicTo(-4, 4, 2, 6, 2, 18); shoulders.Close();
                    c.DrawPath(shoulders, fill);
                }
                // The outline is already drawn at full width, so only the two text lines get the
                // thinner stroke of 7 units.
                line.StrokeWidth = STROKE * 0.7f;
                c.DrawLine(12, -8, 26, -8, line);
                c.DrawLine(12, 8, 26, 8, line);
                break;
            case "sparkle":
                using (var s = Shapes.Sparkle(-4, 4, 38)) c.DrawPath(s, fill);
                using (var s2 = Shapes.Sparkle(28, -26, 14)) c.DrawPath(s2, fill);
                break;
            case "trend":
                using (var p = Path(new(-38, 26), new(-10, -2), new(8, 14), new(36, -18))) c.DrawPath(p, line);
                // The line ends at (36, -18), inside this triangle, so the head hides the end of
                // the stroke.
                using (var head = Polygon(new(16, -30), new(42, -30), new(42, -4))) c.DrawPath(head, fill);
                break;
            case "dot": c.DrawCircle(0, 0, 22, fill); break;
            case "bolt":
                using (var b = Polygon(new(8, -44), new(-26, 8), new(-2, 8), new(-10, 44), new(26, -10), new(2, -10))) c.DrawPath(b, fill);
                break;
            case "quote":
                foreach (float x in new[] { -20f, 20f })
                {
                    c.DrawCircle(x, -6, 14, fill);
                    using var tail = new SKPath();
                    tail.MoveTo(x + 12, -2); tail.QuadTo(x + 12, 24, x - 10, 32); tail.QuadTo(x + 2, 16, x - 2, 6); tail.Close();
                    c.DrawPath(tail, fill);
                }
                break;
            case "hook":
                using (var h = new SKPath())
                {
                    // The shank runs down to the arc, which passes through the bottom to the left
                    // side and then up to the point. The final false joins the arc to the shank
                    // instead of starting a new contour.
                    h.MoveTo(10, -40); h.LineTo(10, 18); h.ArcTo(new SKRect(-26, -2, 10, 34), 0, 180, false); h.LineTo(-26, 4);
                    c.DrawPath(h, line);
                }
                c.DrawCircle(10, -42, 8, line);
                using (var barb = Polygon(new(-34, 8), new(-26, -8), new(-18, 8))) c.DrawPath(barb, fill);
                break;
            case "photo":
                c.DrawRoundRect(new SKRect(-40, -30, 40, 30), 8, 8, line);
                using (var m = Polygon(new(-30, 22), new(-8, -4), new(6, 10), new(16, 0), new(32, 22))) c.DrawPath(m, fill);
                c.DrawCircle(18, -14, 7, fill);
                break;
            case "chart":
                line.StrokeCap = SKStrokeCap.Round;
                // Bars share the base at y = 32 and rise 22 units more each time: their tops are
                // at 12, -10 and -32.
                for (int k = 0; k < 3; k++) c.DrawLine(-24 + k * 24, 32, -24 + k * 24, 12 - k * 22, line);
                break;
            case "lock":
                c.DrawRoundRect(new SKRect(-30, -6, 30, 38), 8, 8, fill);
                // The half circle ends at y = -18 on both sides, so two short legs carry the
                // shackle down to the top of the body at -6.
                c.DrawArc(new SKRect(-18, -38, 18, 2), 180, 180, false, line);
                c.DrawLine(-18, -18, -18, -6, line);
                c.DrawLine(18, -18, 18, -6, line);
                break;
            case "feed":
                for (int k = 0; k < 3; k++)
                {
                    // Rows are 26 units apart. Marker and bar share a centre line, -27 in the
                    // first row, although the marker is taller.
                    c.DrawRoundRect(new SKRect(-40, -36 + k * 26, -20, -18 + k * 26), 4, 4, fill);
                    c.DrawRoundRect(new SKRect(-12, -32 + k * 26, 40, -22 + k * 26), 5, 5, fill);
                }
                break;
            case "rings":
                line.StrokeWidth = STROKE * 0.9f;
                // Both arcs start at the top and run clockwise, 250 degrees for the outer ring and
                // 160 for the inner, so each stays open.
                c.DrawArc(new SKRect(-38, -38, 38, 38), -90, 250, false, line);
                c.DrawArc(new SKRect(-20, -20, 20, 20), -90, 160, false, line);
                break;
            case "bulb":
                c.DrawCircle(0, -10, 28, fill);
                // The collar starts at y = 12, inside the glass that reaches 18, so they merge.
                // The 2-unit gap before the next piece makes the base read as separate.
                c.DrawRoundRect(new SKRect(-14, 12, 14, 30), 4, 4, fill);
                c.DrawRoundRect(new SKRect(-10, 32, 10, 40), 4, 4, fill);
                break;
            case "megaphone":
                // The rounding is meant for the cone alone. It is removed before the mouthpiece is
                // drawn, since that shape has corner radii of its own.
                using (var cone = Polygon(new(-30, -12), new(28, -36), new(28, 36), new(-30, 12))) { using var fx = SKPathEffect.CreateCorner(6); fill.PathEffect = fx; c.DrawPath(cone, fill); fill.PathEffect = null; }
                c.DrawRoundRect(new SKRect(-42, -14, -26, 14), 5, 5, fill);
                c.DrawLine(-18, 14, -12, 34, line);
                break;
            default: throw new ArgumentException($"no glyph named '{name}'", nameof(name));
        }
    }

    /// <summary>
    /// Traces the right side downwards and the left side back up with mirrored control points. At
    /// scale 1 it runs from y = -46 to 48 and has its upper corners at x = -40 and 40. The caller
    /// owns the returned path and must dispose it.
    /// </summary>
    public static SKPath ShieldPath(float scale)
    {
        var s = new SKPath();
        s.MoveTo(0, -46 * scale);
        s.CubicTo(16 * scale, -36 * scale, 30 * scale, -34 * scale, 40 * scale, -34 * scale);
        s.CubicTo(42 * scale, 6 * scale, 30 * scale, 32 * scale, 0, 48 * scale);
        s.CubicTo(-30 * scale, 32 * scale, -42 * scale, 6 * scale, -40 * scale, -34 * scale);
        s.CubicTo(-30 * scale, -34 * scale, -16 * scale, -36 * scale, 0, -46 * scale);
        s.Close();
        return s;
    }

    /// <summary>
    /// Passing false leaves the outline open, so a stroke has two free ends and no closing edge.
    /// Use Polygon for filled shapes. The caller disposes the result.
    /// </summary>
    private static SKPath Path(params SKPoint[] points)
    {
        var p = new SKPath();
        p.AddPoly(points, false);
        return p;
    }

    private static SKPath Polygon(params SKPoint[] points) => Shapes.Polygon(points);

    /// <summary>
    /// The arrow is drawn pointing right and turned about the origin. As y grows downwards,
    /// positive angles turn clockwise: 90 points down and -90 up.
    /// </summary>
    private static void Arrow(SKCanvas c, SKPaint line, float degrees)
    {
        c.Save();
        c.RotateDegrees(degrees);
        c.DrawLine(-32, 0, 30, 0, line);
        using var head = Path(new(6, -26), new(32, 0), new(6, 26));
        c.DrawPath(head, line);
        c.Restore();
    }

    private static void Gear(SKCanvas c, SKPaint fill)
    {
        using var gear = new SKPath();
        gear.AddCircle(0, 0, 30);
        for (int k = 0; k < 8; k++)
        {
            using var tooth = new SKPath();
            // Each tooth reaches from 44 in to 22, overlapping the disc of radius 30, so no seam
            // opens at its curved edge. Eight turns of 45 degrees complete the circle.
            tooth.AddRoundRect(new SKRect(-9, -44, 9, -22), 4, 4);
            tooth.Transform(SKMatrix.CreateRotationDegrees(k * 45));
            gear.AddPath(tooth);
        }
        // Simplify turns the overlapping disc and teeth into one outline before the hole is cut.
        // If it returns null, a copy of the unmerged path is used, so there is still a separate
        // object to dispose.
        using var solid = gear.Simplify() ?? new SKPath(gear);
        using var hole = new SKPath();
        hole.AddCircle(0, 0, 13);
        using var ring = solid.Op(hole, SKPathOp.Difference);
        c.DrawPath(ring, fill);
    }

    /// <summary>
    /// The corner effect is set on the caller's paint and cleared again before the method ends,
    /// because the effect is disposed here while the paint lives on.
    /// </summary>
    private static void Speaker(SKCanvas c, SKPaint fill)
    {
        using var s = Polygon(new(-40, -14), new(-22, -14), new(2, -36), new(2, 36), new(-22, 14), new(-40, 14));
        using var fx = SKPathEffect.CreateCorner(5);
        fill.PathEffect = fx;
        c.DrawPath(s, fill);
        fill.PathEffect = null;
    }

    /// <summary>
    /// Both arcs span -50 to 50 degrees, opening towards the speaker, and reach furthest right at x
    /// = 30 and x = 44.
    /// </summary>
    private static void Waves(SKCanvas c, SKPaint line)
    {
        c.DrawArc(new SKRect(-6, -20, 30, 20), -50, 100, false, line);
        c.DrawArc(new SKRect(-10, -38, 44, 38), -50, 100, false, line);
    }

    private static void Pin(SKCanvas c, SKPaint fill, SKPaint line)
    {
        // A map pin: a drop with a hole, point down.
        using var drop = new SKPath();
        drop.MoveTo(0, 44);
        drop.CubicTo(-14, 24, -34, 4, -34, -12);
        // The half circle goes over the top from (-34, -12) to (34, -12), which is where the side
        // curves end and begin. Its centre is (0, -12), so the hole with the same centre leaves an
        // even rim.
        drop.ArcTo(new SKRect(-34, -46, 34, 22), 180, 180, false);
        drop.CubicTo(34, 4, 14, 24, 0, 44);
        drop.Close();
        using var hole = new SKPath();
        hole.AddCircle(0, -12, 13);
        using var ring = drop.Op(hole, SKPathOp.Difference);
        c.DrawPath(ring, fill);
    }

    private static void Flag(SKCanvas c, SKPaint fill, SKPaint line)
    {
        c.DrawLine(-28, -38, -28, 42, line);
        using var f = new SKPath();
        // The cloth starts at x = -24, one unit inside the right edge of the pole at -23, so no
        // gap shows between them.
        f.MoveTo(-24, -38);
        f.CubicTo(-6, -46, 8, -28, 36, -36);
        f.LineTo(36, 6);
        f.CubicTo(8, 14, -6, -4, -24, 4);
        f.Close();
        c.DrawPath(f, fill);
    }
}
