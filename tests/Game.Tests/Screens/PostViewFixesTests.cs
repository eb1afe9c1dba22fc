/*
 * Drives the post view as a player would, by clicking named controls, moving the pointer and
 * turning the wheel, then reads the resulting components. Post builds an article with known texts,
 * and Open places it in a feed, sets the player's progress and opens it. State that affects the
 * opening, such as howto flags, comment counts and released comments, has to be set before the
 * entry is opened. Many actions animate, so the tests step until the view is no longer busy, or
 * for a fixed time, before they assert.
 */
using System.Numerics;
using Engine;

/// <summary>
/// What a new player met in the post view: the comment choice's look, their comment in the thread, the
/// add-comment pointer's moment, the free checks' wording, the lit tab, the wheel and hover feedback.
/// </summary>
public class PostViewFixesTests
{
    /// <summary>
    /// Builds an article whose texts can be recognised in assertions. With no costs given, the
    /// investigate options stay as Posts.Make left them. Otherwise each cost makes one option
    /// numbered by position: costs of 1 and 0 give "check 0" at cost 1 and "check 1" at cost 0.
    /// </summary>
    private static Article Post(string copy = "Short copy.", int comments = 1, params int[] costs)
    {
        var post = Posts.Make(comments: comments);
        post.copy = copy;
        post.playerCommentPositive = "Thanks for the sources";
        post.playerCommentNegative = "This is made up";
        if (costs.Length > 0)
        {
            post.investigateOptions = costs.Select((c, i) => new InvestigateOption
            {
                description = $"check {i}", searchTerms = $"terms {i}", results = $"results {i}", cost = c,
            }).ToArray();
        }
        return post;
    }

    private static FeedHarness Open(Article post, Stage stage, bool showHowto = false, int nComments = 0)
    {
        var h = PostViewHarness.WithPost(post, stage);
        // Both values go in before the entry opens, because opening is when the view decides
        // whether to show the add-comment pointer.
        h.state.showHowto = showHowto;
        h.state.nComments = nComments;
        h.OpenEntry(2);
        Assert.True(h.View().isOpen);
        return h;
    }

    /// <summary>
    /// Replaces the released comments with a known number. Author ids count up from 0, which keeps
    /// them apart from the -1 used to look up the player's own avatar.
    /// </summary>
    private static void Release(Article post, int count)
    {
        post.releasedComments.Clear();
        for (int i = 0; i < count; i++) post.releasedComments.Add(new Comment { text = $"comment {i}", authorId = i });
    }

    /// <summary>Pays for a comment and waits for the choice to open.</summary>
    private static void OpenChoice(FeedHarness h)
    {
        // Needs the add-comment button to be on screen, so callers on another tab must go back to
        // the post first. The view is busy while the payment plays, and the choice tab is only
        // certain once that ends.
        h.Click(ObjectNames.ADD_COMMENT_BUTTON);
        h.StepUntil(() => !h.View().isBusy);
        Assert.Equal(PostViewTween.CHOOSE_COMMENT_TAB, h.View().postViewTween.currentTab);
    }

    /// <summary>Puts away every pointer shown, as the player does with its button.</summary>
    private static void DismissTips(FeedHarness h)
    {
        var g = h.game;
        var pointers = new[] { g.howtoView, g.howtoWait, g.howtoInvestigate, g.howtoReport, g.howtoComment, g.howtoAddCommentButton, g.howtoReportButton };
        // The filter is evaluated lazily, as the loop reaches each pointer. One that becomes
        // active because an earlier one was dismissed is therefore put away too, if it comes later
        // in the list.
        foreach (var tip in pointers.Where(t => t.activeSelf))
            tip.GetComponent<TipAnim>()!.ContinueTip();
        h.StepSeconds(0.5f);
    }

    private static Label Caption(Button b) => b.rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!;

    /// <summary>
    /// Aims at the middle of the control and then waits 0.3 s, so callers read the hover shade
    /// after its fade and not part way through.
    /// </summary>
    private static void PointerOver(FeedHarness h, RectTransform t)
    {
        var r = t.worldRect;
        h.world.input.MovePointer(r.center);
        h.StepSeconds(0.3f);
    }

    [Fact]
    public void Both_comment_choices_post_through_buttons_of_one_look()
    {
        var h = Open(Post(), Stage.Member);
        OpenChoice(h);
        var positive = h.View().positiveCommentButton;
        var negative = h.View().negativeCommentButton;
        // Both fills are read at the same moment, before the pointer goes over either button, so
        // hover shading cannot make them differ.
        var fills = (positive.gameObject.GetComponent<Image>()!.color, negative.gameObject.GetComponent<Image>()!.color);
        Assert.Equal(fills.Item1, fills.Item2);
        Assert.Equal(Caption(positive).text, Caption(negative).text);
        Assert.Equal(Caption(positive).color, Caption(negative).color);
        Assert.Equal(positive.rectTransform.size, negative.rectTransform.size);

        // Under the pointer too, neither one shows a colour the other does not.
        PointerOver(h, positive.rectTransform);
        // The shade has to be read while the pointer is on this button, since moving to the other
        // one takes it away.
        var shadeOnPositive = positive.gameObject.GetComponent<PostViewButtonTween>()!.hoverShade!.color;
        PointerOver(h, negative.rectTransform);
        var shadeOnNegative = negative.gameObject.GetComponent<PostViewButtonTween>()!.hoverShade!.color;
        Assert.Equal(shadeOnPositive, shadeOnNegative);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    [InlineData(false, 6)]
    public void A_posted_comment_shows_in_the_thread_at_once_under_the_players_name(bool isPositive, int otherComments)
    {
        var post = Post();
        var h = PostViewHarness.WithPost(post, Stage.Member);
        // The comments are released between making the harness and opening the entry, which is why
        // this test does not go through Open. The case with six others makes the thread longer
        // than the one with none, so the player's row has to be brought into view.
        Release(post, otherComments);
        h.OpenEntry(2);
        OpenChoice(h);
        h.Click(isPositive ? ObjectNames.POST_POSITIVE_COMMENT : ObjectNames.POST_NEGATIVE_COMMENT);

        var view = h.View();
        Assert.Equal(PostViewTween.THREAD_TAB, view.postViewTween.currentTab);
        Assert.True(view.postViewTween.Tabs[PostViewTween.THREAD_TAB].activeInHierarchy);
        // Assert.Single hands back the one match, so it both proves that the player's comment
        // appears exactly once and supplies the row for the checks below.
        var mine = Assert.Single(view.commentControllers, c => c.gameObject.activeInHierarchy && c.isPlayers);
        Assert.Equal(isPositive ? post.playerCommentPositive : post.playerCommentNegative, mine.commentBox.text);
        Assert.Equal(h.state.username, mine.usernameLabel.text);
        Assert.Equal(h.game.GetAvatar(-1), mine.avatar.sprite!.name);
        Assert.True(mine.playerBadge!.activeSelf);
        Assert.Equal(CommentController.playerFill, mine.background!.color);
        // The badge and fill mark the player's row. Rows can be reused for other comments, so each
        // other visible row must have its badge switched off.
        Assert.All(view.commentControllers.Where(c => c != mine && c.gameObject.activeSelf), c => Assert.False(c.playerBadge!.activeSelf));

        // It is where the player can see it, not below the thread's window.
        var window = view.threadScroll!.rectTransform.worldRect;
        var row = mine.rectTransform.worldRect;
        // Half a unit of slack on either edge allows for rounding in the layout; beyond that the
        // whole row must lie within the scroll window.
        Assert.True(row.yMin >= window.yMin - 0.5f && row.yMax <= window.yMax + 0.5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_thread_always_shows_four_places_and_counts_its_comments(int released)
    {
        var post = Post();
        var h = PostViewHarness.WithPost(post, Stage.Member);
        Release(post, released);
        h.OpenEntry(2);
        h.Click(ObjectNames.COMMENTS_TAB_BUTTON);
        var view = h.View();
        int shown = view.commentControllers.Count(c => c.gameObject.activeInHierarchy);
        int empty = view.emptySlotLabels.Count(l => l.gameObject.activeInHierarchy);
        Assert.Equal(released, shown);
        // Filled rows and empty labels must add up to COMMENT_SLOTS, so each released comment
        // takes the place of one empty label. With none released, the title switches from a count
        // to its own wording.
        Assert.Equal(SinglePostController.COMMENT_SLOTS, shown + empty);
        Assert.Equal(released == 0 ? SinglePostController.NO_COMMENTS_TEXT : Utilities.Pluralize("comment", released, true), view.threadTitleLabel!.text);
    }

    /// <summary>Stage, comments the player has already posted somewhere, and whether opening a post shows the pointer.</summary>
    public static TheoryData<Stage, int, bool> AddCommentPointer => new()
    {
        { Stage.Member, 0, true },
        // Already commented (on another post): the news is old, the pointer is spent without showing.
        { Stage.Member, 1, false },
        // No comment control yet: nothing to point at.
        { Stage.Guest, 0, false },
    };

    [Theory]
    [MemberData(nameof(AddCommentPointer))]
    public void The_add_comment_pointer_shows_when_the_control_first_shows_and_never_after_a_comment(Stage stage, int nComments, bool isShown)
    {
        var h = Open(Post(), stage, showHowto: true, nComments: nComments);
        var pointer = h.game.howtoAddCommentButton;
        Assert.Equal(isShown, pointer.activeSelf);
        // The flag is set when the pointer is shown, and also when an earlier comment makes it
        // needless. For the rows this gives true for a member with no comments, true for a member
        // with one, and false for a guest, for whom the pointer is still to come.
        Assert.Equal(isShown || nComments > 0, h.state.hasSeenAddCommentButtonHowto);
        if (isShown)
        {
            h.StepSeconds(0.3f);
            // Its arrow touches the add-comment control, so the player knows which control it means.
            var arrow = pointer.transform.Find("Arrow")!.worldRect;
            var control = h.View().addCommentButton.rectTransform.worldRect;
            Assert.InRange(arrow.center.X, control.xMin, control.xMax);
            // World y grows upwards, so this places the arrow's lower edge between 12 units inside
            // the control's top edge and 4 units above it.
            Assert.InRange(arrow.yMin, control.yMax - 12f, control.yMax + 4f);
        }
        DismissTips(h);

        // Opening the thread (before or after commenting), posting and coming back never bring it up again.
        h.Click(ObjectNames.COMMENTS_TAB_BUTTON);
        Assert.False(pointer.activeSelf);
        // A guest has no comment control to press, so only members and later stages go through
        // posting. Opening the thread and reopening the post are checked for both.
        if (stage >= Stage.Member)
        {
            h.Click(ObjectNames.POST_TAB_BUTTON);
            OpenChoice(h);
            // The choice may bring up pointers of its own; they are cleared so that nothing lies
            // over the post button.
            DismissTips(h);
            h.Click(ObjectNames.POST_POSITIVE_COMMENT);
            Assert.True(h.View().article!.isPlayerCommentPosted);
            Assert.False(pointer.activeSelf);
        }
        h.Click(ObjectNames.RETURN_BUTTON);
        DismissTips(h);
        h.OpenEntry(2);
        Assert.True(h.View().isOpen);
        h.Click(ObjectNames.COMMENTS_TAB_BUTTON);
        Assert.False(pointer.activeSelf);
    }

    /// <summary>
    /// A free check shows its footer from the start, with wording that only offers it. A paid one
    /// hides the footer until it has been run, so there is no earlier text to compare and the row
    /// passes null.
    /// </summary>
    [Theory]
    [InlineData(0, true, InvestigationController.FREE_FOOTER_TEXT)]
    [InlineData(1, false, null)]
    [InlineData(2, false, null)]
    public void A_free_check_does_not_claim_to_be_checked_until_it_is_run(int cost, bool isShownBefore, string? before)
    {
        var h = Open(Post(costs: [cost]), Stage.Guest);
        h.Click(ObjectNames.INVESTIGATE_TAB_BUTTON);
        var row = h.View().investigationOptions[0];
        Assert.Equal(isShownBefore, row.footer.activeInHierarchy);
        if (before is not null) Assert.Equal(before, row.footerLabel!.text);

        h.Click(ObjectNames.InvestigationOption(0));
        h.StepUntil(() => !h.View().isBusy);
        Assert.True(row.footer.activeInHierarchy);
        Assert.Equal(InvestigationController.CHECKED_FOOTER_TEXT, row.footerLabel!.text);
        Assert.Equal(InvestigationController.checkedFooterFill, row.footerFill!.color);

        // Shown again on a later opening, the finished check keeps its wording.
        h.Click(ObjectNames.RETURN_BUTTON);
        h.OpenEntry(2);
        h.Click(ObjectNames.INVESTIGATE_TAB_BUTTON);
        // The row is fetched again from the reopened view, so the wording has to come from the
        // stored result and not from a label left over from the first opening.
        Assert.Equal(InvestigationController.CHECKED_FOOTER_TEXT, h.View().investigationOptions[0].footerLabel!.text);
    }

    [Fact]
    public void The_search_line_prompts_until_it_types_its_query_with_no_caret_and_no_keyboard_stop()
    {
        var h = Open(Post(costs: [1]), Stage.Guest);
        h.Click(ObjectNames.INVESTIGATE_TAB_BUTTON);
        var box = h.View().searchBox;
        Assert.False(box.focusable);
        Assert.True(box.placeholder!.enabled);
        Assert.Equal(PostViewBuilder.SEARCH_PROMPT, ((Label)box.placeholder).text);

        h.Click(ObjectNames.InvestigationOption(0));
        // Stops in the middle of typing, after the third character, because the prompt must be
        // gone and the caret invisible while the query is being written, not just at the end.
        h.StepUntil(() => box.text.Length > 2);
        Assert.False(box.placeholder.enabled);
        Assert.Equal(0f, box.textComponent!.caretColor.a);
        h.StepUntil(() => !h.View().isBusy);
        // The text is the searchTerms that Post gave to option 0.
        Assert.Equal("terms 0", box.textComponent.text);
    }

    /// <summary>Controls pressed one after another (each away from the tab before), and the tab button lit afterwards.</summary>
    public static TheoryData<string, string> LitTabs => new()
    {
        { "Report Tab Button, Comments Tab Button", ObjectNames.COMMENTS_TAB_BUTTON },
        { "Report Tab Button, Investigate Tab Button", ObjectNames.INVESTIGATE_TAB_BUTTON },
        { "Investigate Tab Button, Report Tab Button", ObjectNames.REPORT_TAB_BUTTON },
        { "Report Tab Button, Post Tab Button", ObjectNames.POST_TAB_BUTTON },
        // The comment choice is part of the comments.
        { "Report Tab Button, Post Tab Button, Add Comment Button", ObjectNames.COMMENTS_TAB_BUTTON },
    };

    [Theory]
    [MemberData(nameof(LitTabs))]
    public void Only_the_tab_shown_is_lit(string presses, string lit)
    {
        var h = Open(Post(), Stage.Moderator);
        string[] tabButtons = [ObjectNames.POST_TAB_BUTTON, ObjectNames.COMMENTS_TAB_BUTTON, ObjectNames.INVESTIGATE_TAB_BUTTON, ObjectNames.REPORT_TAB_BUTTON];
        // The presses come as one string of object names parted by a comma and a space, so the
        // names in the rows must match the scene's exactly. Waiting out each press matters for the
        // add-comment button, whose tab change follows an animation.
        foreach (var pressed in presses.Split(", "))
        {
            h.Click(pressed);
            h.StepUntil(() => !h.View().isBusy);
        }
        // Goes through all four buttons, not only the expected one, so a tab left lit from an
        // earlier press fails as well. An unlit tab has a fully clear fill and the plain ink.
        foreach (var name in tabButtons)
        {
            var button = h.Named(name).GetComponent<Button>()!;
            bool isLit = name == lit;
            Assert.Equal(isLit ? PostViewTween.activeTabFill : Color.clear, button.targetGraphic!.color);
            Assert.Equal(isLit ? PostViewTween.activeTabInk : PostViewTween.tabInk, Caption(button).color);
        }
    }

    [Fact]
    public void The_back_arrow_lights_the_post_tab_again()
    {
        var h = Open(Post(), Stage.Moderator);
        h.Click(ObjectNames.INVESTIGATE_TAB_BUTTON);
        // Pressed from the investigate tab, the arrow changes tabs without a tab button being
        // clicked. The highlight must therefore follow the tab shown and not the button pressed.
        h.Click("Post Back Button");
        Assert.Equal(PostViewTween.POST_TAB, h.View().postViewTween.currentTab);
        Assert.Equal(PostViewTween.activeTabFill, h.Named(ObjectNames.POST_TAB_BUTTON).GetComponent<Button>()!.targetGraphic!.color);
        Assert.Equal(Color.clear, h.Named(ObjectNames.INVESTIGATE_TAB_BUTTON).GetComponent<Button>()!.targetGraphic!.color);
    }

    private static readonly string s_longCopy = string.Join(" ", Enumerable.Repeat("This sentence makes the copy far longer than its box can show at once.", 20));

    /// <summary>What the wheel is turned over, and whether there is more than its window shows.</summary>
    public static TheoryData<string, bool> Wheels => new()
    {
        { "long copy", true },
        { "short copy", false },
        { "many checks", true },
        { "few checks", false },
    };

    [Theory]
    [MemberData(nameof(Wheels))]
    public void The_wheel_scrolls_a_view_that_holds_more_than_it_shows(string what, bool overflows)
    {
        // The row's label decides both the article and the view under test: labels ending in
        // "copy" use the copy's scroll view, the others the list of checks. "short copy" has no
        // case of its own and takes the default article.
        bool isCopy = what.EndsWith("copy", StringComparison.Ordinal);
        var post = what switch
        {
            "long copy" => Post(copy: s_longCopy),
            "many checks" => Post(costs: Enumerable.Repeat(1, 12).ToArray()),
            "few checks" => Post(costs: [1, 0]),
            _ => Post(),
        };
        var h = Open(post, Stage.Guest);
        if (!isCopy) h.Click(ObjectNames.INVESTIGATE_TAB_BUTTON);
        // Gives the layout two frames to size the content, so that the top edge read below is its
        // resting position.
        h.Step(2);
        var scroll = isCopy ? h.View().copyScroll! : h.View().investigateOptionsPanel.parent!.gameObject.GetComponent<ScrollRect>()!;
        var content = scroll.content!;
        float top = content.worldRect.yMax;

        h.world.input.MovePointer(scroll.rectTransform.worldRect.center);
        // The pointer has to be over the view for a frame before the wheel turns, since the wheel
        // goes to whatever lies beneath the pointer.
        h.Step();
        h.world.input.Scroll(-2f);
        h.Step(2);
        float down = content.worldRect.yMax;
        // Turning the wheel down lifts the content, so its top edge rises in world space. Content
        // that fits its window must not move, to two decimals.
        if (overflows) Assert.True(down > top + 1f, $"{what}: the content did not move up under the wheel");
        else Assert.Equal(top, down, 2);

        // Back up the wheel the content returns and stops at its top.
        h.world.input.Scroll(10f);
        h.Step(2);
        Assert.Equal(top, content.worldRect.yMax, 2);
    }

    [Fact]
    public void A_new_post_opens_with_its_copy_at_the_top()
    {
        var h = Open(Post(copy: s_longCopy), Stage.Guest);
        h.world.input.MovePointer(h.View().copyScroll!.rectTransform.worldRect.center);
        h.Step();
        h.world.input.Scroll(-3f);
        h.Step(2);
        // Confirms the copy really left the top, where the normalized position is 1; otherwise the
        // last assertion would hold without any reset on reopening.
        Assert.True(h.View().copyScroll!.verticalNormalizedPosition < 1f);
        h.Click(ObjectNames.RETURN_BUTTON);
        h.OpenEntry(2);
        h.Step(2);
        Assert.Equal(1f, h.View().copyScroll!.verticalNormalizedPosition, 3);
    }

    /// <summary>Controls of the post view, the tab they are on, and whether they answer the pointer.</summary>
    public static TheoryData<string, string?, bool> Hovers => new()
    {
        { ObjectNames.RETURN_BUTTON, null, true },
        { ObjectNames.COMMENTS_TAB_BUTTON, null, true },
        { ObjectNames.LIKE_BUTTON, null, true },
        { ObjectNames.ADD_COMMENT_BUTTON, null, true },
        { ObjectNames.APPROVE_BUTTON, null, true },
        { "Post Back Button", ObjectNames.INVESTIGATE_TAB_BUTTON, true },
        { ObjectNames.InvestigationOption(0), ObjectNames.INVESTIGATE_TAB_BUTTON, true },
        { ObjectNames.RuleToggle(0), ObjectNames.REPORT_TAB_BUTTON, true },
        // Not usable without a mark: no feedback that would invite a press.
        { ObjectNames.REPORT_SUBMIT, ObjectNames.REPORT_TAB_BUTTON, false },
    };

    [Theory]
    [MemberData(nameof(Hovers))]
    public void A_control_under_the_pointer_shows_it_and_lets_go_when_the_pointer_leaves(string control, string? tab, bool answers)
    {
        var h = Open(Post(costs: [1]), Stage.Moderator);
        if (tab is not null) h.Click(tab);
        // Clicking a tab leaves the pointer on its button. Moving to the corner and waiting lets
        // any shade fade, so each control is first seen at rest.
        h.world.input.MovePointer(new Vector2(2f, 2f));
        h.StepSeconds(0.3f);
        var target = h.Named(control);
        var tween = target.GetComponent<ButtonTween>()!;
        Assert.Equal(0f, tween.hoverShade!.color.a);

        PointerOver(h, target.transform);
        // The visible shade and the isShaded flag are checked separately, so the two cannot drift
        // apart. For a control that cannot be used, both must stay off while the pointer is on it.
        Assert.Equal(answers, tween.hoverShade.color.a > 0f);
        Assert.Equal(answers, tween.isShaded);

        h.world.input.MovePointer(new Vector2(2f, 2f));
        h.StepSeconds(0.3f);
        Assert.Equal(0f, tween.hoverShade.color.a);
        Assert.Equal(1f, target.transform.localScale.X, 3);
    }

    [Fact]
    public void A_button_whose_tab_is_left_under_the_pointer_comes_back_at_rest()
    {
        var h = Open(Post(), Stage.Member);
        OpenChoice(h);
        var button = h.View().positiveCommentButton;
        var tween = button.gameObject.GetComponent<PostViewButtonTween>()!;
        // Posting switches to the thread, which deactivates this button while the pointer is still
        // where it clicked. The test never moves the pointer off, so the shade and scale must be
        // reset by the button being hidden, or it would come back looking pressed.
        h.Click(button.gameObject);
        Assert.False(button.gameObject.activeInHierarchy);
        Assert.False(tween.isShaded);
        Assert.Equal(0f, tween.hoverShade!.color.a);
        Assert.Equal(1f, button.rectTransform.localScale.X, 3);
    }
}
