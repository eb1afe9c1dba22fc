/// <summary>Ticks, reports, promotions, stories and game-over decisions as rules, without a scene.</summary>
public class DayAndTickRulesTests
{
    /// <summary>
    /// The second number is an index into postMultipliers: slots 1 and 4 use 2 and 5, slots 6 and 7
    /// use 0 and 1. Posts of the same integrity also lie in slots 0 and 5, so any weight given to
    /// them would shift the result.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(4, 5)]
    [InlineData(6, 0)]
    [InlineData(7, 1)]
    public void Visible_and_feature_slots_weigh_the_metrics_and_the_entry_and_bump_slots_do_not(int slot, int multiplier)
    {
        var game = Models.Bare();
        // Halfway up the scale, which leaves room for the change before the limit at 100.
        game.state.currentIntegrity = 50f;
        game.feed[slot] = game.Post(integrity: 1f);
        game.feed[0] = game.Post(integrity: 1f, id: 1);
        game.feed[5] = game.Post(integrity: 1f, id: 2);
        TickRules.UpdateScore(game);
        Assert.Equal(50f + game.parameters.postMultipliers[multiplier], game.state.currentIntegrity, 4);
    }

    [Fact]
    public void The_metrics_stay_within_0_and_100()
    {
        var game = Models.Bare();
        // Both metrics start a hair from their limits and four posts push them outwards, so the
        // exact 100 and 0 below can come only from clamping.
        game.state.currentIntegrity = 99.99f;
        game.state.currentTraffic = 0.01f;
        for (int k = 1; k <= 4; k++) game.feed[k] = game.Post(integrity: 1f, traffic: -1f, id: k);
        TickRules.UpdateScore(game);
        Assert.Equal(100f, game.state.currentIntegrity);
        Assert.Equal(0f, game.state.currentTraffic);
    }

    [Theory]
    [InlineData(0, true, false)]   // no new posts before day index 1
    [InlineData(3, false, false)]  // nor in the background
    [InlineData(3, true, true)]
    public void A_foreground_tick_from_day_1_may_draw_a_new_post_and_counts_its_serial(int day, bool isForeground, bool drawn)
    {
        var game = Models.Loaded();
        game.SetUpNewGame();
        game.state.day = day;
        // At 100 the draw by chance is sure to succeed, so only the day and the foreground flag
        // decide the outcome.
        game.postAppearanceRate = 100;
        int serial = game.state.lastSerial, inserted = 0;
        var post = TickRules.TickStep(game, 0, 1, isForeground, false, ref inserted);
        Assert.Equal(drawn, post is not null);
        // Drawing a post leaves lastSerial as it was; it is the tick step that counts it, once for
        // each post drawn.
        Assert.Equal(serial + (drawn ? 1 : 0), game.state.lastSerial);
        Assert.Equal(drawn ? 1 : 0, inserted);
    }

    [Fact]
    public void The_night_brings_a_post_on_its_last_tick_when_none_came_by_chance()
    {
        var game = Models.Loaded();
        game.SetUpNewGame();
        game.state.day = 3;
        // At 0 no post comes by chance, which leaves only the rule for the last tick.
        game.postAppearanceRate = 0;
        int inserted = 0;
        Assert.Null(TickRules.TickStep(game, 0, 3, true, true, ref inserted));
        // Index 2 is the last of three ticks. The inserted counter, passed by reference through
        // both calls, is still 0 here, and so the post is forced.
        Assert.NotNull(TickRules.TickStep(game, 2, 3, true, true, ref inserted));
    }

    [Fact]
    public void A_tick_that_uses_the_last_tick_of_the_day_says_so()
    {
        var game = Models.Bare();
        // Two ticks left: the first call leaves 1 and returns false, the second leaves 0 and
        // returns true.
        game.state.nTicksLeft = 2;
        Assert.False(TickRules.EndTickStep(game));
        Assert.True(TickRules.EndTickStep(game));
        Assert.Equal(0, game.state.nTicksLeft);
    }

    [Theory]
    [InlineData(new[] { 1, 3 }, new[] { 1 }, 1)]      // right once, missed once
    [InlineData(new int[0], new[] { 0, 2 }, 0)]      // nothing broken: only wrong marks
    public void A_report_counts_the_rules_marked_rightly(int[] violations, int[] marked, int rightly)
    {
        var game = Models.Bare();
        var post = game.Post(violations: violations);
        foreach (int i in marked) post.ReportViolation(i, true);
        // ScoreReport gives the points per rule; Judge sums them and also adds the right marks to
        // the state's nRuleReports.
        int total = ReportRules.Judge(game, post, ReportRules.ScoreReport(post, game.parameters));
        var p = game.parameters;
        // The union holds each rule that was broken or marked, once. For broken 1 and 3 with 1
        // marked it has two members, less one right, so one is wrong; at 100 and -50 points the
        // total is 50.
        int wrong = violations.Union(marked).Count() - rightly;
        Assert.Equal(rightly * p.reportRightPoints + wrong * p.reportWrongPoints, total);
        Assert.Equal(rightly, game.state.nRuleReports.Sum());
    }

    /// <summary>
    /// The line lists slots 0 to 7 by post number, with a dash for an empty slot, and after the bar
    /// the bumped posts that wait to return.
    /// </summary>
    [Theory]
    [InlineData(true, 2, "- 1 3 4 0 - 9 - | ", true)]     // a rule-breaking post leaves; the feed closes up, the bumped post returns
    [InlineData(true, 6, "- 1 2 3 4 - - - | 0", true)]    // a featured one only empties its slot
    [InlineData(false, 2, "- 1 2 3 4 - 9 - | 0", false)]  // a clean post stays, its marks cleared
    public void A_closed_report_removes_what_breaks_a_rule(bool breaks, int slot, string after, bool isGone)
    {
        var game = Models.Bare();
        game.Lay("- 1 2 3 4 - 9 -", "0");
        var post = game.feed[slot]!;
        if (breaks) post.violations = [2];
        post.ReportViolation(2, true);
        ReportRules.Close(game, post, slot);
        Assert.Equal(after, game.feed.Line());
        Assert.Equal(isGone, game.feed.SlotOf(post) < 0);
        // Says something only about the clean post, whose marks must be gone; for a rule-breaking
        // post the condition is false whatever its marks.
        Assert.False(post.hasReport && !breaks);
        // The report counts whether or not the post was removed.
        Assert.Equal(1, game.state.nReports);
    }

    /// <summary>
    /// The day given is the one being entered, as an index from 0; null means no promotion. A
    /// Moderator entering day 4 with one correct report becomes Curator, while entering day 3 with
    /// the same record changes nothing.
    /// </summary>
    [Theory]
    [InlineData(Stage.Guest, 1, 0, 0, Stage.Member)]
    [InlineData(Stage.Guest, 2, 0, 0, null)]           // Member only at the start of day index 1
    [InlineData(Stage.Member, 2, 0, 0, Stage.Moderator)]
    [InlineData(Stage.Moderator, 4, 0, 0, null)]       // no correct report yet
    [InlineData(Stage.Moderator, 4, 1, 0, Stage.Curator)]
    [InlineData(Stage.Moderator, 3, 1, 0, null)]
    [InlineData(Stage.Curator, 7, 1, 0, null)]         // never featured
    [InlineData(Stage.Curator, 7, 1, 1, Stage.Admin)]
    [InlineData(Stage.Admin, 9, 1, 1, null)]
    public void Promotions_need_the_stage_below_and_their_condition(Stage stage, int newDay, int correct, int features, Stage? expected)
    {
        var game = Models.Bare();
        game.state.stage = stage;
        // ToTomorrow advances the day itself, so the state starts one day earlier.
        game.state.day = newDay - 1;
        game.state.nRuleReports[3] = correct;
        game.state.nFeatures = features;
        Assert.Equal(expected, DayRules.ToTomorrow(game));
        Assert.Equal(expected ?? stage, game.state.stage);
        Assert.Equal(newDay, game.state.day);
    }

    [Fact]
    public void The_next_day_takes_todays_metrics_as_yesterdays_and_moves_the_tutorials_on()
    {
        var game = Models.Bare();
        game.state.currentIntegrity = 42f;
        game.state.currentFocusThreshold = 0.3f;
        game.state.advanceTutorial = [true, false];
        // Any panel other than NO_PANEL will do here, so that the reset shows.
        game.state.openGameOverPanel = DayRules.INTEGRITY_PERFECT_OTHERS_GOOD_PANEL;
        DayRules.ToTomorrow(game);
        Assert.Equal(42f, game.state.yesterdayIntegrity);
        Assert.Equal(0.3f, game.state.yesterdayFocusThreshold);
        Assert.Equal([1, 0], game.state.currentTutorial);
        Assert.Equal([false, false], game.state.advanceTutorial);
        // The game starts on day index 0, so the new day takes the second entry of dayTicks.
        Assert.Equal(game.parameters.dayTicks[1], game.state.nTicksLeft);
        Assert.Equal(PersistedState.NO_PANEL, game.state.openGameOverPanel);
    }

    /// <summary>
    /// The rows fix the precedence. The last day wins even over three perfect metrics, and the
    /// all-perfect panel comes even when the good one was shown before. The other two need
    /// integrity at exactly 100 and appear only if their own shown flag is unset; -1 means no
    /// panel.
    /// </summary>
    [Theory]
    [InlineData(15, 100f, 100f, 100f, false, false, DayRules.LAST_DAY_PANEL)]
    [InlineData(3, 100f, 40f, 80f, false, false, DayRules.INTEGRITY_PERFECT_OTHERS_BAD_PANEL)]
    [InlineData(3, 100f, 40f, 80f, true, false, -1)]
    [InlineData(3, 100f, 100f, 100f, false, false, DayRules.ALL_PERFECT_PANEL)]
    [InlineData(3, 100f, 100f, 100f, false, true, DayRules.ALL_PERFECT_PANEL)]
    [InlineData(3, 100f, 60f, 60f, false, false, DayRules.INTEGRITY_PERFECT_OTHERS_GOOD_PANEL)]
    [InlineData(3, 100f, 60f, 60f, false, true, -1)]
    [InlineData(3, 99f, 100f, 100f, false, false, -1)]
    public void The_game_over_panel_after_a_recap(int day, float integrity, float focus, float traffic, bool badShown, bool goodShown, int expected)
    {
        var game = Models.Bare();
        var s = game.state;
        // 15 in the table is only a marker for the last day, replaced by the real last index so
        // that the row holds for any game length.
        s.day = day == 15 ? game.nDaysInGame - 1 : day;
        (s.currentIntegrity, s.currentFocus, s.currentTraffic) = (integrity, focus, traffic);
        s.isIntegrity100OthersBadShown = badShown;
        s.isIntegrity100OthersGoodShown = goodShown;
        Assert.Equal(expected, DayRules.ChooseGameOverPanel(game));
    }

    /// <summary>
    /// Opening the recap picks a story and marks it consumed; closing it adds the story's score,
    /// returns true and clears the index. A second close returns false and pays nothing.
    /// </summary>
    [Fact]
    public void The_recap_pays_its_story_once()
    {
        var game = Models.Bare();
        // One flag per story event, all false, so none is ruled out as already told.
        game.state.isStoryConsumed = new bool[game.storyEvents.events.Length];
        game.state.impactPoints = 100;
        game.state.currentIntegrity = 60f;
        game.state.currentTraffic = 10f;
        game.state.currentFocus = 10f;
        var told = DayRules.OpenRecap(game);
        Assert.NotNull(told);
        Assert.True(told!.isConsumed);
        Assert.Same(told, DayRules.RecapStory(game));
        Assert.True(DayRules.CloseRecap(game));
        Assert.False(DayRules.CloseRecap(game));
        // The score does not drop below zero: a story worth -150 would leave 0 and not -50.
        Assert.Equal(Math.Max(0, 100 + told.score), game.state.impactPoints);
        Assert.Equal(PersistedState.NO_STORY, game.state.recapStoryIndex);
    }
}
