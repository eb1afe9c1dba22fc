/*
 * Covers what happens as ticks are spent: posts arriving, comments being released, thumbs, site
 * scores, thresholds, the day's end and the clock's shake. Tests set up the feed, parameters and
 * state through FeedHarness, start Tick and hand it to Run, then compare the state with what they
 * set. Where work goes on after Tick, they call Step or StepSeconds to let frames pass before
 * looking again. The formula tests skip the clock and call UpdateThumbs, UpdateScore or
 * AdjustThresholdsAfterComment directly.
 */
using Engine.Platform;

public class TickTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so changes to the game or its
    /// state do not carry over to the next case.
    /// </summary>
    private readonly FeedHarness _h = FeedHarness.Start();

    /// <summary>
    /// Fills slots 1 to 4 with serials 9 down to 6, the highest at the top, and puts ten posts in
    /// the pool that new arrivals are taken from.
    /// </summary>
    private void FullFeed(int commentsEach = 0)
    {
        _h.SetFeed(Enumerable.Range(1, 4).Select(k => (k, Posts.Make(serial: 10 - k, comments: commentsEach))).ToArray());
        _h.game.articles = Enumerable.Range(0, 10).Select(_ => Posts.Make(integrity: 0.5f)).ToList();
    }

    [Theory]
    [InlineData(100)]
    [InlineData(0)]
    public void On_day_0_no_post_ever_appears(int rate)
    {
        FullFeed();
        _h.game.postAppearanceRate = rate;
        _h.state.nTicksLeft = 10;
        int pool = _h.game.articles.Count;
        // The rate of 100 would bring a post on a later day, so an unchanged pool shows that day 0
        // overrides it. The clock still runs: 10 - 3 = 7.
        _h.Run(_h.game.Tick(3, true, true, true));
        Assert.Equal(pool, _h.game.articles.Count);
        Assert.Equal(7, _h.state.nTicksLeft);
    }

    [Fact]
    public void A_night_without_a_chance_post_inserts_one_on_its_last_tick()
    {
        FullFeed();
        _h.state.day = 1;
        _h.state.nTicksLeft = 0;
        // A rate of 0 rules out an arrival by chance, so the single post that leaves the pool must
        // be the guaranteed one.
        _h.game.postAppearanceRate = 0;
        int serial = _h.state.lastSerial;
        var top = _h.Entry(1).article;
        _h.Run(_h.game.Tick(2, true, true, true));
        Assert.Equal(9, _h.game.articles.Count);
        Assert.Equal(serial + 1, _h.state.lastSerial);
        // The former top post has moved from slot 1 to slot 2, so the arrival went in above it.
        // Ticks spent after the day is over keep counting below zero.
        Assert.Same(top, _h.Entry(2).article);
        Assert.Equal(-2, _h.state.nTicksLeft);
    }

    [Fact]
    public void Early_days_draw_only_posts_of_integrity_magnitude_up_to_1()
    {
        FullFeed();
        _h.state.day = 2;
        _h.state.nTicksLeft = 5;
        _h.game.postAppearanceRate = 100;
        // Magnitude ignores the sign and the limit is inclusive: 2.5 is refused while -1 passes.
        // The refused post stays in the pool for later.
        var strong = Posts.Make(integrity: 2.5f);
        var mild = Posts.Make(integrity: -1f);
        _h.game.articles = [strong, mild];
        _h.state.currentIntegrityThreshold = 1f; _h.state.currentTrafficThreshold = 0f; _h.state.currentFocusThreshold = 1f;
        _h.Run(_h.game.Tick(1, true, false, true));
        Assert.Same(mild, _h.Entry(1).article);
        Assert.Equal([strong], _h.game.articles);
    }

    [Fact]
    public void With_comment_rates_of_0_no_comment_is_released()
    {
        // Each post has five comments waiting, so a count of 0 comes from the rates and not from a
        // lack of comments.
        FullFeed(commentsEach: 5);
        _h.game.parameters.commentRates = [0, 0, 0];
        _h.state.nTicksLeft = 10;
        _h.Run(_h.game.Tick(3, false, false, true));
        Assert.All(Enumerable.Range(1, 4), k => Assert.Equal(0, _h.Entry(k).article!.nComments));
    }

    [Fact]
    public void With_a_last_rate_of_100_every_old_post_releases_a_comment_each_tick_until_none_is_left()
    {
        FullFeed(commentsEach: 3);
        _h.game.parameters.commentRates = [0, 100];
        _h.state.nTicksLeft = 10;
        // Five ticks are more than the three comments need, so the spare ticks also show that an
        // exhausted post stays at 3.
        _h.Run(_h.game.Tick(5, false, false, true));
        Assert.All(Enumerable.Range(1, 4), k =>
        {
            var a = _h.Entry(k).article!;
            Assert.Equal(3, a.nComments);
            // The three comments on a post come from three different users, none of them the
            // admin.
            Assert.Equal(3, a.releasedComments.Select(c => c.authorId).Distinct().Count());
            Assert.DoesNotContain(_h.game.otherUsers.adminIndex, a.releasedComments.Select(c => c.authorId));
        });
    }

    [Fact]
    public void A_comment_with_no_possible_author_is_held_back_with_a_warning()
    {
        // Of the two users, index 0 is the admin and index 1 is the post's own contributor.
        // Neither may write the comment, so no author remains.
        _h.game.otherUsers = new OtherUsers { adminIndex = 0, usernames = ["admin", "only"] };
        var a = Posts.Make(comments: 2);
        a.contributorId = 1;
        using var log = Log.Capture();
        a.ReleaseNextComment();
        Assert.Equal(0, a.nComments);
        // The position does not advance, so the comment is kept for a later try instead of being
        // skipped.
        Assert.Equal(0, a.commentToShowNext);
        Assert.True(log.Contains(LogLevel.Warning, "held back"));
    }

    [Theory]
    // site traffic, draw u, the post's integrity and traffic (off topic, focus 0): s = traffic²/100 × (u + 0.5)²
    [InlineData(10f, 0.5f, 0.25f, 0f, 2, 1)]   // likes 1.25 × 2 = 2.5 -> 2 (halves to even), dislikes 1
    [InlineData(10f, 0.5f, 0.75f, 0f, 4, 1)]   // likes 3.5 -> 4
    [InlineData(10f, 0.5f, -0.5f, 0f, 2, 2)]   // P = 0, N = 0.5: likes 2, dislikes 1.5 -> 2
    [InlineData(0f, 1f, 3f, 3f, 0, 0)]         // no traffic, no audience
    public void UpdateThumbs_grows_with_traffic(float siteTraffic, float u, float integrity, float postTraffic, int likes, int dislikes)
    {
        var a = Posts.Make(integrity: integrity, traffic: postTraffic, onTopic: false);
        // Setting the off-topic effect to 0 leaves integrity and traffic as the contributions.
        // Site traffic 10 with u = 0.5 gives s = 1, so integrity 0.75 makes (1 + 0.75) × 2 = 3.5
        // likes, rounded to 4.
        _h.game.parameters.offTopicFocusEffect = 0f;
        a.UpdateThumbs(siteTraffic, u, 2f);
        Assert.Equal((likes, dislikes), (a.nLikes, a.nDislikes));
    }

    [Fact]
    public void Contributions_split_into_positive_and_negative_sums()
    {
        // integrity 0.5, focus -0.2, traffic 0: P = 0.5, N = 0.2; with s = 1, likes round(3) = 3, dislikes round(1.2) = 1.
        var a = Posts.Make(integrity: 0.5f, traffic: 0f, onTopic: false);
        _h.game.parameters.offTopicFocusEffect = -0.2f;
        a.UpdateThumbs(10f, 0.5f, 2f);
        Assert.Equal((3, 1), (a.nLikes, a.nDislikes));
    }

    [Fact]
    public void UpdateScore_weighs_visible_posts_and_clamps_to_100()
    {
        var strong = Enumerable.Range(0, 8).Select(_ => Posts.Make(integrity: 100f, traffic: 100f)).ToArray();
        _h.game.parameters.onTopicFocusEffect = 100f;
        _h.SetFeed(Enumerable.Range(0, 8).Select(k => (k, strong[k])).ToArray());
        _h.game.UpdateScore();
        Assert.Equal((100f, 100f, 100f), (_h.state.currentIntegrity, _h.state.currentTraffic, _h.state.currentFocus));

        _h.game.parameters.onTopicFocusEffect = 0f;
        // UpdateScore adds to the current values, so they are put back to 10 to make the second
        // sum predictable: 10 + 0.39 + 0.26 = 10.65.
        _h.state.currentIntegrity = _h.state.currentTraffic = _h.state.currentFocus = 10f;
        var post = Posts.Make(integrity: 3f, traffic: -100f);
        // Slots 0 and 5 hold integrity 50, which would show plainly in the sum if they counted;
        // the expected value has terms for slots 2 and 6 alone.
        _h.SetFeed((0, Posts.Make(integrity: 50f)), (2, post), (5, Posts.Make(integrity: 50f)), (6, Posts.Make(integrity: 1f)));
        _h.game.UpdateScore();
        Assert.Equal(10f + 0.13f * 3f + 0.26f * 1f, _h.state.currentIntegrity, 4);
        // Slot 2 contributes 0.13 × -100 = -13, which takes the 10 below zero, so the lower clamp
        // applies.
        Assert.Equal(0f, _h.state.currentTraffic);
    }

    [Fact]
    public void A_negative_score_is_stored_as_0()
    {
        _h.game.score = 50;
        // The setter does the clamping: 50 - 80 = -30 is stored as 0 in impactPoints.
        _h.game.score -= 80;
        Assert.Equal(0, _h.state.impactPoints);
    }

    /// <summary>
    /// Days count from 0 but are shown from 1, and a negative tick count reads as over just like 0.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "Day 3")]
    [InlineData(2, 0, "Day 3\nOver")]
    [InlineData(0, -4, "Day 1\nOver")]
    public void The_day_label_has_two_forms(int day, int ticksLeft, string expected) =>
        Assert.Equal(expected, GameplayController.DayLabelText(day, ticksLeft));

    [Fact]
    public void A_tick_that_spends_the_day_awaits_its_end_and_saves()
    {
        _h.state.nTicksLeft = 1;
        // Taken before the tick, because the test looks for one save more than this and not for a
        // fixed total.
        int saves = SaveManager.S.nSaves;
        _h.Run(_h.game.Tick(1, true, false, true));
        Assert.Equal(0, _h.state.nTicksLeft);
        Assert.Equal(GameplayController.END_DAY_TEXT, _h.game.waitButtonLabel.text);
        Assert.Equal("Day 1\nOver", _h.game.dayLabel.text);
        Assert.Equal(0, _h.game.waitWheel.cost);
        // The end of the day is followed over frames, so the save count and the feed button are
        // checked after two more steps.
        _h.Step(2);
        Assert.Equal(saves + 1, SaveManager.S.nSaves);
        Assert.True(_h.game.feedButtonInteractable);
    }

    [Fact]
    public void Comments_move_the_thresholds_by_the_posts_contributions()
    {
        var a = Posts.Make(integrity: 2f, traffic: -1f);
        float i = _h.state.currentIntegrityThreshold, t = _h.state.currentTrafficThreshold, f = _h.state.currentFocusThreshold;
        // A negative comment moves each threshold by -0.01 times the post's contribution:
        // integrity 2 lowers its threshold by 0.02, and traffic -1 raises its own by 0.01.
        _h.game.AdjustThresholdsAfterComment(a, isPositive: false);
        Assert.Equal(i - 0.02f, _h.state.currentIntegrityThreshold, 5);
        Assert.Equal(t + 0.01f, _h.state.currentTrafficThreshold, 5);
        Assert.Equal(f - 0.01f * a.focus, _h.state.currentFocusThreshold, 5);
    }

    [Fact]
    public void The_shake_returns_the_day_dial_to_where_it_started()
    {
        var t = _h.game.dayWheel.rectTransform;
        float x0 = t.anchoredPosition.X;
        _h.game.ShakeClock();
        var first = _h.game.shakeClockTask;
        // A second call during a shake returns the running task. A new shake begun midway could
        // take the displaced position as its resting place.
        _h.game.ShakeClock();
        Assert.Same(first, _h.game.shakeClockTask);
        _h.Step(3);
        Assert.NotEqual(x0, t.anchoredPosition.X);
        _h.StepSeconds(0.6f);
        Assert.Equal(x0, t.anchoredPosition.X);
        // The offset starts at 0, so the dial does not jump on the first frame.
        Assert.Equal(0f, GameplayController.ShakeOffset(0f), 4);
    }
}
