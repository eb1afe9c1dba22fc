/*
 * Assembles the end-of-game screen in code and wires it to an EndGameController, which fills in
 * the player's results when it runs. Build makes the controller on an inactive object, then calls
 * the page, scroll bar, arrow, footer and certificate builders, which store the labels, images and
 * buttons they create in the controller's fields or return them. It then hands the tween, the
 * certificate view, the summary sets and the rings to the controller and activates the object
 * last, as the controller expects its references to be there. Labels that depend on the saved game
 * are built empty, while fixed texts such as the rule names are read from content files during the
 * build.
 */
using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>
/// The end-of-game scene: the site's name tab at the top, the card of result pages with the avatar beside the
/// first three, the page indicator and the arrows on the right, the certificate and finish controls below, and
/// the certificate over everything.
/// </summary>
public static class EndGameScene
{
    public const string NAME = "endgame";
    /// <summary>
    /// The card spans 40 to 1080 across and 92 to 620 down, measured from the top left. The scroll
    /// bar at 1112 and the footer at 644 are placed by hand to clear those edges, so changing the
    /// card's size means checking both.
    /// </summary>
    public const float CARD_LEFT = 40f, CARD_TOP = 92f, CARD_WIDTH = 1040f, CARD_HEIGHT = 528f;
    public const float PAGE_INSET_X = 40f, PAGE_INSET_Y = 32f;
    /// <summary>
    /// The insets leave a page area of 960 by 464. The page builders place their contents against
    /// these two numbers with little or nothing to spare, so a smaller area would have its last
    /// rows or columns cut off by the viewport's mask.
    /// </summary>
    public const float PAGE_WIDTH = CARD_WIDTH - 2 * PAGE_INSET_X, PAGE_HEIGHT = CARD_HEIGHT - 2 * PAGE_INSET_Y;
    /// <summary>Pages beside the avatar start here; the summary uses the whole width.</summary>
    public const float CONTENT_LEFT = 280f, CONTENT_WIDTH = PAGE_WIDTH - CONTENT_LEFT;
    public const float SCROLL_BAR_LEFT = 1112f, SCROLL_BAR_WIDTH = 16f;
    public const float ARROW_SIZE = 48f;
    public const float FOOTER_TOP = 644f;
    public const string HINTS = "Arrow keys or the wheel turn the pages · Tab moves between the controls";
    public const string STAR_SHEET = "icon_star_white";

    private static readonly Color s_rail = Color.Hex("#D5DDE6");
    /// <summary>
    /// The order integrity, traffic, focus is shared with the controller, which picks stories,
    /// verdicts and ring values by position. Reordering the entries here alone would put a metric's
    /// name and colour beside another metric's figures.
    /// </summary>
    private static readonly (string name, Color color)[] s_metrics =
        [("Integrity", Palette.integrity), ("Traffic", Palette.traffic), ("Focus", Palette.focus)];

    public static void Build(Scene scene) => Build(scene, null, null);

    /// <summary>Builds the scene on other story-event and blurb files (tests, tools); the shipped ones when none are given.</summary>
    public static void Build(Scene scene, TextAsset? storyEventsJson, TextAsset? outroBlurbsJson)
    {
        var world = World.Current;
        var resources = world.resources;
        // The score texts name this sheet in their sprite tags, so it has to be registered before
        // they are shown. The check keeps a second build in the same world from registering it
        // again.
        if (resources.GetSpriteSheet(STAR_SHEET) is null)
            resources.RegisterSpriteSheet(ShapeSprites.Sheet(STAR_SHEET, [ShapeSprites.Star(64)]));
        var parameters = Parameters.Of(world);

        var root = new GameObject("End Game Scene");
        root.transform.Stretch();
        root.AddComponent<Image>().color = Palette.page;
        var t = root.transform;

        // Configured while inactive, so the controller starts with every reference in place.
        var controllerObject = new GameObject("End Game", t);
        controllerObject.SetActive(false);
        var end = controllerObject.AddComponent<EndGameController>();
        end.parameters = parameters;
        // Only the story events and the blurbs can be replaced by the caller; the posts and the
        // self-check content come from the world's resources in either case.
        end.storyEventsJson = storyEventsJson ?? new TextAsset(resources, "storyEvents.json");
        end.outroBlurbsJson = outroBlurbsJson ?? new TextAsset(resources, "outroBlurbs.json");
        end.articlesJson = new TextAsset(resources, "articles.json");
        end.selfCheckJson = new TextAsset(resources, SelfCheckContent.FILE);

        var nameTab = BuildNameTab(t, parameters);
        // Gathers the metric rings across builders. The controller fills ring i with metric i % 3,
        // so whatever is added must come in runs of integrity, traffic, focus: the results page
        // adds its three first and the certificate's follow.
        var rings = new List<Image>();
        var (summary, verdictFigures) = BuildPages(t, end, rings, RuleNames(resources));
        var scrollBar = BuildScrollBar(t, end);
        BuildArrows(t, end);
        BuildFooter(t, end);
        var certificate = EndGameCertificate.Build(t, parameters, AdminName(resources));
        rings.AddRange(certificate.rings);

        // Sits on the controller's own object, which is still inactive, so its references are set
        // before it can run. The controller calls its StartUp when a page change begins, the first
        // one included.
        var tween = controllerObject.AddComponent<EndTween>();
        tween.nameTab = nameTab;
        tween.scrollbar = scrollBar;
        tween.certificatePanel = certificate.panel;
        tween.certificate = certificate.body;
        // The lambda asks the tween at the moment of the call, so the answer follows the
        // certificate's state then and not its state during the build.
        certificate.printable.isReady = () => tween.isCertificateShown;
        // The certificate's own buttons are wired here, while Finish, the certificate opener and
        // the arrows get their controller listeners at the end of CoStart, once the pages are
        // filled.
        certificate.closeButton.onClick.AddListener(end.CloseCertificate);
        certificate.captureButton.onClick.AddListener(certificate.printable.PrintScreen);

        end.tweener = tween;
        end.certificate = certificate.view;
        // The summary page's set first: only the first set keeps the star's own colour.
        end.summaryWidgets = [summary, certificate.summary, verdictFigures];
        // Copies the list into an array, so rings added to the list after this point would not be
        // filled.
        end.metricRings = [.. rings];
        controllerObject.SetActive(true);
    }

    // ----- content the builder reads for its fixed texts -----

    private static string[] RuleNames(Resources resources)
    {
        // The result has exactly RULE_COUNT names, whatever the file holds, because SummaryPage
        // indexes it without a check. With three messages in the file, the fourth name becomes
        // "Rule 4"; messages beyond the count are dropped, and a missing file gives numbered names
        // throughout.
        string[] names = [];
        if (resources.LoadText("rules.json") is { } text) names = ContentJson.Read<Rules>(text).violationMessages;
        return Enumerable.Range(0, PersistedState.RULE_COUNT).Select(i => names.ElementAtOrDefault(i) ?? $"Rule {i + 1}").ToArray();
    }

    private static string AdminName(Resources resources)
    {
        // A missing file gives an empty name, and so does an index outside the list: with five
        // users, an adminIndex of 5 or -1 yields "". The range is checked before adminUsername is
        // read.
        if (resources.LoadText("npcs.json") is not { } text) return "";
        var users = ContentJson.Read<OtherUsers>(text);
        return users.adminIndex >= 0 && users.adminIndex < users.Count ? users.adminUsername : "";
    }

    // ----- the name tab -----

    private static CanvasGroup BuildNameTab(RectTransform parent, Parameters parameters)
    {
        var tab = new GameObject("End Screen Name Tab", parent);
        tab.transform.PlaceTopLeft(CARD_LEFT, 24, 700, 48);
        var group = tab.AddComponent<CanvasGroup>();
        // Starts invisible; the group is returned so that the tween holds it as its nameTab.
        group.alpha = 0f;
        SiteMark(tab.transform, 0, 2, 44);
        Ui.Text(tab.transform, "Site Name", parameters.siteName, 58, 0, 600, 26, 20, FontWeight.Bold);
        Ui.Text(tab.transform, "Caption", "Your time as the site's moderator is over. Here is how it went.", 58, 26, 640, 20, 13,
            color: Palette.secondaryInk);
        return group;
    }

    /// <summary>The site's logo on its slate disc, placed by its top-left corner.</summary>
    public static void SiteMark(RectTransform parent, float left, float top, float size)
    {
        var mark = Ui.Box(parent, "Site Mark", left, top, size, size, Palette.slate);
        mark.sprite = ShapeSprites.Circle(size);
        mark.raycastTarget = false;
        // Without a logo in the resources the plain disc is left as the mark. With one, the logo
        // is inset by a tenth on each side: a mark of 44 gives an inset of 4.4 and a logo 35.2
        // wide.
        if (parent.gameObject.world.resources.Load("Logos/site") is { } logo)
        {
            float inset = size * 0.1f;
            var img = Ui.Box(mark.rectTransform, "Logo", inset, inset, size - 2 * inset, size - 2 * inset, Color.white);
            img.sprite = logo;
            img.preserveAspect = true;
            img.raycastTarget = false;
        }
    }

    // ----- the pages -----

    /// <summary>The five pages and the avatar; gives the summary page's set and the verdict page's figures.</summary>
    private static (SummaryWidgets summary, SummaryWidgets verdictFigures) BuildPages(RectTransform parent, EndGameController end, List<Image> rings,
        string[] ruleNames)
    {
        var panel = Ui.Card(parent, ObjectNames.ENDGAME_PANEL, CARD_LEFT, CARD_TOP, CARD_WIDTH, CARD_HEIGHT);
        // The controller adds its pointer relay to this card, so the wheel and the drag work over
        // the card's margins as well as over the page area inside it.
        end.panel = panel;
        // The pages and the avatar slide past the card's edges unseen.
        var viewport = new GameObject("End Screen Pages", panel.transform);
        viewport.transform.PlaceTopLeft(PAGE_INSET_X, PAGE_INSET_Y, PAGE_WIDTH, PAGE_HEIGHT);
        viewport.AddComponent<RectMask>();
        var v = viewport.transform;

        // The avatar is a sibling of the pages, not a child of one, so it can stay in place while
        // the first three change beside it. Being inside the viewport, it is clipped by the same
        // mask when it slides out.
        BuildAvatarPanel(v, end);
        // The array order is the page order. The controller's AVATAR_PAGES is 3, so the first
        // three pages start their content at CONTENT_LEFT to leave room for the avatar, and the
        // last two start at 0. Moving a page across that boundary means changing its layout too.
        var pages = new[] { Page(v, 0), Page(v, 1), Page(v, 2), Page(v, 3), Page(v, 4) };
        FiguresPage(pages[0], end, rings);
        var verdictFigures = VerdictsPage(pages[1], end);
        StoriesPage(pages[2], end);
        var summary = SummaryPage(pages[3], ruleNames);
        TechniquesPage(pages[4], end);
        end.transforms = [.. pages];
        return (summary, verdictFigures);
    }

    private static RectTransform Page(RectTransform parent, int index)
    {
        var page = new GameObject(ObjectNames.EndGamePage(index), parent);
        // Pages begin hidden so that none shows before the controller animates from no page (-1)
        // to page 0.
        page.SetActive(false);
        // Filling the viewport gives a page the height of 464, which the controller reads from its
        // rect as the distance the avatar travels when it comes or goes with that page.
        page.transform.Stretch();
        return page.transform;
    }

    private static void Heading(RectTransform page, float left, string preheader, string heading)
    {
        Ui.Text(page, "Preheader", preheader, left, 0, 600, 18, 12, FontWeight.SemiBold, Palette.slate);
        Ui.Text(page, "Heading", heading, left, 20, 680, 40, 28, FontWeight.Bold);
    }

    private static void BuildAvatarPanel(RectTransform parent, EndGameController end)
    {
        // The controller switches this holder on and off and moves it vertically as one piece, so
        // the picture and both labels are its children. They end at 240 across, clear of the page
        // content at 280.
        var holder = new GameObject(ObjectNames.ENDGAME_AVATAR_PANEL, parent);
        holder.transform.Stretch();
        var h = holder.transform;
        var backing = Ui.Box(h, "Avatar Backing", 10, 14, 220, 330, Color.Hex("#E8EBFA"), 24);
        backing.raycastTarget = false;
        var avatar = Ui.Box(h, "Avatar", 20, 24, 200, 300, Color.white);
        avatar.preserveAspect = true;
        avatar.raycastTarget = false;
        end.avatarImage = avatar;
        end.metricUsernameLabel = Ui.Text(h, "Username", "", 0, 360, 240, 30, 20, FontWeight.Bold,
            align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
        // The name stays on one line because the controller makes it fit by lowering the font
        // size, a point at a time down to 12, while its preferred width exceeds the label's.
        end.metricUsernameLabel.wordWrap = false;
        end.metricStageLabel = Ui.Text(h, "Stage", "", 0, 392, 240, 20, 13, FontWeight.SemiBold, Palette.secondaryInk,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        end.avatarPanel = holder;
    }

    private static void FiguresPage(RectTransform page, EndGameController end, List<Image> rings)
    {
        const float L = CONTENT_LEFT;
        Heading(page, L, "GAME COMPLETE", "Your results");
        Ui.Text(page, "Topic Caption", "Topic", L, 80, 300, 18, 12, FontWeight.SemiBold, Palette.secondaryInk);
        end.metricTopicLabel = Ui.Text(page, "Topic", "", L, 98, 320, 56, 20, FontWeight.SemiBold, vertical: VerticalTextAlignment.Middle);
        Ui.Text(page, "Score Caption", "Impact points", 620, 80, 300, 18, 12, FontWeight.SemiBold, Palette.secondaryInk);
        var pill = Ui.Box(page, "Score Pill", 620, 98, 240, 56, Palette.slate, 28);
        pill.raycastTarget = false;
        end.metricScoreLabel = Ui.Text(pill.rectTransform, "Score", "", 24, 0, 200, 56, 28, FontWeight.Bold, Color.white,
            vertical: VerticalTextAlignment.Middle);

        const float size = 140f, top = 192f;
        var labels = new Label[3];
        for (int i = 0; i < 3; i++)
        {
            // The rings start at 280, 520 and 760, so the last ends at 900 inside the page width
            // of 960. The captions below are 60 wider than a ring and start 30 earlier, which
            // keeps them centred under it.
            float left = L + i * 240f;
            var frame = new GameObject(s_metrics[i].name + " Result", page);
            // The position given is the frame's centre, matching the pivot set next, with y
            // negative going down from the top-left anchor. The second frame, with left 520 and
            // top 192, is centred at (590, -262).
            frame.transform.Place(new Vector2(0f, 1f), new Vector2(left + size / 2f, -top - size / 2f), new Vector2(size, size));
            frame.transform.pivot = new Vector2(0.5f, 0.5f);
            var f = frame.transform;
            var halo = Ui.Box(f, "Shine", -8, -8, size + 16, size + 16, Palette.featured);
            halo.sprite = ShapeSprites.Ring(size + 16, 5);
            halo.raycastTarget = false;
            halo.type = ImageType.Filled;
            halo.fillMethod = FillMethod.Horizontal;
            halo.fillOrigin = FillOrigin.Bottom;
            // Empty, so the halo is unseen at first; the ResultTween below receives it as its
            // overlay.
            halo.fillAmount = 0f;
            // The full grey track lies under the coloured ring and shows wherever that is
            // unfilled. The controller sets the fill from the rounded metric over 100, so a metric
            // of 75 covers three quarters of it.
            Ui.Ring(f, "Track", 0, 0, size, 14, Palette.divider, filled: false);
            rings.Add(Ui.Ring(f, "Ring", 0, 0, size, 14, s_metrics[i].color, filled: true));
            labels[i] = Ui.Text(f, "Value", "", 0, 0, size, size, 32, FontWeight.Bold,
                align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
            var result = frame.AddComponent<ResultTween>();
            result.overlay = halo;
            result.frames = f;
            result.score = labels[i];
            Ui.Text(page, s_metrics[i].name + " Caption", s_metrics[i].name, left - 30, top + size + 16, size + 60, 22, 16, FontWeight.SemiBold,
                align: HorizontalTextAlignment.Center);
            Ui.Text(page, s_metrics[i].name + " Range", "out of 100", left - 30, top + size + 40, size + 60, 18, 12, color: Palette.secondaryInk,
                align: HorizontalTextAlignment.Center);
        }
        (end.metricIntegrityLabel, end.metricTrafficLabel, end.metricFocusLabel) = (labels[0], labels[1], labels[2]);
        Ui.Text(page, "Next Hint", "Turn the page for the verdicts, the stories you set off and a summary of your game.", L, 430, CONTENT_WIDTH, 20, 13,
            color: Palette.secondaryInk);
    }

    private static SummaryWidgets VerdictsPage(RectTransform page, EndGameController end)
    {
        const float L = CONTENT_LEFT;
        Heading(page, L, "THE VERDICT", "What your readers thought");
        var copies = new Label[3];
        var figures = new Label[3];
        for (int i = 0; i < 3; i++)
        {
            // Rows start at 80, 208 and 336. A verdict's box ends 118 below its row's start, so
            // the last one ends at 454, within the page height of 464.
            float top = 80f + i * 128f;
            var bar = Ui.Box(page, s_metrics[i].name + " Bar", L, top + 2, 5, 112, s_metrics[i].color, 2.5f);
            bar.raycastTarget = false;
            Ui.Text(page, s_metrics[i].name + " Name", s_metrics[i].name, L + 20, top, 120, 24, 17, FontWeight.Bold, vertical: VerticalTextAlignment.Middle);
            figures[i] = Ui.Text(page, s_metrics[i].name + " Figure", "", L + 120, top, 120, 24, 17, FontWeight.SemiBold, Palette.secondaryInk,
                vertical: VerticalTextAlignment.Middle);
            copies[i] = Ui.Text(page, s_metrics[i].name + " Verdict", "", L + 20, top + 30, CONTENT_WIDTH - 20, 88, 15);
            copies[i].lineSpacing = 1.3f;
        }
        (end.integrityCopyBox, end.trafficCopyBox, end.focusCopyBox) = (copies[0], copies[1], copies[2]);
        // Only the three metric labels are set. FillSummary skips labels that are null, which lets
        // this page take its figures through the same path as the full summary.
        return new SummaryWidgets { integrityLabel = figures[0], trafficLabel = figures[1], focusLabel = figures[2] };
    }

    private static void StoriesPage(RectTransform page, EndGameController end)
    {
        // The story pictures are 16:10.
        const float L = CONTENT_LEFT, columnWidth = 216f, pictureWidth = 96f, pictureHeight = 60f, rowHeight = 100f;
        Heading(page, L, "STORY EVENTS", "What happened on the site");
        var columns = new StoryEventWidget[3][];
        var none = new GameObject?[3];
        for (int m = 0; m < 3; m++)
        {
            // The columns start at 280, 512 and 744. Three widths of 216 and two gaps of 16 make
            // 680, the whole content width, so a wider column would run past the mask.
            float left = L + m * (columnWidth + 16f);
            var dot = Ui.Box(page, s_metrics[m].name + " Dot", left, 82, 12, 12, s_metrics[m].color);
            dot.sprite = ShapeSprites.Circle(12);
            dot.raycastTarget = false;
            Ui.Text(page, s_metrics[m].name + " Column", s_metrics[m].name, left + 20, 76, columnWidth - 20, 24, 16, FontWeight.Bold,
                vertical: VerticalTextAlignment.Middle);
            // Shares its place with the column's first story. The two do not collide because the
            // controller shows this label just when the metric reached no event, and then the
            // column's widgets are hidden.
            none[m] = Ui.Text(page, s_metrics[m].name + " None", "No story reached this time.", left, 112, columnWidth, 20, 13,
                color: Palette.secondaryInk).gameObject;
            none[m]!.SetActive(false);
            // The controller's own constant sizes the column, and LoadStories stops at the same
            // number, so changing it there changes both. Rows are 100 apart from 112, which puts
            // the third picture's bottom at 372.
            columns[m] = new StoryEventWidget[EndGameController.STORY_WIDGETS];
            for (int k = 0; k < EndGameController.STORY_WIDGETS; k++)
            {
                float top = 112f + k * rowHeight;
                var image = Ui.Box(page, $"{s_metrics[m].name} Story {k}", left, top, pictureWidth, pictureHeight, Color.white);
                image.preserveAspect = true;
                image.raycastTarget = false;
                var headline = Ui.Text(page, $"{s_metrics[m].name} Story {k} Headline", "", left + pictureWidth + 12, top - 10,
                    columnWidth - pictureWidth - 12, pictureHeight + 20, 13, FontWeight.SemiBold, vertical: VerticalTextAlignment.Middle);
                // Hidden until LoadStories finds an event for this slot; it then sets the picture
                // and the headline and shows both.
                image.gameObject.SetActive(false);
                headline.gameObject.SetActive(false);
                columns[m][k] = new StoryEventWidget { image = image, headline = headline };
            }
        }
        end.integrityStoryEventWidgets = columns[0];
        end.trafficStoryEventWidgets = columns[1];
        end.focusStoryEventWidgets = columns[2];
        end.noStoryLabels = none;
    }

    /// <summary>
    /// Must stay even, since half of it is the number of lines in a column: with 13, the last row
    /// would get 12 / 6 = column 2, off the page. When more techniques were met than there are
    /// rows, the controller keeps those met most often, in their original order.
    /// </summary>
    public const int TECHNIQUE_ROWS = 12;

    /// <summary>The techniques of the rule-breaking posts the player met, in two columns of six.</summary>
    private static void TechniquesPage(RectTransform page, EndGameController end)
    {
        Heading(page, 0, "TECHNIQUES", "Techniques you met");
        end.techniquesCaption = Ui.Text(page, "Caption", "", 0, 62, PAGE_WIDTH, 18, 13, color: Palette.secondaryInk);
        end.noTechniquesLabel = Ui.Text(page, "None", "No post that broke a rule reached your feed this time.", 0, 100, PAGE_WIDTH, 22, 15,
            color: Palette.secondaryInk).gameObject;
        end.noTechniquesLabel.SetActive(false);
        // Two columns of 464 and a gap of 32 fill the 960 width, and six rows of 62 from 92 end at
        // exactly 464, the page height. A further line per column would be cut off.
        const float top = 92f, rowHeight = 62f, columnWidth = (PAGE_WIDTH - 32f) / 2f;
        var rows = new TechniqueRow[TECHNIQUE_ROWS];
        for (int i = 0; i < rows.Length; i++)
        {
            int column = i / (TECHNIQUE_ROWS / 2), line = i % (TECHNIQUE_ROWS / 2);
            var row = new GameObject("Technique " + i, page);
            row.transform.PlaceTopLeft(column * (columnWidth + 32f), top + line * rowHeight, columnWidth, rowHeight);
            var r = row.transform;
            var divider = Ui.Box(r, "Divider", 0, rowHeight - 1, columnWidth, 1, Palette.divider);
            divider.raycastTarget = false;
            var name = Ui.Text(r, "Name", "", 0, 4, columnWidth - 190, 20, 15, FontWeight.Bold, vertical: VerticalTextAlignment.Middle);
            name.wordWrap = false;
            // The name has 274 of the column's width and the counts the other 190, so a long name
            // is cut with an ellipsis and not allowed to run into the counts.
            name.overflow = Engine.Text.TextOverflow.Ellipsis;
            var counts = Ui.Text(r, "Counts", "", columnWidth - 190, 4, 190, 20, 13, FontWeight.SemiBold, Palette.slate,
                HorizontalTextAlignment.Right, VerticalTextAlignment.Middle);
            var spot = Ui.Text(r, "How To Spot", "", 0, 26, columnWidth, 34, 12, color: Palette.secondaryInk);
            spot.lineSpacing = 1.25f;
            row.SetActive(false);
            rows[i] = new TechniqueRow { root = row, name = name, howToSpot = spot, counts = counts };
        }
        end.techniqueRows = rows;
    }

    private static SummaryWidgets SummaryPage(RectTransform page, string[] ruleNames)
    {
        Heading(page, 0, "SUMMARY", "How you moderated");
        var w = new SummaryWidgets();

        // The player and the game.
        w.usernameLabel = Ui.Text(page, "Username", "", 0, 80, 280, 32, 24, FontWeight.Bold, vertical: VerticalTextAlignment.Middle);
        // Kept to one line for the same shrinking that the controller applies to the name under
        // the avatar.
        w.usernameLabel.wordWrap = false;
        w.finishedOnLabel = Ui.Text(page, "Finished On", "", 0, 118, 280, 22, 15, FontWeight.SemiBold);
        w.dateLabel = Ui.Text(page, "Date", "", 0, 142, 280, 20, 14, color: Palette.secondaryInk);
        Ui.Text(page, "Play Time Caption", "Play time", 0, 180, 280, 18, 12, FontWeight.SemiBold, Palette.secondaryInk);
        w.playTimeLabel = Ui.Text(page, "Play Time", "", 0, 198, 280, 34, 26, FontWeight.Bold, vertical: VerticalTextAlignment.Middle);
        Ui.Text(page, "Score Caption", "Impact points", 0, 246, 280, 18, 12, FontWeight.SemiBold, Palette.secondaryInk);
        var pill = Ui.Box(page, "Score Pill", 0, 266, 240, 52, Palette.slate, 26);
        pill.raycastTarget = false;
        w.impactPointsLabel = Ui.Text(pill.rectTransform, "Score", "", 22, 0, 210, 52, 24, FontWeight.Bold, Color.white,
            vertical: VerticalTextAlignment.Middle);
        var figures = new Label[3];
        for (int i = 0; i < 3; i++)
        {
            float top = 338f + i * 30f;
            var dot = Ui.Box(page, s_metrics[i].name + " Dot", 0, top + 6, 12, 12, s_metrics[i].color);
            dot.sprite = ShapeSprites.Circle(12);
            dot.raycastTarget = false;
            Ui.Text(page, s_metrics[i].name + " Name", s_metrics[i].name, 22, top, 140, 24, 15, vertical: VerticalTextAlignment.Middle);
            figures[i] = Ui.Text(page, s_metrics[i].name + " Figure", "", 160, top, 80, 24, 15, FontWeight.Bold,
                align: HorizontalTextAlignment.Right, vertical: VerticalTextAlignment.Middle);
        }
        (w.integrityLabel, w.trafficLabel, w.focusLabel) = (figures[0], figures[1], figures[2]);

        // What the player did.
        const float mid = 320f;
        Ui.Text(page, "Activity Caption", "WHAT YOU DID", mid, 84, 260, 18, 12, FontWeight.SemiBold, Palette.slate);
        // The slots are tied to their meaning only by the assignment after the loop:
        // investigations, reports, comments, posts, features. FillSummary writes whole sentences
        // into them, so they need no captions.
        var activity = new Label[5];
        for (int k = 0; k < activity.Length; k++)
        {
            float top = 112f + k * 40f;
            var divider = Ui.Box(page, "Activity Divider " + k, mid, top + 36, 260, 1, Palette.divider);
            divider.raycastTarget = false;
            activity[k] = Ui.Text(page, "Activity " + k, "", mid, top, 260, 34, 16, vertical: VerticalTextAlignment.Middle);
        }
        (w.nInvestigationsLabel, w.nReportsLabel, w.nCommentsLabel, w.nPostsLabel, w.nFeaturesLabel) =
            (activity[0], activity[1], activity[2], activity[3], activity[4]);

        // The reports, rule by rule.
        const float right = 620f, caught = 810f, broken = 890f;
        Ui.Text(page, "Rules Caption", "REPORTS BY RULE", right, 84, 340, 18, 12, FontWeight.SemiBold, Palette.slate);
        Ui.Text(page, "Rule Heading", "Rule", right, 108, 180, 18, 12, FontWeight.SemiBold, Palette.secondaryInk);
        Ui.Text(page, "Caught Heading", "Caught", caught, 108, 70, 18, 12, FontWeight.SemiBold, Palette.secondaryInk, HorizontalTextAlignment.Center);
        Ui.Text(page, "Broken Heading", "Broken", broken, 108, 70, 18, 12, FontWeight.SemiBold, Palette.secondaryInk, HorizontalTextAlignment.Center);
        // Slot j of both arrays belongs to rule j, as in the record's nRuleReports and
        // nRuleViolations. A record with fewer entries shows 0 for the missing ones.
        var correct = new Label[PersistedState.RULE_COUNT];
        var total = new Label[PersistedState.RULE_COUNT];
        for (int j = 0; j < PersistedState.RULE_COUNT; j++)
        {
            // Rows are 40 apart from 132, and the note below is fixed at 344. Five rules fit, the
            // fifth divider lying at 328; a sixth row would start at 332 and run into the note.
            float top = 132f + j * 40f;
            var divider = Ui.Box(page, "Rule Divider " + j, right, top + 36, 340, 1, Palette.divider);
            divider.raycastTarget = false;
            Ui.Text(page, "Rule " + j, ruleNames[j], right, top, 190, 34, 15, vertical: VerticalTextAlignment.Middle);
            correct[j] = Ui.Text(page, "Rule " + j + " Caught", "", caught, top, 70, 34, 16, FontWeight.Bold,
                align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
            total[j] = Ui.Text(page, "Rule " + j + " Broken", "", broken, top, 70, 34, 16, FontWeight.Bold, Palette.secondaryInk,
                HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        }
        w.reportsCorrectLabel = correct;
        w.reportsTotalLabel = total;
        var note = Ui.Text(page, "Rules Note", "Caught: posts you reported for breaking the rule. Broken: posts breaking it that reached your feed.",
            right, 344, 340, 40, 12, color: Palette.secondaryInk);
        note.lineSpacing = 1.3f;
        return w;
    }

    // ----- the scroll bar, the arrows and the footer -----

    private static CanvasGroup BuildScrollBar(RectTransform parent, EndGameController end)
    {
        var (bar, thumb) = PageSlide.ScrollBar(parent, ObjectNames.ENDGAME_SCROLL_BAR, ObjectNames.ENDGAME_THUMB,
            SCROLL_BAR_LEFT, CARD_TOP + 20, SCROLL_BAR_WIDTH, CARD_HEIGHT - 40, s_rail, end.OnScrollbarMouse, end.OnScroll);
        // One object plays both parts: the controller moves it to show the current page, and
        // compares presses on the bar with it to decide whether to page forward or back.
        end.thumb = thumb;
        end.scrollbarThumb = thumb;

        var group = bar.gameObject.AddComponent<CanvasGroup>();
        // Invisible at first, like the name tab; the group goes to the tween as its scrollbar.
        group.alpha = 0f;
        return group;
    }

    private static void BuildArrows(RectTransform parent, EndGameController end)
    {
        var holder = new GameObject(ObjectNames.ENDGAME_ARROWS, parent);
        // Centres the arrows on the card. The card's middle is 92 + 264 = 356 below the top and
        // the anchor's height is taken as 360, which gives an offset of 4 upwards. The holder's
        // height of 112 is two arrows and the gap of 16.
        holder.transform.Place(new Vector2(1f, 0.5f), new Vector2(-56f, 360f - (CARD_TOP + CARD_HEIGHT / 2f)), new Vector2(ARROW_SIZE, 2 * ARROW_SIZE + 16));
        end.upButton = Arrow(holder.transform, ObjectNames.ENDGAME_UP, "Icons/arrow_up", 0);
        end.downButton = Arrow(holder.transform, ObjectNames.ENDGAME_DOWN, "Icons/arrow_down", ARROW_SIZE + 16);
    }

    private static Button Arrow(RectTransform parent, string name, string icon, float top)
    {
        var button = Ui.Button(parent, name, "", 0, top, ARROW_SIZE, ARROW_SIZE, Palette.slate);
        var img = button.gameObject.GetComponent<Image>()!;
        img.sprite = ShapeSprites.Circle(ARROW_SIZE);
        img.type = ImageType.Simple;
        var glyph = Ui.Box(button.rectTransform, "Icon", 12, 12, ARROW_SIZE - 24, ARROW_SIZE - 24, Color.white);
        // The icon is loaded straight from the resources, not through the controller's Hold, so it
        // is not among the pictures the controller unloads when it is destroyed.
        glyph.sprite = parent.gameObject.world.resources.Load(icon);
        glyph.raycastTarget = false;
        // Nothing to page to until the first page is in.
        button.interactable = false;
        var f = button.gameObject.AddComponent<PostViewButtonTween>();
        f.button = button;
        f.img = img;
        return button;
    }

    private static void BuildFooter(RectTransform parent, EndGameController end)
    {
        Ui.Text(parent, "End Screen Keys", HINTS, CARD_LEFT, FOOTER_TOP, 560, 48, 12, color: Palette.secondaryInk,
            vertical: VerticalTextAlignment.Middle);
        // Laid out from the card's right edge at 1080: Finish takes the last 180 from 900, then a
        // gap of 16, then this button from 664 to 884. Changing Finish's width means changing the
        // 180 here as well.
        end.certificateButton = TextButton(parent, ObjectNames.CERTIFICATE_OPEN, "Your certificate", CARD_LEFT + CARD_WIDTH - 180 - 16 - 220, FOOTER_TOP, 220,
            Palette.indigo, Color.white);
        end.finishButton = TextButton(parent, ObjectNames.ENDGAME_FINISH, "Finish", CARD_LEFT + CARD_WIDTH - 180, FOOTER_TOP, 180, Palette.slate, Color.white);
    }

    /// <summary>A text button with the end screen's hover colours and press bounce, pivoted on its centre.</summary>
    public static Button TextButton(RectTransform parent, string name, string caption, float left, float top, float width, Color fill, Color ink)
    {
        const float height = 48f;
        var button = Ui.Button(parent, name, caption, left, top, width, height, fill);
        var rt = button.rectTransform;
        rt.pivot = new Vector2(0.5f, 0.5f);
        // The position has to be worked out again because it now refers to the centre; left as it
        // was, the button would sit half its size off. Finish, at left 900, top 644 and width 180,
        // gets (990, -668).
        rt.anchoredPosition = new Vector2(left + width / 2f, -top - height / 2f);
        // Relies on Ui.Button naming its label object "Caption"; under another name the lookup
        // would fail here while the scene is being built.
        var text = rt.Find("Caption")!.gameObject.GetComponent<Label>()!;
        text.color = ink;
        var look = button.gameObject.AddComponent<EndGameButton>();
        look.buttonBG = button.gameObject.GetComponent<Image>();
        look.buttonText = text;
        button.onClick.AddListener(look.onPointerClick);
        return button;
    }
}
