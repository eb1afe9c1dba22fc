/*
 * Builds the whole feed screen in code and hands its parts to one GameplayController. Build
 * creates the controller on an inactive object, fills in its data and card templates, lets each
 * Build method add its part of the screen and store or return the labels, dials and slots the
 * controller works with, and only then switches the object on. The order matters twice over: later
 * siblings draw over earlier ones, and some steps look up objects by name or type that earlier
 * steps made. Positions are in a 1280 by 720 layout, given as left and top from the parent's upper
 * left corner.
 */
using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>The feed scene: sidebar with the metric dials, header, feed column, featured column and action bar.</summary>
public static class FeedScene
{
    public const string NAME = "feed";
    public const float SIDEBAR_WIDTH = 240f;
    /// <summary>
    /// The column runs from 77 to 700, which leaves 20 units free above the foot of the 720 high
    /// layout.
    /// </summary>
    public const float FEED_LEFT = 260f, FEED_TOP = 77f, FEED_VISIBLE_HEIGHT = 623f;
    public const float FEATURE_LEFT = 780f;
    /// <summary>The header's band for the day and the topic, and the top of the LATEST and FEATURED captions under it.</summary>
    public const float HEADER_TOP = 4f, HEADER_HEIGHT = 56f, CAPTION_TOP = 68f;
    /// <summary>Card centres below the feed column's top: the entry position, four visible positions, the bump position.</summary>
    public static readonly float[] feedSlotYs = [76.9f, -77.1f, -230.3f, -384.9f, -538.4f, -692.4f];
    /// <summary>
    /// Tops measured downwards from the feed view's top, unlike feedSlotYs, which holds centres
    /// relative to the column's top with up as positive. BuildFeed turns these into centres before
    /// it stores them.
    /// </summary>
    public static readonly float[] featureSlotTops = [86f, 335f];

    /// <summary>
    /// Needs World.Current to be set, because resources and parameters are read from it. The
    /// sidebar comes before the action bar and the hidden views, which both search for components
    /// it carries.
    /// </summary>
    public static void Build(Scene scene)
    {
        var world = World.Current;
        RegisterFallbackIcons(world.resources);

        var root = new GameObject("Feed Scene");
        root.transform.Stretch();
        root.AddComponent<Image>().color = Palette.page;
        var t = root.transform;

        var controllerObject = new GameObject("Gameplay", t);
        // Inactive while its fields are filled, so the controller does not start running against
        // views that are not there yet. It is switched on after the last of them is built.
        controllerObject.SetActive(false);
        var g = controllerObject.AddComponent<GameplayController>();
        // Set before the views are built, because the sidebar reads the site name and the settings
        // panel takes these parameters.
        g.parameters = Parameters.Of(world);
        g.articlesJson = new TextAsset(world.resources, "articles.json");
        g.storyEventsJson = new TextAsset(world.resources, "storyEvents.json");
        g.npcsJson = new TextAsset(world.resources, "npcs.json");
        g.sidebarJson = new TextAsset(world.resources, "sidebar.json");
        g.rulesJson = new TextAsset(world.resources, "rules.json");
        g.tutorialsJson = new TextAsset(world.resources, "tutorials.json");
        g.endgameJson = new TextAsset(world.resources, "endgame.json");
        g.dragLayer = t;
        g.feedItemPrefab = FeedTemplates.FeedItem();
        g.featureItemPrefab = FeedTemplates.FeatureItem();
        g.tutorialPrefab = FeedTemplates.TutorialBox();

        var feedView = new GameObject("Feed View", t);
        feedView.transform.Stretch();
        g.feedView = feedView;
        g.sidebarView = BuildSidebar(feedView.transform, g);
        g.headerView = BuildHeader(feedView.transform, g);
        BuildFeed(feedView.transform, g);
        g.actionBarView = BuildActionBar(feedView.transform);
        BuildHiddenViews(t, g);
        BuildOverlays(t, g);
        // Has to follow every step that adds to the feed view: anything added later would become
        // the last sibling and draw over the drawers and the sidebar.
        RaiseDrawers(feedView.transform);
        controllerObject.SetActive(true);
        // Without launch options the pattern does not match, so the tools are left out just as
        // they are outside development.
        if (GameLaunchOptions.Of(world) is { isDevelopment: true }) DevToolsBuilder.Build(t, g);
    }

    // Rich-text icons drawn from shapes, used until the art's own sprite sheets are in the content folder.
    private static void RegisterFallbackIcons(Resources resources)
    {
        // A sheet that is already registered wins. The order of the shapes matters, because cards
        // pick them by index: 0 stands beside the comments, 1 beside the likes and 2 beside the
        // dislikes.
        if (resources.GetSpriteSheet("icon_footer") is null)
            resources.RegisterSpriteSheet(ShapeSprites.Sheet("icon_footer", [ShapeSprites.RoundedRect(6), ShapeSprites.Circle(24), ShapeSprites.Ring(24, 6)]));
        // Six equal circles, so that the indices 0 to 5 all find a sprite.
        if (resources.GetSpriteSheet("icon_tags") is null)
            resources.RegisterSpriteSheet(ShapeSprites.Sheet("icon_tags", Enumerable.Range(0, 6).Select(_ => ShapeSprites.Circle(24)).ToArray()));
        if (resources.GetSpriteSheet("icon_star_white_small") is null)
            resources.RegisterSpriteSheet(ShapeSprites.Sheet("icon_star_white_small", [ShapeSprites.Star(32)]));
    }

    private static SidebarView BuildSidebar(RectTransform parent, GameplayController g)
    {
        var bar = Ui.Box(parent, "Sidebar", 0, 0, SIDEBAR_WIDTH, 720, Palette.card);
        var b = bar.rectTransform;
        var logo = Ui.Box(b, "Logo", 24, 20, 32, 32, Palette.slate);
        logo.sprite = ShapeSprites.Circle(32);
        var initial = Ui.Text(logo.rectTransform, "Initial", "", 0, 0, 32, 32, 15, FontWeight.Bold, Color.white, HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        var siteTitle = Ui.Text(b, "Site Title", "", 66, 18, 170, 36, 20, FontWeight.Bold, vertical: VerticalTextAlignment.Middle);
        var initialText = initial;
        g.textsWithSiteName = [];
        Ui.Text(b, "Site Health", "SITE HEALTH", 24, 84, 190, 16, 11, FontWeight.SemiBold, Palette.secondaryInk);

        var readouts = bar.gameObject.AddComponent<FeedReadouts>();
        // The order is shared with FeedReadouts, which writes integrity to index 0, traffic to 1
        // and focus to 2. Changing it here alone would put numbers beside the wrong dial.
        var metrics = new (string name, Color color)[] { ("Integrity", Palette.integrity), ("Traffic", Palette.traffic), ("Focus", Palette.focus) };
        var wheels = new Image[3];
        var deltas = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Rows start at 108, 200 and 292. The last ring, 72 high, ends at 364 and so stays
            // above the divider at 392.
            float top = 108 + i * 92;
            Ui.Ring(b, metrics[i].name + " Track", 34, top, 72, 10, Palette.divider, filled: false);
            wheels[i] = Ui.Ring(b, metrics[i].name + " Wheel", 34, top, 72, 10, metrics[i].color, filled: true);
            // Turnable: the change arc starts where the part that did not change ends.
            deltas[i] = Ui.Ring(b, metrics[i].name + " Delta Wheel", 34, top, 72, 10, Palette.integrity, filled: true, turnable: true);
            // Hidden at first, so a dial shows no change arc until one is switched on.
            deltas[i].gameObject.SetActive(false);
            readouts.metricValues[i] = Ui.Text(b, metrics[i].name + " Value", "", 34, top, 72, 72, 20, FontWeight.Bold,
                align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
            Ui.Text(b, metrics[i].name + " Caption", metrics[i].name, 118, top + 14, 110, 22, 16, FontWeight.SemiBold);
            readouts.metricChanges[i] = Ui.Text(b, metrics[i].name + " Change", "", 118, top + 40, 110, 18, 12, color: Palette.secondaryInk);
        }
        var dials = new DialsView
        {
            integrityWheel = wheels[0], trafficWheel = wheels[1], focusWheel = wheels[2],
            integrityDeltaWheel = deltas[0], trafficDeltaWheel = deltas[1], focusDeltaWheel = deltas[2],
        };

        Ui.Box(b, "Sidebar Divider", 24, 392, 192, 1, Palette.divider);
        var metricDrawer = BuildDrawer(parent, METRICS_DRAWER, 3, out var metricSections);
        var rulesDrawer = BuildDrawer(parent, RULES_DRAWER, 5, out var ruleSections);
        var metricHandle = DrawerHandle(b, "How the metrics work", 408, metricDrawer, g);
        var rulesHandle = DrawerHandle(b, "Site rules", 456, rulesDrawer, g);
        // The handles can only be linked once both exist, so that each can reach the other
        // drawer's handle.
        metricHandle.otherExtension = rulesHandle;
        rulesHandle.otherExtension = metricHandle;
        var (settings, settingsMotion) = RoundButton(b, ObjectNames.SIDEBAR_SETTINGS, "Icons/settings", "Settings", 58, g, opensSettings: true);
        settings.onClick.AddListener(settingsMotion.onPointerClickSound);
        var (exit, exitMotion) = RoundButton(b, ObjectNames.SAVE_AND_EXIT, "Icons/exit", "Save and exit", 140, g, opensSettings: false);
        exit.onClick.AddListener(() =>
        {
            exitMotion.regularClick();
            GameSounds.Click();
            g.SaveAndExit();
        });
        // The guard matters because taking the first character of an empty name would throw. A
        // site called "Orbit" gets the initial "O", and an empty name leaves the logo blank.
        initialText.text = g.parameters.siteName.Length > 0 ? g.parameters.siteName[..1] : "";
        return new SidebarView { siteTitle = siteTitle, dials = dials, metricSections = metricSections, ruleSections = ruleSections };
    }

    /// <summary>A round sidebar button with an icon and a caption under it, near the sidebar's foot.</summary>
    private static (Button, SidebarButton) RoundButton(RectTransform parent, string name, string icon, string caption, float left, GameplayController g, bool opensSettings)
    {
        const float SIZE = 44f, TOP = 620f;
        var circle = Ui.Box(parent, name, left, TOP, SIZE, SIZE, Palette.slate);
        circle.sprite = ShapeSprites.Circle(SIZE);
        // The pivot moves to the centre so that the button scales about its middle, and the
        // position then has to be given for the centre too. For the settings button, left 58 and
        // top 620 become (80, -642).
        circle.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        circle.rectTransform.anchoredPosition = new Vector2(left + SIZE / 2f, -TOP - SIZE / 2f);
        // Without the icon the button is still usable: the coloured circle takes the clicks and
        // the caption names it.
        if (World.Current.resources.Load(icon) is { } sprite)
        {
            var image = Ui.Box(circle.rectTransform, "Icon", 10, 10, 24, 24, Color.white);
            image.sprite = sprite;
            image.preserveAspect = true;
            // The icon lies over the circle, so it lets the pointer through to the circle, which
            // is the button's target.
            image.raycastTarget = false;
        }
        var button = circle.gameObject.AddComponent<Button>();
        button.targetGraphic = circle;
        // The component is added ready made, so its controller and its role are already set when
        // it joins the object. BuildHiddenViews later finds the settings button by opensSettings.
        var motion = (SidebarButton)circle.gameObject.AddComponent(new SidebarButton { controller = g, opensSettings = opensSettings });
        // The box is 100 wide and centred under the 44 wide circle, so a caption wider than the
        // circle still sits in the middle.
        Ui.Text(parent, name + " Caption", caption, left + SIZE / 2f - 50, TOP + SIZE + 6, 100, 16, 12, color: Palette.secondaryInk,
            align: HorizontalTextAlignment.Center);
        return (button, motion);
    }

    public const string METRICS_DRAWER = "Metrics Drawer";
    public const string RULES_DRAWER = "Rules Drawer";
    public const float DRAWER_WIDTH = 420f, DRAWER_TOP = 86f, DRAWER_HEIGHT = 600f;
    /// <summary>The open drawer's gap from the sidebar; closed, it lies under the sidebar.</summary>
    public const float DRAWER_GAP = 10f;
    public static readonly Color drawerHoverColor = Color.Hex("#E6E9FB");

    /// <summary>A drawer's row in the sidebar, which opens and closes it; the chip on its right mirrors while it is open.</summary>
    private static SidebarExtension DrawerHandle(RectTransform parent, string caption, float top, Drawer drawer, GameplayController g)
    {
        var box = Ui.Box(parent, caption + " Button", 24, top, 192, 40, Palette.page, Ui.BUTTON_RADIUS);
        var button = box.gameObject.AddComponent<Button>();
        button.targetGraphic = box;
        // The drawer's own hover colour shows instead of the control's grey.
        button.tintTargetGraphic = false;
        Ui.Text(box.rectTransform, "Caption", caption, 16, 0, 140, 40, 13, FontWeight.SemiBold, vertical: VerticalTextAlignment.Middle);
        var chip = Ui.Box(box.rectTransform, "Handle", 156, 8, 24, 24, Color.white);
        chip.sprite = ShapeSprites.Circle(24);
        chip.raycastTarget = false;
        // Pivoted on its centre so that mirroring flips the chip in place. Its box starts at (156,
        // 8) and is 24 wide, which puts the centre at (168, -20).
        chip.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        chip.rectTransform.anchoredPosition = new Vector2(168, -20);
        var arrow = Ui.Box(chip.rectTransform, "Arrow", 6, 6, 12, 12, Palette.secondaryInk);
        arrow.sprite = World.Current.resources.Load("Icons/arrow_right");
        arrow.preserveAspect = true;
        arrow.raycastTarget = false;
        // Without the icon in the content folder the chip still carries a chevron.
        if (arrow.sprite is null)
        {
            // A box without a sprite would draw as a plain filled square, so the image is turned
            // off before the text takes its place.
            arrow.enabled = false;
            Ui.Text(chip.rectTransform, "Chevron", ">", 0, 0, 24, 24, 13, FontWeight.Bold, Palette.secondaryInk,
                HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        }
        var extension = box.gameObject.AddComponent<SidebarExtension>();
        extension.sidebarExtension = drawer.panel;
        extension.layer = drawer.layer;
        extension.sidebarImg = box;
        extension.handle = chip;
        extension.hoveredColor = drawerHoverColor;
        // Both positions count from the drawer layer's left edge, which is the sidebar's right
        // edge at 240. Closed, the panel starts at -430 and covers -190 to 230 on the screen, all
        // of it behind the sidebar; open, it starts at 10 and covers 250 to 670. A wider drawer
        // than the sidebar therefore also reaches past the screen's left edge when closed.
        extension.initialPosX = -DRAWER_WIDTH - DRAWER_GAP;
        extension.destinationPosX = DRAWER_GAP;
        extension.controller = g;
        button.onClick.AddListener(extension.onPointerClick);
        // A click beside the open panel closes it through the same handle that opened it, so the
        // handle's own state stays in step.
        drawer.backdrop.onClick.AddListener(extension.Retract);
        return extension;
    }

    /// <summary>
    /// What a handle needs from its drawer: the layer that is switched on and off, the panel that
    /// slides, and the button that catches clicks beside it.
    /// </summary>
    private sealed record Drawer(GameObject layer, RectTransform panel, Button backdrop);

    /// <summary>
    /// A drawer: a layer over the feed, right of the sidebar, whose clear backdrop takes the clicks beside the panel;
    /// the panel's sections stack by their texts' heights and scroll with the wheel when they are taller than it.
    /// </summary>
    private static Drawer BuildDrawer(RectTransform parent, string name, int sections, out Section[] result)
    {
        var layer = new GameObject(name, parent);
        // Starts at the sidebar's edge, so the backdrop does not cover the sidebar and its handles
        // can still be clicked while a drawer is open.
        layer.transform.Stretch(left: SIDEBAR_WIDTH);
        var backdropImage = layer.AddComponent<Image>();
        // The image is invisible but has to be there, since it is the graphic through which the
        // backdrop button receives its clicks.
        backdropImage.color = Color.clear;
        var backdrop = layer.AddComponent<Button>();
        backdrop.targetGraphic = backdropImage;
        backdrop.tintTargetGraphic = false;
        backdrop.focusable = false;

        const float MARGIN = 8f;
        var panel = new GameObject(name + " Panel", layer.transform);
        panel.transform.PlaceTopLeft(DRAWER_GAP, DRAWER_TOP, DRAWER_WIDTH, DRAWER_HEIGHT);
        var card = Ui.Card(panel.transform, "Card", 0, 0, DRAWER_WIDTH, DRAWER_HEIGHT).transform;

        // The card's 600 less a margin of 8 above and below leaves a viewport of 584, so scrolled
        // texts are cut off before they reach the card's rounded edge.
        var viewport = Ui.Box(card, "Viewport", 0, MARGIN, DRAWER_WIDTH, DRAWER_HEIGHT - 2 * MARGIN, Color.clear);
        viewport.gameObject.AddComponent<RectMask>();
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.viewport = viewport.rectTransform;
        var content = new GameObject("Content", viewport.rectTransform);
        // Anchored across the viewport's top edge with its pivot there, the content takes the
        // viewport's width and grows downwards as its texts get longer. The size fitter below sets
        // its height, so the zero size is only a start.
        content.transform.anchorMin = new Vector2(0f, 1f);
        content.transform.anchorMax = new Vector2(1f, 1f);
        content.transform.pivot = new Vector2(0.5f, 1f);
        content.transform.sizeDelta = Vector2.Zero;
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectOffset(20, 20, 12, 12);
        column.spacing = 18;
        column.childControlHeight = true;
        column.childForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content.transform;

        result = new Section[sections];
        for (int i = 0; i < sections; i++)
        {
            var section = new GameObject($"Section {i}", content.transform);
            // Each section is a column of its own, so a longer copy text pushes the following
            // sections down. Its spacing of 4 keeps a header closer to its copy than the 18
            // between sections.
            var rows = section.AddComponent<VerticalLayoutGroup>();
            rows.spacing = 4;
            rows.childControlHeight = true;
            rows.childForceExpandHeight = false;
            // The drawer's width less the column's padding of 20 on either side, which gives 380.
            float width = DRAWER_WIDTH - 40;
            var header = Ui.Text(section.transform, $"Section {i} Header", "", 0, 0, width, 22, 15, FontWeight.Bold);
            var copy = Ui.Text(section.transform, $"Section {i} Copy", "", 0, 0, width, 40, 13, color: Palette.secondaryInk);
            copy.lineSpacing = 1.15f;
            result[i] = new Section { headerLabel = header, copyBox = copy };
        }
        // DrawerFit resizes card, shadow and viewport together each time the texts' height
        // changes. Texts 300 high give a card of 316 and a viewport of 300; texts 700 high stop at
        // a card of 600 and a viewport of 584, and scroll.
        var fit = panel.AddComponent<DrawerFit>();
        fit.card = card;
        fit.shadow = panel.transform.Find("Card Shadow")!;
        fit.viewport = viewport.rectTransform;
        fit.content = content.transform;
        fit.maxHeight = DRAWER_HEIGHT;
        fit.margins = 2 * MARGIN;
        // Measured while the shadow still has its full built height, before DrawerFit has changed
        // it. Taken later, the difference would no longer be the shadow's overhang.
        fit.shadowExtra = fit.shadow.sizeDelta.Y - DRAWER_HEIGHT;
        layer.SetActive(false);
        return new Drawer(layer, panel.transform, backdrop);
    }

    /// <summary>
    /// The drawers draw over everything else in the feed view, and the sidebar over them: closed, they lie hidden
    /// under it, and they slide out from under it. Dialogs, outside the feed view, still draw over all of them.
    /// </summary>
    private static void RaiseDrawers(RectTransform feedView)
    {
        // Each call moves its object to the front, so the last one ends on top: metrics, then
        // rules, then the sidebar. The objects are found by name and must already exist as
        // children of the feed view.
        feedView.Find(METRICS_DRAWER)!.SetAsLastSibling();
        feedView.Find(RULES_DRAWER)!.SetAsLastSibling();
        feedView.Find("Sidebar")!.SetAsLastSibling();
    }

    private static HeaderView BuildHeader(RectTransform parent, GameplayController g)
    {
        // Tall enough for "Day N" over "Over" at the end of a day, with room left above the column captions.
        var dayLabel = Ui.Text(parent, "Day Label", "", FEED_LEFT, HEADER_TOP, 120, HEADER_HEIGHT, 20, FontWeight.Bold, vertical: VerticalTextAlignment.Middle);
        dayLabel.lineSpacing = 0.9f;
        var topic = Ui.Text(parent, "Topic", "%%TOPIC%%", FEED_LEFT + 130, HEADER_TOP, 220, HEADER_HEIGHT, 14, color: Palette.secondaryInk, vertical: VerticalTextAlignment.Middle);
        // The label is registered with the controller because its text is a placeholder until the
        // topic is known.
        g.textsWithTopic = [topic];

        // The radius of 17 is half the height of 34, which makes the ends fully round. From here
        // the header runs rightwards without overlap: score 900 to 996, stage 1004 to 1100, avatar
        // 1110 to 1148, username 1156 to 1276.
        var scorePill = Ui.Box(parent, "Score Pill", 900, 16, 96, 34, Palette.card, 17);
        var scoreLabel = Ui.Text(scorePill.rectTransform, "Score", "", 0, 0, 96, 34, 15, FontWeight.Bold, Palette.slate,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        var stagePill = Ui.Box(parent, "Stage Pill", 1004, 16, 96, 34, Color.Hex("#E6E9FB"), 17);
        var stageLabel = Ui.Text(stagePill.rectTransform, "Stage", "", 0, 0, 96, 34, 14, FontWeight.SemiBold, Palette.indigo,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        var avatarFrame = Ui.Box(parent, "Avatar Frame", 1110, 14, 38, 38, Palette.divider);
        avatarFrame.sprite = ShapeSprites.Circle(38);
        var avatarImage = Ui.Box(avatarFrame.rectTransform, "Avatar", 0, 0, 38, 38, Color.white);
        avatarImage.sprite = null;
        var usernameLabel = Ui.Text(parent, "Username", "", 1156, 10, 120, 46, 14, FontWeight.SemiBold, vertical: VerticalTextAlignment.Middle);
        // The name stays on one line, since the box next to the avatar is only 120 wide and 46
        // high.
        usernameLabel.wordWrap = false;

        var loadingOverlay = Ui.Box(parent, "Loading", 520, 18, 360, 30, Palette.slate, 15).gameObject;
        var loadingStatusLabel = Ui.Text(loadingOverlay.transform, "Status", "", 0, 0, 240, 30, 13, FontWeight.SemiBold, Color.white,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        return new HeaderView
        {
            dayLabel = dayLabel,
            topicLabel = topic,
            scoreLabel = scoreLabel,
            stageLabel = stageLabel,
            avatarImage = avatarImage,
            usernameLabel = usernameLabel,
            loadingOverlay = loadingOverlay,
            loadingStatusLabel = loadingStatusLabel,
        };
    }

    private static void BuildFeed(RectTransform parent, GameplayController g)
    {
        Ui.Text(parent, "Latest", "LATEST", FEED_LEFT, CAPTION_TOP, 200, 14, 11, FontWeight.SemiBold, Palette.secondaryInk);
        Ui.Text(parent, "Featured", "FEATURED", FEATURE_LEFT, CAPTION_TOP, 200, 14, 11, FontWeight.SemiBold, Palette.secondaryInk);
        var column = new GameObject(ObjectNames.FEED_COLUMN, parent);
        // Ten units wider than the cards on each side, because the mask added next cuts off
        // whatever leaves the column. The mask is also why the outer slots work as waiting places:
        // the entry centre lies 76.9 above the top edge, and the bump centre, 692.4 down, is below
        // the visible 623.
        column.transform.PlaceTopLeft(FEED_LEFT - 10, FEED_TOP, FeedTemplates.FEED_WIDTH + 20, FEED_VISIBLE_HEIGHT);
        column.AddComponent<RectMask>();
        var slots = new List<RectTransform>();
        var ys = new List<float>();
        // Reads feedSlotYs by index, so FEED_SLOTS may not be larger than that array.
        for (int k = 0; k < GameplayController.FEED_SLOTS; k++)
        {
            var slot = new GameObject($"Slot {k}", column.transform);
            // Anchored to the middle of the column's top edge, so the stored Y is the card's
            // centre seen from there.
            slot.transform.Place(new Vector2(0.5f, 1f), new Vector2(0f, feedSlotYs[k]), new Vector2(FeedTemplates.FEED_WIDTH, FeedTemplates.FEED_HEIGHT));
            slot.transform.pivot = new Vector2(0.5f, 0.5f);
            slots.Add(slot.transform);
            ys.Add(feedSlotYs[k]);
        }
        for (int s = 0; s < 2; s++)
        {
            float top = featureSlotTops[s];
            var slot = Ui.Box(parent, $"Slot {GameplayController.FIRST_FEATURE_SLOT + s}", FEATURE_LEFT, top,
                FeedTemplates.FEATURE_WIDTH, FeedTemplates.FEATURE_HEIGHT, GameplayController.idleSlotTint, Ui.CARD_RADIUS);
            // The slot and its marker are only backgrounds, so neither takes pointer events away
            // from what lies under or in it.
            slot.raycastTarget = false;
            var marker = Ui.Box(slot.rectTransform, "Drop Target", 0, 0, FeedTemplates.FEATURE_WIDTH, FeedTemplates.FEATURE_HEIGHT, Palette.neutral);
            marker.sprite = ShapeSprites.RoundedOutline(Ui.CARD_RADIUS, 2);
            marker.type = ImageType.Sliced;
            marker.raycastTarget = false;
            Ui.Text(marker.rectTransform, "Hint", "Drag a good post here to feature it", 0, 0, FeedTemplates.FEATURE_WIDTH, FeedTemplates.FEATURE_HEIGHT,
                14, color: Palette.secondaryInk, align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
            // FeatureSlotController shows and hides the marker every frame, depending on whether
            // the slot holds a post or a tutorial box.
            slot.gameObject.AddComponent<FeatureSlotController>().dropTarget = marker.gameObject;
            slots.Add(slot.rectTransform);
            // The centre, as for the feed slots, but counted from the feed view's top instead of
            // the column's.
            ys.Add(-top - FeedTemplates.FEATURE_HEIGHT / 2f);
        }
        // Both arrays are filled in the same order, feed slots first and feature slots after, so
        // one index means the same slot in either. Keep the two Add calls paired.
        g.slots = slots.ToArray();
        g.defaultfeedslotYs = ys.ToArray();
    }

    public const float ACTION_BUTTON_WIDTH = 150f;

    /// <summary>
    /// Builds a dial out of stacked rings. They draw in the order they are made, so the pending and
    /// overflow arcs lie over the elapsed one, and all of them over the track. The overflow arc
    /// starts hidden.
    /// </summary>
    public static WheelController Dial(RectTransform parent, string name, float left, float top, float size, float thickness)
    {
        var o = new GameObject(name, parent);
        o.transform.PlaceTopLeft(left, top, size, size);
        // Pivoted on its centre, so that a dial spun under the pointer turns in place.
        o.transform.pivot = new Vector2(0.5f, 0.5f);
        o.transform.anchoredPosition = new Vector2(left + size / 2f, -top - size / 2f);
        var w = o.AddComponent<WheelController>();
        Ui.Ring(o.transform, "Track", 0, 0, size, thickness, Palette.divider, filled: false);
        w.elapsedWheel = Ui.Ring(o.transform, "Elapsed", 0, 0, size, thickness, Palette.slate, filled: true);
        w.pendingWheel = Ui.Ring(o.transform, "Pending", 0, 0, size, thickness, Palette.sky, filled: true, turnable: true);
        w.overflowWheel = Ui.Ring(o.transform, "Overflow", 0, 0, size, thickness, Palette.fell, filled: true);
        w.overflowWheel.gameObject.SetActive(false);
        return w;
    }

    /// <summary>
    /// Makes a button with a small dial on its left and the motion and time preview that go with
    /// it. The caller attaches the click handlers, because the two action buttons do different
    /// things.
    /// </summary>
    private static Button ActionButton(RectTransform parent, string name, string caption, float left, float top, out Label label, out WheelController dial)
    {
        const float WIDTH = ACTION_BUTTON_WIDTH, HEIGHT = 46f;
        var button = Ui.Button(parent, name, caption, left, top, WIDTH, HEIGHT, Palette.slate);
        var b = button.rectTransform;
        // It grows, bounces and turns about its middle.
        b.pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot means the position must name the centre: left 24 and top 29 become (99,
        // -52) for a button of 150 by 46.
        b.anchoredPosition = new Vector2(left + WIDTH / 2f, -top - HEIGHT / 2f);
        label = b.Find("Caption")!.gameObject.GetComponent<Label>()!;
        // The dial covers 10 to 40, so the caption starts at 44 to stay clear of it.
        label.rectTransform.Stretch(left: 44);
        label.horizontalAlignment = HorizontalTextAlignment.Left;
        dial = Dial(b, name + " Dial", 10, 8, 30, 5);
        dial.costLabel = Ui.Text(dial.rectTransform, "Cost", "", 0, 0, 30, 30, 11, FontWeight.Bold, Color.white,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        // Dial paints the elapsed arc in slate, which is also this button's own colour, so it
        // would not be seen without a lighter one.
        dial.elapsedWheel.color = Color.Hex("#8FA3B3");
        button.gameObject.AddComponent<TimePreviewHover>().wheel = dial;
        var motion = button.gameObject.AddComponent<FeedButton>();
        motion.icon = dial.rectTransform;
        return button;
    }

    private static ActionBarView BuildActionBar(RectTransform parent)
    {
        var bar = Ui.Card(parent, "Action Bar", FEATURE_LEFT, 584, FeedTemplates.FEATURE_WIDTH, 104);
        var b = bar.transform;

        // The buttons keep clear of the bar's edges and of the dial when they grow under the pointer.
        const float MARGIN = 24f;
        // A top of 29 centres the 46 high button in the 104 high bar. Grown to 1.2 times its size
        // it gains 15 units on each side, which fits in the margin of 24.
        var wait = ActionButton(b, ObjectNames.WAIT_BUTTON, GameplayController.WAIT_TEXT, MARGIN, 29, out var waitLabel, out var waitWheel);
        var waitMotion = wait.gameObject.GetComponent<FeedButton>()!;
        // The Wait button is the one that turns into End Day and spins while the day waits to be ended.
        waitMotion.isWait = true;
        // Only this button gets a body and a label. FeedButton uses the label to tell when the day
        // waits to be ended, and without a body it builds no turning sequence.
        waitMotion.wholebutton = wait.rectTransform;
        waitMotion.label = waitLabel;
        wait.onClick.AddListener(waitMotion.onPointerClickWait);

        // The caption sits under the dial with a gap, both inside the bar.
        const float DIAL = 70f, DIAL_TOP = 8f, CAPTION_GAP = 5f;
        // Centres the dial in the bar. It ends at 78, and its caption runs from 83 to 97, inside
        // the height of 104.
        float dialLeft = FeedTemplates.FEATURE_WIDTH / 2f - DIAL / 2f;
        var dayWheel = Dial(b, "Day Dial", dialLeft, DIAL_TOP, DIAL, 11);
        // The ticks label belongs to the readouts on the sidebar, which write to it each frame, so
        // the sidebar has to be built before this bar.
        var readouts = parent.Find("Sidebar")!.gameObject.GetComponent<FeedReadouts>()!;
        readouts.ticksLeftLabel = Ui.Text(dayWheel.rectTransform, "Ticks Left", "", 0, 0, DIAL, DIAL, 22, FontWeight.Bold,
            align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
        Ui.Text(b, "Ticks Left Caption", "ticks left", dialLeft - 15, DIAL_TOP + DIAL + CAPTION_GAP, DIAL + 30, 14, 11,
            color: Palette.secondaryInk, align: HorizontalTextAlignment.Center);

        // The box holds the position and the button sits at its origin, so the controller can
        // handle the box as a whole while the button scales by itself inside it.
        var box = new GameObject("New Post Box", b);
        box.transform.PlaceTopLeft(FeedTemplates.FEATURE_WIDTH - MARGIN - ACTION_BUTTON_WIDTH, 29, ACTION_BUTTON_WIDTH, 46);
        var newPost = ActionButton(box.transform, ObjectNames.NEW_POST_BUTTON, "New post", 0, 0, out var newPostLabel, out var newPostWheel);
        newPost.onClick.AddListener(newPost.gameObject.GetComponent<FeedButton>()!.onPointerClickNewPost);
        // A second listener beside the bounce. The controller is looked up at the click, not while
        // the scene is being built, when it is still inactive.
        newPost.onClick.AddListener(() => GameplayController.S.ShowNewPostPicker());
        return new ActionBarView
        {
            waitButton = wait.gameObject,
            waitButtonLabel = waitLabel,
            waitWheel = waitWheel,
            dayWheel = dayWheel,
            newPostButtonBox = box,
            newPostButtonLabel = newPostLabel,
            newPostWheel = newPostWheel,
        };
    }

    private static void BuildHiddenViews(RectTransform parent, GameplayController g)
    {
        ReportFeedbackBuilder.LoadRuleSprites(g);
        g.postView = PostViewBuilder.Build(parent, g);

        g.newPostController = NewPostBuilder.Build(parent, g);
        g.reportFeedbackDialog = ReportFeedbackBuilder.Build(parent, g);

        var settings = SettingsPanelBuilder.Build(parent, g.parameters);
        g.settingsMenu = settings.root;
        // Finds the sidebar's settings button among all those under the root, so that closing the
        // panel goes back through the button that opened it. First throws if the sidebar has not
        // been built yet.
        var opener = parent.gameObject.GetComponentsInChildren<SidebarButton>(includeInactive: true).First(b => b.opensSettings);
        settings.closeButton.onClick.AddListener(opener.onPointerClickExitSettings);
    }

    private static GameObject Dialog(RectTransform parent, string name, float width, float height)
    {
        var layer = new GameObject(name, parent);
        layer.transform.Stretch();
        var dim = layer.AddComponent<Image>();
        dim.color = Color.Hex("#1F2D3A66");
        Ui.Card(layer.transform, "Card", (1280 - width) / 2f, (720 - height) / 2f, width, height);
        layer.SetActive(false);
        return layer;
    }

    private static void BuildOverlays(RectTransform parent, GameplayController g)
    {
        var lockOverlay = new GameObject("Lock Overlay", parent);
        lockOverlay.transform.Stretch();
        // Drawn clear but stretched over everything built so far, so that while it is active it
        // catches the pointer before the feed does.
        lockOverlay.AddComponent<Image>().color = Color.clear;
        g.lockOverlay = lockOverlay;
        // Built after the lock, so what the popups add to this parent draws over it and can still
        // be clicked.
        PopupsBuilder.Build(parent, g);
    }
}
