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
    public static readonly Color dim = Color.Hex("#1F2D3A00");

    public static void Build(RectTransform root, GameplayController g)
    {
        var feedView = g.feedView.transform;
        BuildEntrance(feedView, g);
        BuildLoading(g);
        BuildRecap(root, g);
        BuildLevelUp(root, g);
        BuildGameOver(root, g);
        BuildRetry(root, g);
        BuildPopup(root, g);
        BuildTutorialPopup(root, g);
        BuildHowto(root, g);
        g.lockOverlay.transform.SetAsLastSibling();
    }

    /// <summary>A hidden full-screen layer with a dimmer and a centred body that grows from its middle.</summary>
    public static (GameObject layer, RectTransform body, Image fader) Layer(RectTransform parent, string name, float width, float height, float top = float.NaN)
    {
        var layer = new GameObject(name, parent);
        layer.SetActive(false);
        layer.transform.Stretch();
        var fader = layer.AddComponent<Image>();
        fader.color = dim;
        var body = new GameObject(name + " Body", layer.transform);
        float y = float.IsNaN(top) ? 0f : H / 2f - top - height / 2f;
        body.transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(width, height));
        Ui.Card(body.transform, "Card", 0, 0, width, height);
        return (layer, body.transform, fader);
    }

    private static PopUpTween Pop(GameObject layer, RectTransform body, Image fader)
    {
        var tween = layer.AddComponent<PopUpTween>();
        tween.container = body;
        tween.fader = fader;
        return tween;
    }

    private static Label Title(RectTransform card, string name, string text, float top, float width) =>
        Ui.Text(card, name, text, 30, top, width - 60, 32, 22, FontWeight.Bold);

    private static Label Copy(RectTransform card, string name, float top, float width, float height) =>
        Ui.Text(card, name, "", 30, top, width - 60, height, 15, color: Palette.secondaryInk);

    // ----- the day recap -----

    private static void BuildRecap(RectTransform root, GameplayController g)
    {
        var layer = new GameObject("End Of Day", root);
        layer.SetActive(false);
        layer.transform.Stretch();
        var fader = layer.AddComponent<Image>();
        fader.color = dim;
        var container = new GameObject("End Of Day Container", layer.transform);
        container.transform.Stretch();
        var results = layer.AddComponent<DayResultsTween>();
        results.fader = fader;
        results.container = container.transform;

        const float dw = 600, dh = 300;
        var dialog = new GameObject("Day Results Dialog", container.transform);
        dialog.transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(dw, dh));
        var card = Ui.Card(dialog.transform, "Card", 0, 0, dw, dh).transform;
        g.endOfDayTitleLabel = Title(card, "Title", "", 24, dw);
        g.endOfDayAdminUsernameLabel = Ui.Text(card, "Admin", "", 30, 58, dw - 60, 20, 13, color: Palette.secondaryInk);
        var metrics = new (string name, Color color)[] { ("Integrity", Palette.integrity), ("Focus", Palette.focus), ("Traffic", Palette.traffic) };
        var olds = new Image[3];
        var news = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            float left = 60 + i * 180;
            Ring(card, metrics[i].name + " Track", left, 92, 110, Palette.divider, false);
            olds[i] = Ring(card, metrics[i].name + " Old", left, 92, 110, metrics[i].color, true);
            news[i] = Ring(card, metrics[i].name + " New", left, 92, 110, Palette.rose, true);
            Ui.Text(card, metrics[i].name + " Caption", metrics[i].name, left - 20, 208, 150, 20, 14, FontWeight.SemiBold, align: HorizontalTextAlignment.Center);
        }
        g.endOfDayOldIntegrityImage = olds[0]; g.endOfDayNewIntegrityImage = news[0];
        g.endOfDayOldFocusImage = olds[1]; g.endOfDayNewFocusImage = news[1];
        g.endOfDayOldTrafficImage = olds[2]; g.endOfDayNewTrafficImage = news[2];
        g.endOfDayCloseButton = Ui.Button(card, "Recap Close", "Next day", dw / 2 - 90, dh - 62, 180, 44);

        const float sw = 600, sh = 230;
        var story = new GameObject("Story Event", container.transform);
        story.SetActive(false);
        story.transform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(sw, sh));
        var sc = Ui.Card(story.transform, "Card", 0, 0, sw, sh).transform;
        var frame = Ui.Box(sc, "Picture Frame", 20, 20, 190, 190, Palette.divider, 8);
        g.storyEventImage = Ui.Box(frame.rectTransform, "Picture", 0, 0, 190, 190, Color.white);
        g.storyEventImage.enabled = false;
        g.storyEventTitleLabel = Ui.Text(sc, "Title", "", 230, 20, 280, 50, 18, FontWeight.Bold);
        g.storyEventBonusLabel = Ui.Text(sc, "Bonus", "", 510, 20, 70, 26, 18, FontWeight.Bold, Palette.slate, HorizontalTextAlignment.Right);
        g.storyEventCopyBox = Ui.Text(sc, "Copy", "", 230, 74, 350, 140, 13, color: Palette.secondaryInk);
        var adjust = story.AddComponent<DayRecapDialogAdjustment>();
        adjust.dayResultsDialog = dialog.transform;
        adjust.storyEventCenterValue = 125f;
        adjust.noStoryEventCenterValue = 0f;

        g.endOfDayPopup = layer;
        g.dayResultsTween = results;
        g.storyEventView = story;
    }

    // Turned about its centre: the change arc starts where the old value ends.
    private static Image Ring(RectTransform parent, string name, float left, float top, float size, Color color, bool filled) =>
        Ui.Ring(parent, name, left, top, size, 12, color, filled, turnable: true);

    // ----- the level-up card -----

    private static void BuildLevelUp(RectTransform root, GameplayController g)
    {
        const float w = 520, h = 440;
        var (layer, body, fader) = Layer(root, "Level Up", w, h);
        var card = body.Find("Card")!;
        var tween = layer.AddComponent<LevelUpTween>();
        tween.container = body;
        tween.fader = fader;
        Ui.Text(card, "Heading", "Promoted!", 30, 22, w - 60, 32, 24, FontWeight.Bold, align: HorizontalTextAlignment.Center);
        g.levelUpUsernameLabel = Ui.Text(card, "Username", "", 30, 56, w - 60, 20, 14, color: Palette.secondaryInk, align: HorizontalTextAlignment.Center);

        Ring(card, "Radial Track", w / 2 - 60, 86, 120, Palette.divider, false);
        tween.radial = Ring(card, "Radial", w / 2 - 60, 86, 120, Palette.indigo, true);
        var avatarFrame = Ui.Box(card, "Avatar Frame", w / 2 - 40, 106, 80, 80, Palette.page);
        avatarFrame.sprite = ShapeSprites.Circle(80);
        g.levelUpAvatarImage = Ui.Box(avatarFrame.rectTransform, "Avatar", 0, 0, 80, 80, Color.white);
        g.levelUpAvatarImage.sprite = null;

        tween.oldRole = Ui.Text(card, "Old Role", "", 30, 218, w - 60, 30, 20, FontWeight.SemiBold, Palette.secondaryInk, HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        tween.oldRole.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        tween.oldRole.rectTransform.anchoredPosition = new Vector2(w / 2, -233);
        var strike = Ui.Box(card, "Strikethrough", 0, 0, 0, 2.2f, Palette.fell);
        strike.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -233f), new Vector2(0f, 2.2f));
        strike.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        tween.strikethrough = strike.rectTransform;
        var rolePill = Ui.Box(card, "New Role Pill", w / 2 - 110, 256, 220, 38, Palette.indigo, 19);
        tween.newRole = Ui.Text(rolePill.rectTransform, "New Role", "", 0, 0, 220, 38, 20, FontWeight.Bold, Color.white, HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        tween.newRole.rectTransform.pivot = new Vector2(0.5f, 0.5f);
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
            rows[i].rectTransform.pivot = new Vector2(0.5f, 1f);
            rows[i].rectTransform.anchoredPosition = new Vector2((w - 80) / 2, -i * 20);
        }
        tween.abilities = rows;
        var close = Ui.Button(card, "Level Up Close", "Continue", w / 2 - 90, h - 58, 180, 44);
        close.onClick.AddListener(tween.CloseAnim);

        var p = g.parameters;
        tween.roleTexts = p.roleTexts;
        tween.abilityTexts1 = p.abilityTexts1;
        tween.abilityTexts2 = p.abilityTexts2;
        tween.abilityTexts3 = p.abilityTexts3;
        tween.abilityTexts4 = p.abilityTexts4;
        g.levelUpTween = tween;
    }

    // ----- game over and the retry dialog -----

    private static void BuildGameOver(RectTransform root, GameplayController g)
    {
        const float w = 560, h = 300;
        var (layer, body, fader) = Layer(root, "End Game Overlay", w, h);
        Pop(layer, body, fader);
        var card = body.Find("Card")!;
        GameObject Panel(string name, string heading, out Label label, bool canContinue)
        {
            var panel = new GameObject(name, card);
            panel.transform.Stretch();
            Title(panel.transform, "Title", heading, 26, w);
            label = Copy(panel.transform, "Copy", 70, w, 150);
            if (canContinue)
            {
                var finish = Ui.Button(panel.transform, "Finish Game", "Finish the game", 30, h - 70, 240, 44);
                finish.onClick.AddListener(() => GameplayController.S.TryEndGame());
                var go = Ui.Button(panel.transform, "Keep Playing", "Keep playing", w - 270, h - 70, 240, 44, Palette.slate);
                go.onClick.AddListener(() => GameplayController.S.ContinueFromGameOver());
            }
            else
            {
                var finish = Ui.Button(panel.transform, "Finish Game", "Finish the game", w / 2 - 120, h - 70, 240, 44);
                finish.onClick.AddListener(() => GameplayController.S.TryEndGame());
            }
            panel.SetActive(false);
            return panel;
        }
        g.endLastDay = Panel("End Last Day", "The last day is over", out var lastDay, false);
        g.endIntegrity100OthersBad = Panel("End Integrity 100 Others Bad", "Integrity is perfect", out var bad, true);
        g.endAll100 = Panel("End All 100", "A perfect site", out var all, true);
        g.endIntegrity100OthersGood = Panel("End Integrity 100 Others Good", "Integrity is perfect", out var good, true);
        g.noMoreDaysLabel = lastDay;
        g.integrityHundredOthersBadLabel = bad;
        g.allHundredLabel = all;
        g.integrityHundredOthersOkayLabel = good;
        g.endGameOverlay = layer;
    }

    private static void BuildRetry(RectTransform root, GameplayController g)
    {
        const float w = 460, h = 240;
        var (layer, body, fader) = Layer(root, "Retry Complete Dialog", w, h);
        Pop(layer, body, fader);
        var card = body.Find("Card")!;
        Title(card, "Title", "We could not reach the server", 26, w);
        Ui.Text(card, "Copy", "Your game is saved. Check your connection and try again.", 30, 66, w - 60, 44, 14, color: Palette.secondaryInk);
        g.completeFailedLabel = Ui.Text(card, "Failed", "Still no connection.", 30, 116, w - 60, 22, 14, FontWeight.SemiBold, Palette.fell);
        g.completeFailedLabel.gameObject.SetActive(false);
        var retry = Ui.Button(card, "Retry Button", "Try again", w / 2 - 100, h - 66, 200, 44);
        retry.onClick.AddListener(() => GameplayController.S.Reconnect());
        g.retryCompleteDialog = layer;
    }

    // ----- popups -----

    private static void BuildPopup(RectTransform root, GameplayController g)
    {
        const float w = 520, h = 320;
        var (layer, body, fader) = Layer(root, "Popup", w, h);
        Pop(layer, body, fader);
        var card = body.Find("Card")!;
        g.popupHeader = Ui.Text(card, "Header", "", 30, 22, w - 60, 18, 12, FontWeight.SemiBold, Palette.secondaryInk);
        g.popupAdminUsernameLabel = Ui.Text(card, "Admin", "", 30, 42, w - 60, 18, 12, color: Palette.secondaryInk);
        g.popupTitle = Title(card, "Title", "", 66, w);
        g.popupCopy = Copy(card, "Copy", 106, w, 140);
        g.popupCloseButton = Ui.Button(card, "Popup Close", "OK", w / 2 - 80, h - 62, 160, 44);
        g.popup = layer;
    }

    private static void BuildTutorialPopup(RectTransform root, GameplayController g)
    {
        const float w = 600, h = 420;
        var (layer, body, fader) = Layer(root, "Tutorial Popup", w, h);
        Pop(layer, body, fader);
        var card = body.Find("Card")!;
        var frame = Ui.Box(card, "Picture Frame", 30, 24, 150, 150, Palette.divider, 8);
        g.tutorialImage = Ui.Box(frame.rectTransform, "Picture", 0, 0, 150, 150, Color.white);
        g.tutorialImage.enabled = false;
        g.tutorialPopupTitle = Ui.Text(card, "Title", "", 200, 28, w - 230, 60, 22, FontWeight.Bold);
        g.tutorialPopupCopy = Ui.Text(card, "Copy", "", 30, 190, w - 60, 150, 15, color: Palette.ink);
        g.tutorialPopupCloseButton = Ui.Button(card, "Tutorial Popup Close", "Got it", w / 2 - 90, h - 62, 180, 44);
        g.tutorialPopup = layer;
    }

    // ----- the how-to prompt and pointers -----

    private static void BuildHowto(RectTransform root, GameplayController g)
    {
        const float w = 460, h = 210;
        var (prompt, body, fader) = Layer(root, "Howto Prompt", w, h);
        fader.color = Color.Hex("#1F2D3A66");
        var card = body.Find("Card")!;
        Ui.Text(card, "Title", "Would you like tips as you go?", 30, 28, w - 60, 30, 20, FontWeight.Bold);
        Ui.Text(card, "Copy", "Small pointers appear the first time you meet each part of the site.", 30, 66, w - 60, 44, 14, color: Palette.secondaryInk);
        g.howtoYesButton = Ui.Button(card, "Howto Yes", "Yes, show tips", 30, 136, 190, 44);
        g.howtoNoButton = Ui.Button(card, "Howto No", "No thanks", 240, 136, 190, 44, Palette.slate);
        g.howtoPrompt = prompt;

        var parent = new GameObject("Howto", root);
        parent.transform.Stretch();
        g.howtoParent = parent;
        var dimmer = new GameObject("Howto Dimmer", parent.transform);
        dimmer.transform.Stretch();
        var dimImage = dimmer.AddComponent<Image>();
        dimImage.color = dim;
        dimmer.SetActive(false);

        var drawers = new[] { "Metrics Drawer", "Rules Drawer" }
            .Select(n => g.feedView.transform.Find(n)?.gameObject).OfType<GameObject>().ToArray();
        GameObject Tip(string name, string text, float left, float top, bool below = false, bool horizontal = false)
        {
            var tip = new GameObject(name, parent.transform);
            tip.SetActive(false);
            tip.transform.PlaceTopLeft(left, top, 280, 96);
            tip.transform.localScale = new Vector3(0f, 0f, 1f);
            var bubble = Ui.Box(tip.transform, "Bubble", 0, 0, 280, 96, Palette.indigo, Ui.BUTTON_RADIUS);
            Ui.Text(bubble.rectTransform, "Text", text, 14, 10, 252, 44, 13, FontWeight.SemiBold, Color.white);
            var ok = Ui.Button(bubble.rectTransform, "Got It", "Got it", 180, 58, 86, 28, Palette.slate);
            var arrow = Ui.Box(tip.transform, "Arrow", horizontal ? -18 : 128, horizontal ? 36 : below ? 90 : -18, 24, 24, Palette.indigo);
            arrow.sprite = ShapeSprites.Circle(24);
            var anim = tip.AddComponent<TipAnim>();
            anim.fader = dimImage;
            anim.tipArrow = arrow.rectTransform;
            anim.horizontal = horizontal;
            anim.drawers = drawers;
            ok.onClick.AddListener(anim.ContinueTip);
            return tip;
        }
        g.howtoInitialTip = Tip("Howto Initial Tip", "Open a post in the feed to read it.", FeedScene.FEED_LEFT + 110, 110);
        g.howtoView = Tip("Howto View", "Like, dislike or look closer at the post. Close it to go back to the feed.", 500, 120);
        g.howtoWait = Tip("Howto Wait", "Waiting lets one tick pass: posts age and new ones arrive.", FeedScene.FEATURE_LEFT + 20, 470, below: true);
        g.howtoInvestigate = Tip("Howto Investigate", "Each search costs time. Pick the one that tells you most.", 500, 160);
        g.howtoNewPost = Tip("Howto New Post", "Pick one of these posts to publish on the site.", 500, 120);
        g.howtoReport = Tip("Howto Report", "Mark every rule the post breaks, then submit your report.", 500, 160);
        g.howtoComment = Tip("Howto Comment", "Your comment moves what kind of posts people share next.", 500, 160);
        g.howtoFeature = Tip("Howto Feature", "Drag a good post into this slot to feature it.", FeedScene.FEATURE_LEFT + 100, 300);
        g.howtoAddCommentButton = Tip("Howto Add Comment Button", "You can comment on posts now.", 500, 420, below: true);
        g.howtoReportButton = Tip("Howto Report Button", "You can report posts that break the rules now.", 500, 420, below: true);
        g.howtoNewPostButton = Tip("Howto New Post Button", "You can publish new posts now.", FeedScene.FEATURE_LEFT + 180, 470, below: true);
    }

    // ----- the waiting panel and the entrance -----

    private static void BuildLoading(GameplayController g)
    {
        var panel = g.loadingOverlay;
        var bg = panel.GetComponent<Image>()!;
        var spinner = Ui.Box(panel.transform, "Spinner", 8, 5, 20, 20, Color.white);
        g.loadingStatusLabel.rectTransform.PlaceTopLeft(30, 0, panel.transform.sizeDelta.X - 36, panel.transform.sizeDelta.Y);
        spinner.sprite = ShapeSprites.Ring(20, 3);
        spinner.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        spinner.rectTransform.anchoredPosition = new Vector2(18f, -15f);
        spinner.rectTransform.SetAsFirstSibling();
        bool shown = panel.activeSelf;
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
        foreach (var n in new[] { "Day Label", "Topic", "Score Pill", "Stage Pill", "Avatar Frame", "Username" })
            feedView.Find(n)?.SetParent(header.transform, worldPositionStays: true);
        var featured = new GameObject("Featured Group", feedView);
        featured.transform.Stretch();
        for (int s = 0; s < 2; s++) g.slots[GameplayController.FIRST_FEATURE_SLOT + s].SetParent(featured.transform, worldPositionStays: true);
        var actionBar = feedView.Find("Action Bar")!;
        var tween = feedView.gameObject.AddComponent<MainTween>();
        tween.sidebarGroup = feedView.Find("Sidebar")!;
        tween.header = header.transform;
        tween.featuredGroup = featured.transform;
        tween.timelineGroup = feedView.Find("Feed Column")!;
        tween.waitButton = g.waitButton.transform;
        tween.newpostButton = g.newPostButtonBox.transform;
        g.mainTween = tween;
    }
}
