/*
 * Paints the setting behind a scene: Paint picks one painter by habitat, and the painter covers
 * the whole canvas with a gradient, then layers scenery from back to front. Later layers hide the
 * lower ends of earlier ones, so the order of the draw calls is part of the picture. Every random
 * choice comes from the one r passed down, in drawing order, so an added or moved draw changes
 * what the later steps receive. Most sizes are fractions of w and h, while small details such as
 * frames and books use fixed units. The returned y usually lies a little below the edge of the
 * ground, so that a scene stands on the surface and not on its rim.
 */
using ArtGenerator.Painting;
using SkiaSharp;
using static ArtGenerator.Painting.Ink;

namespace ArtGenerator.Painters;

/// <summary>The settings the article and story scenes stand in. Each returns the ground line's y.</summary>
public static class Backdrops
{
    /// <summary>
    /// A habitat without its own arm falls through to Studio, so a new enum value paints without
    /// error until it is given a painter here.
    /// </summary>
    public static float Paint(SKCanvas c, Habitat habitat, Palette p, Rng r, float w, float h) => habitat switch
    {
        Habitat.Desk => Desk(c, p, r, w, h),
        Habitat.Outdoor => Outdoor(c, p, r, w, h),
        Habitat.Stage => Stage(c, p, r, w, h),
        Habitat.Field => Field(c, p, r, w, h),
        _ => Studio(c, p, r, w, h),
    };

    public static float Studio(SKCanvas c, Palette p, Rng r, float w, float h)
    {
        using (var bg = Vertical(p.skyTop, p.skyBottom, 0, h)) c.DrawRect(0, 0, w, h, bg);
        // Large soft circles, as light through a window.
        int n = r.Int(3, 6);
        // Disc centres reach down to 0.75h with radii up to 0.32h, so a disc can extend past the
        // floor line. The floor is painted afterwards and covers that part.
        for (int i = 0; i < n; i++)
        {
            float cx = r.Range(0, w), cy = r.Range(0, h * 0.75f), rad = r.Range(h * 0.12f, h * 0.32f);
            using var disc = Fill(Alpha(SKColors.White, r.Range(0.16f, 0.32f)));
            c.DrawCircle(cx, cy, rad, disc);
        }
        float ground = h * r.Range(0.76f, 0.8f);
        using (var floor = Vertical(Lighten(p.ground, 0.35f), Lighten(p.ground, 0.15f), ground, h))
            c.DrawRect(0, ground, w, h - ground, floor);
        // The podium is centred on the same y that is returned, ground + 6, so a scene stands on
        // the middle of the oval. Change both together.
        using (var podium = Fill(Alpha(SKColors.White, 0.35f)))
            c.DrawOval(w / 2f, ground + 6, w * 0.34f, h * 0.05f, podium);
        return ground + 6;
    }

    public static float Desk(SKCanvas c, Palette p, Rng r, float w, float h)
    {
        using (var wall = Vertical(p.skyTop, Mix(p.skyTop, p.skyBottom, 0.6f), 0, h)) c.DrawRect(0, 0, w, h, wall);
        float ground = h * r.Range(0.74f, 0.78f);
        // The wall decoration sits at 20% or 80% of the width, or on a shelf to one side, which
        // leaves the middle clear. The window spans 0.12h to 0.48h, well above the desk edge at
        // 0.74h or lower.
        switch (r.Int(0, 3))
        {
            case 0: Window(c, p, r, r.Chance(0.5f) ? w * 0.2f : w * 0.8f, h * 0.3f, h * 0.36f); break;
            case 1: Pinboard(c, p, r, r.Chance(0.5f) ? w * 0.2f : w * 0.8f, h * 0.3f, h * 0.32f); break;
            default: Shelf(c, p, r, w, h * 0.28f); break;
        }
        using (var top = Vertical(Lighten(p.ground, 0.25f), p.ground, ground, h))
            c.DrawRect(0, ground, w, h - ground, top);
        using (var edge = Fill(Lighten(p.ground, 0.45f)))
            c.DrawRect(0, ground, w, 6, edge);
        return ground + h * 0.06f;
    }

    public static float Outdoor(SKCanvas c, Palette p, Rng r, float w, float h)
    {
        var skyTop = Mix(p.skyTop, Hex("#D6ECFA"), 0.5f);
        using (var sky = Vertical(skyTop, p.skyTop, 0, h * 0.7f)) c.DrawRect(0, 0, w, h, sky);
        float sx = r.Range(w * 0.12f, w * 0.88f), sy = r.Range(h * 0.12f, h * 0.26f);
        // The gradient reaches zero alpha at 0.22h, the same radius as the circle, so the glow
        // fades out with no visible rim.
        using (var glow = Radial(Alpha(Hex("#FFF3C4"), 0.9f), Alpha(Hex("#FFF3C4"), 0f), new SKPoint(sx, sy), h * 0.22f))
            c.DrawCircle(sx, sy, h * 0.22f, glow);
        using (var sun = Fill(Hex("#FFE38A"))) c.DrawCircle(sx, sy, h * 0.07f, sun);
        using (var cloud = Fill(Alpha(SKColors.White, 0.9f)))
            for (int i = 0; i < 2; i++)
            {
                using var path = Shapes.Cloud(r.Range(w * 0.1f, w * 0.9f), r.Range(h * 0.1f, h * 0.3f), r.Range(w * 0.12f, w * 0.2f));
                c.DrawPath(path, cloud);
            }
        float ground = h * r.Range(0.76f, 0.8f);
        using (var far = Fill(Lighten(p.ground, 0.4f)))
        {
            using var hills = new SKPath();
            // The ridge is two joined curves, closed through the bottom corners so that the fill
            // reaches the canvas edge. The near ground then covers its lower part.
            hills.MoveTo(0, ground - h * 0.1f);
            hills.CubicTo(w * 0.25f, ground - h * 0.24f, w * 0.45f, ground - h * 0.02f, w * 0.7f, ground - h * 0.16f);
            hills.CubicTo(w * 0.85f, ground - h * 0.24f, w * 0.95f, ground - h * 0.12f, w, ground - h * 0.14f);
            hills.LineTo(w, h); hills.LineTo(0, h); hills.Close();
            c.DrawPath(hills, far);
        }
        // Trees keep to the outer bands, 4–22% or 78–96% of the width, and both may land on one
        // side. Their feet, 0.06h above the ground line, rest on the far hills, which are higher
        // there, and clear of the near mound.
        for (int i = 0; i < 2; i++) Tree(c, p, r, r.Chance(0.5f) ? r.Range(w * 0.04f, w * 0.22f) : r.Range(w * 0.78f, w * 0.96f), ground - h * 0.06f, h * 0.22f);
        using (var near = Vertical(Lighten(p.ground, 0.15f), p.ground, ground - h * 0.04f, h))
        {
            using var g = new SKPath();
            // A quadratic curve rises half as far as its control point, so the mound peaks 0.03h
            // above ground at mid-width and meets ground at both sides.
            g.MoveTo(0, ground); g.QuadTo(w / 2f, ground - h * 0.06f, w, ground); g.LineTo(w, h); g.LineTo(0, h); g.Close();
            c.DrawPath(g, near);
        }
        return ground + h * 0.04f;
    }

    public static float Stage(SKCanvas c, Palette p, Rng r, float w, float h)
    {
        var top = Mix(Hex("#2E2A5A"), Palette.Violet, 0.2f);
        using (var bg = Vertical(top, Mix(top, p.skyBottom, 0.35f), 0, h)) c.DrawRect(0, 0, w, h, bg);
        // Spotlights from above.
        int beams = r.Int(2, 4);
        for (int i = 0; i < beams; i++)
        {
            // Each beam starts in the middle of its own equal slice of the width, then shifts by
            // up to 6%. With two beams the slice centres are 0.25w and 0.75w.
            float x = w * (i + 0.5f) / beams + r.Range(-w * 0.06f, w * 0.06f);
            // The foot of the beam keeps only 40% of the lamp's distance from the centre, so the
            // beams converge: a lamp at 0.25w lights a spot around 0.4w.
            float spread = w * r.Range(0.1f, 0.16f), target = w / 2f + (x - w / 2f) * 0.4f;
            using var beam = Vertical(Alpha(Hex("#FFF6D8"), 0.45f), Alpha(Hex("#FFF6D8"), 0.05f), 0, h * 0.85f);
            // Beams run to 0.85h, past the floor line at 0.8h. The floor drawn later trims them,
            // so no gap shows between light and floor.
            using var path = Shapes.Polygon(new(x - 8, 0), new(x + 8, 0), new(target + spread, h * 0.85f), new(target - spread, h * 0.85f));
            c.DrawPath(path, beam);
            using var lamp = Fill(Hex("#FFF6D8"));
            c.DrawOval(x, 4, 16, 8, lamp);
        }
        // Curtains at the sides.
        var curtain = Mix(Hex("#C2456A"), p.A, 0.15f);
        foreach (bool left in new[] { true, false })
        {
            using var cp = new SKPath();
            // x0 is the outer edge of the curtain and x1 the inner one. The fixed offsets change
            // sign on the right side, which makes the two curtains mirror images.
            float x0 = left ? 0 : w, x1 = left ? w * 0.12f : w * 0.88f;
            cp.MoveTo(x0, 0); cp.LineTo(x1, 0); cp.CubicTo(x1 - (left ? 30 : -30), h * 0.4f, x1 + (left ? 20 : -20), h * 0.6f, x0 + (left ? 16 : -16), h);
            cp.LineTo(x0, h); cp.Close();
            using var f = Gradient(Lighten(curtain, 0.1f), Darken(curtain, 0.25f), new SKPoint(x1, 0), new SKPoint(x0, 0));
            c.DrawPath(cp, f);
        }
        using (var valance = Fill(Darken(curtain, 0.1f)))
        {
            c.DrawRect(0, 0, w, h * 0.05f, valance);
            // Ten circles of radius 0.05w with centres 0.1w apart just touch and span the full
            // width. Their upper halves merge with the bar, leaving a scalloped hem.
            for (int k = 0; k < 10; k++) c.DrawCircle(w * (k + 0.5f) / 10f, h * 0.05f, w * 0.05f, valance);
        }
        float ground = h * 0.8f;
        using (var floor = Vertical(Mix(top, p.skyBottom, 0.55f), Mix(top, p.skyBottom, 0.3f), ground, h))
            c.DrawRect(0, ground, w, h - ground, floor);
        using (var pool = Radial(Alpha(Hex("#FFF6D8"), 0.45f), Alpha(Hex("#FFF6D8"), 0f), new SKPoint(w / 2f, ground + h * 0.06f), w * 0.36f))
        {
            c.Save();
            // Scaling the y axis by 0.22 about the pool's own centre flattens both circle and
            // gradient into an ellipse without moving it. Restore must follow, or later drawing
            // would be squashed too.
            c.Scale(1f, 0.22f, w / 2f, ground + h * 0.06f);
            c.DrawCircle(w / 2f, ground + h * 0.06f, w * 0.36f, pool);
            c.Restore();
        }
        return ground + h * 0.06f;
    }

    public static float Field(SKCanvas c, Palette p, Rng r, float w, float h)
    {
        using (var sky = Vertical(Mix(p.skyTop, Hex("#D6ECFA"), 0.4f), p.skyBottom, 0, h * 0.6f)) c.DrawRect(0, 0, w, h, sky);
        float horizon = h * r.Range(0.5f, 0.56f);
        // Stands as a soft band with crowd dots.
        using (var stands = Vertical(Lighten(p.A, 0.3f), Lighten(p.A, 0.1f), horizon - h * 0.16f, horizon))
            c.DrawRect(0, horizon - h * 0.16f, w, h * 0.16f, stands);
        // The accent index cycles through 0 to 3, so the palette needs at least four accents. The
        // y range leaves room for the dot radius of 0.012h, which keeps the dots inside the band
        // vertically.
        for (int k = 0; k < 70; k++)
        {
            using var dot = Fill(Alpha(Lighten(p.accents[k % 4], 0.35f), 0.85f));
            c.DrawCircle(r.Range(0, w), r.Range(horizon - h * 0.14f, horizon - h * 0.02f), h * 0.012f, dot);
        }
        foreach (float x in new[] { w * 0.08f, w * 0.92f })
        {
            using var glow = Soft(Alpha(Hex("#FFF3B0"), 0.8f), h * 0.03f);
            c.DrawCircle(x, horizon - h * 0.3f, h * 0.05f, glow);
            using var pole = Stroke(Palette.Slate, h * 0.01f);
            // The pole ends 0.04h below the top of the stands. Being drawn after them, it appears
            // to stand in front.
            c.DrawLine(x, horizon - h * 0.28f, x, horizon - h * 0.12f, pole);
        }
        using (var grass = Vertical(Hex("#7BD9A3"), Hex("#3CBF7C"), horizon, h)) c.DrawRect(0, horizon, w, h - horizon, grass);
        using (var stripe = Fill(Alpha(SKColors.White, 0.08f)))
            for (int k = 0; k < 6; k += 2)
            {
                float y0 = horizon + (h - horizon) * k / 6f, y1 = horizon + (h - horizon) * (k + 1) / 6f;
                c.DrawRect(0, y0, w, y1 - y0, stripe);
            }
        using var line = Stroke(Alpha(SKColors.White, 0.75f), h * 0.008f);
        c.DrawLine(0, horizon + (h - horizon) * 0.35f, w, horizon + (h - horizon) * 0.35f, line);
        c.DrawOval(w / 2f, horizon + (h - horizon) * 0.35f, w * 0.16f, (h - horizon) * 0.12f, line);
        // The standing line is fixed at 0.86h and does not follow the random horizon. The pitch
        // marking, at most about 0.71h down, stays behind it.
        return h * 0.86f;
    }

    private static void Window(SKCanvas c, Palette p, Rng r, float cx, float cy, float size)
    {
        var box = Shapes.Box(cx, cy, size * 1.1f, size);
        using (var frame = Fill(SKColors.White)) c.DrawRoundRect(box, 10, 10, frame);
        // The pane is inset 10 units on each side, so size has to be more than 20 for any glass to
        // remain.
        var glass = new SKRect(box.Left + 10, box.Top + 10, box.Right - 10, box.Bottom - 10);
        using (var sky = Vertical(Hex("#CFE9FA"), Hex("#9FD0EF"), glass.Top, glass.Bottom)) c.DrawRoundRect(glass, 6, 6, sky);
        using (var cloud = Fill(Alpha(SKColors.White, 0.9f)))
        {
            c.Save();
            using var clip = Shapes.RoundRect(glass, 6);
            // The cloud is shifted at random and could spill over the frame, so it is clipped to
            // the pane. The clip ends at Restore, before the glazing bars are drawn.
            c.ClipPath(clip, antialias: true);
            using var cl = Shapes.Cloud(glass.MidX + r.Range(-20, 20), glass.MidY + r.Range(-10, 20), glass.Width * 0.6f);
            c.DrawPath(cl, cloud);
            c.Restore();
        }
        using var bar = Fill(SKColors.White);
        c.DrawRect(glass.MidX - 4, glass.Top, 8, glass.Height, bar);
        c.DrawRect(glass.Left, glass.MidY - 4, glass.Width, 8, bar);
    }

    private static void Pinboard(SKCanvas c, Palette p, Rng r, float cx, float cy, float size)
    {
        var box = Shapes.Box(cx, cy, size * 1.3f, size);
        using (var cork = Fill(Hex("#E9C9A0"))) c.DrawRoundRect(box, 10, 10, cork);
        using (var frame = Stroke(Hex("#C89C6B"), 8f)) c.DrawRoundRect(box, 10, 10, frame);
        for (int k = 0; k < 4; k++)
        {
            // k % 2 gives the column and the integer division k / 2 the row, so four notes form a
            // 2 by 2 grid. For k = 3 the note sits at 0.72 of the width and 0.70 of the height,
            // before the small shift.
            float x = box.Left + box.Width * (0.22f + (k % 2) * 0.5f) + r.Range(-8, 8);
            float y = box.Top + box.Height * (0.28f + (k / 2) * 0.42f) + r.Range(-6, 6);
            c.Save();
            // Turning about the note's centre tilts the pin with its note, so the pin stays near
            // the note's top edge.
            c.RotateDegrees(r.Range(-10, 10), x, y);
            using var note = Fill(Lighten(p.accents[k], 0.45f));
            c.DrawRect(Shapes.Box(x, y, size * 0.3f, size * 0.26f), note);
            using var pin = Fill(p.accents[(k + 1) % 4]);
            c.DrawCircle(x, y - size * 0.1f, 5, pin);
            c.Restore();
        }
    }

    private static void Shelf(SKCanvas c, Palette p, Rng r, float w, float y)
    {
        float left = r.Chance(0.5f) ? w * 0.05f : w * 0.6f, right = left + w * 0.35f;
        using (var board = Fill(Lighten(p.ground, 0.1f))) c.DrawRoundRect(new SKRect(left, y, right, y + 12), 4, 4, board);
        float x = left + 12;
        // Books are at most 28 wide and start before right - 40, so the last one ends before right
        // - 12. The plant and pot are drawn later and may cover it. A shelf no wider than 52 gets
        // no books.
        while (x < right - 40)
        {
            float bw = r.Range(16, 28), bh = r.Range(50, 80);
            using var book = Fill(Lighten(r.Pick(p.accents), r.Range(0.1f, 0.4f)));
            c.DrawRoundRect(new SKRect(x, y - bh, x + bw, y), 3, 3, book);
            x += bw + 4;
        }
        // The plant reaches down to y - 8 and the pot starts at y - 22, so the pot has to be drawn
        // second to hide the lower leaves.
        using var plant = Fill(Palette.Green);
        c.DrawOval(right - 18, y - 36, 16, 28, plant);
        using var pot = Fill(p.D);
        c.DrawRoundRect(new SKRect(right - 34, y - 22, right - 2, y), 5, 5, pot);
    }

    /// <summary>
    /// Parts are fractions of height measured up from baseY. The crown spans 0.32 to 0.92 and
    /// overlaps the trunk, which ends at 0.5, so no gap shows. The highlight lies fully within the
    /// crown.
    /// </summary>
    private static void Tree(SKCanvas c, Palette p, Rng r, float x, float baseY, float height)
    {
        using var trunk = Fill(Hex("#A47551"));
        c.DrawRoundRect(new SKRect(x - height * 0.05f, baseY - height * 0.5f, x + height * 0.05f, baseY), 4, 4, trunk);
        using var crown = Fill(Mix(Palette.Green, p.ground, 0.3f));
        c.DrawCircle(x, baseY - height * 0.62f, height * 0.3f, crown);
        using var light = Fill(Alpha(SKColors.White, 0.18f));
        c.DrawCircle(x - height * 0.08f, baseY - height * 0.72f, height * 0.14f, light);
    }
}
