/*
 * Paints one story-event picture from back to front: sky, rays, floor, emblem disc, then weather
 * or celebration with people. The item's index picks the metric, and its level, held to 0 to 4,
 * picks the mood: Paint calls Crack and Rain for levels 0 and 1, Rays and Confetti for 2 to 4, and
 * Crowd for both. The layout is worked out from the item's width and height. Each random part gets
 * its own named fork of one generator seeded from the item, and helpers that move the canvas
 * restore it before they return.
 */
using ArtGenerator.Painting;
using ArtGenerator.Plan;
using SkiaSharp;
using static ArtGenerator.Painting.Ink;

namespace ArtGenerator.Painters;

/// <summary>
/// Story-event pictures: the metric's emblem (integrity a shield, traffic a megaphone, focus a target) in the
/// metric's colour. A collapse (level 0) stands under a rain cloud with its emblem cracked; the rises gather a
/// growing cheering crowd, rays and confetti.
/// </summary>
public static class StoryPainter
{
    /// <summary>
    /// Runs parallel to s_emblems: the same index picks from both, so the order must match, and a
    /// change in length also means changing the two modulo steps in Paint. Index 4 gives 4 % 3 = 1,
    /// the orange megaphone.
    /// </summary>
    private static readonly SKColor[] s_metricColours = [Palette.Green, Palette.Orange, Palette.Violet];
    private static readonly string[] s_emblems = ["shield", "megaphone", "target"];

    public static void Paint(SKCanvas c, ArtItem item)
    {
        var rng = Rng.FromName(item.Seed);
        float w = item.Width, h = item.Height;
        var colour = s_metricColours[item.Index % 3];
        // The clamp bounds the formulas below: level 4 gives the highest counts, 20 rays, 10
        // people and 42 tries at confetti.
        int level = Math.Clamp(item.Level, 0, 4);
        bool low = level <= 1;
        var skyTop = low ? Mix(Hex("#C7D0DB"), colour, 0.12f) : Lighten(colour, 0.82f);
        var skyBottom = low ? Mix(Hex("#9FACBA"), colour, 0.15f) : Lighten(colour, 0.55f);
        using (var sky = Vertical(skyTop, skyBottom, 0, h)) c.DrawRect(0, 0, w, h, sky);
        float cx = w / 2f, cy = h * 0.42f;
        // Level 2 gives 16 rays at opacity 0.30, level 4 gives 20 at 0.42. They must come before
        // the floor, which covers their lower parts.
        if (!low) Rays(c, cx, cy, w, Alpha(SKColors.White, 0.18f + level * 0.06f), 12 + level * 2);
        float ground = h * 0.8f;
        using (var floor = Vertical(low ? Hex("#8593A3") : Lighten(colour, 0.35f), low ? Hex("#6E7D8E") : Lighten(colour, 0.15f), ground, h))
        {
            using var g = new SKPath();
            // A quadratic curve reaches only half its control point's height, so the hill rises
            // 0.025 h above the ground line at mid-width.
            g.MoveTo(0, ground); g.QuadTo(w / 2f, ground - h * 0.05f, w, ground); g.LineTo(w, h); g.LineTo(0, h); g.Close();
            c.DrawPath(g, floor);
        }

        // The emblem on a plinth.
        float r = h * 0.24f;
        using (var shadow = Soft(Alpha(Palette.InkDark, 0.2f), r * 0.12f)) c.DrawCircle(cx, cy + r * 0.1f, r, shadow);
        var discColour = low ? Mix(colour, Hex("#8593A3"), 0.45f) : colour;
        using (var disc = Vertical(Lighten(discColour, 0.15f), Darken(discColour, 0.08f), cy - r, cy + r)) c.DrawCircle(cx, cy, r, disc);
        using (var rim = Stroke(Alpha(SKColors.White, 0.6f), r * 0.06f)) c.DrawCircle(cx, cy, r * 0.86f, rim);
        c.Save();
        c.Translate(cx, cy);
        // Ties the glyph to the disc's radius: with h = 500, r is 120 and the scale about 1.71.
        c.Scale(r / 70f);
        Glyphs.Draw(c, s_emblems[item.Index % 3], SKColors.White);
        c.Restore();
        if (low)
        {
            c.Save();
            using var clip = new SKPath();
            clip.AddCircle(cx, cy, r);
            // The crack starts on the disc's edge and its stroke has width, so the clip keeps it
            // inside the disc. Without the surrounding Save and Restore the clip would also cut
            // off the rain and the crowd.
            c.ClipPath(clip, antialias: true);
            Crack(c, cx, cy, r, rng.Fork("crack"), level == 0);
            c.Restore();
        }

        if (low)
        {
            Rain(c, rng.Fork("rain"), w, h, level == 0 ? 1f : 0.5f);
            int people = level == 0 ? 1 : 2;
            Crowd(c, rng.Fork("crowd"), w, ground, people, cheering: false, umbrellas: true);
        }
        else
        {
            Crowd(c, rng.Fork("crowd"), w, ground, 2 + level * 2, cheering: true);
            Confetti(c, rng.Fork("confetti"), w, h, 10 + level * 8, new SKPoint(cx, cy), r * 1.15f);
            if (level == 4)
            {
                using var gold = Fill(Palette.Gold);
                Shapes.RoundStar(c, cx - r * 1.1f, cy - r * 0.8f, r * 0.22f, gold);
                Shapes.RoundStar(c, cx + r * 1.15f, cy - r * 0.6f, r * 0.16f, gold);
            }
        }
    }

    private static void Rays(SKCanvas c, float cx, float cy, float w, SKColor colour, int count)
    {
        using var paint = Fill(colour);
        for (int k = 0; k < count; k++)
        {
            // A ray fills 45% of its share of the circle and leaves the rest as a gap: with 16
            // rays a share is 22.5 degrees and a ray about 10. The far corners lie w from the
            // centre, past the left and right edges.
            float a0 = k * MathF.Tau / count, a1 = a0 + MathF.Tau / count * 0.45f;
            using var ray = Shapes.Polygon(new(cx, cy), new(cx + MathF.Cos(a0) * w, cy + MathF.Sin(a0) * w), new(cx + MathF.Cos(a1) * w, cy + MathF.Sin(a1) * w));
            c.DrawPath(ray, paint);
        }
    }

    private static void Crack(SKCanvas c, float cx, float cy, float r, Rng rng, bool deep)
    {
        using var line = Stroke(Palette.InkDark.WithAlpha(200), r * (deep ? 0.06f : 0.04f));
        line.StrokeJoin = SKStrokeJoin.Miter;
        using var p = new SKPath();
        float x = cx + r * rng.Range(-0.2f, 0.2f), y = cy - r;
        p.MoveTo(x, y);
        // A step goes down by 2r / 5, so five steps run the disc's full height, from cy - r to cy
        // + r, while three stop at cy + 0.2r, just below the middle.
        int steps = deep ? 5 : 3;
        for (int k = 1; k <= steps; k++)
        {
            // Odd steps go left and even steps go back by the same amount, which makes a zigzag
            // that does not drift sideways.
            x += r * (k % 2 == 0 ? 0.16f : -0.16f);
            y += r * 2f / 5f;
            p.LineTo(x, y);
        }
        c.DrawPath(p, line);
    }

    private static void Rain(SKCanvas c, Rng rng, float w, float h, float amount)
    {
        using var cloud = Fill(Hex("#7D8A99"));
        using var light = Fill(Hex("#95A2B0"));
        // The amount only decides the number of clouds: 1 or more gives two, anything less gives
        // the left one alone.
        for (int k = 0; k < (amount >= 1 ? 2 : 1); k++)
        {
            float x = k == 0 ? w * 0.26f : w * 0.76f, y = h * 0.16f;
            using var back = Shapes.Cloud(x + 20, y - 6, w * 0.22f);
            c.DrawPath(back, light);
            using var front = Shapes.Cloud(x, y, w * 0.2f);
            c.DrawPath(front, cloud);
            using var drop = Stroke(Alpha(Hex("#6FB4DE"), 0.8f), h * 0.012f);
            for (int d = 0; d < 6; d++)
            {
                // Six drops spread evenly from x - 0.08w to x + 0.08w under the cloud; only their
                // starting height is random.
                float dx = x - w * 0.08f + d * w * 0.032f, dy = y + h * 0.08f + rng.Range(0, h * 0.08f);
                c.DrawLine(dx, dy, dx - h * 0.015f, dy + h * 0.05f, drop);
            }
        }
    }

    private static void Crowd(SKCanvas c, Rng rng, float w, float ground, int count, bool cheering, bool umbrellas = false)
    {
        float size = w * 0.12f;
        // People alternate left and right and move outwards in pairs: offsets run -0.28, 0.28,
        // -0.35, 0.35 and so on. The middle stays free for the emblem, and a single person stands
        // on the left.
        var slots = Enumerable.Range(0, count).Select(k => (k % 2 == 0 ? -1 : 1) * (0.28f + 0.07f * (k / 2))).ToList();
        foreach (var (offset, k) in slots.Select((o, k) => (o, k)))
        {
            // A fork per person keeps the looks apart by position in the row.
            var look = Look.ForUser(rng.Int(0, 400), rng.Fork("p" + k));
            float x = w / 2f + offset * w, y = ground + size * 0.05f;
            c.Save();
            c.Translate(x, y);
            c.Scale(size / 200f);
            if (cheering)
                using (var arm = Stroke(Darken(look.clothes, 0.05f), 26f))
                {
                    c.DrawLine(-60, 70, -88, -4, arm);
                    c.DrawLine(60, 70, 88, -4, arm);
                    using var hand = Fill(look.skin);
                    c.DrawCircle(-90, -12, 15, hand);
                    c.DrawCircle(90, -12, 15, hand);
                }
            // The body comes after the arms to cover their shoulder ends, and the head comes last,
            // over body and umbrella.
            using (var body = Vertical(Lighten(look.clothes, 0.08f), Darken(look.clothes, 0.08f), 50, 140))
                c.DrawRoundRect(new SKRect(-62, 50, 62, 160), 50, 40, body);
            if (umbrellas) Umbrella(c, look.accent);
            c.Translate(0, -10);
            c.Scale(0.95f);
            AvatarPainter.Head(c, look);
            c.Restore();
        }
    }

    /// <summary>An umbrella held over a head at the origin of the person's frame.</summary>
    private static void Umbrella(SKCanvas c, SKColor colour)
    {
        using (var handle = Stroke(Palette.Slate, 7f))
        {
            c.DrawLine(70, -110, 70, 70, handle);
            c.DrawArc(new SKRect(52, 58, 70, 80), 0, 180, false, handle);
        }
        using var canopy = new SKPath();
        canopy.MoveTo(-40, -100);
        // The half ellipse runs from (-40, -120) over the top to (180, -120). Four curves of 55
        // units each then lead back along the lower edge, 4 * 55 = 220, the full width.
        canopy.ArcTo(new SKRect(-40, -220, 180, -20), 180, 180, false);
        for (int k = 0; k < 4; k++)
            canopy.QuadTo(180 - k * 55 - 27.5f, -130, 180 - (k + 1) * 55, -120 + 0f);
        canopy.Close();
        using var fill = Vertical(Lighten(colour, 0.15f), Darken(colour, 0.05f), -220, -100);
        c.DrawPath(canopy, fill);
    }

    private static void Confetti(SKCanvas c, Rng rng, float w, float h, int count, SKPoint keepClear, float clearRadius)
    {
        SKColor[] colours = [Palette.Gold, Palette.Red, Palette.Blue, Palette.Green, Palette.Violet, Palette.Orange];
        for (int k = 0; k < count; k++)
        {
            float x = rng.Range(0, w), y = rng.Range(0, h * 0.6f), s = h * rng.Range(0.012f, 0.02f);
            // A piece too near the emblem is dropped, not placed again, so count is an upper
            // limit. Its colour and angle are then not drawn from rng, so a new clear radius also
            // changes the pieces that follow.
            if (SKPoint.Distance(new SKPoint(x, y), keepClear) < clearRadius) continue;
            using var paint = Fill(rng.Pick(colours));
            c.Save();
            c.RotateDegrees(rng.Range(0, 180), x, y);
            c.DrawRoundRect(Shapes.Box(x, y, s, s * 2.2f), s * 0.3f, s * 0.3f, paint);
            c.Restore();
        }
    }
}
