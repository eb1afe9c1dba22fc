/// <summary>
/// Tests how posts move between the pool (articles), the feed entries and the list of posts pushed
/// out (bumpedArticles). PopArticle draws from the pool, InsertNewArticle pushes the feed down by
/// one, and BackFill closes a gap and brings a pushed-out post back. The picker tests cover the
/// player's own posts, from opening the choice to returning the unused candidates. Entries 0 and 5
/// lie just outside the four visible ones and must be empty and hidden once a move is over.
/// Routines that animate are run to their end before anything is checked.
/// </summary>
public class FeedFlowTests
{
    private readonly FeedHarness _h = FeedHarness.Start();

    private void Thresholds(float integrity, float traffic, float focus)
    {
        _h.state.currentIntegrityThreshold = integrity;
        _h.state.currentTrafficThreshold = traffic;
        _h.state.currentFocusThreshold = focus;
    }

    [Fact]
    public void With_thresholds_1_0_1_the_first_clean_unviral_on_topic_post_is_drawn()
    {
        // These extremes leave the draw nothing to chance: a post must be without violations, not
        // viral and on topic.
        Thresholds(1f, 0f, 1f);
        var viral = Posts.Make(viral: true);
        var dirty = Posts.Make(violations: [1]);
        var wanted = Posts.Make();
        var later = Posts.Make();
        _h.game.articles = [viral, dirty, wanted, later];
        Assert.Same(wanted, _h.game.PopArticle(null));
        // Only the drawn post leaves the pool, and those passed over keep their order.
        Assert.Equal([viral, dirty, later], _h.game.articles);
    }

    [Fact]
    public void Without_a_match_in_200_attempts_the_last_post_is_drawn()
    {
        Thresholds(1f, 0f, 1f);
        var first = Posts.Make(viral: true);
        var last = Posts.Make(onTopic: false);
        _h.game.articles = [first, last];
        Assert.Same(last, _h.game.PopArticle(null));
        // One post is left and the condition refuses it, yet it is drawn all the same: a condition
        // steers the draw but cannot make it come back empty.
        Assert.Same(first, _h.game.PopArticle(a => false));
    }

    [Fact]
    public void A_drawn_post_takes_the_current_serial_and_a_non_admin_contributor()
    {
        _h.state.lastSerial = 41;
        _h.game.articles = [Posts.Make(), Posts.Make()];
        var a = _h.game.PopArticle(null);
        Assert.Equal(41, a.serial);
        // Drawing stamps the current serial without advancing it, so drawing again before it is
        // advanced would give two posts the same serial.
        Assert.Equal(41, _h.state.lastSerial);
        Assert.NotEqual(_h.game.otherUsers.adminIndex, a.contributorId);
    }

    [Fact]
    public void A_new_game_gives_the_lowest_entry_the_oldest_serial()
    {
        // lastSerial is the next number to hand out: the four posts hold 0 to 3, with the newest
        // at the top.
        Assert.Equal(4, _h.state.lastSerial);
        Assert.Equal([3, 2, 1, 0], Enumerable.Range(1, 4).Select(k => _h.Entry(k).article!.serial));
        Assert.Null(_h.Entry(0).article);
        Assert.All(Enumerable.Range(1, 4), k => Assert.True(_h.Entry(k).article!.isOnTopic));
        Assert.All(Enumerable.Range(1, 4), k => Assert.Equal(1, _h.Entry(k).article!.nComments));
        // Draw i went to entry i + 1 and was weighed by that entry's weight.
        float sum = Enumerable.Range(1, 4).Sum(k => _h.game.parameters.postMultipliers[k + 1] * _h.Entry(k).article!.integrity);
        // Entry 1 is weighed by multiplier 2 (about 0.67) and entry 4 by multiplier 5 (about
        // 0.17), so posts higher up count for more in this sum.
        Assert.InRange(sum, 0f, 0.5f);
    }

    [Fact]
    public void Inserting_into_a_full_feed_bumps_the_bottom_post()
    {
        var posts = Enumerable.Range(0, 5).Select(i => Posts.Make(serial: i)).ToArray();
        _h.SetFeed((1, posts[3]), (2, posts[2]), (3, posts[1]), (4, posts[0]));
        // The list is emptied first so that the later check sees only the post pushed out by this
        // insertion.
        _h.game.bumpedArticles.Clear();
        int violationsBefore = _h.state.nRuleViolations[0];
        var fresh = Posts.Make(violations: [0]);
        _h.Run(_h.game.InsertNewArticle(fresh));
        Assert.Equal([fresh, posts[3], posts[2], posts[1]], Enumerable.Range(1, 4).Select(k => _h.Entry(k).article));
        Assert.Equal([posts[0]], _h.game.bumpedArticles);
        Assert.Null(_h.Entry(5).article);
        Assert.False(_h.Entry(5).gameObject.activeSelf);
        Assert.False(_h.Entry(0).gameObject.activeSelf);
        // A post's violations are counted when it enters the feed, hence the comparison with the
        // number taken beforehand.
        Assert.Equal(violationsBefore + 1, _h.state.nRuleViolations[0]);
        // The entries slide during the move and must return to offset 0 once the posts have
        // changed places, or the cards would be drawn out of line.
        Assert.All(Enumerable.Range(0, 6), k => Assert.Equal(0f, _h.Entry(k).rectTransform.anchoredPosition.Y));
    }

    [Fact]
    public void BackFill_brings_the_last_bumped_post_back_at_entry_4()
    {
        var posts = Enumerable.Range(0, 4).Select(i => Posts.Make(serial: 10 + i)).ToArray();
        _h.SetFeed((1, posts[3]), (2, posts[2]), (3, posts[1]), (4, posts[0]));
        var older = Posts.Make(serial: 1);
        var oldest = Posts.Make(serial: 0);
        _h.game.bumpedArticles = [oldest, older];
        // The post at entry 2 gives way, those at 3 and 4 move up, and entry 4 takes the last of
        // the bumped list, which works as a stack: older returns before oldest.
        _h.Run(_h.game.BackFill(2, 5, false));
        Assert.Equal([posts[3], posts[1], posts[0], older], Enumerable.Range(1, 4).Select(k => _h.Entry(k).article));
        Assert.Equal([oldest], _h.game.bumpedArticles);
        Assert.Null(_h.Entry(5).article);
        Assert.False(_h.Entry(5).gameObject.activeSelf);
    }

    [Fact]
    public void GetRestoreIndex_finds_the_serial_position()
    {
        var newer = Enumerable.Range(0, 4).Select(i => Posts.Make(serial: 20 - i)).ToArray();
        _h.SetFeed((1, newer[0]), (2, newer[1]), (3, newer[2]), (4, newer[3]));
        // The feed holds serials 20, 19, 18 and 17. Serial 5 is older than them all and gets the
        // last entry, 4, while 19 gets entry 2, where that serial already stands.
        Assert.Equal(4, _h.game.GetRestoreIndex(Posts.Make(serial: 5)));
        Assert.Equal(2, _h.game.GetRestoreIndex(Posts.Make(serial: 19)));
        _h.SetFeed((2, newer[1]));
        // Entry 1 is empty here, so it is the answer even though entry 2 holds a newer post.
        Assert.Equal(1, _h.game.GetRestoreIndex(Posts.Make(serial: 5)));
    }

    /// <summary>
    /// The order starts after the chosen candidate and wraps round: choosing 1 returns 2 and then
    /// 0. With -1 nothing is chosen and all three go back.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 2, 0 })]
    [InlineData(0, new[] { 1, 2 })]
    [InlineData(-1, new[] { 0, 1, 2 })]
    public void Candidates_not_chosen_go_back_to_the_end_of_the_pool_in_order(int selected, int[] returned)
    {
        var kept = Posts.Make();
        _h.game.articles = [kept];
        var choices = new[] { Posts.Make(), Posts.Make(), Posts.Make() };
        _h.game.OnNewPostChosen(choices, selected);
        Assert.Equal(new[] { kept }.Concat(returned.Select(i => choices[i])), _h.game.articles);
        if (selected >= 0)
        {
            Assert.Equal(-1, choices[selected].contributorId);
            // The post shows up in the entry before the feed accepts input again, so the count is
            // read only after both waits.
            _h.StepUntil(() => _h.Entry(1).article == choices[selected]);
            _h.StepUntil(() => _h.game.feedButtonInteractable);
            Assert.Equal(1, _h.state.nPosts);
        }
    }

    [Fact]
    public void The_picker_does_not_open_with_fewer_than_three_posts_in_the_pool()
    {
        _h.state.stage = Stage.Member;
        _h.game.articles = [Posts.Make(), Posts.Make()];
        int ticks = _h.state.nTicksLeft;
        _h.game.ShowNewPostPicker();
        _h.Step(5);
        // A refusal must cost nothing: the ticks and both posts stay, and only the button's label
        // tells the player why.
        Assert.Equal(ticks, _h.state.nTicksLeft);
        Assert.Equal(GameplayController.TOO_FEW_POSTS_MESSAGE, _h.game.newPostButtonLabel!.text);
        Assert.Equal(2, _h.game.articles.Count);
    }

    [Fact]
    public void The_picker_with_too_few_ticks_shakes_the_clock_instead()
    {
        _h.state.stage = Stage.Member;
        _h.state.nTicksLeft = 1;
        int pool = _h.game.articles.Count;
        _h.game.ShowNewPostPicker();
        // The shake starts within the call itself; the steps after it show that no candidates or
        // ticks are taken later either.
        Assert.NotNull(_h.game.shakeClockTask);
        _h.StepSeconds(0.6f);
        Assert.Equal(pool, _h.game.articles.Count);
        Assert.Equal(1, _h.state.nTicksLeft);
    }
}
