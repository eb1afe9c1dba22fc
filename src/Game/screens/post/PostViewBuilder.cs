using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>
/// The post view: one large card over the dimmed screen with five tabs (the post, the comment thread, the
/// comment choice, the investigation and the report).
/// </summary>
public static class PostViewBuilder
{
    public const float CARD_LEFT = 150f, CARD_TOP = 40f, CARD_WIDTH = 980f, CARD_HEIGHT = 640f;
    public const float HEADER_HEIGHT = 78f;
    public const int INVESTIGATE_TAB = 3;
    public const int REPORT_TAB = 4;
    public static readonly string[] tabNames = ["Post", "Comments", "Your comment", "Investigate", "Report"];
    private static readonly Color s_tile = Color.Hex("#F3F5F9");
    private static readonly Color s_dim = Color.Hex("#1F2D3A99");

    public static PostView Build(RectTransform parent, GameplayController g)
    {
        var holder = new GameObject("Post View Controller", parent);
        holder.transform.Stretch();
        var view = holder.AddComponent<SinglePostController>();
        view.parameters = g.parameters;
        view.rulesJson = g.rulesJson;

        var root = new GameObject(ObjectNames.POST_VIEW, holder.transform);
        root.transform.Stretch();
        root.AddComponent<Image>().color = s_dim;
        root.SetActive(false);
        root.AddComponent<FocusScope>();
        view.singlePostView = root;
        var card = Ui.Card(root.transform, "Post Card", CARD_LEFT, CARD_TOP, CARD_WIDTH, CARD_HEIGHT).transform;

        var tween = holder.AddComponent<PostViewTween>();
        tween.postView = view;
        view.postViewTween = tween;
        BuildHeader(card, view, tween);
        Ui.Box(card, "Header Divider", 0, HEADER_HEIGHT, CARD_WIDTH, 1, Palette.divider);

        var tabs = new GameObject[tabNames.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            tabs[i] = new GameObject(tabNames[i] + " Tab", card);
            tabs[i].transform.PlaceTopLeft(0, HEADER_HEIGHT + 1, CARD_WIDTH, CARD_HEIGHT - HEADER_HEIGHT - 1);
            tabs[i].SetActive(i == 0);
        }
        tween.Tabs = tabs;
        tween.TabsNames = tabNames;
        tween.mainTab = PostViewTween.POST_TAB;

        var addCommentWheel = BuildPostTab(tabs[0].transform, view, g);
        BuildThreadTab(tabs[1].transform, view);
        BuildChoiceTab(tabs[2].transform, view);
        BuildInvestigateTab(tabs[3].transform, view);
        var reportWheel = BuildReportTab(tabs[4].transform, view, g);

        // The busy line shows over whichever view is open.
        g.loadingOverlay.transform.SetParent(parent, worldPositionStays: true);
        return new PostView { controller = view, addCommentWheel = addCommentWheel, reportWheel = reportWheel };
    }

    private static Button TabButton(RectTransform parent, string name, string caption, float left, Action onClick, SinglePostController view)
    {
        var button = Ui.Button(parent, name, caption, left, 20, 116, 38, Color.clear);
        var label = button.rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!;
        label.color = Palette.secondaryInk;
        label.fontSize = 14;
        button.onClick.AddListener(() => { if (!view.isBusy) onClick(); });
        Feedback(button);
        return button;
    }

    private static void BuildHeader(RectTransform card, SinglePostController view, PostViewTween tween)
    {
        var back = Ui.Button(card, "Post Back Button", "<", 20, 20, 40, 38, Color.clear);
        back.rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!.color = Palette.slate;
        back.onClick.AddListener(() => { if (!view.isBusy) tween.backTab(); });
        tween.closeButton = back;
        tween.headerText = Ui.Text(card, "Post Header", "Post", 70, 20, 260, 38, 22, FontWeight.Bold, vertical: VerticalTextAlignment.Middle);

        TabButton(card, ObjectNames.POST_TAB_BUTTON, "Post", 330, () => tween.toggleTabs(PostViewTween.POST_TAB), view);
        view.viewCommentsButton = TabButton(card, ObjectNames.COMMENTS_TAB_BUTTON, "Comments", 450, () => tween.toggleTabs(PostViewTween.THREAD_TAB), view);
        view.investigateButton = TabButton(card, ObjectNames.INVESTIGATE_TAB_BUTTON, "Investigate", 570, () => tween.toggleTabs(INVESTIGATE_TAB), view);
        var reportBox = new GameObject("Report Button Box", card);
        reportBox.transform.PlaceTopLeft(690, 0, 116, HEADER_HEIGHT);
        view.reportButtonBox = reportBox;
        view.reportButton = TabButton(reportBox.transform, ObjectNames.REPORT_TAB_BUTTON, "Report", 0, () => tween.toggleTabs(REPORT_TAB), view);

        view.returnButton = Ui.Button(card, ObjectNames.RETURN_BUTTON, "Back to feed", 826, 20, 134, 38, Palette.slate);
        Feedback(view.returnButton);
    }

    private static void Feedback(Button button)
    {
        var f = button.gameObject.AddComponent<PostViewButtonTween>();
        f.button = button;
        f.img = button.gameObject.GetComponent<Image>();
    }

    private static Image Round(RectTransform parent, string name, float left, float top, float size)
    {
        var frame = Ui.Box(parent, name + " Frame", left, top, size, size, Palette.divider);
        frame.sprite = ShapeSprites.Circle(size);
        var img = Ui.Box(frame.rectTransform, name, 0, 0, size, size, Color.white);
        img.raycastTarget = false;
        return img;
    }

    private static Button Tile(RectTransform parent, string name, string title, string caption, float left, float top, float width,
        out Label titleLabel, out Label captionLabel, Color? color = null, Color? ink = null)
    {
        var button = Ui.Button(parent, name, "", left, top, width, 72, color ?? s_tile);
        var b = button.rectTransform;
        titleLabel = Ui.Text(b, "Title", title, 72, 14, width - 84, 24, 17, FontWeight.SemiBold, ink ?? Palette.ink);
        captionLabel = Ui.Text(b, "Detail", caption, 72, 40, width - 84, 20, 12, color: ink ?? Palette.secondaryInk);
        Feedback(button);
        return button;
    }

    private static WheelController BuildPostTab(RectTransform tab, SinglePostController view, GameplayController g)
    {
        view.picture = Ui.Box(tab, "Picture", 30, 26, 420, 300, FeedTemplates.placeholder);
        view.picture.raycastTarget = false;
        var like = Ui.Button(tab, ObjectNames.LIKE_BUTTON, "Like", 30, 346, 130, 44, s_tile);
        like.rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!.color = Palette.ink;
        like.onClick.AddListener(view.Like);
        Feedback(like);
        var dislike = Ui.Button(tab, "Dislike Button", "Dislike", 172, 346, 130, 44, Color.Hex("#FDECEC"));
        dislike.rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!.color = Palette.dislike;
        dislike.onClick.AddListener(view.Dislike);
        Feedback(dislike);

        view.avatar = Round(tab, "Author Avatar", 480, 26, 44);
        view.username = Ui.Text(tab, "Author", "", 536, 26, 420, 22, 15, FontWeight.SemiBold);
        view.sourceLabel = Ui.Text(tab, "Source", "", 536, 50, 420, 20, 13, color: Palette.secondaryInk);
        view.headlineLabel = Ui.Text(tab, "Headline", "", 480, 86, 470, 72, 24, FontWeight.Bold);
        view.copyBox = Ui.Text(tab, "Copy", "", 480, 166, 470, 170, 14);
        view.copyBox.lineSpacing = 1.3f;
        Ui.Box(tab, "Footer Divider", 480, 346, 470, 1, Palette.divider);
        view.qualityLabel = Ui.Text(tab, "Tag", "", 480, 358, 200, 20, 13, FontWeight.SemiBold);
        view.nCommentsLabel = Ui.Text(tab, "Comments Count", "", 750, 358, 60, 20, 13, color: Palette.secondaryInk);
        view.nLikesLabel = Ui.Text(tab, "Likes Count", "", 815, 358, 70, 20, 13, color: Palette.secondaryInk);
        view.nDislikesLabel = Ui.Text(tab, "Dislikes Count", "", 890, 358, 60, 20, 13, color: Palette.secondaryInk);
        foreach (var l in new[] { view.qualityLabel, view.nCommentsLabel, view.nLikesLabel, view.nDislikesLabel }) l.wordWrap = false;

        Ui.Box(tab, "Actions Divider", 0, 408, CARD_WIDTH, 1, Palette.divider);
        var box = new GameObject("Add Comment Box", tab);
        box.transform.PlaceTopLeft(30, 432, 300, 72);
        view.addCommentButtonBox = box;
        string ticks = Utilities.Pluralize("tick", g.parameters.commentTicks, true);
        view.addCommentButton = Tile(box.transform, ObjectNames.ADD_COMMENT_BUTTON, "Add comment", "costs " + ticks, 0, 0, 300, out _, out _);
        view.addCommentButton.onClick.AddListener(view.AddComment);
        var addCommentWheel = FeedScene.Dial(view.addCommentButton.rectTransform, "Add Comment Dial", 18, 18, 36, 6);
        view.addCommentButton.gameObject.AddComponent<TimePreviewHover>().wheel = addCommentWheel;

        view.approveButton = Tile(tab, ObjectNames.APPROVE_BUTTON, "Approve", "no time cost", 345, 432, 300, out view.approveButtonLabel, out _);
        view.approveButtonIcon = Ui.Box(view.approveButton.rectTransform, "Approve Icon", 20, 18, 36, 36, Color.white);
        view.approveButtonIcon.raycastTarget = false;
        view.approveIcon = g.world.resources.Load("Icons/approve");
        view.unApproveIcon = g.world.resources.Load("Icons/unapprove");

        Ui.Text(tab, "Cost Note", "Opening a post is free. Investigating, commenting and reporting cost time from today's ticks.",
            30, 524, 920, 20, 12, color: Palette.secondaryInk);
        return addCommentWheel;
    }

    private static CommentController CommentRow(RectTransform parent, string name, float left, float top, float width, float height)
    {
        var row = Ui.Box(parent, name, left, top, width, height, s_tile, Ui.BUTTON_RADIUS);
        row.raycastTarget = false;
        var c = row.gameObject.AddComponent<CommentController>();
        var r = row.rectTransform;
        c.avatar = Round(r, "Avatar", 16, 14, 40);
        c.usernameLabel = Ui.Text(r, "Username", "", 70, 12, width - 90, 20, 14, FontWeight.SemiBold);
        c.commentBox = Ui.Text(r, "Text", "", 70, 34, width - 90, height - 40, 14);
        return c;
    }

    private static void BuildThreadTab(RectTransform tab, SinglePostController view)
    {
        var slots = new CommentController[SinglePostController.COMMENT_SLOTS];
        for (int i = 0; i < slots.Length; i++)
            slots[i] = CommentRow(tab, "Comment Slot " + i.ToString(CultureInfo.InvariantCulture), 30, 22 + i * 112, 920, 100);
        view.commentControllers = slots;
        view.moreCommentsLabel = Ui.Text(tab, "More Comments", "", 30, 472, 920, 20, 12, color: Palette.secondaryInk);
        view.commentPrefab = new Template("Comment Row", p => CommentRow(p!, "Comment", 0, 0, 920, 100).gameObject);
    }

    private static void BuildChoiceTab(RectTransform tab, SinglePostController view)
    {
        Ui.Text(tab, "Choice Title", "Which comment do you post?", 30, 24, 920, 30, 20, FontWeight.Bold);
        Ui.Text(tab, "Choice Note", "Your comment moves what kind of post the site draws next.", 30, 58, 920, 20, 13, color: Palette.secondaryInk);
        view.newCommentControllers =
        [
            CommentRow(tab, "Positive Comment", 30, 100, 700, 110),
            CommentRow(tab, "Negative Comment", 30, 236, 700, 110),
        ];
        view.positiveCommentButton = Ui.Button(tab, ObjectNames.POST_POSITIVE_COMMENT, "Post this", 750, 133, 200, 44, Palette.integrity);
        view.negativeCommentButton = Ui.Button(tab, ObjectNames.POST_NEGATIVE_COMMENT, "Post this", 750, 269, 200, 44, Palette.fell);
        Feedback(view.positiveCommentButton);
        Feedback(view.negativeCommentButton);
    }

    private static void BuildInvestigateTab(RectTransform tab, SinglePostController view)
    {
        var field = Ui.Box(tab, "Search Box", 30, 22, 920, 44, s_tile, Ui.BUTTON_RADIUS);
        var icon = Ui.Box(field.rectTransform, "Search Icon", 14, 12, 20, 20, Palette.secondaryInk);
        icon.sprite = field.world.resources.Load("Icons/search");
        icon.raycastTarget = false;
        var input = field.gameObject.AddComponent<NoKeyboardInputField>();
        input.textComponent = Ui.Text(field.rectTransform, "Text", "", 46, 0, 860, 44, 15, vertical: VerticalTextAlignment.Middle);
        input.textComponent.wordWrap = false;
        input.interactable = false;
        view.searchBox = input;

        Ui.Text(tab, "Investigate Note", "Pick a check to run. Each one costs the time on its dial; a finished check opens for free.",
            30, 76, 920, 20, 12, color: Palette.secondaryInk);
        var panel = new GameObject(ObjectNames.INVESTIGATE_OPTIONS, tab);
        panel.transform.PlaceTopLeft(30, 104, 920, 440);
        var layout = panel.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10;
        layout.childForceExpandHeight = false;
        view.investigateOptionsPanel = panel.transform;
        view.investigateOptionPrefab = InvestigationRowTemplate.Create(920);
    }

    private static WheelController BuildReportTab(RectTransform tab, SinglePostController view, GameplayController g)
    {
        Ui.Text(tab, "Report Title", "Which rules does this post break?", 30, 24, 600, 30, 20, FontWeight.Bold);
        var toggles = new Toggle[PersistedState.RULE_COUNT];
        var labels = new Label[toggles.Length];
        for (int j = 0; j < toggles.Length; j++)
        {
            string n = j.ToString(CultureInfo.InvariantCulture);
            var row = Ui.Box(tab, ObjectNames.RULE_TOGGLE_PREFIX + n, 30, 70 + j * 70, 600, 60, s_tile, Ui.BUTTON_RADIUS);
            var toggle = row.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = row;
            var check = Ui.Box(row.rectTransform, "Check", 560, 20, 20, 20, Palette.fell);
            check.sprite = g.world.resources.Load("Icons/check");
            check.raycastTarget = false;
            toggle.graphic = check;
            var iconImage = Ui.Box(row.rectTransform, "Rule Icon", 12, 8, 44, 44, Color.white);
            iconImage.raycastTarget = false;
            var swap = row.gameObject.AddComponent<ReportIconSwap>();
            swap.iconGraphic = iconImage;
            swap.spriteOn = g.brokenRuleSprites.ElementAtOrDefault(j);
            swap.spriteOff = g.unbrokenRuleSprites.ElementAtOrDefault(j);
            swap.myToggle = toggle;
            swap.Synchronize();
            var highlight = row.gameObject.AddComponent<ToggleButtonTween>();
            highlight.toggleImg = row;
            highlight.toggleColor = Color.Hex("#FDECEC");
            labels[j] = Ui.Text(row.rectTransform, "Caption", "", 70, 0, 470, 60, 16, FontWeight.SemiBold, vertical: VerticalTextAlignment.Middle);
            labels[j].raycastTarget = false;
            toggles[j] = toggle;
        }
        view.ruleToggles = toggles;
        view.ruleToggleLabels = labels;

        string ticks = Utilities.Pluralize("tick", g.parameters.reportTicks, true);
        view.submitReportButton = Tile(tab, ObjectNames.REPORT_SUBMIT, "Submit report", "costs " + ticks, 660, 420, 290, out _, out _, Palette.slate, Color.white);
        var reportWheel = FeedScene.Dial(view.submitReportButton.rectTransform, "Report Dial", 18, 18, 36, 6);
        view.submitReportButton.gameObject.AddComponent<TimePreviewHover>().wheel = reportWheel;
        Ui.Text(tab, "Report Note", "The admin checks every report. Marks on rules the post does not break cost points.",
            660, 70, 290, 120, 13, color: Palette.secondaryInk);
        return reportWheel;
    }
}
