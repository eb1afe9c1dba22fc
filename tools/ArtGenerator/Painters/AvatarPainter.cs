/*
 * Draws geometric characters from a Look, which holds the colours, hair style, top and extras.
 * Paint chooses the look and the frame: a bust clipped to a disc or a rounded tile, or a standing
 * figure without a backdrop. Bust and Full each set up their own scaled coordinate system and then
 * call the same Head, so a change to the head shows in every picture. Shapes are painted from back
 * to front, so the order of the calls decides what covers what. Each canvas Save needs its
 * Restore, or the transform and clip would carry over to later drawing.
 */
using ArtGenerator.Painting;
using ArtGenerator.Plan;
using SkiaSharp;
using static ArtGenerator.Painting.Ink;

namespace ArtGenerator.Painters;

/// <summary>
/// Friendly geometric characters. Busts on a round disc for other users and the player's mini picture, a bust on
/// a rounded tile for the thumbnail, and a standing full figure on a clear background for the large views.
/// </summary>
public static class AvatarPainter
{
    public static void Paint(SKCanvas c, ArtItem item)
    {
        var rng = Rng.FromName(item.Seed);
        // Other users get a look worked out from their index and seed. Players use a fixed list,
        // and the modulo wraps an index past its end back to the start.
        var look = item.Kind == ArtKind.OtherAvatar
            ? Look.ForUser(item.Index, rng.Fork("look"))
            : Look.Players[item.Index % Look.Players.Length];
        float s = item.Width;
        switch (item.Kind)
        {
            case ArtKind.PlayerFull:
                Full(c, look, item.Width, item.Height);
                break;
            case ArtKind.PlayerThumbnail:
                // The corner radius is 18 percent of the side. The path has to live until Bust
                // returns, which the using block ensures.
                using (var tile = Shapes.RoundRect(new SKRect(0, 0, s, s), s * 0.18f))
                    Bust(c, look, s, tile);
                break;
            // Catches the kinds not named above, other users among them, and gives them a disc
            // that touches all four edges of a square picture.
            default:
                using (var disc = new SKPath())
                {
                    disc.AddCircle(s / 2f, s / 2f, s / 2f);
                    Bust(c, look, s, disc);
                }
                break;
        }
    }

    /// <summary>Head and shoulders inside a clip shape of size s.</summary>
    public static void Bust(SKCanvas c, Look look, float s, SKPath clip)
    {
        c.Save();
        // Everything below is cut to this shape, including the shoulders, which run past the lower
        // edge.
        c.ClipPath(clip, antialias: true);
        using (var back = Vertical(Lighten(look.back, 0.3f), look.back, 0, s)) c.DrawRect(0, 0, s, s, back);
        using (var ring = Fill(Alpha(SKColors.White, 0.35f))) c.DrawCircle(s * 0.5f, s * 0.45f, s * 0.36f, ring);
        // Moves the origin to the centre of the head and makes the picture 200 units wide. In a
        // square picture the lower edge then lies at 0.53 * 200 = 106 units, and the body reaches
        // down to 120, so no gap shows under it.
        c.Translate(s / 2f, s * 0.47f);
        c.Scale(s / 200f);
        // The shoulders go first, so that the chin covers the top of the neck.
        Shoulders(c, look, 100f);
        Head(c, look);
        c.Restore();
    }

    /// <summary>
    /// Uses the head's coordinates, with the origin at the centre of the face and y growing
    /// downwards. The body extends 20 units below the given bottom, while its shading ends at the
    /// bottom.
    /// </summary>
    private static void Shoulders(SKCanvas c, Look look, float bottom)
    {
        // The neck runs from y 20, hidden behind a face that ends at 54, to y 62, where the body,
        // starting at 50, covers it.
        using (var neck = Fill(Darken(look.skin, 0.12f))) c.DrawRoundRect(new SKRect(-16, 20, 16, 62), 10, 10, neck);
        var cloth = look.clothes;
        using var body = new SKPath();
        body.MoveTo(-84, bottom + 20);
        body.CubicTo(-84, 72, -64, 54, -30, 50);
        body.LineTo(30, 50);
        body.CubicTo(64, 54, 84, 72, 84, bottom + 20);
        body.Close();
        using (var fill = Vertical(Lighten(cloth, 0.08f), Darken(cloth, 0.08f), 50, bottom)) c.DrawPath(body, fill);
        switch (look.top)
        {
            case Top.Hoodie:
                // Skia measures angles clockwise from the right, so 20 degrees with a sweep of 140
                // draws the lower part of the oval. The sweater's rib and the smile are made the
                // same way.
                using (var hood = Stroke(Darken(cloth, 0.18f), 12f)) c.DrawArc(new SKRect(-40, 26, 40, 74), 20, 140, false, hood);
                using (var cord = Stroke(Lighten(cloth, 0.5f), 4f)) { c.DrawLine(-12, 66, -14, 90, cord); c.DrawLine(12, 66, 14, 90, cord); }
                break;
            case Top.Collar:
                using (var collar = Fill(SKColors.White))
                {
                    // The two halves mirror each other and meet at (0, 66) below the throat.
                    using var l = Shapes.Polygon(new(-26, 50), new(0, 66), new(-10, 80), new(-32, 58));
                    using var rr = Shapes.Polygon(new(26, 50), new(0, 66), new(10, 80), new(32, 58));
                    c.DrawPath(l, collar); c.DrawPath(rr, collar);
                }
                break;
            case Top.Stripes:
                c.Save();
                // The stripes are plain rectangles 200 units wide, so the body's outline has to
                // clip them at the shoulders. The clip is lifted again before the neckline is
                // drawn.
                c.ClipPath(body, antialias: true);
                using (var stripe = Fill(Alpha(look.accent, 0.9f)))
                    for (int k = 0; k < 4; k++) c.DrawRect(-100, 66 + k * 18, 200, 8, stripe);
                c.Restore();
                // An oval in the neck's colour on top of the cloth looks like an opening in it.
                using (var neckline = Fill(Darken(look.skin, 0.12f))) c.DrawOval(0, 52, 18, 8, neckline);
                break;
            case Top.Sweater:
                using (var rib = Stroke(Darken(cloth, 0.2f), 7f)) c.DrawArc(new SKRect(-24, 34, 24, 64), 20, 140, false, rib);
                using (var badge = Fill(look.accent)) c.DrawCircle(34, 84, 8, badge);
                break;
            default:
                using (var neckline = Fill(Darken(look.skin, 0.12f))) c.DrawOval(0, 52, 18, 9, neckline);
                using (var badge = Fill(look.accent)) Shapes.RoundStar(c, -36, 82, 10, badge);
                break;
        }
    }

    /// <summary>The head, centred on the origin, about 130 units tall with its hair.</summary>
    public static void Head(SKCanvas c, Look look)
    {
        // The layers of the head depend on this order: back hair, ears, face, front hair, then the
        // features. Moving the face earlier would let the back hair cover it.
        BackHair(c, look);
        // A scarf covers the ears, so they are left out for that style. The condition governs the
        // whole using block that follows.
        if (look.style != HairStyle.Scarf)
        using (var ear = Fill(Darken(look.skin, 0.05f)))
        {
            c.DrawCircle(-46, 2, 11, ear);
            c.DrawCircle(46, 2, 11, ear);
        }
        using (var face = Vertical(Lighten(look.skin, 0.06f), look.skin, -56, 56))
            c.DrawRoundRect(new SKRect(-46, -56, 46, 54), 44, 46, face);
        FrontHair(c, look);
        // Face.
        using (var blush = Fill(Alpha(Ink.Hex("#FF7F8E"), 0.28f)))
        {
            c.DrawCircle(-28, 18, 9, blush);
            c.DrawCircle(28, 18, 9, blush);
        }
        var eyeInk = Ink.Hex("#2A2320");
        using (var eye = Fill(eyeInk))
        {
            c.DrawOval(-17, 2, 5.5f, 7f, eye);
            c.DrawOval(17, 2, 5.5f, 7f, eye);
        }
        using (var glint = Fill(SKColors.White))
        {
            // Both glints sit 1.5 units to the right of their eye's centre, at -15.5 for -17 and
            // 18.5 for 17, as if lit from one side. Mirroring them would break that.
            c.DrawCircle(-15.5f, -0.5f, 1.8f, glint);
            c.DrawCircle(18.5f, -0.5f, 1.8f, glint);
        }
        // The brows take their colour from the hair and are drawn after the front hair, so a low
        // fringe cannot hide them.
        using (var brow = Stroke(Darken(look.hair, 0.1f), 4.5f))
        {
            c.DrawLine(-24, -13, -11, -15, brow);
            c.DrawLine(11, -15, 24, -13, brow);
        }
        using (var smile = Stroke(Ink.Hex("#8A3B36"), 4.5f))
            c.DrawArc(new SKRect(-12, 12, 12, 30), 20, 140, false, smile);
        // The dots are a darkened, translucent skin colour, so they stay visible on any skin tone
        // without a colour of their own.
        if (look.freckles)
            using (var dot = Fill(Alpha(Darken(look.skin, 0.35f), 0.6f)))
                foreach (var (x, y) in new[] { (-30f, 10f), (-24f, 13f), (-33f, 15f), (30f, 10f), (24f, 13f), (33f, 15f) })
                    c.DrawCircle(x, y, 1.6f, dot);
        // The glasses come last, so the frames lie over eyes, blush and freckles. The short line
        // from -5 to 5 joins the two lenses.
        if (look.glasses)
            using (var frame = Stroke(Palette.Slate, 3.5f))
            {
                c.DrawRoundRect(new SKRect(-31, -9, -5, 13), 9, 9, frame);
                c.DrawRoundRect(new SKRect(5, -9, 31, 13), 9, 9, frame);
                c.DrawLine(-5, 0, 5, 0, frame);
            }
    }

    /// <summary>
    /// Paints what shows behind the face. Styles without a case here, such as Short or Cap, have
    /// nothing at the back and rely on the front hair alone.
    /// </summary>
    private static void BackHair(SKCanvas c, Look look)
    {
        using var hair = Vertical(Lighten(look.hair, 0.1f), look.hair, -70, 60);
        switch (look.style)
        {
            case HairStyle.Long:
                c.DrawRoundRect(new SKRect(-58, -64, 58, 70), 50, 40, hair);
                break;
            case HairStyle.Bob:
                c.DrawRoundRect(new SKRect(-58, -66, 58, 36), 52, 34, hair);
                break;
            case HairStyle.Curly:
                for (int k = 0; k < 12; k++)
                {
                    // Twelve circles run from 180 to 360 degrees in steps of 180/11. Since y grows
                    // downwards, that is the upper half of the ring, with its circle centres
                    // rising to about y -66.
                    float a = MathF.PI + k * MathF.PI / 11f;
                    c.DrawCircle(MathF.Cos(a) * 52, -14 + MathF.Sin(a) * 52, 20, hair);
                }
                // One more circle on each side carries the curls down beside the ears, below where
                // the arc ends.
                c.DrawCircle(-54, 10, 18, hair);
                c.DrawCircle(54, 10, 18, hair);
                break;
            case HairStyle.Bun:
                // The bun spans y -90 to -42; the face starts at -56, so the lower part disappears
                // behind it.
                c.DrawCircle(0, -66, 24, hair);
                break;
            case HairStyle.Ponytail:
                using (var tail = new SKPath())
                {
                    // The tail leaves the head on the right side only; its inner edge, at x 36 to
                    // 40, is hidden by the face.
                    tail.MoveTo(40, -40); tail.CubicTo(84, -40, 80, 20, 64, 52); tail.CubicTo(60, 20, 56, -10, 36, -14); tail.Close();
                    c.DrawPath(tail, hair);
                }
                break;
            case HairStyle.Scarf:
                // The scarf takes the colour of the clothes, not the hair, and the drape continues
                // it down to y 86, over the neck and the upper body.
                using (var scarf = Vertical(Lighten(look.clothes, 0.15f), Darken(look.clothes, 0.05f), -70, 80))
                {
                    c.DrawRoundRect(new SKRect(-62, -68, 62, 64), 58, 54, scarf);
                    using var drape = new SKPath();
                    drape.MoveTo(-60, 10); drape.CubicTo(-64, 60, -40, 84, 0, 86); drape.CubicTo(40, 84, 64, 60, 60, 10); drape.Close();
                    c.DrawPath(drape, scarf);
                }
                break;
        }
    }

    /// <summary>
    /// Paints what lies over the forehead, after the face and before the features. The outlines
    /// mostly run up over the crown and return along the hairline, so the inner curve decides how
    /// much forehead stays free.
    /// </summary>
    private static void FrontHair(SKCanvas c, Look look)
    {
        using var hair = Vertical(Lighten(look.hair, 0.12f), look.hair, -70, 0);
        switch (look.style)
        {
            case HairStyle.Short:
            case HairStyle.Bun:
            case HairStyle.Ponytail:
            {
                // These three styles share one front. They differ only in the back hair: none for
                // Short, a knot for Bun and a tail for Ponytail.
                using var cap = new SKPath();
                cap.MoveTo(-48, 0); cap.CubicTo(-54, -50, -26, -66, 0, -66); cap.CubicTo(30, -66, 56, -50, 48, 0);
                cap.CubicTo(44, -20, 36, -30, 20, -34); cap.CubicTo(0, -24, -24, -30, -40, -30); cap.CubicTo(-44, -20, -46, -10, -48, 0); cap.Close();
                c.DrawPath(cap, hair);
                break;
            }
            case HairStyle.Long:
            case HairStyle.Bob:
            {
                // Long and Bob share this fringe too; the length of the back hair tells them
                // apart.
                using var fringe = new SKPath();
                fringe.MoveTo(-50, 10); fringe.CubicTo(-54, -50, -26, -68, 0, -68); fringe.CubicTo(30, -68, 56, -50, 50, 10);
                fringe.CubicTo(44, -10, 30, -26, 6, -30); fringe.CubicTo(-6, -18, -26, -14, -42, -16); fringe.CubicTo(-46, -6, -48, 2, -50, 10); fringe.Close();
                c.DrawPath(fringe, hair);
                break;
            }
            case HairStyle.Curly:
                for (int k = 0; k < 7; k++)
                    c.DrawCircle(-36 + k * 12, -46 + MathF.Abs(k - 3) * 3, 14, hair);
                break;
            case HairStyle.Quiff:
            {
                using var q = new SKPath();
                // Deliberately lopsided curve points: the control points climb to y -84 right of
                // the middle, while the left side stays near -62.
                q.MoveTo(-48, -4); q.CubicTo(-54, -48, -30, -62, -4, -64); q.CubicTo(20, -84, 50, -74, 52, -54);
                q.CubicTo(56, -40, 50, -20, 48, -4); q.CubicTo(40, -30, 20, -38, -6, -36); q.CubicTo(-24, -34, -40, -26, -48, -4); q.Close();
                c.DrawPath(q, hair);
                break;
            }
            case HairStyle.Buzz:
            {
                using var b = new SKPath();
                b.MoveTo(-46, -10); b.CubicTo(-48, -52, -24, -60, 0, -60); b.CubicTo(24, -60, 48, -52, 46, -10);
                b.CubicTo(40, -34, 24, -42, 0, -42); b.CubicTo(-24, -42, -40, -34, -46, -10); b.Close();
                // At 85 percent opacity some skin shows through, which makes the hair look very
                // short.
                using var fill = Fill(Alpha(look.hair, 0.85f));
                c.DrawPath(b, fill);
                break;
            }
            case HairStyle.Scarf:
            {
                using var scarf = Fill(Lighten(look.clothes, 0.1f));
                // A band around the face that covers the forehead and leaves the face open;
                // together with the back part it reads as one cloth.
                using var band = new SKPath();
                band.MoveTo(-52, 6); band.CubicTo(-56, -56, -26, -70, 0, -70); band.CubicTo(26, -70, 56, -56, 52, 6);
                band.CubicTo(48, -24, 30, -40, 0, -40); band.CubicTo(-30, -40, -48, -24, -52, 6); band.Close();
                c.DrawPath(band, scarf);
                break;
            }
            case HairStyle.Beanie:
            {
                // The fringe is painted first and reaches down to y -12, while the cuff ends at
                // -20, so 8 units of hair show below the hat. The cuff also hides the dome's
                // straight lower edge.
                using (var fringe = Fill(look.hair)) c.DrawRoundRect(new SKRect(-46, -40, 46, -12), 14, 14, fringe);
                using var hat = Vertical(Lighten(look.accent, 0.1f), Darken(look.accent, 0.1f), -80, -24);
                using var dome = new SKPath();
                dome.MoveTo(-50, -28); dome.CubicTo(-52, -70, -26, -82, 0, -82); dome.CubicTo(26, -82, 52, -70, 50, -28); dome.Close();
                c.DrawPath(dome, hat);
                using (var cuff = Fill(Darken(look.accent, 0.15f))) c.DrawRoundRect(new SKRect(-52, -38, 52, -20), 9, 9, cuff);
                using (var pom = Fill(Lighten(look.accent, 0.45f))) c.DrawCircle(0, -86, 12, pom);
                break;
            }
            case HairStyle.Cap:
            {
                // The fringe again goes beneath the hat and shows under its edge, down to y -10.
                using (var fringe = Fill(look.hair)) c.DrawRoundRect(new SKRect(-46, -38, 46, -10), 14, 14, fringe);
                using var cap = Vertical(Lighten(look.accent, 0.1f), Darken(look.accent, 0.1f), -74, -26);
                using var dome = new SKPath();
                dome.MoveTo(-48, -26); dome.CubicTo(-50, -64, -26, -76, 0, -76); dome.CubicTo(26, -76, 50, -64, 48, -26); dome.Close();
                c.DrawPath(dome, cap);
                // The peak runs from x -6 to 74, well past the face's edge at 46, so the cap
                // points to the right.
                using (var peak = Fill(Darken(look.accent, 0.2f))) c.DrawRoundRect(new SKRect(-6, -34, 74, -22), 6, 6, peak);
                using (var button = Fill(Lighten(look.accent, 0.4f))) c.DrawCircle(0, -74, 5, button);
                break;
            }
        }
    }

    /// <summary>A standing figure, waving, on a clear background with a soft shadow at its feet.</summary>
    public static void Full(SKCanvas c, Look look, float w, float h)
    {
        // The figure is designed on a width of 480 units with the origin at the top centre, and
        // only the width sets the scale. Its shadow reaches y 716 plus blur, so the picture must
        // be about one and a half times as tall as it is wide, for example 480 by 720.
        c.Save();
        c.Translate(w / 2f, 0);
        c.Scale(w / 480f);
        // Painted first, so that the shoes, which end at y 698, stand on the shadow.
        using (var shadow = Soft(Alpha(Palette.InkDark, 0.18f), 10f)) c.DrawOval(0, 700, 120, 16, shadow);
        var trousers = Ink.Hex("#4F6FA0");
        using (var legs = Vertical(Lighten(trousers, 0.1f), trousers, 440, 680))
        {
            // Both ends of each leg are hidden later: the top, at 430, by the torso and the
            // bottom, at 676, by a shoe.
            c.DrawRoundRect(new SKRect(-66, 430, -8, 676), 24, 24, legs);
            c.DrawRoundRect(new SKRect(8, 430, 66, 676), 24, 24, legs);
        }
        using (var shoe = Fill(Ink.Hex("#2E3F50")))
        {
            c.DrawRoundRect(new SKRect(-82, 660, -4, 698), 18, 18, shoe);
            c.DrawRoundRect(new SKRect(4, 660, 82, 698), 18, 18, shoe);
        }
        using (var sole = Fill(SKColors.White))
        {
            // The sole repeats the shoe's width and fills its lowest 10 units, so shoe and sole
            // must be moved together.
            c.DrawRoundRect(new SKRect(-82, 688, -4, 698), 5, 5, sole);
            c.DrawRoundRect(new SKRect(4, 688, 82, 698), 5, 5, sole);
        }
        // Arms: one relaxed, one waving.
        using (var sleeve = Stroke(Darken(look.clothes, 0.06f), 44f))
        {
            // Each arm is a thick line along a curve. The arms begin at x -92 and 92, inside the
            // torso's width of 104 on either side, so the torso painted afterwards covers the
            // shoulder joints.
            using var down = new SKPath();
            down.MoveTo(-92, 310); down.CubicTo(-110, 370, -112, 420, -104, 462);
            c.DrawPath(down, sleeve);
            using var up = new SKPath();
            up.MoveTo(92, 310); up.CubicTo(130, 280, 150, 240, 154, 196);
            c.DrawPath(up, sleeve);
        }
        using (var hand = Fill(look.skin))
        {
            // The hands sit just beyond the ends of the sleeves, at (-104, 462) and (154, 196). If
            // an arm's curve changes, its hand has to follow.
            c.DrawCircle(-104, 478, 24, hand);
            c.DrawCircle(156, 176, 26, hand);
        }
        using (var torso = Vertical(Lighten(look.clothes, 0.08f), Darken(look.clothes, 0.1f), 270, 470))
        {
            using var t = new SKPath();
            t.MoveTo(-100, 470); t.LineTo(-104, 330); t.CubicTo(-104, 290, -80, 268, -40, 264); t.LineTo(40, 264);
            t.CubicTo(80, 268, 104, 290, 104, 330); t.LineTo(100, 470); t.Close();
            c.DrawPath(t, torso);
        }
        // Covers the torso's lower edge, where it meets the trousers.
        using (var belt = Fill(Darken(look.clothes, 0.25f))) c.DrawRoundRect(new SKRect(-100, 448, 100, 470), 8, 8, belt);
        switch (look.top)
        {
            case Top.Stripes:
                // No clip is set here, unlike in Shoulders, so the stripes' width must be kept
                // close to the torso's own 200 to 208 units.
                using (var stripe = Fill(Alpha(look.accent, 0.9f)))
                    for (int k = 0; k < 4; k++) c.DrawRect(-102, 310 + k * 34, 204, 14, stripe);
                break;
            case Top.Hoodie:
                using (var pocket = Fill(Darken(look.clothes, 0.12f))) c.DrawRoundRect(new SKRect(-56, 370, 56, 430), 18, 18, pocket);
                using (var cord = Stroke(Lighten(look.clothes, 0.5f), 6f)) { c.DrawLine(-18, 280, -20, 330, cord); c.DrawLine(18, 280, 20, 330, cord); }
                break;
            case Top.Collar:
                using (var collar = Fill(SKColors.White))
                {
                    using var l = Shapes.Polygon(new(-40, 264), new(0, 290), new(-16, 312), new(-48, 280));
                    using var r = Shapes.Polygon(new(40, 264), new(0, 290), new(16, 312), new(48, 280));
                    c.DrawPath(l, collar); c.DrawPath(r, collar);
                }
                using (var button = Fill(Darken(look.clothes, 0.2f)))
                    for (int k = 0; k < 4; k++) c.DrawCircle(0, 326 + k * 30, 5, button);
                break;
            // Sweater has no case of its own here and gets the same star badge as the plain top.
            default:
                using (var badge = Fill(look.accent)) Shapes.RoundStar(c, -50, 330, 20, badge);
                break;
        }
        c.Save();
        // Head draws around its own origin, so this moves that origin to y 170 and enlarges it
        // 1.45 times. The chin then lies at 170 + 54 * 1.45, about 248, and the neck spans about
        // 213 to 274, which overlaps the torso's top at 264 and leaves no gap.
        c.Translate(0, 170);
        c.Scale(1.45f);
        using (var neck = Fill(Darken(look.skin, 0.12f))) c.DrawRoundRect(new SKRect(-16, 30, 16, 72), 10, 10, neck);
        Head(c, look);
        c.Restore();
        c.Restore();
    }
}
