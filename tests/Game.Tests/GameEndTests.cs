/*
 * Drives the end of a day and of the game directly on a started feed, by setting the metrics and
 * then calling the recap's follow-up. Metrics, Recap and Continue form the usual sequence: set the
 * values, see which panel comes up, dismiss it. The remaining tests cover finishing the game, the
 * investigation share, the popup and leaving with a save. Save and completion counts are read from
 * the shared SaveManager.
 */
using Engine.Platform;

/// <summary>The game-over panels and finishing offline; with the server, the saving tests check completion, reconnecting and the statistics.</summary>
public class GameEndTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one starts with its own
    /// harness.
    /// </summary>
    private readonly FeedHarness _h = FeedHarness.Start();

    /// <summary>
    /// The order is integrity, focus, traffic, which the calls rely on as they pass bare numbers.
    /// </summary>
    private void Metrics(float integrity, float focus, float traffic)
    {
        _h.state.currentIntegrity = integrity;
        _h.state.currentFocus = focus;
        _h.state.currentTraffic = traffic;
    }

    /// <summary>
    /// Goes on from the recap and returns the name of the panel that stopped it, or null if the
    /// next day began.
    /// </summary>
    private string? Recap()
    {
        _h.game.ToTomorrowOrGameover();
        return _h.game.shownGameOverPanel?.name;
    }

    /// <summary>
    /// Dismisses the panel and steps half a second so that what follows the dismissal has run
    /// before the caller checks.
    /// </summary>
    private void Continue()
    {
        _h.game.ContinueFromGameOver();
        _h.StepSeconds(0.5f);
    }

    [Fact]
    public void Integrity_perfect_with_focus_poor_shows_its_panel_once_then_the_next_recap_goes_on()
    {
        Metrics(100f, 40f, 80f);
        Assert.Equal(ObjectNames.END_INTEGRITY_100_OTHERS_BAD, Recap());
        Assert.True(_h.game.endGameOverlay!.activeSelf);
        Continue();
        Assert.False(_h.game.endGameOverlay.activeSelf);
        // Continuing from the panel moves to the next day by itself. The metrics are unchanged, so
        // the second recap would show the panel again if its flag were not kept.
        Assert.Equal(1, _h.state.day);
        Assert.Null(Recap());
        Assert.Equal(2, _h.state.day);
    }

    [Fact]
    public void Integrity_perfect_with_the_others_good_shows_its_panel_once()
    {
        Metrics(100f, 60f, 60f);
        Assert.Equal(ObjectNames.END_INTEGRITY_100_OTHERS_GOOD, Recap());
        Continue();
        Assert.Null(Recap());
    }

    [Fact]
    public void All_perfect_shows_its_panel_after_every_recap_and_never_the_others_good_one()
    {
        Metrics(100f, 100f, 100f);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(ObjectNames.END_ALL_100, Recap());
            Continue();
        }
        // Three values of 100 also meet the terms of the others-good panel, so its flag must stay
        // unset to show that it was passed over.
        Assert.False(_h.state.isIntegrity100OthersGoodShown);
    }

    /// <summary>
    /// The first two rows would bring up other panels on an earlier day; the last has low metrics
    /// throughout.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 100f)]
    [InlineData(100f, 40f, 80f)]
    [InlineData(10f, 10f, 10f)]
    public void On_the_last_day_the_last_day_panel_wins_and_cannot_continue(float i, float f, float t)
    {
        Metrics(i, f, t);
        // Days count from 0, so the last one is the number of days less one.
        _h.state.day = _h.game.nDaysInGame - 1;
        Assert.Equal(ObjectNames.END_LAST_DAY, Recap());
        // The panel that lost out must not be marked as shown.
        Assert.False(_h.state.isIntegrity100OthersBadShown);
        Continue();
        Assert.Equal(_h.game.nDaysInGame - 1, _h.state.day);
        Assert.Null(_h.game.endLastDay!.transform.Find(ObjectNames.KEEP_PLAYING));
    }

    /// <summary>
    /// The score starts at 5 and the two events not yet told add 150 and 250, which gives 405. The
    /// event already consumed adds nothing, or the total would be 455.
    /// </summary>
    [Fact]
    public void Finishing_awards_the_untold_events_before_the_score_goes_with_the_completion()
    {
        _h.game.storyEvents = new StoryEvents
        {
            events =
            [
                new StoryEvent { index = 0, metricIndex = 0, threshold = 50, score = 150 },
                new StoryEvent { index = 1, metricIndex = 0, threshold = 25, score = 50 },
                new StoryEvent { index = 2, metricIndex = 1, threshold = 75, score = 250, },
            ],
        };
        _h.game.storyEvents.events[1].isConsumed = true;
        Metrics(60f, 10f, 80f);
        _h.state.impactPoints = 5;
        // The record outlives the feed, which the end screen replaces.
        var state = _h.state;
        // Held in a local because the end screen replaces the feed while the test is still
        // checking it.
        var game = _h.game;
        game.TryEndGame();
        _h.StepSeconds(1f);
        Assert.Equal(405, state.impactPoints);
        // The record's score is what the completion sends; the server's side is checked in the saving tests.
        Assert.Equal(405, state.Score);
        Assert.Equal(1, SaveManager.S.nCompletions);
        Assert.True(game.isGameEnded);
        Assert.Contains(_h.events, e => e.name == "gameCompleted");
        Assert.Equal(EndGameScene.NAME, _h.world.scenes.activeScene?.name);
    }

    [Fact]
    public void A_second_finish_while_the_first_runs_is_ignored()
    {
        // Both calls come before any step, so the second meets a finish that is still running.
        _h.game.TryEndGame();
        _h.game.TryEndGame();
        _h.StepSeconds(1f);
        Assert.Equal(1, SaveManager.S.nCompletions);
    }

    [Fact]
    public void The_investigation_share_counts_the_posts_that_left_the_pool()
    {
        // Eight posts have left the pool and three were investigated: 3 / 8 is 37.5 percent.
        _h.game.totalArticleCount = _h.game.articles.Count + 8;
        _h.state.investigatedArticleIds = [1, 2, 3];
        Assert.Equal(38, _h.game.InvestigationProportion()); // 37.5 rounds to even
        // With no post gone the share has nothing to divide by and must come out as 0.
        _h.game.totalArticleCount = _h.game.articles.Count;
        Assert.Equal(0, _h.game.InvestigationProportion());
    }

    [Theory]
    [InlineData("A title", true)]
    [InlineData("", false)]
    public void A_popup_shows_its_title_only_when_given_and_runs_its_close_action_once(string title, bool titleShown)
    {
        int closed = 0;
        _h.game.OpenPopup("Header", title, "Copy", () => closed++);
        Assert.True(_h.game.popup!.activeSelf);
        Assert.Equal(titleShown, _h.game.popupTitle!.gameObject.activeSelf);
        Assert.Equal(("Header", "Copy"), (_h.game.popupHeader!.text, _h.game.popupCopy!.text));
        // Two clicks with no step between them: the popup has not finished closing at the second
        // one, and the action must still run once.
        _h.game.popupCloseButton!.onClick.Invoke();
        _h.game.popupCloseButton.onClick.Invoke();
        _h.StepSeconds(0.5f);
        Assert.Equal(1, closed);
        Assert.False(_h.game.popup.activeSelf);
    }

    [Fact]
    public void Save_and_exit_saves_before_it_leaves()
    {
        // The count is compared with its value before the call, since the harness may already have
        // saved.
        int saves = SaveManager.S.nSaves;
        _h.game.SaveAndExit();
        _h.StepSeconds(0.2f);
        Assert.Equal(saves + 1, SaveManager.S.nSaves);
    }
}
