/*
 * Builds the gallery as one stretched root object with a card for each group of widgets. Build
 * registers the icon sheet, creates the root and hands its transform to the card builders, the
 * last of them in GalleryWidgets. The cards sit at fixed coordinates and share no state, so one
 * can be changed alone as long as its rectangle stays clear of its neighbours. The animations are
 * endless tweens started while the cards are built; nothing here keeps a handle to stop them.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.Tweening;
using VornRoutine;

/// <summary>A development scene that shows every interface widget working.</summary>
public static class GalleryScene
{
    public const string NAME = "gallery";
    public const string ICON_SHEET = "gallery_icons";

    public static void Build(Scene scene)
    {
        var world = World.Current;
        // Registered before the cards are built, because the rich text refers to the sheet by
        // name. The order of the array matters too: the tags pick the star as index 0, the circle
        // as 1 and the ring as 2.
        world.resources.RegisterSpriteSheet(ShapeSprites.Sheet(ICON_SHEET, [ShapeSprites.Star(32), ShapeSprites.Circle(32), ShapeSprites.Ring(32, 6)]));

        var root = new GameObject("Gallery");
        root.transform.Stretch();
        root.AddComponent<Image>().color = Palette.page;
        var t = root.transform;

        Ui.Text(t, "Title", "Widget gallery", 40, 24, 600, 40, 28, FontWeight.Bold);
        Ui.Text(t, "Subtitle", "Every piece the screens are built from, working.", 40, 62, 600, 24, 15, color: Palette.secondaryInk);

        BuildRichText(t);
        BuildDials(t);
        BuildSequence(t);
        GalleryWidgets.Build(t);
    }

    private static void BuildRichText(RectTransform parent)
    {
        var card = Ui.Card(parent, "Rich text", 40, 100, 380, 250);
        var c = card.transform;
        Ui.Text(c, "Heading", "Rich text", 20, 16, 340, 24, 18, FontWeight.Bold);
        Ui.Text(c, "Body",
            $"<sprite=\"{ICON_SHEET}\" index=0 color=#F5B800FF> 1 250 points   <sprite=\"{ICON_SHEET}\" index=1 color=#2D7FF9FF> 12   <sprite=\"{ICON_SHEET}\" index=2 color=#8E6BD8FF> 3\n" +
            "<color=#2BB673>Integrity rose</color> while <color=#E5484D>traffic fell</color>; " +
            "the “featured” post — checked twice — stays… <color=#8E6BD8>focus 64 %</color>.\n" +
            "Long lines wrap at spaces inside the card, and accents stay whole: café, naïve, façade.",
            20, 50, 340, 180, 15);
    }

    private static void BuildDials(RectTransform parent)
    {
        var card = Ui.Card(parent, "Radial fill", 40, 370, 380, 310);
        var c = card.transform;
        Ui.Text(c, "Heading", "Radial fill", 20, 16, 340, 24, 18, FontWeight.Bold);
        var colours = new[] { (Palette.integrity, "Integrity"), (Palette.traffic, "Traffic"), (Palette.focus, "Focus") };
        for (int i = 0; i < colours.Length; i++)
        {
            var (colour, caption) = colours[i];
            // Columns are 120 apart and 100 wide, so the dials start at 20, 140 and 260 and the
            // last ends at 360 inside the 380-wide card.
            float left = 20 + i * 120;
            // The full grey ring is created before the coloured one at the same place and size, so
            // it shows wherever the fill has not reached.
            var track = Ui.Box(c, caption + " Track", left, 60, 100, 100, Palette.divider);
            track.sprite = ShapeSprites.Ring(100, 12);
            var fill = Ui.Box(c, caption + " Fill", left, 60, 100, 100, colour);
            fill.sprite = ShapeSprites.Ring(100, 12);
            fill.type = ImageType.Filled;
            fill.fillMethod = FillMethod.Radial360;
            fill.fillOrigin = FillOrigin.Top;
            fill.fillClockwise = true;
            var value = Ui.Text(c, caption + " Value", "", left, 60, 100, 100, 22, FontWeight.Bold, align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
            Ui.Text(c, caption + " Caption", caption, left, 166, 100, 20, 13, FontWeight.SemiBold, Palette.secondaryInk, HorizontalTextAlignment.Center);
            // The dials start at 0.15, 0.35 and 0.55 and head for 0.95, 0.85 and 0.75 over 2, 2.5
            // and 3 seconds, so they drift out of step with one another.
            fill.fillAmount = 0.15f + 0.2f * i;
            fill.DOFillAmount(0.95f - 0.1f * i, 2f + i * 0.5f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo)
                .OnUpdate(() => value.text = $"{MathF.Round(fill.fillAmount * 100f)}");
            // Gives the label its number straight away, without waiting for the tween's first
            // update. Both fill and value are declared inside the loop, so each callback writes to
            // its own dial's label.
            value.text = $"{MathF.Round(fill.fillAmount * 100f)}";
        }
        Ui.Text(c, "Note", "Each dial fills clockwise from the top and eases back and forth.", 20, 200, 340, 40, 13, color: Palette.secondaryInk);
        var spinner = Ui.Box(c, "Spinner", 20, 250, 36, 36, Palette.slate);
        spinner.sprite = ShapeSprites.Star(36);
        spinner.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // With the pivot moved to the centre, the position names the star's middle rather than its
        // corner; adding half of its 36 units each way keeps it where it was laid out while it
        // turns about itself.
        spinner.rectTransform.anchoredPosition += new Vector2(18, -18);
        // Incremental loops carry on from the angle the last one reached, and the linear ease
        // keeps the speed even across the joint.
        spinner.rectTransform.DORotateZ(-360f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        Ui.Text(c, "Spinner Caption", "a rotation past 360° keeps turning", 70, 258, 290, 20, 13, color: Palette.secondaryInk);
    }

    private static void BuildSequence(RectTransform parent)
    {
        var card = Ui.Card(parent, "Tween sequence", 440, 100, 400, 250);
        var c = card.transform;
        Ui.Text(c, "Heading", "Tween sequence", 20, 16, 360, 24, 18, FontWeight.Bold);
        var loopLabel = Ui.Text(c, "Loop", "", 220, 18, 160, 20, 13, color: Palette.secondaryInk, align: HorizontalTextAlignment.Right);
        var eases = new[] { Ease.Linear, Ease.OutQuad, Ease.InOutCubic, Ease.OutBack, Ease.OutBounce, Ease.OutElastic };
        var colours = new[] { Palette.slate, Palette.like, Palette.integrity, Palette.traffic, Palette.focus, Palette.dislike };
        var seq = World.Current.tweens.Sequence();
        for (int i = 0; i < eases.Length; i++)
        {
            float top = 52 + i * 30;
            Ui.Text(c, eases[i] + " Name", eases[i].ToString(), 20, top, 90, 22, 12, color: Palette.secondaryInk, vertical: VerticalTextAlignment.Middle);
            Ui.Box(c, eases[i] + " Rail", 110, top + 10, 270, 2, Palette.divider);
            var dot = Ui.Box(c, eases[i] + " Dot", 110, top, 22, 22, colours[i]);
            dot.sprite = ShapeSprites.Circle(22);
            // The rail runs from 110 to 380 and the dot is 22 wide, so a travel of 248 leaves its
            // right edge exactly at the rail's end.
            var tween = dot.rectTransform.DOAnchorPosX(110 + 248, 1.6f).SetEase(eases[i]);
            // The first tween opens a step of the sequence and the others join that step, so the
            // six dots race side by side; appending them all would run them one after another.
            if (i == 0) seq.Append(tween);
            else seq.Join(tween);
        }
        int loops = 0;
        // The pause is appended after the joined tweens, so the dots rest for 0.6 seconds before
        // the callback counts the pass.
        seq.AppendInterval(0.6f)
            .AppendCallback(() => loopLabel.text = $"pass {++loops}")
            .SetLoops(-1, LoopType.Yoyo);
    }
}
