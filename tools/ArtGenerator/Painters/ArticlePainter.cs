/*
 * Paints one post picture in layers from back to front: backdrop, smaller side motifs, main motif,
 * then loose decorations. The backdrop returns the height of the ground line, and all motifs are
 * placed relative to it. Random choices come from a generator seeded with the item's seed, and the
 * steps receive forks of it under their own names. Keywords in the item's subject decide the main
 * motif, with the topic's own motifs as fallback.
 */
using ArtGenerator.Painting;
using ArtGenerator.Plan;
using SkiaSharp;
using static ArtGenerator.Painting.Ink;

namespace ArtGenerator.Painters;

/// <summary>
/// A post's picture: a backdrop that suits the main motif, the main motif large in the middle (it must read as
/// a 112-pixel square), one or two smaller motifs of the same topic at the sides and a few light decorations.
/// </summary>
public static class ArticlePainter
{
    public static void Paint(SKCanvas c, ArtItem item)
    {
        var rng = Rng.FromName(item.Seed);
        float w = item.Width, h = item.Height;
        var palette = Palette.ForTopic(item.Topic).Rotated(rng.Int(0, 4));
        var (main, others) = ChooseMotifs(item, rng.Fork("motifs"));
        var habitat = rng.Pick(main.habitats);
        float ground = Backdrops.Paint(c, habitat, palette, rng.Fork("backdrop"), w, h);

        var placement = rng.Fork("placement");
        int layout = placement.Int(0, 3);
        // Layout 0 centres the main motif between two side places; layout 1 moves it left with one
        // place on the right, and the others mirror that.
        float mainX = layout switch { 0 => w / 2f, 1 => w * 0.42f, _ => w * 0.58f };
        // A motif 200 units tall comes out at 50 to 56 percent of the picture's height: at h = 400
        // and 0.5 the scale is 1.
        float mainScale = h * placement.Range(0.5f, 0.56f) / 200f;

        var sides = layout switch
        {
            0 => new[] { w * 0.16f, w * 0.84f },
            1 => [w * 0.8f],
            _ => [w * 0.2f],
        };
        // Motifs that suit the chosen habitat come first; the studio accepts any. The stadium is
        // kept out of a field here and out of the refill below.
        var sideMotifs = others.Where(m => !(habitat == Habitat.Field && m.name == "stadium")).Where(m => m.habitats.Contains(habitat) || habitat == Habitat.Studio).Take(sides.Length).ToList();
        // Tops up from the remaining motifs when too few suit the habitat. The list may still stay
        // short, so the loop runs over what was found and not over the places.
        if (sideMotifs.Count < sides.Length) sideMotifs.AddRange(others.Except(sideMotifs).Where(m => m.name != "stadium").Take(sides.Length - sideMotifs.Count));
        for (int i = 0; i < sideMotifs.Count; i++)
        {
            float s = mainScale * placement.Range(0.48f, 0.58f);
            // Side motifs stand 2 percent of the height above the ground line, which sets them
            // back, and are painted before the main motif so that it overlaps them.
            Place(c, sideMotifs[i], palette.Rotated(i + 1), rng.Fork("side" + i), sides[i], ground - h * 0.02f, s);
        }
        Place(c, main, palette, rng.Fork("main"), mainX, ground, mainScale);
        Decorate(c, item.Topic, palette, rng.Fork("decor"), w, h, ground, habitat);
    }

    private static void Place(SKCanvas c, Motif motif, Palette p, Rng r, float x, float ground, float scale)
    {
        // The shadow is drawn before the transform, in canvas coordinates, so its width has to be
        // scaled by hand. The motif then draws around its own origin, which lies on the ground at
        // x.
        Shapes.GroundShadow(c, x, ground, 190f * scale);
        c.Save();
        c.Translate(x, ground);
        c.Scale(scale);
        motif.draw(c, p, r);
        c.Restore();
    }

    /// <summary>The motif the subject names (any topic's), else one of the topic's in turn; then others of the topic.</summary>
    public static (Motif main, List<Motif> others) ChooseMotifs(ArtItem item, Rng r)
    {
        var own = Motifs.ForTopic(item.Topic);
        var words = Words.Of(item.Subject);
        // A keyword match counts double and belonging to the topic adds 1, so the bonus alone
        // never passes the limit of 1. With a match score of 1, a foreign motif gets 2 and one of
        // the topic's gets 3; ties keep the list's order.
        var scored = Motifs.All
            .Select((m, order) => (m, score: Words.Score(words, m.keywords) * 2 + (own.Contains(m) ? 1 : 0), order))
            .Where(x => x.score > 1)
            .OrderByDescending(x => x.score).ThenBy(x => x.order)
            .Select(x => x.m)
            .ToList();
        // The hash gives each topic its own starting point, from which the item's index steps
        // through the motifs. The topic must have at least one, as its count is the divisor.
        int offset = (int)(Rng.Hash("topic" + item.Topic) % (ulong)own.Length);
        var main = scored.Count > 0 ? scored[0] : own[(item.Index + offset) % own.Length];
        // Matching motifs of the same topic lead, followed by the rest in shuffled order; Distinct
        // keeps the first occurrence of each.
        var others = scored.Skip(1).Where(own.Contains).Concat(r.Shuffled(own)).Where(m => m != main).Distinct().ToList();
        return (main, others);
    }

    private static void Decorate(SKCanvas c, int topic, Palette p, Rng r, float w, float h, float ground, Habitat habitat)
    {
        int n = r.Int(4, 8);
        for (int i = 0; i < n; i++)
        {
            // Keep to the upper band and the sides, clear of the main motif.
            float x = r.Chance(0.5f) ? r.Range(w * 0.04f, w * 0.3f) : r.Range(w * 0.7f, w * 0.96f);
            // The lowest position is 42 percent of the height above the ground line.
            float y = r.Range(h * 0.08f, ground - h * 0.42f);
            float s = h * r.Range(0.014f, 0.028f);
            // The stage gets one pale, nearly opaque colour; other habitats use translucent
            // palette accents.
            var col = habitat == Habitat.Stage ? Alpha(Hex("#FFF6D8"), 0.85f) : Alpha(r.Pick(p.accents), 0.55f);
            using var paint = Fill(col);
            switch (topic)
            {
                case 1:
                    // Topic 1 mixes hearts with plus signs made of two crossed bars.
                    if (r.Chance(0.5f)) { using var heart = Shapes.Heart(x, y, s * 2.2f); c.DrawPath(heart, paint); }
                    else { c.DrawRoundRect(Shapes.Box(x, y, s * 2.4f, s * 0.8f), s * 0.3f, s * 0.3f, paint); c.DrawRoundRect(Shapes.Box(x, y, s * 0.8f, s * 2.4f), s * 0.3f, s * 0.3f, paint); }
                    break;
                case 2:
                    if (r.Chance(0.5f)) Shapes.RoundStar(c, x, y, s * 1.3f, paint);
                    else { c.Save(); c.RotateDegrees(r.Range(0, 90), x, y); c.DrawRoundRect(Shapes.Box(x, y, s * 0.9f, s * 2f), s * 0.3f, s * 0.3f, paint); c.Restore(); }
                    break;
                case 0:
                    if (r.Chance(0.5f)) { using var sp = Shapes.Sparkle(x, y, s * 1.4f); c.DrawPath(sp, paint); }
                    else c.DrawCircle(x, y, s * 0.6f, paint);
                    break;
                default:
                    if (r.Chance(0.4f)) { using var heart = Shapes.Heart(x, y, s * 2f); c.DrawPath(heart, paint); }
                    else c.DrawCircle(x, y, s * 0.7f, paint);
                    break;
            }
        }
    }
}
