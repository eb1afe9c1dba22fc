/// <summary>
/// Tests the investigation tab of an opened post, where each option is a search that costs ticks.
/// Open builds a post with one option per cost, puts it in the feed and goes to the tab; the tests
/// then click options and step until the view is no longer busy. The first click on an option types
/// its query, pays and unfolds the results, and later clicks only fold or unfold them. Ticks and
/// counts are read from the game's state, the rest from the view.
/// </summary>
public class InvestigationTests
{
    private static (FeedHarness h, Article post) Open(params int[] costs)
    {
        var post = Posts.Make();
        // The option's index is part of each text, so a check can tell which search was typed:
        // option 1 has the query "terms 1".
        post.investigateOptions = costs.Select((c, i) => new InvestigateOption
        {
            description = $"check {i}", searchTerms = $"terms {i}", results = $"results {i}", cost = c,
        }).ToArray();
        var h = PostViewHarness.WithPost(post, Stage.Guest);
        h.OpenEntry(2);
        h.Click(ObjectNames.INVESTIGATE_TAB_BUTTON);
        return (h, post);
    }

    [Fact]
    public void Investigating_spends_the_cost_types_the_query_and_opens_the_results()
    {
        var (h, post) = Open(1, 2);
        // Read before the click so that the cost shows up as a difference.
        int ticks = h.state.nTicksLeft;
        h.Click(ObjectNames.InvestigationOption(0));
        // The search takes time to type; until it is done the view is busy and the feed button is
        // locked.
        Assert.True(h.View().isBusy);
        Assert.False(h.game.feedButtonInteractable);
        h.StepUntil(() => !h.View().isBusy);
        var row = h.View().investigationOptions[0];
        Assert.Equal(ticks - 1, h.state.nTicksLeft);
        Assert.Equal("terms 0", h.View().searchBox.text);
        Assert.True(row.option.isInvestigated);
        Assert.True(row.isExpanded);
        Assert.True(row.footer.activeSelf);
        Assert.True(h.game.feedButtonInteractable);
        Assert.Equal(1, h.state.nInvestigations);
        // The list holds the post's id, not the option's, while nInvestigations counts searches.
        Assert.Equal([post.id], h.state.investigatedArticleIds);
        Assert.Contains(h.events, e => e.name == "postInvestigated");
    }

    [Fact]
    public void Reopening_an_investigated_option_costs_nothing_and_does_not_count_again()
    {
        var (h, post) = Open(1);
        h.Click(ObjectNames.InvestigationOption(0));
        h.StepUntil(() => !h.View().isBusy);
        int ticks = h.state.nTicksLeft;
        var row = h.View().investigationOptions[0];
        // The clicks alternate: this one folds the results, the next unfolds them, and neither
        // starts a search.
        h.Click(ObjectNames.InvestigationOption(0));
        Assert.False(h.View().isBusy);
        Assert.False(row.isExpanded);
        h.Click(ObjectNames.InvestigationOption(0));
        Assert.True(row.isExpanded);
        // With no ticks left a new search could not be paid for, yet a click on a finished one
        // still works.
        h.state.nTicksLeft = 0;
        h.Click(ObjectNames.InvestigationOption(0));
        Assert.False(row.isExpanded);
        Assert.Equal(1, h.state.nInvestigations);
        Assert.Single(h.state.investigatedArticleIds);
        // Puts the ticks back so that the comparison after reopening the post starts from the
        // known value.
        h.state.nTicksLeft = ticks;

        // Opened again later, the post's option is still free.
        h.Click(ObjectNames.RETURN_BUTTON);
        h.OpenEntry(2);
        h.Click(ObjectNames.INVESTIGATE_TAB_BUTTON);
        h.Click(ObjectNames.InvestigationOption(0));
        Assert.Equal(ticks, h.state.nTicksLeft);
        Assert.Equal(1, h.state.nInvestigations);
    }

    [Fact]
    public void A_free_option_shows_its_arrow_and_footer_and_no_dial_and_spends_nothing()
    {
        var (h, _) = Open(0);
        var row = h.View().investigationOptions[0];
        // The arrow and footer are there before any click, whereas the option with a price gets
        // its footer checked after its search.
        Assert.True(row.icon.gameObject.activeSelf);
        Assert.True(row.footer.activeSelf);
        Assert.False(row.wheelController.gameObject.activeSelf);
        int ticks = h.state.nTicksLeft;
        h.Click(ObjectNames.InvestigationOption(0));
        h.StepUntil(() => !h.View().isBusy);
        Assert.Equal(ticks, h.state.nTicksLeft);
        Assert.True(row.isExpanded);
    }

    [Fact]
    public void A_second_search_clears_the_first_query_before_typing()
    {
        var (h, _) = Open(1, 1);
        h.Click(ObjectNames.InvestigationOption(0));
        h.StepUntil(() => !h.View().isBusy);
        h.Click(ObjectNames.InvestigationOption(1));
        h.StepSeconds(0.3f);
        Assert.Equal("terms 0", h.View().searchBox.text); // selected, waiting 0.5 s
        h.StepUntil(() => h.View().searchBox.text != "terms 0");
        // This is the first step on which the text differs from the old query, so it may be blank
        // or hold the first new letter. Typing without clearing would give "terms 0t" and fail.
        Assert.True(h.View().searchBox.text is " " or "" or "t");
        h.StepUntil(() => !h.View().isBusy);
        Assert.Equal("terms 1", h.View().searchBox.text);
        // Unfolding the second result folds the first.
        Assert.False(h.View().investigationOptions[0].isExpanded);
        Assert.True(h.View().investigationOptions[1].isExpanded);
    }

    [Fact]
    public void An_option_dearer_than_the_ticks_left_shakes_the_clock()
    {
        // The option costs 2 with 1 tick left, so the click must start no search and count
        // nothing; the shake is its only effect.
        var (h, _) = Open(2);
        h.state.nTicksLeft = 1;
        h.Click(ObjectNames.InvestigationOption(0));
        Assert.False(h.View().isBusy);
        Assert.Equal(0, h.state.nInvestigations);
        Assert.NotNull(h.game.shakeClockTask);
    }
}
