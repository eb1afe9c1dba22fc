/*
 * Creates the feed scene's pop-up layers in code and hands them to GameplayController as view
 * records. Build first regroups the existing feed view for its entrance and equips the loading
 * panel, then creates the dialogs under root. Most dialogs start from Layer, which makes an
 * inactive full-screen object with a dimmer and a centred card, and then receive a tween
 * component. Labels whose text varies are created empty and returned in the views to be filled
 * later. The controller's feed view, slots, buttons, parameters and overlays must exist before
 * Build is called.
 */
using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>
/// The feed scene's transient panels: the day recap with its story event, the level-up card, the game-over
/// overlay, the retry dialog, the message and tutorial popups, the how-to prompt and pointers, the waiting
/// panel's spinner and the screen's entrance.
/// </summary>
public static class PopupsBuilder
{
    public const float W = 1280f, H = 720f;
    /// <summary>
    /// The last two digits are the alpha, here zero: the dimmer starts invisible and a tween such
    /// as PopUpTween fades it in.
    /// </summary>
    public static readonly Color dim = Color.Hex("#1F2D3A00");
    private static readonly string[] s_drawerNames = ["Metrics Drawer", "Rules Drawer"];

    public static void Build(RectTransform root, GameplayController g)
    {
        var feedView = g.feedView.transform;
        BuildEntrance(feedView, g);
        BuildLoading(g);
        // Each call appends its layer to root, so the order of these calls is the sibling order of
        // the dialogs; moving a call changes which dialog comes after which.
        g.recapView = BuildRecap(root);
        g.levelUpView = BuildLevelUp(root, g.parameters);
        g.gameOverView = BuildGameOver(root);
        g.popupView = BuildPopup(root);
        g.tutorialPopupView = BuildTutorialPopup(root);
        g.howtoTips = BuildHowto(root, g.feedView.transform);
        // Kept as the last step, since a layer appended to the same parent afterwards would come
        // after the overlay in sibling order.
        g.lockOverlay.transform.SetAsLastSibling();
    }

    /// <summary>A hidden full-screen layer with a dimmer and a centred body that grows from its middle.</summary>
    public static (GameObject layer, RectTransform body, Image fader) Layer(RectTransform parent, string name, float width, float height, float top = float.NaN)
    {
        var layer = new GameObject(name, parent);
        // Switched off before components are added, because callers assign a tween's fields only
        // after AddComponent, and LevelUpTween already dereferences its fields in Awake.
        layer.SetActive(false);
        layer.transform.Stretch();
        // The keyboard stays inside a dialog while it is shown.
        layer.AddComponent<FocusScope>();
        // The dimmer sits on the layer and not on the body, so scaling the body up or down leaves
        // the dimmed area at full size.
        var fader = layer.AddComponent<Image>();
        fader.color = dim;
        var body = new GameObject(name + " Body", layer.transform);
        // NaN stands for "centre it". Otherwise top is the distance from the upper screen edge,
        // turned into an offset from the centre: with top 100 and height 200, 360 - 100 - 100 puts
        // the body's middle 160 above the centre.
        float y = float.IsNaN(top) ? 0f : H / 2f - top - height / 2f;
        body.transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(width, height));
        Ui.Card(body.transform, "Card", 0, 0, width, height);
        return (layer, body.transform, fader);
    }

    /// <summary>
    /// Only connects the tween to its targets; the layer stays hidden until something calls
    /// EnterAnim on the component.
    /// </summary>
    private static PopUpTween Pop(GameObject layer, RectTransform body, Image fader)
    {
        var tween = layer.AddComponent<PopUpTween>();
        tween.container = body;
        tween.fader = fader;
        return tween;
    }

    /// <summary>
    /// Takes the full card width and leaves 30 free on each side, so a 560 wide card gets a 500
    /// wide title.
    /// </summary>
    private static Label Title(RectTransform card, string name, string text, float top, float width) =>
        Ui.Text(card, name, text, 30, top, width - 60, 32, 22, FontWeight.Bold);

    private static Label Copy(RectTransform card, string name, float top, float width, float height) =>
        Ui.Text(card, name, "", 30, top, width - 60, height, 15, color: Palette.secondaryInk);

    // ----- the day recap -----

    private static RecapView BuildRecap(RectTransform root)
    {
        // Layer makes a single card, while the recap needs the results dialog and the story card
        // under one container, so the same hidden, stretched and dimmed layer is put together here
        // step by step.
        var layer = new GameObject(ObjectNames.END_OF_DAY, root);
        layer.SetActive(false);
        layer.transform.Stretch();
        layer.AddComponent<FocusScope>();
        var fader = layer.AddComponent<Image>();
        fader.color = dim;
        var container = new GameObject("End Of Day Container", layer.transform);
        container.transform.Stretch();
        var results = layer.AddComponent<DayResultsTween>();
        results.fader = fader;
        results.container = container.transform;

        const float dw = 600, dh = 320;
        var dialog = new GameObject("Day Results Dialog", container.transform);
        dialog.transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(dw, dh));
        var card = Ui.Card(dialog.transform, "Card", 0, 0, dw, dh).transform;
        var title = Title(card, "Title", "", 24, dw);
        var admin = Ui.Text(card, "Admin", "", 30, 58, dw - 60, 20, 13, color: Palette.secondaryInk);
        // In the sidebar's order, each ring with today's figure inside and yesterday's beside it under the caption.
        var metrics = new (string name, Color color)[] { ("Integrity", Palette.integrity), ("Traffic", Palette.traffic), ("Focus", Palette.focus) };
        // These four arrays share the index order of metrics: 0 integrity, 1 traffic, 2 focus. The
        // view below picks its images by those numbers and passes the label arrays on whole, so
        // reordering metrics means changing the picks and every reader of the labels.
        var olds = new Image[3];
        var news = new Image[3];
        var values = new Label[3];
        var changes = new Label[3];
        const float ringTop = 88, ring = 110;
        for (int i = 0; i < 3; i++)
        {
            // The rings start at 60, 240 and 420. The captions are 150 wide and begin 20 further
            // left, which puts their middle at left + 55, the middle of the 110 wide ring.
            float left = 60 + i * 180;
            Ring(card, metrics[i].name + " Track", left, ringTop, ring, Palette.divider, false);
            // Track, old and new ring lie at the same place and are created in that order, so the
            // grey track is the earliest sibling and the rose ring for the new value the latest.
            olds[i] = Ring(card, metrics[i].name + " Old", left, ringTop, ring, metrics[i].color, true);
            news[i] = Ring(card, metrics[i].name + " New", left, ringTop, ring, Palette.rose, true);
            values[i] = Ui.Text(card, metrics[i].name + " Value", "", left, ringTop, ring, ring, 26, FontWeight.Bold,
                align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
            Ui.Text(card, metrics[i].name + " Caption", metrics[i].name, left - 20, ringTop + ring + 6, 150, 20, 14, FontWeight.SemiBold, align: HorizontalTextAlignment.Center);
            changes[i] = Ui.Text(card, metrics[i].name + " Change", "", left - 20, ringTop + ring + 26, 150, 18, 13, color: Palette.secondaryInk,
                align: HorizontalTextAlignment.Center);
        }
        // No listener is attached here; the button leaves through the view's closeButton, and
        // whoever receives the view decides what a click does.
        var close = Ui.Button(card, ObjectNames.RECAP_CLOSE, "Next day", dw / 2 - 90, dh - 60, 180, 44);

        const float sw = 600, sh = 230;
        var story = new GameObject("Story Event", container.transform);
        story.SetActive(false);
        story.transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -148f), new Vector2(sw, sh));
        var sc = Ui.Card(story.transform, "Card", 0, 0, sw, sh).transform;
        var frame = Ui.Box(sc, "Picture Frame", 20, 20, 190, 190, Palette.divider, 8);
        var picture = Ui.Box(frame.rectTransform, "Picture", 0, 0, 190, 190, Color.white);
        // Disabled while no picture is set, as an enabled white image without a sprite would cover
        // the grey frame.
        picture.enabled = false;
        // The title ends at 510, where the bonus begins, and the bonus ends at 580, the same right
        // edge as the copy below, so widening one of the three means adjusting the others.
        var storyTitle = Ui.Text(sc, "Title", "", 230, 20, 280, 50, 18, FontWeight.Bold);
        var bonus = Ui.Text(sc, "Bonus", "", 510, 20, 70, 26, 18, FontWeight.Bold, Palette.slate, HorizontalTextAlignment.Right);
        var storyCopy = Ui.Text(sc, "Copy", "", 230, 74, 350, 140, 13, color: Palette.secondaryInk);
        var adjust = story.AddComponent<DayRecapDialogAdjustment>();
        adjust.dayResultsDialog = dialog.transform;
        // With the dialog's centre at 140 its lower edge is at 140 - 160 = -20, and the story
        // card's upper edge is at -148 + 115 = -33, which leaves a gap of 13. Changing either
        // card's height means working out these offsets again.
        adjust.storyEventCenterValue = 140f;
        adjust.noStoryEventCenterValue = 0f;

        return new RecapView
        {
            popup = layer,
            titleLabel = title,
            adminUsernameLabel = admin,
            oldIntegrityImage = olds[0], newIntegrityImage = news[0],
            oldFocusImage = olds[2], newFocusImage = news[2],
            oldTrafficImage = olds[1], newTrafficImage = news[1],
            metricValueLabels = values,
            metricChangeLabels = changes,
            closeButton = close,
            resultsTween = results,
            storyEvent = new StoryEventView { panel = story, titleLabel = storyTitle, copyLabel = storyCopy, bonusLabel = bonus, image = picture },
        };
    }

    // Turned about its centre: the change arc starts where the old value ends.
    private static Image Ring(RectTransform parent, string name, float left, float top, float size, Color color, bool filled) =>
        Ui.Ring(parent, name, left, top, size, 12, color, filled, turnable: true);

    // ----- the level-up card -----

    private static LevelUpView BuildLevelUp(RectTransform root, Parameters p)
    {
        const float w = 520, h = 440;
        var (layer, body, fader) = Layer(root, ObjectNames.LEVEL_UP, w, h);
        // Layer names the card "Card", and the builders here find it by that text. The exclamation
        // mark only quiets the compiler: after a rename, Find would no longer match and the calls
        // that use the card would fail.
        var card = body.Find("Card")!;
        var tween = layer.AddComponent<LevelUpTween>();
        tween.container = body;
        tween.fader = fader;
        Ui.Text(card, "Heading", "Promoted!", 30, 22, w - 60, 32, 24, FontWeight.Bold, align: HorizontalTextAlignment.Center);
        var username = Ui.Text(card, "Username", "", 30, 56, w - 60, 20, 14, color: Palette.secondaryInk, align: HorizontalTextAlignment.Center);

        Ring(card, "Radial Track", w / 2 - 60, 86, 120, Palette.divider, false);
        tween.radial = Ring(card, "Radial", w / 2 - 60, 86, 120, Palette.indigo, true);
        // The avatar shares its centre with the dial: 220 + 40 and 200 + 60 both give 260 across,
        // 106 + 40 and 86 + 60 both give 146 down.
        var avatarFrame = Ui.Box(card, "Avatar Frame", w / 2 - 40, 106, 80, 80, Palette.page);
        avatarFrame.sprite = ShapeSprites.Circle(80);
        var avatar = Ui.Box(avatarFrame.rectTransform, "Avatar", 0, 0, 80, 80, Color.white);
        avatar.sprite = null;

        tween.oldRole = Ui.Text(card, "Old Role", "", 30, 218, w - 60, 30, 20, FontWeight.SemiBold, Palette.secondaryInk, HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        // With the pivot in the middle the old role flattens towards its own centre line. The
        // position then refers to that centre, so it is set again: half the card's width, and 218
        // + 15 = 233 down.
        tween.oldRole.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        tween.oldRole.rectTransform.anchoredPosition = new Vector2(w / 2, -233);
        var strike = Ui.Box(card, "Strikethrough", 0, 0, 0, 2.2f, Palette.fell);
        // Placed at the same height of 233 as the old role's middle and with no width, so that the
        // line grows to both sides from the centre when the tween widens it to STRIKE_SIZE.
        strike.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -233f), new Vector2(0f, 2.2f));
        strike.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        tween.strikethrough = strike.rectTransform;
        var rolePill = Ui.Box(card, "New Role Pill", w / 2 - 110, 256, 220, 38, Palette.indigo, 19);
        tween.newRole = Ui.Text(rolePill.rectTransform, "New Role", "", 0, 0, 220, 38, 20, FontWeight.Bold, Color.white, HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        tween.newRole.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // Half of the 220 by 38 pill, so the label still fills the pill after the pivot change and
        // turns about its middle.
        tween.newRole.rectTransform.anchoredPosition = new Vector2(110, -19);
        tween.levelColor = Palette.featured;

        var abilities = new GameObject("New Abilities", card);
        abilities.transform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -350f), new Vector2(w - 80, 80));
        abilities.transform.pivot = new Vector2(0.5f, 0.5f);
        tween.newAbilities = abilities.transform;
        var rows = new Label[4];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = Ui.Text(abilities.transform, $"Ability {i}", "", 0, i * 20, w - 80, 20, 13, color: Palette.ink, align: HorizontalTextAlignment.Center);
            // A pivot at the top centre lets a row open sideways from its middle while its top
            // stays on the 20 unit grid; row 2 sits at 220 across and 40 down.
            rows[i].rectTransform.pivot = new Vector2(0.5f, 1f);
            rows[i].rectTransform.anchoredPosition = new Vector2((w - 80) / 2, -i * 20);
        }
        tween.abilities = rows;
        var close = Ui.Button(card, ObjectNames.LEVEL_UP_CLOSE, "Continue", w / 2 - 90, h - 58, 180, 44);
        close.onClick.AddListener(tween.CloseAnim);

        // LevelUpTween reads roleTexts at its index and the one after, up to index 4, and shows an
        // empty role where the array is shorter. Ability texts past the fourth entry of a set have
        // no row and are not shown.
        tween.roleTexts = p.roleTexts;
        tween.abilityTexts1 = p.abilityTexts1;
        tween.abilityTexts2 = p.abilityTexts2;
        tween.abilityTexts3 = p.abilityTexts3;
        tween.abilityTexts4 = p.abilityTexts4;
        return new LevelUpView { popup = layer, usernameLabel = username, avatarImage = avatar, tween = tween };
    }

    // ----- game over and the retry dialog -----

    private static GameOverView BuildGameOver(RectTransform root)
    {
        const float w = 560, h = 300;
        var (layer, body, fader) = Layer(root, ObjectNames.END_GAME_OVERLAY, w, h);
        Pop(layer, body, fader);
        var card = body.Find("Card")!;
        // Builds one of four alternative endings, stretched over the same card and hidden, so one
        // panel at a time should be active. The heading is fixed here, while the copy label goes
        // out through the out parameter to be filled later.
        GameObject Panel(string name, string heading, out Label label, bool canContinue)
        {
            var panel = new GameObject(name, card);
            panel.transform.Stretch();
            Title(panel.transform, "Title", heading, 26, w);
            label = Copy(panel.transform, "Copy", 70, w, 150);
            if (canContinue)
            {
                var finish = Ui.Button(panel.transform, ObjectNames.FINISH_GAME, "Finish the game", 30, h - 70, 240, 44);
                // The lambda looks up GameplayController.S at the click and not while the scene is
                // being built, so the handler uses the controller that is current then.
                finish.onClick.AddListener(() => GameplayController.S.TryEndGame());
                // The two buttons span 30 to 270 and 290 to 530, which leaves 30 at each edge of
                // the 560 wide card.
                var go = Ui.Button(panel.transform, ObjectNames.KEEP_PLAYING, "Keep playing", w - 270, h - 70, 240, 44, Palette.slate);
                go.onClick.AddListener(() => GameplayController.S.ContinueFromGameOver());
            }
            else
            {
                var finish = Ui.Button(panel.transform, ObjectNames.FINISH_GAME, "Finish the game", w / 2 - 120, h - 70, 240, 44);
                finish.onClick.AddListener(() => GameplayController.S.TryEndGame());
            }
            panel.SetActive(false);
            return panel;
        }
        // The last day has no days left to play, so this is the one ending without a button to
        // keep playing.
        var lastDayPanel = Panel(ObjectNames.END_LAST_DAY, "The last day is over", out var lastDay, false);
        var badPanel = Panel(ObjectNames.END_INTEGRITY_100_OTHERS_BAD, "Integrity is perfect", out var bad, true);
        var allPanel = Panel(ObjectNames.END_ALL_100, "A perfect site", out var all, true);
        var goodPanel = Panel(ObjectNames.END_INTEGRITY_100_OTHERS_GOOD, "Integrity is perfect", out var good, true);
        // Created after the game-over layer, so the retry dialog is the later sibling under root
        // and not hidden behind it.
        var (retry, failed) = BuildRetry(root);
        return new GameOverView
        {
            overlay = layer,
            lastDay = lastDayPanel,
            integrity100OthersBad = badPanel,
            all100 = allPanel,
            integrity100OthersGood = goodPanel,
            noMoreDaysLabel = lastDay,
            integrityHundredOthersBadLabel = bad,
            allHundredLabel = all,
            integrityHundredOthersOkayLabel = good,
            retryDialog = retry,
            completeFailedLabel = failed,
        };
    }

    private static (GameObject dialog, Label failed) BuildRetry(RectTransform root)
    {
        const float w = 460, h = 240;
        var (layer, body, fader) = Layer(root, ObjectNames.RETRY_COMPLETE_DIALOG, w, h);
        Pop(layer, body, fader);
        var card = body.Find("Card")!;
        Title(card, "Title", "We could not reach the server", 26, w);
        Ui.Text(card, "Copy", "Your game is saved. Check your connection and try again.", 30, 66, w - 60, 44, 14, color: Palette.secondaryInk);
        var failed = Ui.Text(card, "Failed", "Still no connection.", 30, 116, w - 60, 22, 14, FontWeight.SemiBold, Palette.fell);
        // Starts hidden because the dialog first opens before any retry has been made; the label
        // is returned next to the layer so that a failed retry can reveal it.
        failed.gameObject.SetActive(false);
        var retry = Ui.Button(card, ObjectNames.RETRY_BUTTON, "Try again", w / 2 - 100, h - 66, 200, 44);
        retry.onClick.AddListener(() => GameplayController.S.Reconnect());
        return (layer, failed);
    }

    // ----- popups -----

    private static PopupView BuildPopup(RectTransform root)
    {
        const float w = 520, h = 320;
        var (layer, body, fader) = Layer(root, ObjectNames.POPUP, w, h);
        Pop(layer, body, fader);
        var card = body.Find("Card")!;
        // The initialisers run from top to bottom and each creates its element on the card, so
        // their order is also the sibling order.
        return new PopupView
        {
            popup = layer,
            headerLabel = Ui.Text(card, "Header", "", 30, 22, w - 60, 18, 12, FontWeight.SemiBold, Palette.secondaryInk),
            adminUsernameLabel = Ui.Text(card, "Admin", "", 30, 42, w - 60, 18, 12, color: Palette.secondaryInk),
            titleLabel = Title(card, "Title", "", 66, w),
            copyLabel = Copy(card, "Copy", 106, w, 140),
            closeButton = Ui.Button(card, ObjectNames.POPUP_CLOSE, "OK", w / 2 - 80, h - 62, 160, 44),
        };
    }

    private static TutorialPopupView BuildTutorialPopup(RectTransform root)
    {
        const float w = 600, h = 420;
        var (layer, body, fader) = Layer(root, ObjectNames.TUTORIAL_POPUP, w, h);
        Pop(layer, body, fader);
        var card = body.Find("Card")!;
        // The frame ends at 180 across and 174 down; the title starts at 200 to its right and the
        // copy at 190 below it, so a larger picture needs both moved.
        var frame = Ui.Box(card, "Picture Frame", 30, 24, 150, 150, Palette.divider, 8);
        var picture = Ui.Box(frame.rectTransform, "Picture", 0, 0, 150, 150, Color.white);
        picture.enabled = false;
        return new TutorialPopupView
        {
            popup = layer,
            image = picture,
            titleLabel = Ui.Text(card, "Title", "", 200, 28, w - 230, 60, 22, FontWeight.Bold),
            copyLabel = Ui.Text(card, "Copy", "", 30, 190, w - 60, 150, 15, color: Palette.ink),
            closeButton = Ui.Button(card, ObjectNames.TUTORIAL_POPUP_CLOSE, "Got it", w / 2 - 90, h - 62, 180, 44),
        };
    }

    // ----- the how-to prompt and pointers -----

    private static HowtoView BuildHowto(RectTransform root, RectTransform feedView)
    {
        const float w = 460, h = 210;
        var (prompt, body, fader) = Layer(root, ObjectNames.HOWTO_PROMPT, w, h);
        // The prompt gets no PopUpTween to fade its dimmer in, so it replaces the transparent
        // colour with one already visible, alpha 0x66 or 0.4, as soon as the layer is activated.
        fader.color = Color.Hex("#1F2D3A66");
        var card = body.Find("Card")!;
        Ui.Text(card, "Title", "Would you like tips as you go?", 30, 28, w - 60, 30, 20, FontWeight.Bold);
        Ui.Text(card, "Copy", "Small pointers appear the first time you meet each part of the site.", 30, 66, w - 60, 44, 14, color: Palette.secondaryInk);
        var yes = Ui.Button(card, ObjectNames.HOWTO_YES, "Yes, show tips", 30, 136, 190, 44);
        var no = Ui.Button(card, ObjectNames.HOWTO_NO, "No thanks", 240, 136, 190, 44, Palette.slate);

        // Unlike the dialogs, this layer is left active; the dimmer and the tips inside it are
        // switched off one by one instead, so a tip can be shown by activating it alone.
        var parent = new GameObject(ObjectNames.HOWTO, root);
        parent.transform.Stretch();
        // Created before the tips, so it precedes them as a sibling and darkens the screen behind
        // them.
        var dimmer = new GameObject("Howto Dimmer", parent.transform);
        dimmer.transform.Stretch();
        var dimImage = dimmer.AddComponent<Image>();
        dimImage.color = dim;
        dimmer.SetActive(false);

        // Searches the feed view by name and drops names that are not found, so a renamed drawer
        // raises no error but goes missing from the array that the tips share.
        var drawers = s_drawerNames
            .Select(n => feedView.Find(n)?.gameObject).OfType<GameObject>().ToArray();
        GameObject Tip(string name, string text, float left, float top, bool below = false, bool horizontal = false)
        {
            var tip = new GameObject(name, parent.transform);
            tip.SetActive(false);
            tip.transform.PlaceTopLeft(left, top, 280, 96);
            // Starts at zero size as well as inactive, so activating a tip shows nothing until its
            // scale is raised.
            tip.transform.localScale = new Vector3(0f, 0f, 1f);
            var bubble = Ui.Box(tip.transform, "Bubble", 0, 0, 280, 96, Palette.indigo, Ui.BUTTON_RADIUS);
            Ui.Text(bubble.rectTransform, "Text", text, 14, 10, 252, 44, 13, FontWeight.SemiBold, Color.white);
            var ok = Ui.Button(bubble.rectTransform, ObjectNames.GOT_IT, "Got it", 180, 58, 86, 28, Palette.slate);
            // The arrow is a 24 wide dot that sticks out 18 and overlaps the bubble by 6: on the
            // left edge when horizontal, on the bottom edge when below, otherwise on the top edge.
            // Horizontal wins if both are set. The 128 and 36 centre it on the 280 by 96 bubble,
            // as 128 + 12 = 140 and 36 + 12 = 48.
            var arrow = Ui.Box(tip.transform, "Arrow", horizontal ? -18 : 128, horizontal ? 36 : below ? 90 : -18, 24, 24, Palette.indigo);
            arrow.sprite = ShapeSprites.Circle(24);
            var anim = tip.AddComponent<TipAnim>();
            // The tips share one dimmer image, so a fade started for one tip changes the
            // background of any other that is open.
            anim.fader = dimImage;
            anim.tipArrow = arrow.rectTransform;
            anim.horizontal = horizontal;
            anim.drawers = drawers;
            ok.onClick.AddListener(anim.ContinueTip);
            return tip;
        }
        // In this order: each tip is a later sibling than the one before it.
        return new HowtoView
        {
            prompt = prompt,
            yesButton = yes,
            noButton = no,
            parent = parent,
            initialTip = Tip("Howto Initial Tip", "Open a post in the feed to read it.", FeedScene.FEED_LEFT + 110, 110),
            view = Tip("Howto View", "Like, dislike or look closer at the post. Close it to go back to the feed.", 500, 120),
            wait = Tip("Howto Wait", "Waiting lets one tick pass: posts age and new ones arrive.", FeedScene.FEATURE_LEFT + 20, 470, below: true),
            investigate = Tip("Howto Investigate", "Each search costs time. Pick the one that tells you most.", 500, 160),
            newPost = Tip("Howto New Post", "Pick one of these posts to publish on the site.", 500, 120),
            report = Tip("Howto Report", "Mark every rule the post breaks, then submit your report.", 500, 160),
            comment = Tip("Howto Comment", "Your comment moves what kind of posts people share next.", 500, 160),
            feature = Tip("Howto Feature", "Drag a good post into this slot to feature it.", FeedScene.FEATURE_LEFT + 100, 300),
            addCommentButton = Tip("Howto Add Comment Button", "You can comment on posts now.", 500, 420, below: true),
            reportButton = Tip("Howto Report Button", "You can report posts that break the rules now.", 500, 420, below: true),
            newPostButton = Tip("Howto New Post Button", "You can publish new posts now.", FeedScene.FEATURE_LEFT + 180, 470, below: true),
        };
    }

    // ----- the waiting panel and the entrance -----

    private static void BuildLoading(GameplayController g)
    {
        var panel = g.loadingOverlay;
        var bg = panel.GetComponent<Image>()!;
        var spinner = Ui.Box(panel.transform, "Spinner", 8, 5, 20, 20, Color.white);
        // Makes room for the spinner: the text starts at 30, past the spinner's right edge at 28,
        // and taking 36 off the width leaves 6 free on the right.
        g.loadingStatusLabel.rectTransform.PlaceTopLeft(30, 0, panel.transform.sizeDelta.X - 36, panel.transform.sizeDelta.Y);
        spinner.sprite = ShapeSprites.Ring(20, 3);
        spinner.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        // The spinner's middle, 8 + 10 across and 5 + 10 down, so it keeps its place after the
        // pivot change and can turn on the spot.
        spinner.rectTransform.anchoredPosition = new Vector2(18f, -15f);
        spinner.rectTransform.SetAsFirstSibling();
        bool shown = panel.activeSelf;
        // The panel may already be showing, so it is switched off while the animation is added and
        // its fields are set, then returned to the state it had.
        panel.SetActive(false);
        var anim = panel.AddComponent<TimePassAnim>();
        anim.bg = bg;
        anim.bgAlpha = 1f;
        anim.loading = spinner;
        anim.loadingText = g.loadingStatusLabel;
        panel.SetActive(shown);
    }

    private static void BuildEntrance(RectTransform feedView, GameplayController g)
    {
        var header = new GameObject("Header", feedView);
        header.transform.Stretch();
        // These parts move under one group so that MainTween can slide and hide them as a single
        // header. Keeping world positions leaves them where the scene put them, and a name that is
        // not found is skipped.
        foreach (var n in new[] { "Day Label", "Topic", "Score Pill", "Stage Pill", "Avatar Frame", "Username" })
            feedView.Find(n)?.SetParent(header.transform, worldPositionStays: true);
        var featured = new GameObject("Featured Group", feedView);
        featured.transform.Stretch();
        // The two feature slots become children 0 and 1 of the group, the indexes MainTween uses
        // for them, so nothing else should be put in front of them.
        for (int s = 0; s < 2; s++) g.slots[GameplayController.FIRST_FEATURE_SLOT + s].SetParent(featured.transform, worldPositionStays: true);
        var actionBar = feedView.Find("Action Bar")!;
        var tween = feedView.gameObject.AddComponent<MainTween>();
        tween.sidebarGroup = feedView.Find("Sidebar")!;
        tween.header = header.transform;
        tween.featuredGroup = featured.transform;
        // MainTween animates children 4 down to 1 of this column and leaves child 0 alone, so the
        // column must have at least five children, with the feed cards at those indexes.
        tween.timelineGroup = feedView.Find(ObjectNames.FEED_COLUMN)!;
        tween.waitButton = g.waitButton.transform;
        tween.newpostButton = g.newPostButtonBox.transform;
        g.mainTween = tween;
    }
}
