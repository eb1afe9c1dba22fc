/// <summary>
/// Checks that game actions exclude one another: while a wait or the new post picker is running,
/// further actions neither start nor spend ticks. Tests set up a feed through the harness, trigger
/// actions by clicks or direct calls, step frames, and compare the remaining ticks with the count
/// taken beforehand.
/// </summary>
public class ActionGuardTests
{
    /// <summary>
    /// Stages are compared by order, so members and above get the unlock while a guest does not.
    /// The wait button is switched on by hand, and frames are stepped before the test begins.
    /// </summary>
    private static FeedHarness Feed(Stage stage = Stage.Member)
    {
        var h = FeedHarness.Start();
        h.state.stage = stage;
        if (stage >= Stage.Member) h.game.UnlockMember();
        h.state.hasSeenWait = true;
        h.game.waitButton.SetActive(true);
        h.StepSeconds(0.6f);
        return h;
    }

    [Fact]
    public void Two_waits_started_in_one_frame_pass_one_tick()
    {
        var h = Feed();
        int ticks = h.state.nTicksLeft;
        h.game.Wait();
        h.game.Wait();
        h.StepUntil(() => !h.game.isActionRunning);
        Assert.Equal(ticks - 1, h.state.nTicksLeft);
    }

    [Fact]
    public void With_no_ticks_left_the_wait_button_ends_the_day()
    {
        var h = Feed();
        h.state.nTicksLeft = 0;
        h.Click(ObjectNames.WAIT_BUTTON);
        Assert.True(h.game.isEndingDay);
        Assert.Equal(0, h.state.nTicksLeft);
    }

    [Fact]
    public void Nothing_else_starts_while_the_new_post_picker_is_open()
    {
        var h = Feed();
        int ticks = h.state.nTicksLeft;
        h.Click(ObjectNames.NEW_POST_BUTTON);
        h.StepUntil(() => h.game.newPostController!.isOpen);
        // The cost is already charged once the picker is open, so the later check against the same
        // figure shows that the two blocked calls spent nothing.
        Assert.Equal(ticks - h.game.parameters.newPostTicks, h.state.nTicksLeft);
        h.game.Wait();
        h.game.ShowNewPostPicker();
        h.Step(5);
        Assert.Equal(ticks - h.game.parameters.newPostTicks, h.state.nTicksLeft);
        h.Click(ObjectNames.CANCEL);
        Assert.False(h.game.isActionRunning);
    }

    [Fact]
    public void A_click_on_the_feed_while_a_wait_runs_opens_nothing()
    {
        var h = Feed();
        h.game.Wait();
        // The wait is still running because no frame has been stepped to its end, so the click
        // must neither open the article nor count it as viewed.
        h.OpenEntry(1);
        Assert.False(h.View().isOpen);
        Assert.Equal(0, h.state.nArticlesViewed);
    }

    [Fact]
    public void The_new_post_picker_is_for_members_and_up()
    {
        var h = Feed(Stage.Guest);
        int ticks = h.state.nTicksLeft;
        h.game.ShowNewPostPicker();
        h.Step(5);
        Assert.Equal(ticks, h.state.nTicksLeft);
        Assert.False(h.game.newPostController!.isOpen);
    }
}
