/*
 * Builds three kinds of card as trees of game objects, each exposed as a Template whose callback
 * runs the matching build method for the parent it is given. A build method first calls Root for
 * the root object and its "Card" child, then adds a controller to the root and stores in it the
 * labels and picture it creates, so that the controller can fill them later. Creation order
 * matters: the corner overlay has to follow the picture it covers. Feedback comes last and finds
 * the card's shadow by name under the root.
 */
using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>The feed's card templates: a feed entry, a featured entry and a tutorial box.</summary>
public static class FeedTemplates
{
    /// <summary>
    /// The feed card's layout uses literal numbers that add up to this size: 12 + 112 + 12 is the
    /// height of 136, and the text column ends at 140 + 346 = 486. Changing the size means
    /// reworking them.
    /// </summary>
    public const float FEED_WIDTH = 500f, FEED_HEIGHT = 136f;
    /// <summary>
    /// Shared by the featured entry and the tutorial box, so either fits the same slot.
    /// </summary>
    public const float FEATURE_WIDTH = 480f, FEATURE_HEIGHT = 236f;
    public static readonly Color placeholder = Color.Hex("#E3E8EE");
    /// <summary>
    /// Used both to tint the tutorial card and to paint over its picture's corners; the two must
    /// match or the corners show.
    /// </summary>
    public static readonly Color tipSurface = Color.Hex("#F7F9FC");
    /// <summary>
    /// Passed to the picture frame and to the corner overlay alike, so that their curves coincide.
    /// </summary>
    public const float PICTURE_RADIUS = 8f;

    public static Template FeedItem() => new("Feed Item", parent => BuildFeedItem(parent));
    public static Template FeatureItem() => new("Feature Item", parent => BuildFeatureItem(parent));
    public static Template TutorialBox() => new(ObjectNames.TUTORIAL_BOX_PREFIX, parent => BuildTutorialBox(parent));

    /// <summary>
    /// The build methods find "Card" by name and Feedback finds "Card Shadow", so the name passed
    /// to Ui.Card here must stay in step with those lookups.
    /// </summary>
    private static GameObject Root(RectTransform? parent, string name, float w, float h)
    {
        var root = new GameObject(name, parent);
        root.transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h));
        root.AddComponent<CanvasGroup>();
        Ui.Card(root.transform, "Card", 0, 0, w, h);
        return root;
    }

    /// <summary>A one-line text that ends with an ellipsis where it meets the box's edge rather than wrapping.</summary>
    private static Label OneLine(RectTransform parent, string name, float left, float top, float width, float height, float size, Color color,
        FontWeight weight = FontWeight.Regular)
    {
        var label = Ui.Text(parent, name, "", left, top, width, height, size, weight, color);
        label.wordWrap = false;
        label.maxLines = 1;
        label.overflow = TextOverflow.Ellipsis;
        return label;
    }

    /// <summary>A wrapped text of at most <paramref name="lines"/> lines, the last ending with an ellipsis when the text goes on.</summary>
    private static Label Lines(RectTransform parent, string name, int lines, float left, float top, float width, float height, float size,
        FontWeight weight, Color color)
    {
        // Word wrap is left as Ui.Text sets it, unlike in OneLine, which turns it off.
        var label = Ui.Text(parent, name, "", left, top, width, height, size, weight, color);
        label.maxLines = lines;
        label.overflow = TextOverflow.Ellipsis;
        return label;
    }

    /// <summary>
    /// Rounds a square picture's corners: the renderer clips to rectangles only, so the corners outside the
    /// rounding are painted over in the colour of the surface behind the picture.
    /// </summary>
    private static void RoundCorners(RectTransform parent, float left, float top, float width, float height, float radius, Color surface)
    {
        var corners = Ui.Box(parent, "Picture Corners", left, top, width, height, surface);
        corners.sprite = ShapeSprites.RoundedCorners(radius);
        // Slicing keeps the corner pieces at their radius while the middle stretches, so one
        // sprite serves square and wide pictures.
        corners.type = ImageType.Sliced;
        corners.raycastTarget = false;
    }

    /// <summary>The card's pointer feedback, with the card's shadow to deepen.</summary>
    private static void Feedback<T>(GameObject root) where T : PostInteraction, new()
    {
        var feedback = root.AddComponent<T>();
        // The shadow must already exist under the root, so Root has to run first; a missing one
        // fails here, while the card is being built.
        feedback.shadow = root.transform.Find("Card Shadow")!.gameObject.GetComponent<Image>();
    }

    private static void Footer(FeedEntryController c, RectTransform card, float left, float top, float width)
    {
        Ui.Box(card, "Divider", left, top, width, 1, Palette.divider);
        c.qualityLabel = Ui.Text(card, "Tag", "", left, top + 10, 170, 20, 13, FontWeight.SemiBold);
        c.qualityLabel.wordWrap = false;
        // The three counts take 55 + 5 + 60 + 5 + 55 = 180, so the block ends flush with the
        // footer's right edge. On the feed card x is 140 + 346 - 180 = 306 and the last count ends
        // at 486.
        float x = left + width - 180;
        c.commentsLabel = Ui.Text(card, "Comments", "", x, top + 10, 55, 20, 13, color: Palette.secondaryInk);
        c.likesLabel = Ui.Text(card, "Likes", "", x + 60, top + 10, 60, 20, 13, color: Palette.secondaryInk);
        c.dislikesLabel = Ui.Text(card, "Dislikes", "", x + 125, top + 10, 55, 20, 13, color: Palette.secondaryInk);
        foreach (var l in new[] { c.commentsLabel, c.likesLabel, c.dislikesLabel }) l.wordWrap = false;
    }

    private static GameObject BuildFeedItem(RectTransform? parent)
    {
        var root = Root(parent, "Feed Item", FEED_WIDTH, FEED_HEIGHT);
        var card = root.transform.Find("Card")!;
        var c = root.AddComponent<FeedEntryController>();
        var frame = Ui.Box(card, "Picture Frame", 12, 12, 112, 112, placeholder, PICTURE_RADIUS);
        frame.raycastTarget = false;
        c.picture = Ui.Box(card, "Picture", 12, 12, 112, 112, Color.white);
        c.picture.raycastTarget = false;
        // The picture is stretched to fill the square, whatever the sprite's own proportions.
        c.picture.preserveAspect = false;
        RoundCorners(card, 12, 12, 112, 112, PICTURE_RADIUS, Palette.card);
        c.headlineLabel = Lines(card, "Headline", 2, 140, 12, 346, 46, 16, FontWeight.Bold, Palette.ink);
        c.teaserBox = OneLine(card, "Teaser", 140, 62, 346, 20, 13, Palette.secondaryInk);
        Footer(c, card, 140, 92, 346);
        c.metaLabel = Ui.Text(card, "Meta", "", 140, 118, 346, 16, 11, color: Palette.secondaryInk);
        // The meta line starts hidden and takes no part in the card until something activates its
        // object.
        c.metaLabel.gameObject.SetActive(false);
        Feedback<FeedPostInteraction>(root);
        return root;
    }

    private static GameObject BuildFeatureItem(RectTransform? parent)
    {
        var root = Root(parent, "Feature Item", FEATURE_WIDTH, FEATURE_HEIGHT);
        var card = root.transform.Find("Card")!;
        var c = root.AddComponent<FeedEntryController>();
        // The picture lies across the top, inset from the card's rounded edge so that its own rounded corners show.
        const float INSET = 8f, PICTURE_HEIGHT = 108f;
        // 480 - 2 * 8 = 464.
        float pictureWidth = FEATURE_WIDTH - 2 * INSET;
        var clip = Ui.Box(card, "Picture Frame", INSET, INSET, pictureWidth, PICTURE_HEIGHT, placeholder, PICTURE_RADIUS);
        clip.raycastTarget = false;
        // The picture below is a 464 square centred in a band 108 high, so the mask cuts (464 -
        // 108) / 2 = 178 from its top and from its bottom.
        clip.gameObject.AddComponent<RectMask>();
        var picture = new GameObject("Picture", clip.rectTransform);
        picture.transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(pictureWidth, pictureWidth));
        c.picture = picture.AddComponent<Image>();
        c.picture.raycastTarget = false;
        // The overlay follows the visible band, not the taller picture, and hangs on the card so
        // that it lies over the frame and its contents.
        RoundCorners(card, INSET, INSET, pictureWidth, PICTURE_HEIGHT, PICTURE_RADIUS, Palette.card);
        c.headlineLabel = OneLine(card, "Headline", 18, 126, FEATURE_WIDTH - 36, 26, 18, Palette.ink, FontWeight.Bold);
        c.teaserBox = OneLine(card, "Teaser", 18, 156, FEATURE_WIDTH - 36, 20, 13, Palette.secondaryInk);
        Footer(c, card, 18, 188, FEATURE_WIDTH - 36);
        c.metaLabel = Ui.Text(card, "Meta", "", 18, 214, FEATURE_WIDTH - 36, 16, 11, color: Palette.secondaryInk);
        c.metaLabel.gameObject.SetActive(false);
        Feedback<FeaturedPostInteraction>(root);
        return root;
    }

    /// <summary>
    /// A tip card in a feature slot: its picture on the left; on the right "tip n of m", the title, the start of
    /// its text and the button that opens it (the whole card takes the click).
    /// </summary>
    private static GameObject BuildTutorialBox(RectTransform? parent)
    {
        var root = Root(parent, ObjectNames.TUTORIAL_BOX_PREFIX, FEATURE_WIDTH, FEATURE_HEIGHT);
        var card = root.transform.Find("Card")!;
        card.gameObject.GetComponent<Image>()!.color = tipSurface;
        var c = root.AddComponent<TutorialController>();
        // TEXT_LEFT is 20 + 150 + 20 = 190, which leaves a text width of 480 - 190 - 20 = 270.
        const float PICTURE = 150f, MARGIN = 20f, TEXT_LEFT = MARGIN + PICTURE + 20f;
        const float top = MARGIN, BUTTON_HEIGHT = 34f;
        float textWidth = FEATURE_WIDTH - TEXT_LEFT - MARGIN;
        var frame = Ui.Box(card, "Picture Frame", MARGIN, top, PICTURE, PICTURE, placeholder, PICTURE_RADIUS);
        frame.raycastTarget = false;
        frame.gameObject.AddComponent<RectMask>();
        var picture = new GameObject("Picture", frame.rectTransform);
        picture.transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PICTURE, PICTURE));
        c.picture = picture.AddComponent<Image>();
        c.picture.raycastTarget = false;
        RoundCorners(card, MARGIN, top, PICTURE, PICTURE, PICTURE_RADIUS, tipSurface);
        c.kickerLabel = Ui.Text(card, "Kicker", "TIP", TEXT_LEFT, top + 8, textWidth, 16, 11, FontWeight.SemiBold, Palette.indigo);
        c.headerLabel = Lines(card, "Header", 2, TEXT_LEFT, top + 26, textWidth, 52, 20, FontWeight.Bold, Palette.ink);
        c.copyLabel = Lines(card, "Copy", 2, TEXT_LEFT, top + 86, textWidth, 38, 14, FontWeight.Regular, Palette.secondaryInk);
        // The top edge is 236 - 20 - 34 = 182, which keeps the margin below the button; a radius
        // of half the height makes its ends fully round.
        var button = Ui.Box(card, "Read Tip", TEXT_LEFT, FEATURE_HEIGHT - MARGIN - BUTTON_HEIGHT, 130, BUTTON_HEIGHT, Palette.indigo, BUTTON_HEIGHT / 2f);
        // This is a drawn box without a click handler; letting the pointer through leaves the
        // click to the card.
        button.raycastTarget = false;
        var caption = Ui.Text(button.rectTransform, "Caption", "Read tip", 0, 0, 130, BUTTON_HEIGHT, 14, FontWeight.SemiBold, Color.white,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        // Stretching ties the caption to the button's box, replacing the rectangle given above.
        caption.rectTransform.Stretch();
        Feedback<FeaturedPostInteraction>(root);
        return root;
    }
}
