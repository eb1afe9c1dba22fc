/*
 * Builds the topic screen's object tree and connects it to the components that run it. Build lays
 * the parts down from back to front, borrowing the heading and back control from AvatarScene, and
 * ends with references passed in a ring: the tween gets the controller, the tiles get the tween,
 * and the controller gets the tiles. The name, the avatar picture and the unlocking are left to
 * TopicController, which fills them in once its managers have loaded. Its fields must therefore be
 * set before its Start runs.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>
/// The topic screen: over a sky backdrop, the heading, the player's card with the name and avatar chosen a screen
/// ago, and one large tile per topic.
/// </summary>
public static class TopicScene
{
    public const string NAME = "topic";
    public const float TILE_WIDTH = 320f, TILE_HEIGHT = 340f, TILE_GAP = 40f;
    /// <summary>The tiles' centre below the canvas middle; they fly off by anchored y from here.</summary>
    public const float TILES_Y = -70f;
    /// <summary>
    /// Tile i waits 0.2 + 0.1 * i seconds, so the third one starts at 0.4.
    /// </summary>
    public const float FIRST_DELAY = 0.2f, DELAY_STEP = 0.1f;
    public const float CARD_WIDTH = 270f, CARD_HEIGHT = 64f, CARD_RIGHT = 40f;
    private static readonly Color s_tile = Color.Hex("#E6F2FA");

    public static void Build(Scene scene)
    {
        var world = World.Current;
        var parameters = Parameters.Of(world);

        var root = new GameObject("Topic Screen");
        root.transform.Stretch();
        root.AddComponent<Image>().color = Palette.page;
        var t = root.transform;

        var backdropObject = new GameObject("Backdrop", t);
        backdropObject.transform.Stretch();
        var backdrop = backdropObject.AddComponent<Image>();
        backdrop.color = Palette.sky;
        backdrop.raycastTarget = false;

        // Both lines take the main ink here, in place of the paler default for the subtitle.
        var header = AvatarScene.Heading(t, "Choose your site’s topic", "Every post you read, report and publish will be about it.",
            Palette.ink, Palette.ink);
        var (card, nameLabel, mini) = BuildPlayerCard(t);

        var tilesObject = new GameObject(ObjectNames.TOPIC_TILES, t);
        tilesObject.transform.Stretch();
        var tilesGroup = tilesObject.AddComponent<CanvasGroup>();
        // TopicController opens the group after it has attached its listeners, and closes it at
        // the first press. The lock overlay stops the pointer meanwhile; this stops the keyboard.
        tilesGroup.interactable = false;

        var back = AvatarScene.BuildBackButton(t);

        // Placed after the tiles and the back control so that it covers both until CoStart
        // switches it off.
        var lockOverlay = new GameObject("Lock Overlay", t);
        lockOverlay.transform.Stretch();
        lockOverlay.AddComponent<Image>().color = Color.clear;

        var controllerObject = new GameObject("Topic Picker", t);
        var controller = controllerObject.AddComponent<TopicController>();

        var tweenObject = new GameObject(TopicSelectTween.OBJECT_NAME, t);
        var tween = tweenObject.AddComponent<TopicSelectTween>();
        tween.header = header;
        tween.charHolder = card;
        tween.bg = backdrop;
        tween.topicController = controller;

        // The order must stay that of parameters.topics: the controller stores a pressed tile's
        // position in this array as the state's topicIndex.
        var tiles = new TopicSelectOption[parameters.topics.Length];
        for (int i = 0; i < tiles.Length; i++)
            tiles[i] = BuildTile(tilesObject.transform, parameters.topics[i], i, tiles.Length, tween);
        tween.options = tiles;

        controller.parameters = parameters;
        controller.usernameLabel = nameLabel;
        controller.avatarMiniImage = mini;
        controller.backButton = back.button!;
        controller.topicEventers = tiles;
        controller.lockOverlay = lockOverlay;
        controller.topicTiles = tilesGroup;
    }

    /// <summary>The player's name and avatar at the top right, parked off the right edge before it slides in.</summary>
    private static (RectTransform card, Label name, Image mini) BuildPlayerCard(RectTransform parent)
    {
        // The radius is half the height, 32, for round ends. The position of 0, 0 is a
        // placeholder, replaced once the anchors below are set.
        var box = Ui.Box(parent, "Player Card", 0, 0, CARD_WIDTH, CARD_HEIGHT, Palette.card, CARD_HEIGHT / 2f);
        box.raycastTarget = false;
        var r = box.rectTransform;
        r.anchorMin = r.anchorMax = new Vector2(1f, 1f);
        r.pivot = new Vector2(0f, 1f);
        // Measured from the parent's top-right corner to the card's left edge: -40 - 270 = -310,
        // which puts the right edge 40 inside the screen.
        r.anchoredPosition = new Vector2(-CARD_RIGHT - CARD_WIDTH, -24f);
        var mini = Ui.Box(r, ObjectNames.TOPIC_AVATAR, 8, 8, 48, 48, Color.white);
        mini.raycastTarget = false;
        // Text starts at 68, clear of the avatar that ends at 56, and its width of 270 - 84 = 186
        // leaves 16 free on the right.
        Ui.Text(r, "Caption", "Moderating as", 68, 12, CARD_WIDTH - 84, 16, 12, color: Palette.secondaryInk);
        var name = Ui.Text(r, ObjectNames.TOPIC_USERNAME, "", 68, 28, CARD_WIDTH - 84, 24, 16, FontWeight.SemiBold);
        name.wordWrap = false;
        // Shown as typed: a name is never markup.
        name.richText = false;
        return (r, name, mini);
    }

    private static TopicSelectOption BuildTile(RectTransform parent, string topic, int index, int count, TopicSelectTween tween)
    {
        var tile = new GameObject(ObjectNames.TopicTile(index), parent);
        var r = tile.transform;
        r.anchorMin = r.anchorMax = r.pivot = new Vector2(0.5f, 0.5f);
        r.sizeDelta = new Vector2(TILE_WIDTH, TILE_HEIGHT);
        // Centres the row for any count. Three tiles land at -360, 0 and 360, two at -180 and 180.
        // The 2f keeps the half step that whole-number division would drop for even counts.
        r.anchoredPosition = new Vector2((index - (count - 1) / 2f) * (TILE_WIDTH + TILE_GAP), TILES_Y);

        // Made before the background, so the background is drawn over it and the line shows in the
        // 8 wide margin around the tile. Its radius of 24 is the background's 16 plus that margin.
        var outlineObject = new GameObject(TopicSelectOption.OUTLINE_NAME, r);
        outlineObject.transform.Stretch(-8, -8, -8, -8);
        var outline = outlineObject.AddComponent<Image>();
        outline.sprite = ShapeSprites.RoundedOutline(24, 3);
        outline.type = ImageType.Sliced;
        outline.color = Palette.indigo;
        outline.raycastTarget = false;

        var bgObject = new GameObject(TopicSelectOption.BG_NAME, r);
        bgObject.transform.Stretch();
        var bg = bgObject.AddComponent<Image>();
        bg.sprite = ShapeSprites.RoundedRect(16);
        bg.type = ImageType.Sliced;
        bg.color = s_tile;
        var b = bg.rectTransform;

        // (320 - 96) / 2 = 112 centres the badge across the tile.
        var badge = Ui.Box(b, "Badge", (TILE_WIDTH - 96) / 2f, 52, 96, 96, Palette.indigo);
        badge.sprite = ShapeSprites.Circle(96);
        badge.raycastTarget = false;
        Ui.Text(badge.rectTransform, "Initials", Initials(topic), 0, 0, 96, 96, 30, FontWeight.Bold, Color.white,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle).wordWrap = false;
        Ui.Text(b, "Topic", topic, 20, 176, TILE_WIDTH - 40, 68, 24, FontWeight.Bold,
            align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
        Ui.Text(b, "Caption", "Posts about " + topic.ToLower(CultureInfo.CurrentCulture), 20, 252, TILE_WIDTH - 40, 40, 14,
            color: Palette.secondaryInk, align: HorizontalTextAlignment.Center);

        var button = tile.AddComponent<Button>();
        button.targetGraphic = bg;
        // The tile shows its own hover, and its colour belongs to the leaving animation.
        button.tintTargetGraphic = false;

        var option = tile.AddComponent<TopicSelectOption>();
        option.option = index;
        option.initalDelay = FIRST_DELAY + DELAY_STEP * index;
        option.tweener = tween;
        return option;
    }

    /// <summary>The first letter of each word ("Health &amp; Fitness" gives "HF"), for the tile's badge.</summary>
    public static string Initials(string topic)
    {
        // Dropping empty entries makes word[0] valid even with doubled spaces. The letter test
        // comes before Take, so signs do not use up the limit of three: "Arts & Crafts at Home"
        // gives "ACA". Words that start with a digit are skipped too, and a topic without any
        // letter-led word gives an empty badge.
        var letters = topic.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Where(word => char.IsLetter(word[0]))
            .Select(word => char.ToUpper(word[0], CultureInfo.CurrentCulture))
            .Take(3);
        return string.Concat(letters);
    }
}
