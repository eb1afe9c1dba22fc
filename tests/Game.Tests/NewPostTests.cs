/// <summary>
/// Tests the picker in which the player chooses one of three candidate posts to publish. Open
/// unlocks the member stage, clicks the new-post button and waits until the picker is open. From
/// there a test either leaves without publishing, by button or by Escape, and looks for the
/// candidates at the end of the pool, or publishes one and looks for it in entry 1.
/// </summary>
public class NewPostTests
{
    private static (FeedHarness h, NewPostController picker) Open()
    {
        var h = FeedHarness.Start();
        h.state.stage = Stage.Member;
        // The stage is set first and the unlock then applied; the steps that follow give the
        // button time to become usable.
        h.game.UnlockMember();
        h.StepSeconds(0.6f);
        h.Click(ObjectNames.NEW_POST_BUTTON);
        h.StepUntil(() => h.game.newPostController!.isOpen);
        return (h, h.game.newPostController!);
    }

    [Fact]
    public void Opening_selects_the_first_candidate()
    {
        var (h, picker) = Open();
        Assert.Equal(0, picker.selectedIndex);
        Assert.True(picker.articleToggles[0].isOn);
        Assert.Equal(picker.articles[0].headline, picker.headlineLabel.text);
        // The picker takes the place of the feed view, which must be hidden while it is open.
        Assert.False(h.game.feedView.activeSelf);
    }

    [Fact]
    public void Publishing_nothing_returns_all_three_candidates_to_the_pool()
    {
        var (h, picker) = Open();
        // Taken before the picker closes, to compare with what the pool receives.
        var shown = picker.articles;
        h.Click(ObjectNames.CANCEL);
        Assert.False(picker.isOpen);
        Assert.Equal(-1, picker.selectedIndex);
        // The candidates go to the end of the pool in the order they were shown, and nPosts stays
        // at 0.
        Assert.Equal(shown, h.game.articles.TakeLast(3));
        Assert.Equal(0, h.state.nPosts);
    }

    [Fact]
    public void Escape_publishes_nothing_and_returns_the_candidates()
    {
        var (h, picker) = Open();
        var shown = picker.articles;
        h.world.input.PressKey(Engine.Key.Escape);
        // A key press is noticed during a step, so one has to run between pressing and releasing.
        h.Step();
        h.world.input.ReleaseKey(Engine.Key.Escape);
        Assert.False(picker.isOpen);
        Assert.Equal(shown, h.game.articles.TakeLast(3));
        Assert.Equal(0, h.state.nPosts);
    }

    [Fact]
    public void The_candidate_selected_is_published_at_the_top()
    {
        var (h, picker) = Open();
        h.Click(ObjectNames.Candidate(2));
        Assert.Equal(2, picker.selectedIndex);
        Assert.Equal(picker.articles[2].headline, picker.headlineLabel.text);
        var chosen = picker.articles[2];
        h.Click(ObjectNames.PUBLISH_BUTTON);
        picker.Close(); // a second close hands nothing back
        // Publishing runs on after the picker has closed, so the post is looked for in the top
        // entry only when the action has ended.
        h.StepUntil(() => !h.game.isActionRunning);
        Assert.Same(chosen, h.Entry(1).article);
        Assert.Equal(-1, chosen.contributorId);
        Assert.Equal(1, h.state.nPosts);
    }
}
