/*
 * Builds the object tree of the rules briefing and gives its controller the references it works
 * with. Build creates the root and a switched-off controller object, lets one helper per screen
 * area create its objects and fill the controller's fields, then adds the cover and the entrance
 * tween and switches the object on last. No page exists when Build returns from the helpers:
 * BuildPages leaves a template and a holder, from which RulesController makes one page per entry
 * of the rules file. The positions share the panel constants, so moving the card also moves the
 * scroll bar, the arrows' height and the footer's left and right edges.
 */
using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>
/// The rules briefing scene: the chosen avatar and name on the left, the stack of pages on a card, the page
/// indicator and the arrows on the right, Back and the agree button below.
/// </summary>
public static class RulesScene
{
    public const string NAME = "rules";
    /// <summary>
    /// The card spans x 380 to 1080 and y 64 to 604, which leaves 32 before the scroll bar at 1112
    /// and 28 above the footer row at 632; those two are fixed numbers and do not follow a change
    /// here.
    /// </summary>
    public const float PANEL_LEFT = 380f, PANEL_TOP = 64f, PANEL_WIDTH = 700f, PANEL_HEIGHT = 540f;
    public const float PAGE_INSET_X = 48f, PAGE_INSET_Y = 40f;
    public const float SCROLL_BAR_LEFT = 1112f, SCROLL_BAR_WIDTH = 16f;
    public const float ARROW_SIZE = 48f;
    private static readonly Color s_rail = Color.Hex("#D5DDE6");

    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>Builds the scene on another rules file (tests, tools); the shipped one when none is given.</summary>
    public static void Build(Scene scene, TextAsset? rulesJson)
    {
        var world = World.Current;
        var root = new GameObject("Rules Scene");
        root.transform.Stretch();
        root.AddComponent<Image>().color = Palette.page;
        var t = root.transform;

        // Configured while inactive, so the controller starts with every reference in place.
        var controllerObject = new GameObject("Rules", t);
        controllerObject.SetActive(false);
        var rules = controllerObject.AddComponent<RulesController>();
        rules.parameters = Parameters.Of(world);
        rules.rulesJson = rulesJson ?? new TextAsset(world.resources, "rules.json");

        BuildPlayer(t, rules);
        BuildPages(t, rules);
        var scrollBar = BuildScrollBar(t, rules);
        var arrows = BuildArrows(t, rules);
        BuildFooter(t, rules);

        // The cover starts opaque and RulesTween only fades its colour, so the object stays over
        // the screen afterwards; with raycastTarget off it does not take the presses meant for the
        // buttons beneath.
        var cover = Ui.Box(t, "Rules Cover", 0, 0, 0, 0, Color.white);
        cover.rectTransform.Stretch();
        cover.raycastTarget = false;

        // Added while the object is still off, because the tween's Start reads the resting
        // positions of the scroll bar and the arrows from these fields.
        var tween = controllerObject.AddComponent<RulesTween>();
        tween.background = cover;
        tween.scrollBar = scrollBar;
        tween.arrows = arrows;
        rules.tweener = tween;
        controllerObject.SetActive(true);
    }

    private static void BuildPlayer(RectTransform parent, RulesController rules)
    {
        // The avatar's centre, 110 + 200 / 2 = 210, matches that of both labels, 40 + 340 / 2 =
        // 210, so the three have to move together. The sprite is left unset here; the controller
        // puts in the chosen one.
        var avatar = Ui.Box(parent, ObjectNames.RULES_AVATAR, 110, 112, 200, 300, Color.white);
        avatar.preserveAspect = true;
        avatar.raycastTarget = false;
        rules.avatarImage = avatar;
        rules.usernameLabel = Ui.Text(parent, ObjectNames.RULES_USERNAME, "", 40, 430, 340, 32, 22, FontWeight.Bold,
            align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
        // A long name must stay on one line: the label ends at 430 + 32 = 462 and the role line
        // begins at 464.
        rules.usernameLabel.wordWrap = false;
        Ui.Text(parent, "Rules Role", "New moderator", 40, 464, 340, 20, 13, FontWeight.SemiBold, Palette.secondaryInk,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
    }

    private static void BuildPages(RectTransform parent, RulesController rules)
    {
        var panel = Ui.Card(parent, ObjectNames.RULES_PANEL, PANEL_LEFT, PANEL_TOP, PANEL_WIDTH, PANEL_HEIGHT);
        rules.panel = panel;
        // The pages slide past the card's edges unseen.
        var viewport = new GameObject("Rules Pages", panel.transform);
        // The inset is taken off both sides: 700 - 96 = 604 wide and 540 - 80 = 460 high.
        viewport.transform.PlaceTopLeft(PAGE_INSET_X, PAGE_INSET_Y, PANEL_WIDTH - 2 * PAGE_INSET_X, PANEL_HEIGHT - 2 * PAGE_INSET_Y);
        viewport.AddComponent<RectMask>();
        rules.pageHolder = viewport.transform;
        // The template runs once for each page the controller lacks, with pageHolder as the
        // parent, so the holder has to be set for p to be non-null.
        rules.pageTemplate = new Template("Rules Page", p => Page(p!));
    }

    /// <summary>A page: the preheader, header, body and supporting texts one under the other, each as tall as its text.</summary>
    public static GameObject Page(RectTransform parent)
    {
        var page = new GameObject("Rules Page", parent);
        page.transform.Stretch();
        var layout = page.AddComponent<VerticalLayoutGroup>();
        layout.childForceExpandHeight = false;
        var c = page.AddComponent<RulesPageController>();
        // Read when the page is made, so the parent must already have its size; in the viewport
        // this gives 604.
        float width = parent.rect.width;
        c.preheader = Ui.Text(page.transform, "Preheader", "", 0, 0, width, 20, 14, FontWeight.SemiBold, Palette.slate);
        c.header = Ui.Text(page.transform, "Header", "", 0, 0, width, 40, 28, FontWeight.Bold);
        // Fill ends the header with two line breaks, so a one-line title lays out as three lines;
        // this reports the top of the third as the height, which keeps a gap of one line.
        c.header.gameObject.AddComponent<RulesPageController.TrimLastLine>();
        c.bodyText = Ui.Text(page.transform, "Body", "", 0, 0, width, 100, 16);
        c.bodyText.lineSpacing = 1.3f;
        c.supportingText = Ui.Text(page.transform, "Supporting", "", 0, 0, width, 100, 15, color: Palette.secondaryInk);
        c.supportingText.lineSpacing = 1.3f;
        return page;
    }

    private static RectTransform BuildScrollBar(RectTransform parent, RulesController rules)
    {
        // The track is 20 shorter than the card at each end: it starts at 84 and is 500 high. Both
        // handlers may be attached this early because the controller ignores them until isReady.
        var (bar, thumb) = PageSlide.ScrollBar(parent, ObjectNames.RULES_SCROLL_BAR, ObjectNames.RULES_THUMB,
            SCROLL_BAR_LEFT, PANEL_TOP + 20, SCROLL_BAR_WIDTH, PANEL_HEIGHT - 40, s_rail, rules.OnScrollbarMouse, rules.OnScroll);
        // One object fills both fields: the controller moves thumb and compares presses with
        // scrollbarThumb, so a press is judged against the indicator the player sees.
        rules.thumb = thumb;
        rules.scrollbarThumb = thumb;
        return bar.rectTransform;
    }

    private static RectTransform BuildArrows(RectTransform parent, RulesController rules)
    {
        // The card's centre lies 64 + 270 = 334 below the top, so the offset of 360 - 334 = 26
        // above the middle puts the holder's anchored point level with it on a screen 720 high.
        // The height, 2 * 48 + 16 = 112, fits two arrows and the gap between them.
        var holder = new GameObject(ObjectNames.RULES_ARROWS, parent);
        // On the right edge, so that the way in and out (anchored x 100) lies off the screen.
        holder.transform.Place(new Vector2(1f, 0.5f), new Vector2(-56f, 360f - (PANEL_TOP + PANEL_HEIGHT / 2f)), new Vector2(ARROW_SIZE, 2 * ARROW_SIZE + 16));
        rules.arrows = holder.transform;
        rules.upButton = Arrow(holder.transform, ObjectNames.RULES_UP, "Icons/arrow_up", 0);
        rules.downButton = Arrow(holder.transform, ObjectNames.RULES_DOWN, "Icons/arrow_down", ARROW_SIZE + 16);
        return holder.transform;
    }

    private static Button Arrow(RectTransform parent, string name, string icon, float top)
    {
        var button = Ui.Button(parent, name, "", 0, top, ARROW_SIZE, ARROW_SIZE, Palette.slate);
        var img = button.gameObject.GetComponent<Image>()!;
        img.sprite = ShapeSprites.Circle(ARROW_SIZE);
        img.type = ImageType.Simple;
        // The icon is 24 square with 12 on each side, and lets presses through to the button
        // around it.
        var glyph = Ui.Box(button.rectTransform, "Icon", 12, 12, ARROW_SIZE - 24, ARROW_SIZE - 24, Color.white);
        glyph.sprite = parent.gameObject.world.resources.Load(icon);
        glyph.raycastTarget = false;
        // Nothing to page to until the first page is in.
        button.interactable = false;
        Feedback(button);
        return button;
    }

    private static void BuildFooter(RectTransform parent, RulesController rules)
    {
        // The row is fitted by hand: Back ends at 530, the hint runs from 540 to 870 and the agree
        // button from 880 to 1080, the card's right edge.
        var back = Ui.Button(parent, ObjectNames.RULES_BACK, "Back", PANEL_LEFT, 632, 150, 48, Palette.card);
        back.rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!.color = Palette.slate;
        Feedback(back);
        rules.backButton = back;
        Ui.Text(parent, "Rules Keys", "Arrow keys or the wheel turn the pages · Esc goes back", PANEL_LEFT + 160, 632, 330, 48, 12,
            color: Palette.secondaryInk, align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
        var agree = Ui.Button(parent, ObjectNames.RULES_AGREE, "I agree", PANEL_LEFT + PANEL_WIDTH - 200, 632, 200, 48);
        Feedback(agree);
        rules.okayButton = agree;
    }

    /// <summary>
    /// Takes the button's Image as it finds it, so a button needs one before this is called.
    /// </summary>
    private static void Feedback(Button button)
    {
        var f = button.gameObject.AddComponent<PostViewButtonTween>();
        f.button = button;
        f.img = button.gameObject.GetComponent<Image>();
    }
}
