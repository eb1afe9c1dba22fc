using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>The feed's card templates: a feed entry, a featured entry and a tutorial box.</summary>
public static class FeedTemplates
{
    public const float FEED_WIDTH = 500f, FEED_HEIGHT = 136f;
    public const float FEATURE_WIDTH = 480f, FEATURE_HEIGHT = 236f;
    public static readonly Color placeholder = Color.Hex("#E3E8EE");

    public static Template FeedItem() => new("Feed Item", parent => BuildFeedItem(parent));
    public static Template FeatureItem() => new("Feature Item", parent => BuildFeatureItem(parent));
    public static Template TutorialBox() => new(ObjectNames.TUTORIAL_BOX_PREFIX, parent => BuildTutorialBox(parent));

    private static GameObject Root(RectTransform? parent, string name, float w, float h)
    {
        var root = new GameObject(name, parent);
        root.transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, h));
        root.AddComponent<CanvasGroup>();
        Ui.Card(root.transform, "Card", 0, 0, w, h);
        return root;
    }

    /// <summary>A one-line text that is cut at the box's edge rather than wrapped.</summary>
    private static Label OneLine(RectTransform parent, string name, float left, float top, float width, float height, float size, Color color)
    {
        var clip = new GameObject(name + " Clip", parent);
        clip.transform.PlaceTopLeft(left, top, width, height);
        clip.AddComponent<RectMask>();
        var label = Ui.Text(clip.transform, name, "", 0, 0, width * 3, height, size, color: color);
        label.wordWrap = false;
        return label;
    }

    private static void Footer(FeedEntryController c, RectTransform card, float left, float top, float width)
    {
        Ui.Box(card, "Divider", left, top, width, 1, Palette.divider);
        c.qualityLabel = Ui.Text(card, "Tag", "", left, top + 10, 170, 20, 13, FontWeight.SemiBold);
        c.qualityLabel.wordWrap = false;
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
        var frame = Ui.Box(card, "Picture Frame", 12, 12, 112, 112, placeholder, 8);
        frame.raycastTarget = false;
        c.picture = Ui.Box(card, "Picture", 12, 12, 112, 112, Color.white);
        c.picture.raycastTarget = false;
        c.picture.preserveAspect = false;
        c.headlineLabel = Ui.Text(card, "Headline", "", 140, 12, 346, 46, 16, FontWeight.Bold);
        c.teaserBox = OneLine(card, "Teaser", 140, 62, 346, 20, 13, Palette.secondaryInk);
        Footer(c, card, 140, 92, 346);
        c.metaLabel = Ui.Text(card, "Meta", "", 140, 118, 346, 16, 11, color: Palette.secondaryInk);
        c.metaLabel.gameObject.SetActive(false);
        return root;
    }

    private static GameObject BuildFeatureItem(RectTransform? parent)
    {
        var root = Root(parent, "Feature Item", FEATURE_WIDTH, FEATURE_HEIGHT);
        var card = root.transform.Find("Card")!;
        var c = root.AddComponent<FeedEntryController>();
        var clip = Ui.Box(card, "Picture Frame", 0, 0, FEATURE_WIDTH, 112, placeholder, Ui.CARD_RADIUS);
        clip.raycastTarget = false;
        clip.gameObject.AddComponent<RectMask>();
        var picture = new GameObject("Picture", clip.rectTransform);
        picture.transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(FEATURE_WIDTH, FEATURE_WIDTH));
        c.picture = picture.AddComponent<Image>();
        c.picture.raycastTarget = false;
        c.headlineLabel = Ui.Text(card, "Headline", "", 18, 124, FEATURE_WIDTH - 36, 26, 18, FontWeight.Bold);
        c.headlineLabel.wordWrap = false;
        c.teaserBox = OneLine(card, "Teaser", 18, 156, FEATURE_WIDTH - 36, 20, 13, Palette.secondaryInk);
        Footer(c, card, 18, 188, FEATURE_WIDTH - 36);
        c.metaLabel = Ui.Text(card, "Meta", "", 18, 214, FEATURE_WIDTH - 36, 16, 11, color: Palette.secondaryInk);
        c.metaLabel.gameObject.SetActive(false);
        return root;
    }

    private static GameObject BuildTutorialBox(RectTransform? parent)
    {
        var root = Root(parent, ObjectNames.TUTORIAL_BOX_PREFIX, FEATURE_WIDTH, FEATURE_HEIGHT);
        root.transform.Find("Card")!.gameObject.GetComponent<Image>()!.color = Color.Hex("#F7F9FC");
        var card = root.transform.Find("Card")!;
        var c = root.AddComponent<TutorialController>();
        var frame = Ui.Box(card, "Picture Frame", 20, 20, 150, 150, placeholder, 8);
        frame.raycastTarget = false;
        frame.gameObject.AddComponent<RectMask>();
        var picture = new GameObject("Picture", frame.rectTransform);
        picture.transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        c.picture = picture.AddComponent<Image>();
        c.picture.raycastTarget = false;
        Ui.Text(card, "Kicker", "TIP", 190, 28, 270, 16, 11, FontWeight.SemiBold, Palette.indigo);
        c.headerLabel = Ui.Text(card, "Header", "", 190, 48, 270, 60, 20, FontWeight.Bold);
        var button = Ui.Box(card, "Read Tip", 190, 176, 140, 38, Palette.indigo, 19);
        button.raycastTarget = false;
        var caption = Ui.Text(button.rectTransform, "Caption", "Read tip", 0, 0, 140, 38, 14, FontWeight.SemiBold, Color.white,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        caption.rectTransform.Stretch();
        return root;
    }
}
