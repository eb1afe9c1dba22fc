/*
 * Assembles the panel's object tree and hands every control to one `DevToolsController`, which
 * fills and listens to them when it wakes. `Build` keeps its root inactive while it works, wraps
 * the feed's two entry templates through `TagMetaLines`, and activates the root last. The panel is
 * a child of that root, so closing it leaves the controller and the Dev button running. Entries
 * instantiated before `Build` carry no tag, so it has to run before the feed makes its first ones.
 */
using Engine;
using Engine.Text;

/// <summary>
/// Builds the feed's developer panel for development runs: a small "Dev" button in the bottom-right corner that
/// opens and closes a card of developer controls over the featured column.
/// </summary>
public static class DevToolsBuilder
{
    public const float CARD_WIDTH = 380f, CARD_HEIGHT = 480f;
    /// <summary>
    /// Left edge is 1280 - 20 - 380 = 880, so the card ends at 1260, 20 short of a 1280-wide
    /// canvas.
    /// </summary>
    public const float CARD_LEFT = 1280f - 20f - CARD_WIDTH, CARD_TOP = 90f;
    private const float PAD = 24f, INNER = CARD_WIDTH - 2f * PAD;

    public static DevToolsController Build(RectTransform parent, GameplayController g)
    {
        // Built inactive and filled in, so that the controller wakes with every control in place.
        var root = new GameObject(ObjectNames.DEV_TOOLS, parent);
        root.SetActive(false);
        root.transform.Stretch();

        // Spans 1196 to 1260, flush with the card's right edge, and starts at 692, below the
        // card's bottom at 570, so it stays uncovered and can close the panel too.
        var devButton = Ui.Button(root.transform, ObjectNames.DEV_BUTTON, "Dev", 1280f - 20f - 64f, 692f, 64f, 24f, Palette.slate);
        Caption(devButton).fontSize = 12;

        var panel = new GameObject(ObjectNames.DEV_PANEL, root.transform);
        panel.SetActive(false);
        panel.transform.Stretch();
        panel.AddComponent<FocusScope>();
        var card = Ui.Card(panel.transform, "Dev Card", CARD_LEFT, CARD_TOP, CARD_WIDTH, CARD_HEIGHT).transform;

        Ui.Text(card, "Heading", "Developer tools", PAD, 20, 240, 26, 20, FontWeight.Bold);
        Ui.Text(card, "Hint", "Esc closes", CARD_WIDTH - PAD - 100, 24, 100, 18, 12, color: Palette.secondaryInk, align: HorizontalTextAlignment.Right);

        Ui.Text(card, "Stage Caption", "Stage", PAD, 62, INNER, 20, 14, FontWeight.SemiBold);
        var roles = RolesMenu(card, PAD, 86);
        Ui.Text(card, "Stage Note", "Choosing a stage starts the feed over at it.", PAD, 126, INNER, 18, 12, color: Palette.secondaryInk);

        var showMeta = Toggle(card, ObjectNames.DEV_SHOW_META, "Show the posts' meta lines", 160);
        var godMode = Toggle(card, ObjectNames.DEV_GOD_MODE, "God mode: endless time, Down adds a post", 194);

        Ui.Text(card, "Post Appearance Caption", "New post chance per tick", PAD, 236, INNER - 60, 20, 14, FontWeight.SemiBold);
        // Starts at 380 - 24 - 60 = 296, just where its caption ends; the controller writes the
        // percentage.
        var rateLabel = Ui.Text(card, "Post Appearance Value", "", CARD_WIDTH - PAD - 60, 236, 60, 20, 14, color: Palette.secondaryInk,
            align: HorizontalTextAlignment.Right);
        // `Ui.Slider` gives a range of 0 to 1; the controller's `Awake` changes it to whole
        // numbers from 0 to 100.
        var rate = Ui.Slider(card, ObjectNames.DEV_POST_APPEARANCE, PAD, 262, INNER, 22);

        Ui.Text(card, "Days Caption", "Days in the game", PAD, 304, INNER, 20, 14, FontWeight.SemiBold);
        var days = DaysBox(card, PAD, 330);
        // The offset of 104 is the days box's 92 plus a gap of 12, so a wider box needs a larger
        // offset here.
        var daysMessage = Ui.Text(card, ObjectNames.DEV_END_DAY_MESSAGE, "", PAD + 104, 330, INNER - 104, 40, 12, color: Palette.secondaryInk,
            vertical: VerticalTextAlignment.Middle);

        Ui.Box(card, "Divider", PAD, 390, INNER, 1, Palette.divider);
        var endGame = Ui.Button(card, ObjectNames.DEV_END_GAME, "End the game now", PAD, 408, INNER, 44, Palette.fell);

        // The fields are set before the component is attached, because `Awake` uses the controls
        // without null checks.
        var controller = (DevToolsController)root.AddComponent(new DevToolsController
        {
            parameters = Parameters.Of(parent.gameObject.world),
            game = g,
            rolesMenu = roles,
            showMetaToggle = showMeta,
            godModeToggle = godMode,
            postAppearanceSlider = rate,
            postAppearanceLabel = rateLabel,
            endGameButton = endGame,
            endDayBox = days,
            endDayMessage = daysMessage,
            panel = panel,
            devButton = devButton,
        });
        TagMetaLines(g, controller);
        root.SetActive(true);
        return controller;
    }

    /// <summary>
    /// The entries made from the feed's templates carry their meta line tagged, so that the show-meta toggle finds
    /// it; an entry made while the toggle is on shows it at once.
    /// </summary>
    private static void TagMetaLines(GameplayController g, DevToolsController controller)
    {
        // The lambda holds the template passed in, not the field on `g`, so replacing that field
        // below can't make it call itself. It reads the toggle at each instantiation, not when the
        // template is wrapped.
        Template Tagged(Template template) => new(template.name, p =>
        {
            var entry = template.Instantiate(p);
            // An entry without the controller or without a meta label passes through unchanged.
            if (entry.GetComponent<FeedEntryController>() is { metaLabel: { } meta })
            {
                meta.gameObject.tag = DevToolsController.META_TAG;
                // The toggle's handler reaches only objects that exist when it changes, so a later
                // entry has to take its state here.
                meta.gameObject.SetActive(controller.showMetaToggle.isOn);
            }
            return entry;
        });
        g.feedItemPrefab = Tagged(g.feedItemPrefab);
        g.featureItemPrefab = Tagged(g.featureItemPrefab);
    }

    /// <summary>
    /// Relies on `Ui.Button` naming its label "Caption"; renaming that child breaks this lookup.
    /// </summary>
    private static Label Caption(Button button) => button.rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!;

    /// <summary>
    /// Builds the list without options; the controller adds the stage names in value order, since
    /// it casts the chosen index straight to a `Stage`.
    /// </summary>
    private static Dropdown RolesMenu(RectTransform card, float left, float top)
    {
        var box = Ui.Box(card, ObjectNames.DEV_ROLES, left, top, INNER, 36, Palette.page, 8);
        var dropdown = box.gameObject.AddComponent<Dropdown>();
        var caption = Ui.Text(box.rectTransform, "Caption", "", 0, 0, 0, 0, 15, vertical: VerticalTextAlignment.Middle);
        // The 36 kept free on the right ends the caption at 296, before the arrow that starts at
        // 302.
        caption.rectTransform.Stretch(12, 0, 36, 0);
        Ui.Text(box.rectTransform, "Arrow", "↓", INNER - 30, 0, 24, 36, 16, FontWeight.Bold, Palette.secondaryInk,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        dropdown.captionText = caption;
        dropdown.listSprite = ShapeSprites.RoundedRect(8);
        dropdown.checkmarkSprite = ShapeSprites.Circle(12);
        dropdown.checkmarkColor = Palette.indigo;
        dropdown.itemColor = Palette.card;
        dropdown.listColor = Palette.divider;
        dropdown.itemHeight = 30;
        return dropdown;
    }

    /// <summary>A check box with its caption, the whole row clickable.</summary>
    private static Toggle Toggle(RectTransform card, string name, string caption, float top)
    {
        var toggle = Ui.CheckBox(card, name, PAD, top, INNER, 24);
        // The caption ignores the pointer, so a click on it reaches the row that carries the
        // toggle.
        Ui.Text(toggle.rectTransform, "Caption", caption, 30, 0, INNER - 30, 24, 14, vertical: VerticalTextAlignment.Middle).raycastTarget = false;
        return toggle;
    }

    private static InputField DaysBox(RectTransform card, float left, float top)
    {
        const float WIDTH = 92f, HEIGHT = 40f;
        // Six characters keep any typed number within an `int`; the range is checked by the
        // controller when editing ends.
        return Ui.TextField(card, ObjectNames.DEV_END_DAY_BOX, left, top, WIDTH, HEIGHT, 6);
    }
}
