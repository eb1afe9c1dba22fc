/// <summary>
/// Plays the post view through real pointer clicks on named controls and checks what each does to
/// the article, the player's state and the view itself. A test builds a post, places it in entry 2
/// of a feed at a chosen stage, opens it and then clicks. The stage is set before the feed is
/// filled and opened, because it decides which controls are there to click. Where a control is
/// hidden or already used, the controller's method is called directly to show that it refuses as
/// well.
/// </summary>
public class PostViewTests
{
    [Fact]
    public void Opening_a_post_shows_it_counts_the_view_and_clears_new()
    {
        var post = Posts.Make();
        post.author = "";
        post.source = "Campus Radio";
        var h = PostViewHarness.WithPost(post, Stage.Guest);
        h.OpenEntry(2);
        Assert.True(h.View().isOpen);
        Assert.False(h.game.feedView.activeSelf);
        // The view holds the feed's own record, not a copy, so votes, approvals and marks made
        // here land on the post in the feed.
        Assert.Same(post, h.View().article);
        Assert.False(post.isNew);
        Assert.Equal(1, h.state.nArticlesViewed);
        Assert.Equal("Campus Radio", h.View().sourceLabel.text);
        Assert.Contains(h.events, e => e.name == "postViewed");
        h.Click(ObjectNames.RETURN_BUTTON);
        Assert.False(h.View().isOpen);
        Assert.True(h.game.feedView.activeSelf);
    }

    [Fact]
    public void Opening_a_post_during_a_drag_does_nothing()
    {
        var h = PostViewHarness.WithPost(Posts.Make(), Stage.Curator);
        // Set by hand after the feed is ready, so the click itself is an ordinary one and the flag
        // alone stops it.
        h.game.isDragging = true;
        h.OpenEntry(2);
        Assert.False(h.View().isOpen);
        Assert.Equal(0, h.state.nArticlesViewed);
    }

    /// <summary>
    /// Repeating a vote withdraws it (1 and like gives 0), while the opposite vote replaces it in
    /// one click (-1 and like gives 1).
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(1, true, 0)]
    [InlineData(-1, true, 1)]
    [InlineData(0, false, -1)]
    [InlineData(-1, false, 0)]
    [InlineData(1, false, -1)]
    public void Like_and_dislike_toggle_the_players_vote(int before, bool like, int after)
    {
        var post = Posts.Make();
        var h = PostViewHarness.WithPost(post, Stage.Guest);
        post.playerLikeStatus = before;
        // The counts include the player's own vote, so it is taken out to get a base. With 5
        // likes, 3 dislikes and a vote of -1 the bases are 5 and 2, and a like must then give 6
        // and 2.
        int likes = post.nLikes - (before == 1 ? 1 : 0), dislikes = post.nDislikes - (before == -1 ? 1 : 0);
        h.OpenEntry(2);
        h.Click(like ? ObjectNames.LIKE_BUTTON : "Dislike Button");
        Assert.Equal(after, post.playerLikeStatus);
        Assert.Equal(likes + (after == 1 ? 1 : 0), post.nLikes);
        Assert.Equal(dislikes + (after == -1 ? 1 : 0), post.nDislikes);
    }

    /// <summary>
    /// Rights add up: a Moderator keeps the comment button a Member has. Visibility is read through
    /// the hierarchy for that reason, as a control under a hidden parent counts as unseen.
    /// </summary>
    [Theory]
    [InlineData(Stage.Guest, false, false)]
    [InlineData(Stage.Member, true, false)]
    [InlineData(Stage.Moderator, true, true)]
    public void What_a_stage_sees(Stage stage, bool addComment, bool moderate)
    {
        var h = PostViewHarness.WithPost(Posts.Make(), stage);
        h.OpenEntry(2);
        var v = h.View();
        Assert.Equal(addComment, v.addCommentButtonBox.activeInHierarchy);
        Assert.Equal(moderate, v.approveButton.gameObject.activeInHierarchy);
        Assert.Equal(moderate, v.reportButtonBox.activeInHierarchy);
    }

    [Fact]
    public void Approving_flips_the_label_and_the_tag()
    {
        var post = Posts.Make();
        var h = PostViewHarness.WithPost(post, Stage.Moderator);
        h.OpenEntry(2);
        Assert.Equal("Approve", h.View().approveButtonLabel.text);
        h.Click(ObjectNames.APPROVE_BUTTON);
        Assert.True(post.isApproved);
        Assert.Equal("Unapprove", h.View().approveButtonLabel.text);
        Assert.Equal(5, post.tagIndex);
        h.Click(ObjectNames.APPROVE_BUTTON);
        Assert.False(post.isApproved);
    }

    [Fact]
    public void Submit_needs_a_mark_and_the_return_button_clears_the_marks()
    {
        var post = Posts.Make();
        var h = PostViewHarness.WithPost(post, Stage.Moderator);
        h.OpenEntry(2);
        h.Click(ObjectNames.REPORT_TAB_BUTTON);
        Assert.False(h.View().submitReportButton.interactable);
        // A toggle marks the post at once, not at submission, so leaving without submitting has to
        // undo it.
        h.Click(ObjectNames.RuleToggle(3));
        Assert.True(post.isReported(3));
        Assert.True(h.View().submitReportButton.interactable);
        // Two clicks on rule 1 cancel out, while rule 3 stays marked. There is thus still a mark
        // for the return button to clear.
        h.Click(ObjectNames.RuleToggle(1));
        h.Click(ObjectNames.RuleToggle(1));
        Assert.False(post.isReported(1));
        h.Click(ObjectNames.RETURN_BUTTON);
        Assert.False(post.hasReport);
        Assert.False(h.game.isActionRunning);
        Assert.Equal(0, h.state.nReports);
    }

    [Fact]
    public void Escape_leaves_the_post_as_the_return_button_does_without_reporting()
    {
        // The post really breaks rule 3, so the mark is a correct one, and leaving with Escape
        // must still not turn it into a report.
        var post = Posts.Make(violations: [3]);
        var h = PostViewHarness.WithPost(post, Stage.Moderator);
        h.OpenEntry(2);
        h.Click(ObjectNames.REPORT_TAB_BUTTON);
        h.Click(ObjectNames.RuleToggle(3));
        h.world.input.PressKey(Engine.Key.Escape);
        h.Step();
        h.world.input.ReleaseKey(Engine.Key.Escape);
        // A full second lets a wrongly started report show itself, by removing the post from entry
        // 2 or raising the report count.
        h.StepSeconds(1f);
        Assert.False(h.View().isOpen);
        Assert.False(post.hasReport);
        Assert.Same(post, h.Entry(2).article);
        Assert.Equal(0, h.state.nReports);
    }

    /// <summary>
    /// A report costs one tick, so 0 is too few and 1 is exactly enough. The parameter is asserted
    /// below because these rows depend on it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Submitting_with_too_few_ticks_only_shakes_the_clock(int ticksLeft, bool closes)
    {
        var post = Posts.Make();
        var h = PostViewHarness.WithPost(post, Stage.Moderator);
        Assert.Equal(1, h.game.parameters.reportTicks);
        h.OpenEntry(2);
        h.state.nTicksLeft = ticksLeft;
        h.Click(ObjectNames.REPORT_TAB_BUTTON);
        h.Click(ObjectNames.RuleToggle(0));
        h.Click(ObjectNames.REPORT_SUBMIT);
        Assert.Equal(!closes, h.View().isOpen);
        Assert.Equal(!closes, h.game.shakeClockTask is not null && h.game.shakeClockTask.Exists);
        // Holds for both rows: a refused submission keeps the marks, and an accepted one still
        // carries them when the view closes.
        Assert.True(post.hasReport);
    }

    /// <summary>
    /// The window starts at the released count minus four, but not below 0, and runs from older to
    /// newer. With 6 released it starts at 2 and shows 2, 3, 4 and 5; with 2 released the remaining
    /// slots are hidden.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 0, 1 })]
    [InlineData(4, new[] { 0, 1, 2, 3 })]
    [InlineData(6, new[] { 2, 3, 4, 5 })]
    public void The_thread_shows_the_newest_four_comments(int released, int[] shown)
    {
        var post = Posts.Make(comments: 6);
        var h = PostViewHarness.WithPost(post, Stage.Guest);
        // Emptied first, so that the row's number alone decides how many comments are out.
        post.releasedComments.Clear();
        for (int i = 0; i < released; i++) post.releasedComments.Add(new Comment { text = $"comment {i}", authorId = i });
        h.OpenEntry(2);
        h.Click(ObjectNames.COMMENTS_TAB_BUTTON);
        var slots = h.View().commentControllers;
        for (int s = 0; s < slots.Length; s++)
        {
            Assert.Equal(s < shown.Length, slots[s].gameObject.activeInHierarchy);
            if (s < shown.Length) Assert.Equal($"comment {shown[s]}", slots[s].commentBox.text);
        }
        var more = h.View().moreCommentsLabel!;
        // Exactly four comments fit, so the note appears from the fifth on.
        Assert.Equal(released > 4, more.gameObject.activeInHierarchy);
        if (released > 4) Assert.Equal($"Showing the newest 4 of {released} comments", more.text);
    }

    [Fact]
    public void A_comment_costs_its_ticks_when_the_choice_opens_and_posts_once()
    {
        var post = Posts.Make();
        post.playerCommentPositive = "Nice one";
        post.playerCommentNegative = "Not true";
        var h = PostViewHarness.WithPost(post, Stage.Member);
        int ticks = h.state.nTicksLeft;
        float threshold = h.state.currentIntegrityThreshold;
        h.OpenEntry(2);
        h.Click(ObjectNames.ADD_COMMENT_BUTTON);
        h.StepUntil(() => !h.View().isBusy);
        // The ticks are paid on opening the choice, while the comment count moves only when one is
        // posted.
        Assert.Equal(ticks - h.game.parameters.commentTicks, h.state.nTicksLeft);
        Assert.Equal(PostViewTween.CHOOSE_COMMENT_TAB, h.View().postViewTween.currentTab);
        Assert.Contains(h.events, e => e.name == "commentAdded");
        Assert.Equal(0, h.state.nComments);

        h.Click(ObjectNames.POST_POSITIVE_COMMENT);
        // Called directly, straight after the click, to try a second comment with the other text.
        // The count and the single entry by author -1, the player, show that it was ignored.
        h.View().PostComment(false);
        Assert.Equal(1, h.state.nComments);
        Assert.Single(post.releasedComments, c => c.authorId == -1);
        Assert.Equal("Nice one", post.releasedComments[^1].text);
        Assert.True(h.state.currentIntegrityThreshold > threshold);
        Assert.False(h.View().addCommentButtonBox.activeSelf);
        // The button is hidden by now, so the method is called itself; it must not start the paid
        // opening again.
        h.View().AddComment();
        h.Step(3);
        Assert.False(h.View().isBusy);
    }

    [Fact]
    public void A_comment_with_too_few_ticks_shakes_the_clock_and_opens_nothing()
    {
        var h = PostViewHarness.WithPost(Posts.Make(), Stage.Member);
        h.OpenEntry(2);
        // Lowered only once the post is open, so the shortage meets the comment button and nothing
        // earlier.
        h.state.nTicksLeft = 0;
        h.Click(ObjectNames.ADD_COMMENT_BUTTON);
        Assert.False(h.View().isBusy);
        Assert.Equal(PostViewTween.POST_TAB, h.View().postViewTween.currentTab);
        Assert.NotNull(h.game.shakeClockTask);
    }
}
