/*
 * Builds the post view once, in code, and wires it to its controller. Build makes a holder with
 * the SinglePostController and the PostViewTween, hangs the hidden dimmed root and the card below
 * it, then has one method lay out the header and one lay out each tab. Those methods hand their
 * results over by filling fields of the controller, and the two that make a time dial return it
 * for the PostView. Order matters in places: the header comes before the list of tab buttons, and
 * a control's fill must have its final sprite and size before hover feedback is added. Positions
 * are fixed numbers measured from the parent's top left corner.
 */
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
    /// <summary>
    /// The margins come out equal on a 1280 by 720 layout: 150 + 980 + 150 across and 40 + 640 + 40
    /// down.
    /// </summary>
    public const float CARD_LEFT = 150f, CARD_TOP = 40f, CARD_WIDTH = 980f, CARD_HEIGHT = 640f;
    public const float HEADER_HEIGHT = 78f;
    /// <summary>
    /// An index into tabNames, and so into the tab objects and the tab button list that Build makes
    /// in the same order. Moving a tab means changing this number, the names, the button list and
    /// the builder calls together.
    /// </summary>
    public const int INVESTIGATE_TAB = 3;
    public const int REPORT_TAB = 4;
    public static readonly string[] tabNames = ["Post", "Comments", "Your comment", "Investigate", "Report"];
    /// <summary>
    /// The 1 is the divider line under the header: 640 - 78 - 1 = 561.
    /// </summary>
    public const float TAB_HEIGHT = CARD_HEIGHT - HEADER_HEIGHT - 1;
    /// <summary>Four comment slots fill the thread's view, ten apart.</summary>
    public const float THREAD_TOP = 70f, SLOT_SPACING = 10f;
    /// <summary>
    /// 561 - 70 - 20 = 471, which leaves a margin of 20 under the thread.
    /// </summary>
    public const float THREAD_HEIGHT = TAB_HEIGHT - THREAD_TOP - 20;
    /// <summary>
    /// The gaps lie between slots only, hence one gap fewer than slots. With four slots this is
    /// (471 - 30) / 4 = 110.25, so the slots and gaps fill the window exactly and nothing needs
    /// scrolling.
    /// </summary>
    public const float SLOT_HEIGHT = (THREAD_HEIGHT - (SinglePostController.COMMENT_SLOTS - 1) * SLOT_SPACING) / SinglePostController.COMMENT_SLOTS;
    /// <summary>The investigation's list of checks on the left, what checking means on the right.</summary>
    public const float CHECKS_WIDTH = 610f, CHECKS_TOP = 90f;
    public const string SEARCH_PROMPT = "Pick a check below and its search types itself here";
    public const string THREAD_NOTE = "Replies arrive as the post ages. Your own comment shows here as soon as you post it.";
    private static readonly Color s_tile = Color.Hex("#F3F5F9");
    private static readonly Color s_emptySlot = Color.Hex("#F8FAFC");
    private static readonly Color s_dim = Color.Hex("#1F2D3A99");
    /// <summary>Hover shades: a light wash of ink on light fills, a deeper one on dark fills, a brand tint on tabs.</summary>
    private static readonly Color s_lightShade = Palette.ink.WithAlpha(0.05f);
    /// <summary>
    /// The alpha here is the strength the shade reaches at full hover; Shade splits it from the
    /// colour.
    /// </summary>
    private static readonly Color s_darkShade = Palette.ink.WithAlpha(0.22f);
    private static readonly Color s_tabShade = Palette.indigo.WithAlpha(0.07f);

    /// <summary>
    /// Takes the parent to build under and the game controller, which supplies the parameters, the
    /// rules, the rule sprites and the busy overlay.
    /// </summary>
    public static PostView Build(RectTransform parent, GameplayController g)
    {
        // The holder carries the controller and the tween and is left active; only the root below
        // it is switched off, so hiding the view does not switch those two components off with it.
        var holder = new GameObject("Post View Controller", parent);
        holder.transform.Stretch();
        var view = holder.AddComponent<SinglePostController>();
        view.parameters = g.parameters;
        view.rulesJson = g.rulesJson;

        var root = new GameObject(ObjectNames.POST_VIEW, holder.transform);
        root.transform.Stretch();
        root.AddComponent<Image>().color = s_dim;
        // Switched off before the card is built below it, so the whole view starts out hidden.
        root.SetActive(false);
        root.AddComponent<FocusScope>();
        view.singlePostView = root;
        var card = Ui.Card(root.transform, "Post Card", CARD_LEFT, CARD_TOP, CARD_WIDTH, CARD_HEIGHT).transform;

        var tween = holder.AddComponent<PostViewTween>();
        // The tween and the controller refer to each other, and the click handlers in the header
        // capture both, so the two must exist before BuildHeader runs.
        tween.postView = view;
        view.postViewTween = tween;
        // Must run before the tab button list is put together: it sets the comments, investigate
        // and report buttons on the view, and the list would otherwise pick up nulls. The post
        // tab's button comes back as a return value because the list is where it is needed.
        var postTabButton = BuildHeader(card, view, tween);
        Ui.Box(card, "Header Divider", 0, HEADER_HEIGHT, CARD_WIDTH, 1, Palette.divider);

        // The tab objects share one area under the divider, one on top of the other, so only one
        // should be active at a time; the first starts active.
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
        // The comment choice belongs to the comments: their tab stays lit while it shows.
        tween.tabButtons = [postTabButton, view.viewCommentsButton, view.viewCommentsButton, view.investigateButton, view.reportButton];

        // The indices follow tabNames. A builder only fills its own tab and the view's fields, and
        // the post and report builders also return their time dial.
        var addCommentWheel = BuildPostTab(tabs[0].transform, view, g);
        BuildThreadTab(tabs[1].transform, view);
        BuildChoiceTab(tabs[2].transform, view);
        BuildInvestigateTab(tabs[3].transform, view);
        var reportWheel = BuildReportTab(tabs[4].transform, view, g);

        // The busy line shows over whichever view is open.
        g.loadingOverlay.transform.SetParent(parent, worldPositionStays: true);
        return new PostView { controller = view, addCommentWheel = addCommentWheel, reportWheel = reportWheel };
    }

    /// <summary>A tab's button: a pill, clear until its tab shows (the tab switcher fills it then).</summary>
    private static Button TabButton(RectTransform parent, string name, string caption, float left, Action onClick, SinglePostController view)
    {
        // Half the height is used as the corner radius, 19 for 38, which makes the ends full half
        // circles.
        const float height = 38f;
        var button = Ui.Button(parent, name, caption, left, 20, 116, height, Color.clear);
        var fill = button.gameObject.GetComponent<Image>()!;
        fill.sprite = ShapeSprites.RoundedRect(height / 2f);
        // Relies on Ui.Button naming its label "Caption"; under another name the lookup would fail
        // here while the view is being built.
        var label = button.rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!;
        label.color = PostViewTween.tabInk;
        label.fontSize = 14;
        // Busy is read at the moment of the click, not when the button is built, so the button
        // goes dead and comes back without being rewired.
        button.onClick.AddListener(() => { if (!view.isBusy) onClick(); });
        // Comes after the rounded sprite is set, since the shade copies the fill's sprite. Called
        // earlier, it would lay a square shade over a round pill.
        Feedback(button, s_tabShade);
        return button;
    }

    /// <summary>The header: back, title, the tab pills and the way back to the feed; returns the post tab's pill.</summary>
    private static Button BuildHeader(RectTransform card, SinglePostController view, PostViewTween tween)
    {
        var back = Ui.Button(card, "Post Back Button", "<", 20, 20, 40, 38, Color.clear);
        back.rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!.color = Palette.slate;
        // The same busy check as on the tabs, so that going back cannot cut into work in progress.
        back.onClick.AddListener(() => { if (!view.isBusy) tween.backTab(); });
        Feedback(back, s_tabShade);
        tween.closeButton = back;
        tween.headerText = Ui.Text(card, "Post Header", "Post", 70, 20, 260, 38, 22, FontWeight.Bold, vertical: VerticalTextAlignment.Middle);

        var postTab = TabButton(card, ObjectNames.POST_TAB_BUTTON, "Post", 330, () => tween.toggleTabs(PostViewTween.POST_TAB), view);
        view.viewCommentsButton = TabButton(card, ObjectNames.COMMENTS_TAB_BUTTON, "Comments", 450, () => tween.toggleTabs(PostViewTween.THREAD_TAB), view);
        view.investigateButton = TabButton(card, ObjectNames.INVESTIGATE_TAB_BUTTON, "Investigate", 570, () => tween.toggleTabs(INVESTIGATE_TAB), view);
        var reportBox = new GameObject("Report Button Box", card);
        // The box starts at the top of the card, not at 20, because TabButton already places its
        // pill 20 down inside its parent. At 690 across it continues the tabs' step of 120: 330,
        // 450, 570, 690.
        reportBox.transform.PlaceTopLeft(690, 0, 116, HEADER_HEIGHT);
        view.reportButtonBox = reportBox;
        view.reportButton = TabButton(reportBox.transform, ObjectNames.REPORT_TAB_BUTTON, "Report", 0, () => tween.toggleTabs(REPORT_TAB), view);

        // Ends at 826 + 134 = 960, the same 20 from the card's right edge as the back button has
        // on the left.
        view.returnButton = Ui.Button(card, ObjectNames.RETURN_BUTTON, "Back to feed", 826, 20, 134, 38, Palette.slate);
        Feedback(view.returnButton, s_darkShade);
        return postTab;
    }

    /// <summary>Hover and press feedback for a button: the bounce, and a shade over its fill while the pointer is on it.</summary>
    private static void Feedback(Button button, Color shade)
    {
        // Call this once the button has its final sprite, size and place: the shade copies the
        // sprite, and the pivot move is worked out from the size.
        var f = button.gameObject.AddComponent<PostViewButtonTween>();
        f.button = button;
        f.img = button.gameObject.GetComponent<Image>();
        (f.hoverShade, f.hoverShadeAlpha) = Shade(button.rectTransform, f.img, shade);
        GrowFromMiddle(button.rectTransform);
    }

    /// <summary>
    /// Splits a shade colour in two: an overlay image of that colour, built clear, and the alpha it
    /// should fade to. Ink at 0.05 gives an image at alpha 0 and the number 0.05, which the caller
    /// stores as hoverShadeAlpha for ButtonTween to fade towards. Without a fill image the overlay
    /// is a plain rectangle.
    /// </summary>
    private static (Image, float) Shade(RectTransform control, Image? fill, Color shade)
    {
        var img = Ui.Box(control, "Hover Shade", 0, 0, 0, 0, shade.WithAlpha(0f));
        img.sprite = fill?.sprite;
        img.type = fill?.type ?? ImageType.Simple;
        // The box is made with no size, since stretching makes it follow the control.
        img.rectTransform.Stretch();
        // The overlay covers the control, so it must let the pointer through to it.
        img.raycastTarget = false;
        // Over the fill, under the caption and icons.
        img.rectTransform.SetAsFirstSibling();
        return (img, shade.a);
    }

    /// <summary>Moves the pivot to the middle without moving the box, so that the bounce grows it evenly on every side.</summary>
    public static void GrowFromMiddle(RectTransform t)
    {
        // The shift is the pivot's change times the size, and is worked out before the pivot is
        // overwritten. A control of 130 by 44 with its pivot at (0, 1) moves its anchored position
        // by (65, -22) and stays where it was on screen. With the pivot already in the middle the
        // shift is zero, so a second call changes nothing. It needs a box of fixed size: under
        // stretched anchors sizeDelta is not the real size.
        var size = t.sizeDelta;
        var shift = new Vector2((0.5f - t.pivot.X) * size.X, (0.5f - t.pivot.Y) * size.Y);
        t.pivot = new Vector2(0.5f, 0.5f);
        t.anchoredPosition += shift;
    }

    /// <summary>
    /// Returns the inner picture, not the circular frame around it, so a caller that sets a sprite
    /// leaves the frame alone. To move or hide the whole avatar, use the picture's parent.
    /// </summary>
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
        // The button's own caption is left empty because the two labels below replace it.
        var button = Ui.Button(parent, name, "", left, top, width, 72, color ?? s_tile);
        var b = button.rectTransform;
        // Text starts at 72, which keeps a square on the left free for an icon or dial, and its
        // width of width - 84 ends it 12 short of the right edge.
        titleLabel = Ui.Text(b, "Title", title, 72, 14, width - 84, 24, 17, FontWeight.SemiBold, ink ?? Palette.ink);
        captionLabel = Ui.Text(b, "Detail", caption, 72, 40, width - 84, 20, 12, color: ink ?? Palette.secondaryInk);
        // Without a colour the tile is light and takes the light shade. A given colour is treated
        // as a dark fill, so passing a light one would get too strong a shade.
        Feedback(button, color is null ? s_lightShade : s_darkShade);
        return button;
    }

    private static WheelController BuildPostTab(RectTransform tab, SinglePostController view, GameplayController g)
    {
        view.picture = Ui.Box(tab, "Picture", 30, 26, 420, 300, FeedTemplates.placeholder);
        view.picture.raycastTarget = false;
        var like = Ui.Button(tab, ObjectNames.LIKE_BUTTON, "Like", 30, 346, 130, 44, s_tile);
        like.rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!.color = Palette.ink;
        like.onClick.AddListener(view.Like);
        Feedback(like, s_lightShade);
        var dislike = Ui.Button(tab, "Dislike Button", "Dislike", 172, 346, 130, 44, Color.Hex("#FDECEC"));
        dislike.rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!.color = Palette.dislike;
        dislike.onClick.AddListener(view.Dislike);
        Feedback(dislike, s_lightShade);

        view.avatar = Round(tab, "Author Avatar", 480, 26, 44);
        view.username = Ui.Text(tab, "Author", "", 536, 26, 420, 22, 15, FontWeight.SemiBold);
        view.sourceLabel = Ui.Text(tab, "Source", "", 536, 50, 420, 20, 13, color: Palette.secondaryInk);
        view.headlineLabel = Ui.Text(tab, "Headline", "", 480, 86, 470, 72, 24, FontWeight.Bold);
        // A long copy scrolls inside its box (wheel or drag) rather than running into the footer.
        var copyView = ScrollView(tab, "Copy View", 480, 166, 470, 170);
        view.copyScroll = copyView;
        var copyColumn = copyView.content!;
        // The column and the fitter work together: the column reports the height its label needs
        // and the fitter gives the content that height, which is what the scroll moves over. With
        // either missing, a long copy would be cut off at 170.
        var column = copyColumn.gameObject.AddComponent<VerticalLayoutGroup>();
        column.childForceExpandHeight = false;
        FitToText(copyColumn);
        view.copyBox = Ui.Text(copyColumn, "Copy", "", 0, 0, 470, 170, 14);
        view.copyBox.lineSpacing = 1.3f;
        Ui.Box(tab, "Footer Divider", 480, 346, 470, 1, Palette.divider);
        view.qualityLabel = Ui.Text(tab, "Tag", "", 480, 358, 200, 20, 13, FontWeight.SemiBold);
        view.nCommentsLabel = Ui.Text(tab, "Comments Count", "", 750, 358, 60, 20, 13, color: Palette.secondaryInk);
        view.nLikesLabel = Ui.Text(tab, "Likes Count", "", 815, 358, 70, 20, 13, color: Palette.secondaryInk);
        view.nDislikesLabel = Ui.Text(tab, "Dislikes Count", "", 890, 358, 60, 20, 13, color: Palette.secondaryInk);
        // These boxes are narrow, and a wrapped count would run down into the next row.
        foreach (var l in new[] { view.qualityLabel, view.nCommentsLabel, view.nLikesLabel, view.nDislikesLabel }) l.wordWrap = false;

        Ui.Box(tab, "Actions Divider", 0, 408, CARD_WIDTH, 1, Palette.divider);
        // The button and its dial both live in this box, so the view can show or hide them
        // together through addCommentButtonBox.
        var box = new GameObject("Add Comment Box", tab);
        box.transform.PlaceTopLeft(30, 432, 300, 72);
        view.addCommentButtonBox = box;
        // The price is written into the caption once, from the parameters as they are during the
        // build.
        string ticks = Utilities.Pluralize("tick", g.parameters.commentTicks, true);
        view.addCommentButton = Tile(box.transform, ObjectNames.ADD_COMMENT_BUTTON, "Add comment", "costs " + ticks, 0, 0, 300, out _, out _);
        view.addCommentButton.onClick.AddListener(view.AddComment);
        // 18 + 36 + 18 = 72, so the dial sits in the middle of the tile's height and ends at 54,
        // clear of the text at 72.
        var addCommentWheel = FeedScene.Dial(view.addCommentButton.rectTransform, "Add Comment Dial", 18, 18, 36, 6);
        // The hover component gets the very dial that is returned, so the preview and the holder
        // of the PostView act on the same one.
        view.addCommentButton.gameObject.AddComponent<TimePreviewHover>().wheel = addCommentWheel;

        // The title label is kept on the view, unlike the add comment tile's, because this button
        // has two states; the two icons loaded below go with them.
        view.approveButton = Tile(tab, ObjectNames.APPROVE_BUTTON, "Approve", "no time cost", 345, 432, 300, out view.approveButtonLabel, out _);
        view.approveButtonIcon = Ui.Box(view.approveButton.rectTransform, "Approve Icon", 20, 18, 36, 36, Color.white);
        view.approveButtonIcon.raycastTarget = false;
        view.approveIcon = g.world.resources.Load("Icons/approve");
        view.unApproveIcon = g.world.resources.Load("Icons/unapprove");

        Ui.Text(tab, "Cost Note", "Opening a post is free. Investigating, commenting and reporting cost time from today's ticks.",
            30, 524, 920, 20, 12, color: Palette.secondaryInk);
        return addCommentWheel;
    }

    /// <summary>A comment row; one in the thread marks the player's own comment with a "You" badge.</summary>
    private static CommentController CommentRow(RectTransform parent, string name, float left, float top, float width, float height,
        bool hasBadge = true)
    {
        var row = Ui.Box(parent, name, left, top, width, height, s_tile, Ui.BUTTON_RADIUS);
        // Lets the pointer through to what lies behind, so in the thread the scroll window gets
        // the wheel and the drag over a row as well.
        row.raycastTarget = false;
        var c = row.gameObject.AddComponent<CommentController>();
        // The controller repaints this image whenever a comment is set, so the fill given above
        // lasts only until then; otherFill must match it or a row would change colour on its first
        // comment.
        c.background = row;
        c.otherFill = s_tile;
        var r = row.rectTransform;
        c.avatar = Round(r, "Avatar", 16, 14, 40);
        // Ends at width - 90, which leaves 20 before the badge at width - 70.
        c.usernameLabel = Ui.Text(r, "Username", "", 70, 12, width - 160, 20, 14, FontWeight.SemiBold);
        c.commentBox = Ui.Text(r, "Text", "", 70, 34, width - 90, height - 40, 14);
        c.commentBox.lineSpacing = 1.3f;
        var badge = Ui.Box(r, "You Badge", width - 70, 12, 54, 22, Palette.indigo, 11);
        badge.raycastTarget = false;
        Ui.Text(badge.rectTransform, "Text", "You", 0, 0, 54, 22, 12, FontWeight.SemiBold, Color.white,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        // Built hidden for either kind of row. CommentController switches it through playerBadge,
        // so where that stays null the badge remains hidden even for the player's own comment.
        badge.gameObject.SetActive(false);
        // The choices are the player's by definition: a badge on both would say nothing.
        if (hasBadge) c.playerBadge = badge.gameObject;
        return c;
    }

    /// <summary>
    /// The thread: a count and a line on where comments come from, then the four slots filling the tab. A slot
    /// without a comment leaves a faint box in its place, so the thread reads as four places to fill.
    /// </summary>
    private static void BuildThreadTab(RectTransform tab, SinglePostController view)
    {
        view.threadTitleLabel = Ui.Text(tab, "Thread Title", "", 30, 20, 920, 26, 17, FontWeight.Bold);
        Ui.Text(tab, "Thread Note", THREAD_NOTE, 30, 46, 920, 18, 12, color: Palette.secondaryInk);
        var thread = ScrollView(tab, "Thread View", 30, THREAD_TOP, 920, THREAD_HEIGHT);
        view.threadScroll = thread;
        var list = thread.content!;
        var column = list.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = SLOT_SPACING;
        column.childForceExpandHeight = false;
        FitToText(list);

        // Two arrays in step: index i has a comment row and an empty box, added to the column one
        // after the other. One of the pair should be active at a time, since with both active the
        // column would hold more than fits the window.
        var slots = new CommentController[SinglePostController.COMMENT_SLOTS];
        var empties = new Label[slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            slots[i] = CommentRow(list, "Comment Slot " + n, 0, 0, 920, SLOT_HEIGHT);
            // States the height to the column and the fitter, which go by preferred size.
            slots[i].gameObject.AddComponent<LayoutElement>().preferredHeight = SLOT_HEIGHT;
            var empty = Ui.Box(list, "Empty Slot " + n, 0, 0, 920, SLOT_HEIGHT, s_emptySlot, Ui.BUTTON_RADIUS);
            empty.raycastTarget = false;
            empty.gameObject.AddComponent<LayoutElement>().preferredHeight = SLOT_HEIGHT;
            // The array holds the text, not its box: to show or hide an empty slot, act on the
            // label's parent.
            empties[i] = Ui.Text(empty.rectTransform, "Text", "", 0, 0, 920, SLOT_HEIGHT, 13, color: Palette.secondaryInk,
                align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
            empty.gameObject.SetActive(false);
        }
        view.commentControllers = slots;
        view.emptySlotLabels = empties;
        // Beside the count, where it is read before the slots rather than below them.
        view.moreCommentsLabel = Ui.Text(tab, "More Comments", "", 530, 24, 420, 20, 12, color: Palette.secondaryInk,
            align: HorizontalTextAlignment.Right);
        // The function builds a new row under whatever parent it is given, as wide as the slots
        // but 100 tall.
        view.commentPrefab = new Template("Comment Row", p => CommentRow(p!, "Comment", 0, 0, 920, 100).gameObject);
    }

    private static void BuildChoiceTab(RectTransform tab, SinglePostController view)
    {
        Ui.Text(tab, "Choice Title", "Which comment do you post?", 30, 24, 920, 30, 20, FontWeight.Bold);
        Ui.Text(tab, "Choice Note", "Your comment moves what kind of post the site draws next.", 30, 58, 920, 20, 13, color: Palette.secondaryInk);
        // The order is fixed: index 0 is the positive comment and 1 the negative, matching the
        // buttons beside them.
        view.newCommentControllers =
        [
            CommentRow(tab, "Positive Comment", 30, 100, 700, 110, hasBadge: false),
            CommentRow(tab, "Negative Comment", 30, 236, 700, 110, hasBadge: false),
        ];
        // One look for both: a colour of its own would give the answer away.
        view.positiveCommentButton = ChoiceButton(tab, ObjectNames.POST_POSITIVE_COMMENT, 133);
        // Centred on its 110 tall row: 236 + (110 - 44) / 2 = 269, as 133 is for the row at 100.
        view.negativeCommentButton = ChoiceButton(tab, ObjectNames.POST_NEGATIVE_COMMENT, 269);
        Ui.Text(tab, "Choice After", "Posting adds your comment to the thread at once. You can post one comment on each post.",
            30, 370, 920, 20, 13, color: Palette.secondaryInk);
    }

    public static readonly Color choiceButtonFill = Palette.indigo;

    private static Button ChoiceButton(RectTransform tab, string name, float top)
    {
        var button = Ui.Button(tab, name, "Post this", 750, top, 200, 44, choiceButtonFill);
        Feedback(button, s_darkShade);
        return button;
    }

    /// <summary>
    /// The investigation: the search line that types itself, the checks under it, and on the right the post being
    /// checked with what a check costs.
    /// </summary>
    private static void BuildInvestigateTab(RectTransform tab, SinglePostController view)
    {
        // Not a field the player types in: no box, no caret, muted text; only an icon and the query as it is typed.
        var field = new GameObject("Search Box", tab);
        field.transform.PlaceTopLeft(30, 22, CHECKS_WIDTH, 44);
        var icon = Ui.Box(field.transform, "Search Icon", 0, 12, 20, 20, Palette.indigo);
        // Reached through the new object's world, as this method is not given the game controller.
        icon.sprite = field.world.resources.Load("Icons/search");
        icon.raycastTarget = false;
        // The field only displays text that code puts into it, so tint, focus and, further down,
        // interaction are turned off.
        var input = field.AddComponent<NoKeyboardInputField>();
        input.tintTargetGraphic = false;
        input.focusable = false;
        var text = Ui.Text(field.transform, "Text", "", 32, 0, CHECKS_WIDTH - 32, 44, 15, color: Palette.secondaryInk, vertical: VerticalTextAlignment.Middle);
        text.wordWrap = false;
        text.caretColor = Color.clear;
        text.selectionColor = Palette.indigo.WithAlpha(0.2f);
        input.textComponent = text;
        // Has the same box, size and ink as the query text, so the first typed letters appear
        // exactly where the prompt stood.
        var prompt = Ui.Text(field.transform, "Prompt", SEARCH_PROMPT, 32, 0, CHECKS_WIDTH - 32, 44, 15, color: Palette.secondaryInk,
            vertical: VerticalTextAlignment.Middle);
        prompt.wordWrap = false;
        input.placeholder = prompt;
        input.interactable = false;
        view.searchBox = input;
        Ui.Box(tab, "Search Divider", 30, 74, CHECKS_WIDTH, 1, Palette.divider).raycastTarget = false;

        // The window reaches a little past the rows on every side, so that a row growing under the pointer is not clipped.
        const float bleed = 8f;
        // The window moves out by 8 and the padding below moves the rows back in, so they still
        // start at 30 and 90 and stay 610 wide. Growing by ButtonTween's 1.02 adds 6.1 on each
        // side of such a row, which fits in the 8.
        var checks = ScrollView(tab, "Investigate View", 30 - bleed, CHECKS_TOP - bleed, CHECKS_WIDTH + 2 * bleed, TAB_HEIGHT - CHECKS_TOP - 20 + 2 * bleed);
        var panel = checks.content!.gameObject;
        // ScrollView names the content after its window; this gives it the shared name, by which
        // it can be looked up.
        panel.name = ObjectNames.INVESTIGATE_OPTIONS;
        var layout = panel.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(bleed, bleed, bleed, bleed);
        layout.spacing = 10;
        layout.childForceExpandHeight = false;
        FitToText(panel.transform);
        view.investigateOptionsPanel = panel.transform;
        // Rows are not made here: the view gets the panel and a template, whose width must equal
        // the space between the paddings.
        view.investigateOptionPrefab = InvestigationRowTemplate.Create(CHECKS_WIDTH);

        // 30 + 610 + 30 = 670 for the left edge, 980 - 670 - 30 = 280 for the width, and 240
        // inside margins of 20.
        const float left = 30 + CHECKS_WIDTH + 30, width = CARD_WIDTH - left - 30, inner = width - 40;
        // 22 + (561 - 42) = 541, level with the lower end of the list of checks.
        var side = Ui.Box(tab, "Checking Panel", left, 22, width, TAB_HEIGHT - 42, s_tile, Ui.CARD_RADIUS);
        side.raycastTarget = false;
        var sp = side.rectTransform;
        Ui.Text(sp, "Checking Caption", "Checking", 20, 20, inner, 18, 12, FontWeight.SemiBold, Palette.secondaryInk);
        view.investigateHeadlineLabel = Ui.Text(sp, "Checking Headline", "", 20, 40, inner, 72, 15, FontWeight.Bold);
        view.investigateHeadlineLabel.lineSpacing = 1.2f;
        Ui.Box(sp, "Checking Divider", 20, 124, inner, 1, Palette.divider).raycastTarget = false;
        Ui.Text(sp, "Checking Title", "How checks work", 20, 140, inner, 20, 14, FontWeight.SemiBold);
        var how = Ui.Text(sp, "Investigate Note",
            "Each check costs the time on its dial, from today's ticks.\n\nA check marked Free to check costs nothing.\n\nA finished check opens again for free, to read its results.",
            20, 168, inner, 200, 13, color: Palette.secondaryInk);
        how.lineSpacing = 1.3f;
        // Set from the panel's bottom: 519 - 44 = 475, and with a height of 24 it ends 20 above
        // the edge.
        view.checksRunLabel = Ui.Text(sp, "Checks Run", "", 20, TAB_HEIGHT - 42 - 44, inner, 24, 14, FontWeight.SemiBold, Palette.slate);
    }

    /// <summary>A window whose content moves under the wheel and the drag, clipped to it; the content starts as tall as the window.</summary>
    private static ScrollRect ScrollView(RectTransform parent, string name, float left, float top, float width, float height)
    {
        // Clear but hit by the pointer, so the wheel works over the gaps between rows too.
        var view = Ui.Box(parent, name, left, top, width, height, Color.clear);
        view.gameObject.AddComponent<RectMask>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.viewport = view.rectTransform;
        var content = new GameObject(name + " Content", view.rectTransform);
        var c = content.transform;
        // Anchored along the window's top edge with the pivot there too, so the content keeps the
        // window's width and grows downwards. With a middle pivot, a fitter making it taller would
        // push the first row out of sight above the window.
        c.anchorMin = new Vector2(0f, 1f);
        c.anchorMax = new Vector2(1f, 1f);
        c.pivot = new Vector2(0.5f, 1f);
        c.sizeDelta = new Vector2(0f, height);
        c.anchoredPosition = Vector2.Zero;
        scroll.content = c;
        return scroll;
    }

    /// <summary>Makes an object as tall as what it holds (a label's text, a column's rows).</summary>
    private static void FitToText(RectTransform t) => t.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

    private static WheelController BuildReportTab(RectTransform tab, SinglePostController view, GameplayController g)
    {
        Ui.Text(tab, "Report Title", "Which rules does this post break?", 30, 24, 600, 30, 20, FontWeight.Bold);
        var toggles = new Toggle[PersistedState.RULE_COUNT];
        var labels = new Label[toggles.Length];
        // The index j ties a rule's toggle, caption and two icons together, so the order of rules
        // must be the same in each of these arrays. Rows are 60 tall and start every 70.
        for (int j = 0; j < toggles.Length; j++)
        {
            string n = j.ToString(CultureInfo.InvariantCulture);
            var row = Ui.Box(tab, ObjectNames.RULE_TOGGLE_PREFIX + n, 30, 70 + j * 70, 600, 60, s_tile, Ui.BUTTON_RADIUS);
            var toggle = row.gameObject.AddComponent<Toggle>();
            toggle.targetGraphic = row;
            var check = Ui.Box(row.rectTransform, "Check", 560, 20, 20, 20, Palette.fell);
            check.sprite = g.world.resources.Load("Icons/check");
            check.raycastTarget = false;
            // The toggle shows this mark while it is on, while the row itself is the graphic it
            // targets.
            toggle.graphic = check;
            var iconImage = Ui.Box(row.rectTransform, "Rule Icon", 12, 8, 44, 44, Color.white);
            iconImage.raycastTarget = false;
            var swap = row.gameObject.AddComponent<ReportIconSwap>();
            swap.iconGraphic = iconImage;
            // A sprite list shorter than the number of rules gives null here instead of throwing,
            // so the build goes on without that icon.
            swap.spriteOn = g.brokenRuleSprites.ElementAtOrDefault(j);
            swap.spriteOff = g.unbrokenRuleSprites.ElementAtOrDefault(j);
            swap.myToggle = toggle;
            // Called last, once the image, both sprites and the toggle are in place for it to work
            // with.
            swap.Synchronize();
            // The row uses a tween made for toggles instead of the one Feedback adds, so the shade
            // and the pivot move are done by hand here.
            var highlight = row.gameObject.AddComponent<ToggleButtonTween>();
            highlight.toggleImg = row;
            highlight.toggleColor = Color.Hex("#FDECEC");
            (highlight.hoverShade, highlight.hoverShadeAlpha) = Shade(row.rectTransform, row, s_lightShade);
            GrowFromMiddle(row.rectTransform);
            labels[j] = Ui.Text(row.rectTransform, "Caption", "", 70, 0, 470, 60, 16, FontWeight.SemiBold, vertical: VerticalTextAlignment.Middle);
            // Keeps the caption from taking a click meant for the row.
            labels[j].raycastTarget = false;
            toggles[j] = toggle;
        }
        view.ruleToggles = toggles;
        view.ruleToggleLabels = labels;

        string ticks = Utilities.Pluralize("tick", g.parameters.reportTicks, true);
        // Slate counts as a dark fill in Tile, hence the white ink for both lines and the deeper
        // shade.
        view.submitReportButton = Tile(tab, ObjectNames.REPORT_SUBMIT, "Submit report", "costs " + ticks, 660, 420, 290, out _, out _, Palette.slate, Color.white);
        var reportWheel = FeedScene.Dial(view.submitReportButton.rectTransform, "Report Dial", 18, 18, 36, 6);
        // As on the comment tile, the hover preview and the returned dial are the same object.
        view.submitReportButton.gameObject.AddComponent<TimePreviewHover>().wheel = reportWheel;
        Ui.Text(tab, "Report Note", "The admin checks every report. Marks on rules the post does not break cost points.",
            660, 70, 290, 120, 13, color: Palette.secondaryInk);
        return reportWheel;
    }
}
