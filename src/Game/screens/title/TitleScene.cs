/*
 * Builds the whole title screen in code when Build runs: one root object, then its layers as
 * children, from the soft background shapes up to the logos. The helpers each make one piece and
 * hand back the parts that later steps need. Build then creates the TitleTween that moves these
 * parts, and last joins buttons, tween and TitleController together. The order matters: the tween
 * needs the finished figures and buttons, the menu buttons need the tween, and the controller's
 * Start reads fields that Build fills only at its end. Much of the screen is built hidden, parked
 * or transparent, and shown later by the controller or the tweens.
 */
using VornRoutine;
using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>
/// The title screen: the figures rising on the right, the site's name, the three menu buttons, the settings
/// button, the credits, the start-over question, the loading line, the logos and the cover the screen leaves under.
/// </summary>
public static class TitleScene
{
    public const string NAME = "title";
    /// <summary>
    /// Sizes and positions are in the 1280 by 720 layout, measured from the top left corner.
    /// </summary>
    public const float MENU_LEFT = 120f, MENU_WIDTH = 360f, BUTTON_HEIGHT = 64f;
    /// <summary>
    /// The tops are spaced evenly, 82 apart, so a 64-high button leaves a gap of 18. The last two
    /// also serve as the two places of Credits, so a changed value must keep the spacing.
    /// </summary>
    public const float NEW_GAME_TOP = 300f, CONTINUE_TOP = 382f, SELF_CHECK_TOP = 464f, CREDITS_TOP = 546f;
    /// <summary>
    /// 382 - 300 = 82. TitleController.PlaceCredits puts the self-check button this far above
    /// Credits, wherever Credits stands.
    /// </summary>
    public const float MENU_STEP = CONTINUE_TOP - NEW_GAME_TOP;
    public const string HINTS = "Tab: move · Return or Space: choose · Esc: back";

    /// <summary>
    /// Each entry becomes a paragraph, joined with a blank line in Build. The text box there ends
    /// at 92 + 290 = 382 and the Back button starts at 400, so longer credits need a larger card.
    /// </summary>
    public static readonly string[] CREDITS =
    [
        "Feedkeeper was written, drawn and scored by the Feedkeeper team, for classrooms that teach media literacy.",
        "Every picture, sound and piece of music in it was made by our own tools; every post, person and site in it is invented.",
        "Text is set in Inter, by Rasmus Andersson, under the SIL Open Font License 1.1.",
        "Built with .NET, Raylib through Raylib-cs, SkiaSharp, StbImageSharp, StbImageWriteSharp, Concentus and SQLite (Microsoft.Data.Sqlite).",
        "Thank you to the teachers and students who played it first.",
    ];

    /// <summary>
    /// Shown as layers in this order by BuildLogos. A file that doesn't load leaves its caption
    /// standing alone.
    /// </summary>
    private static readonly (string file, string caption)[] s_logos =
    [
        ("Logos/studio", "Made by the Feedkeeper team"),
        ("Logos/publisher", "For classrooms everywhere"),
        ("Logos/game", "Feedkeeper"),
    ];

    /// <summary>
    /// Needs World.Current to be set and its Parameters to be ready, since the site's name, the
    /// figures and the resources are read from them at once.
    /// </summary>
    public static void Build(Scene scene)
    {
        var world = World.Current;
        var parameters = Parameters.Of(world);
        var root = new GameObject("Title");
        root.transform.Stretch();
        root.AddComponent<Image>().color = Palette.page;
        var r = root.transform;

        // Soft shapes behind everything, as on the site's own pages.
        var halo = Ui.Box(r, "Halo", -180, -180, 600, 600, Color.Hex("#DCE8F466"));
        halo.sprite = ShapeSprites.Circle(600);
        // Decoration takes no pointer hits, so it can't stand between the pointer and a button.
        halo.raycastTarget = false;
        var figuresBacking = Ui.Box(r, "Figures Backdrop", 700, 290, 720, 720, Color.Hex("#DDE3F4"));
        figuresBacking.sprite = ShapeSprites.Circle(720);
        figuresBacking.raycastTarget = false;
        // Same colour with alpha 0: the backdrop is invisible until TitleTween.RaiseFigures fades
        // it in.
        figuresBacking.color = new Color(figuresBacking.color.r, figuresBacking.color.g, figuresBacking.color.b, 0f);

        // Made before the title and the menu, so the figures come earlier among the root's
        // children and stay behind them.
        var figures = BuildFigures(r, world, parameters);

        // Added early because the credits, dialog, offer and logo steps below hook into it. Most
        // of its fields are still empty here and are set at the end of Build.
        var controller = root.AddComponent<TitleController>();
        controller.parameters = parameters;

        // ----- the site's name -----
        var title = new GameObject("Site Name", r);
        // The top is -360, which is 360 above the screen's upper edge, so the title starts out of
        // sight where the leaving motion also ends. TitleTween.Enter brings it down.
        title.transform.PlaceTopLeft(MENU_LEFT, -TitleTween.TITLE_LEAVE_Y, 560, 110);
        var mark = Ui.Box(title.transform, "Mark", 0, 0, 68, 68, Palette.slate);
        mark.sprite = ShapeSprites.Circle(68);
        // Without the logo resource the plain slate circle stays as the mark.
        if (world.resources.Load("Logos/site") is { } siteLogo)
        {
            var logo = Ui.Box(mark.rectTransform, "Logo", 6, 6, 56, 56, Color.white);
            logo.sprite = siteLogo;
            logo.preserveAspect = true;
        }
        Ui.Text(title.transform, "Name", parameters.siteName, 88, 2, 470, 64, 48, FontWeight.Bold, vertical: VerticalTextAlignment.Middle);
        Ui.Text(title.transform, "Tagline", "a small news site, and you keep it honest", 90, 80, 470, 24, 16, color: Palette.secondaryInk);

        // ----- the menu -----
        var menu = new GameObject(ObjectNames.MAIN_MENU, r);
        menu.transform.Stretch();
        var newGame = MenuButton(menu.transform, ObjectNames.NEW_GAME_BUTTON, "New game", NEW_GAME_TOP, primary: true, out _);
        // The only menu button whose detail label is kept: the controller writes the saved game's
        // day, stage and score into it.
        var cont = MenuButton(menu.transform, ObjectNames.CONTINUE_BUTTON, "Continue", CONTINUE_TOP, primary: false, out var detail);
        var selfCheck = MenuButton(menu.transform, ObjectNames.SELF_CHECK_BUTTON, "Check yourself", SELF_CHECK_TOP, primary: false, out _);
        var credits = MenuButton(menu.transform, ObjectNames.CREDITS_BUTTON, "Credits", CREDITS_TOP, primary: false, out _);
        Ui.Text(menu.transform, "Keyboard Hints", HINTS, MENU_LEFT, 660, 600, 20, 12, color: Palette.secondaryInk);

        // ----- the settings button, which carries the title's motion -----
        var settingsButton = Ui.Box(r, ObjectNames.SETTINGS_BUTTON, 1196, 28, 56, 56, Palette.slate);
        settingsButton.sprite = ShapeSprites.Circle(56);
        // The pivot moves to the middle so that scaling shrinks and grows the button around its
        // centre. The next line then shifts the position by half of 56, to 1224 and -56, which
        // keeps the button on the same spot.
        settingsButton.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        settingsButton.rectTransform.anchoredPosition = new Vector2(1196 + 28, -28 - 28);
        if (world.resources.Load("Icons/settings") is { } gear)
        {
            var icon = Ui.Box(settingsButton.rectTransform, "Icon", 12, 12, 32, 32, Color.white);
            icon.sprite = gear;
            icon.preserveAspect = true;
            icon.raycastTarget = false;
        }
        var settingsClick = settingsButton.gameObject.AddComponent<Button>();
        settingsClick.targetGraphic = settingsButton;
        // The colour is animated by TitleTween on hover, so the button's own tint is switched off.
        settingsClick.tintTargetGraphic = false;
        // The keyboard meets the menu first, the settings after it.
        settingsClick.navigationOrder = 1;
        // Scaled to nothing in x and y. The entrance animation grows it to full size, and leaving
        // shrinks it again.
        settingsButton.rectTransform.localScale = new Vector3(0f, 0f, 1f);

        // ----- credits -----
        var creditsCanvas = new GameObject(ObjectNames.CREDITS_CANVAS, r);
        creditsCanvas.transform.Stretch();
        creditsCanvas.AddComponent<FocusScope>();
        var card = Ui.Card(creditsCanvas.transform, "Credits Card", 240, 110, 800, 470).transform;
        Ui.Text(card, "Credits Heading", "Credits", 40, 32, 500, 40, 28, FontWeight.Bold);
        Ui.Text(card, "Credits Text", string.Join("\n\n", CREDITS), 40, 92, 720, 290, 16);
        var back = Ui.Button(card, ObjectNames.CREDITS_BACK, "Back", 40, 400, 140, 44, Palette.slate);
        // The same method answers Escape, and it does nothing unless the credits are open.
        back.onClick.AddListener(controller.BackToTitle);
        creditsCanvas.SetActive(false);

        // ----- the cover the title leaves under -----
        var cover = Ui.Box(r, "Transition", 0, 0, 1280, 720, Palette.page);
        cover.rectTransform.Stretch();
        // Transparent until TitleTween.transition fades it to full. It comes after the menu and
        // the credits among the root's children, so it covers them.
        cover.color = new Color(Palette.page.r, Palette.page.g, Palette.page.b, 0f);
        // The cover spans the whole screen even while transparent, so it would catch the menu's
        // clicks if it were a raycast target.
        cover.raycastTarget = false;

        // ----- the settings panel -----
        var settings = SettingsPanelBuilder.Build(r, parameters);

        // ----- the start-over question -----
        var dialog = new GameObject(ObjectNames.START_OVER_DIALOG, r);
        dialog.transform.Stretch();
        dialog.AddComponent<Image>().color = new Color(0.12f, 0.18f, 0.23f, 0f);
        var holder = new GameObject("Start Over Holder", dialog.transform);
        holder.transform.Stretch();
        // Centre pivot, so the holder grows from the middle of the screen and not from a corner.
        holder.transform.pivot = new Vector2(0.5f, 0.5f);
        var body = new GameObject("Start Over Body", holder.transform);
        var box = SettingsPanelBuilder.Centred(body, 520, 250, "Start Over Card");
        Ui.Text(box, "Start Over Heading", "Start a new game?", 36, 30, 450, 36, 24, FontWeight.Bold);
        Ui.Text(box, "Start Over Text", "Your saved game will be replaced by the new one. This can't be undone.", 36, 78, 450, 50, 16, color: Palette.secondaryInk);
        // The two buttons fit the 520-wide card evenly: 36 + 200 = 236, a gap of 48, then 284 +
        // 200 = 484, which leaves 36 on the right.
        var no = Ui.Button(box, ObjectNames.START_OVER_NO, "Keep my game", 36, 170, 200, 48, Palette.slate);
        var yes = Ui.Button(box, ObjectNames.START_OVER_YES, "Start over", 284, 170, 200, 48, Palette.indigo);
        dialog.SetActive(false);
        // Added while closed, so that each grows in only when the question is asked.
        dialog.AddComponent(new TitlescreenDialogTween { container = holder.transform });
        dialog.AddComponent<FocusScope>();
        body.AddComponent<LoginTween>();
        var yesAnswer = yes.gameObject.AddComponent<LoginButton>();
        var noAnswer = no.gameObject.AddComponent<LoginButton>();
        // Only the No answer is given the dialog here. What the Yes answer needs, the tween's way
        // out and the start of a new game, is set by TitleController.OnYesNew at the moment of the
        // click.
        noAnswer.dialog = dialog;
        yes.onClick.AddListener(controller.OnYesNew);
        no.onClick.AddListener(controller.OnNoNew);

        // ----- loading line and logos -----
        var loading = new GameObject(ObjectNames.TITLE_LOADING, r);
        loading.transform.PlaceTopLeft(MENU_LEFT, 560, 400, 30);
        Ui.Text(loading.transform, "Loading Text", "Loading your game…", 0, 0, 400, 30, 15, FontWeight.SemiBold, Palette.secondaryInk);
        // TitleController.Start switches it on, and CoLoadSave switches it off once the save has
        // been read.
        loading.SetActive(false);

        var offer = BuildSelfCheckOffer(r, controller);

        // Built after the other children, so the logos cover the loading line and the menu while
        // the game loads behind them.
        var logos = BuildLogos(r, world, controller);

        // ----- wiring -----
        // Built whole, because it parks the figures as it is created.
        var tween = (TitleTween)settingsButton.gameObject.AddComponent(new TitleTween
        {
            title = title.transform,
            startButton = newGame.rectTransform,
            continueButton = cont.rectTransform,
            creditsButton = credits.rectTransform,
            selfCheckButton = selfCheck.rectTransform,
            soundButton = settingsButton.rectTransform,
            c1 = Palette.slate,
            c2 = Palette.indigo,
            settingsMenu = settings.root,
            settingsImage = settingsButton,
            backgroundPostOverlay = figuresBacking,
            transitionBG = cover,
            avatars = figures,
        });
        // The click runs the button's bounce first, and the settings panel opens when that ends.
        settingsClick.onClick.AddListener(tween.onPointerClickSound);
        settings.closeButton.onClick.AddListener(tween.onPointerClickExitSettings);

        // MenuButton has already added a TitleButton to each of these, but couldn't give it the
        // tween, which is built from the finished buttons. The two references are therefore filled
        // in here.
        foreach (var b in new[] { newGame, cont, selfCheck, credits })
        {
            var tb = b.gameObject.GetComponent<TitleButton>()!;
            tb.controller = controller;
            tb.tween = tween;
        }
        // The four buttons share one component type and differ only in the handler hooked up here.
        // TitleController.OnClickNewGame calls this same handler from code.
        newGame.onClick.AddListener(newGame.gameObject.GetComponent<TitleButton>()!.onPointerClickStart);
        cont.onClick.AddListener(cont.gameObject.GetComponent<TitleButton>()!.onPointerClickContinue);
        credits.onClick.AddListener(credits.gameObject.GetComponent<TitleButton>()!.onPointerClickCredits);
        selfCheck.onClick.AddListener(selfCheck.gameObject.GetComponent<TitleButton>()!.onPointerClickSelfCheck);

        // From here the controller gets what its Start and its coroutines use. A new public field
        // there that has no default must be set here too, or it stays null.
        controller.tween = tween;
        controller.continueButton = cont.gameObject;
        controller.continueDetail = detail;
        controller.creditsButton = credits.rectTransform;
        controller.selfCheckButton = selfCheck.rectTransform;
        controller.selfCheckOffer = offer;
        // With a saved game Credits stands at 546 and the self-check at 546 - 82 = 464. Without
        // one Credits moves up to 464 and the self-check to 382, the place of the hidden Continue
        // button, so no gap shows.
        controller.creditsTopWithContinue = CREDITS_TOP;
        controller.creditsTopAlone = SELF_CHECK_TOP;
        controller.creditsCanvas = creditsCanvas;
        controller.mainMenuCanvas = menu;
        controller.loadingOverlay = loading;
        controller.logosOverlay = logos;
        controller.startOverDialog = dialog;
        controller.startOverYes = yesAnswer;
        controller.startOverNo = noAnswer;
        controller.newGameButton = newGame.gameObject;
    }

    /// <summary>
    /// A menu button: the button stays in place and clips its body, its first child, which slides in from below.
    /// </summary>
    private static Button MenuButton(RectTransform parent, string name, string caption, float top, bool primary, out Label detail)
    {
        // The holder carries the name, the place and the click, while the body inside it does the
        // moving. The holder therefore stays put during the animation.
        var holder = new GameObject(name, parent);
        holder.transform.PlaceTopLeft(MENU_LEFT, top, MENU_WIDTH, BUTTON_HEIGHT);
        // Clips the body to the 64-high holder, which is what hides it while it is 350 below.
        holder.AddComponent<RectMask>();
        // Must remain the holder's first child, because TitleTween.Body finds it with GetChild(0).
        var body = Ui.Box(holder.transform, "Body", 0, TitleTween.BODY_AWAY_Y * -1f, MENU_WIDTH, BUTTON_HEIGHT, primary ? Palette.indigo : Palette.card, Ui.BUTTON_RADIUS);
        body.rectTransform.anchoredPosition = new Vector2(0f, TitleTween.BODY_AWAY_Y);
        var ink = primary ? Color.white : Palette.ink;
        // Decided by the object's name, so renaming the Continue button means changing ObjectNames
        // and not the text passed in. With a detail, the caption takes 10 to 40 and the detail 40
        // to 58 of the 64. Without one, the caption is centred over the full height.
        bool hasDetail = name == ObjectNames.CONTINUE_BUTTON;
        var label = Ui.Text(body.rectTransform, "Caption", caption, 30, hasDetail ? 10 : 0, 260, hasDetail ? 30 : BUTTON_HEIGHT, 18, FontWeight.Bold, ink,
            vertical: hasDetail ? VerticalTextAlignment.Top : VerticalTextAlignment.Middle);
        detail = Ui.Text(body.rectTransform, "Detail", "", 30, 40, 260, 18, 12, color: Palette.secondaryInk);
        // The label is still returned through the out parameter, but callers other than Continue
        // discard it.
        if (!hasDetail) detail.gameObject.SetActive(false);
        // The labels and the arrow let the pointer through to the body, which is the button's
        // target graphic.
        label.raycastTarget = false;
        detail.raycastTarget = false;
        var arrow = Ui.Text(body.rectTransform, "Arrow", ">", MENU_WIDTH - 50, 0, 30, BUTTON_HEIGHT, 18, FontWeight.SemiBold, ink, vertical: VerticalTextAlignment.Middle);
        arrow.raycastTarget = false;

        var button = holder.AddComponent<Button>();
        button.targetGraphic = body;
        button.tintTargetGraphic = false;
        // Only the looks are known here. Build adds the controller and the tween afterwards,
        // before it hooks up the clicks.
        var tb = holder.AddComponent<TitleButton>();
        tb.buttonBG = body;
        tb.buttonText = label;
        return button;
    }

    /// <summary>The offer of the self-check made once after a first finished game: a question in a card, as the start-over one.</summary>
    private static GameObject BuildSelfCheckOffer(RectTransform parent, TitleController controller)
    {
        var dialog = new GameObject(ObjectNames.SELF_CHECK_OFFER, parent);
        dialog.transform.Stretch();
        dialog.AddComponent<Image>().color = new Color(0.12f, 0.18f, 0.23f, 0.35f);
        var holder = new GameObject("Self Check Offer Holder", dialog.transform);
        holder.transform.Stretch();
        holder.transform.pivot = new Vector2(0.5f, 0.5f);
        var body = new GameObject("Self Check Offer Body", holder.transform);
        var box = SettingsPanelBuilder.Centred(body, 560, 270, "Self Check Offer Card");
        Ui.Text(box, "Heading", "What did you learn?", 36, 30, 490, 36, 24, FontWeight.Bold);
        // Empty for now: TitleController.TryOfferSelfCheck picks one of two texts when the offer
        // opens, by whether a check was taken before.
        controller.selfCheckOfferText = Ui.Text(box, "Text", "", 36, 78, 490, 80, 16, color: Palette.secondaryInk);
        controller.selfCheckOfferText.lineSpacing = 1.3f;
        var no = EndGameScene.TextButton(box, ObjectNames.SELF_CHECK_OFFER_NO, "Not now", 36, 186, 220, Palette.slate, Color.white);
        var yes = EndGameScene.TextButton(box, ObjectNames.SELF_CHECK_OFFER_YES, "Check yourself", 304, 186, 220, Palette.indigo, Color.white);
        no.onClick.AddListener(controller.DeclineSelfCheckOffer);
        yes.onClick.AddListener(controller.AcceptSelfCheckOffer);
        // Closed before its tween is added, for the same reason as in the start-over dialog.
        dialog.SetActive(false);
        dialog.AddComponent(new TitlescreenDialogTween { container = holder.transform });
        // Keyboard focus begins on the accepting button.
        dialog.AddComponent(new FocusScope { initialFocus = yes });
        return dialog;
    }

    /// <summary>The player figures that rise behind the menu, resting with their feet near the bottom edge.</summary>
    private static RectTransform[] BuildFigures(RectTransform parent, World world, Parameters parameters)
    {
        var list = new List<RectTransform>();
        int n = parameters.avatars.Length;
        for (int i = 0; i < n; i++)
        {
            var sprite = world.resources.Load(parameters.avatars[i].full);
            // A picture that doesn't load is skipped, so the array can be shorter than the avatar
            // list. The others keep their places, since the position is worked out from i.
            if (sprite is null) continue;
            float width = 200f, height = 300f;
            // Counts back from the right edge with a margin of 40. With three avatars the left
            // edges are 856, 948 and 1040, so figures 200 wide overlap by 108.
            float left = 1280f - 40f - width - (n - 1 - i) * 92f;
            // The top is 720 - 300 - 12 = 408, leaving the feet 12 above the bottom edge.
            // TitleTween.Awake records this height as the place to rise to, so it must be final
            // before the tween is created.
            var figure = Ui.Box(parent, "Figure " + i, left, 720f - height - 12f, width, height, Color.white);
            figure.sprite = sprite;
            figure.preserveAspect = true;
            figure.raycastTarget = false;
            list.Add(figure.rectTransform);
        }
        return [.. list];
    }

    /// <summary>
    /// Stacks full-screen layers from bottom to top: the backdrop, one per logo, then a blank
    /// cover. OpeningTween gets them in that order, five in all with three logos.
    /// </summary>
    private static GameObject BuildLogos(RectTransform parent, World world, TitleController controller)
    {
        var overlay = new GameObject(ObjectNames.LOGOS_OVERLAY, parent);
        overlay.transform.Stretch();
        var groups = new List<CanvasGroup>();

        var first = Layer(overlay.transform, "Logo Backdrop");
        // The backdrop alone starts opaque, so the title behind is hidden from the first moment
        // the overlay is shown.
        first.alpha = 1f;
        groups.Add(first);
        foreach (var (file, caption) in s_logos)
        {
            var group = Layer(overlay.transform, "Logo " + caption);
            if (world.resources.Load(file) is { } sprite)
            {
                var logo = Ui.Box(group.rectTransform, "Logo", 640 - 110, 220, 220, 220, Color.white);
                logo.sprite = sprite;
                logo.preserveAspect = true;
            }
            Ui.Text(group.rectTransform, "Caption", caption, 240, 470, 800, 40, 22, FontWeight.SemiBold,
                align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
            groups.Add(group);
        }
        groups.Add(Layer(overlay.transform, "Logo Cover"));

        var opening = overlay.AddComponent<OpeningTween>();
        opening.logos = [.. groups];
        opening.controller = controller;
        // Stays off unless TitleController.Start finds that the logos haven't been seen in this
        // run.
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Each layer is filled with the page colour, so at full alpha it hides the layers below it. It
    /// starts at alpha 0.
    /// </summary>
    private static CanvasGroup Layer(RectTransform parent, string name)
    {
        var o = new GameObject(name, parent);
        o.transform.Stretch();
        o.AddComponent<Image>().color = Palette.page;
        var group = o.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        return group;
    }
}
