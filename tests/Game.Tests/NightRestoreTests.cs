/// <summary>
/// A game saved after its night goes on where it stood: the night runs once a day, "dayEnded" is logged once a
/// day and the story bonus is paid once, whether the program stopped at the recap, at a game-over panel or
/// during the night itself.
/// </summary>
public class NightRestoreTests
{
    /// <summary>
    /// Starts a game whose day is used up but whose night has not begun; the caller starts that
    /// with EndDay. The score of 1000 makes a bonus easy to see as a difference.
    /// </summary>
    private static FeedHarness DayOver(int day = 2)
    {
        var h = FeedHarness.Start();
        h.state.day = day;
        h.state.nTicksLeft = 0;
        h.state.impactPoints = 1000;
        // Every metric well away from 0, so that a threshold event with a positive bonus is told.
        h.state.currentIntegrity = 60f;
        h.state.currentTraffic = 30f;
        h.state.currentFocus = 30f;
        h.game.AwaitEndOfDay();
        return h;
    }

    /// <summary>
    /// Waits for both the flag in the state and the popup on screen, as a save reads the one and
    /// the player sees the other.
    /// </summary>
    private static void WaitForRecap(FeedHarness h) => h.StepUntil(() => h.state.isRecapOpen && h.game.endOfDayPopup!.activeSelf, 12000);

    /// <summary>
    /// Closes the recap through its button, which is what pays the bonus and leads to the next day
    /// or to a panel.
    /// </summary>
    private static void CloseRecap(FeedHarness h)
    {
        h.game.endOfDayCloseButton!.onClick.Invoke();
        h.StepSeconds(0.5f);
    }

    /// <summary>
    /// Counts in the given harness's own log. A restored game starts a new one, so 0 there means
    /// the event was not logged a second time.
    /// </summary>
    private static int DayEndedEvents(FeedHarness h) => h.events.Count(e => e.name == "dayEnded");

    [Fact]
    public void A_game_saved_at_its_recap_reopens_it_without_a_second_night_and_pays_the_bonus_once()
    {
        var h = DayOver();
        h.game.EndDay();
        WaitForRecap(h);
        var told = h.game.toldStoryEvent;
        Assert.NotNull(told);
        // At the recap the event has been told but its bonus is not in the score yet; it is added
        // when the recap closes.
        Assert.Equal(1000, h.state.impactPoints);
        Assert.Equal(1, DayEndedEvents(h));

        var restored = h.QuitAndRestore(out var saved);
        Assert.True(saved.isRecapOpen);
        // A night that has run leaves the ticks below 0, while a day that is merely over stands at
        // 0.
        Assert.True(saved.nTicksLeft < 0);
        WaitForRecap(restored);
        Assert.Equal(told!.title, restored.game.toldStoryEvent?.title);
        Assert.Equal(saved.currentIntegrity, restored.state.currentIntegrity);
        Assert.Equal(saved.Places(), restored.game.Places());
        Assert.Equal(0, DayEndedEvents(restored));

        // End Day cannot start another night while the recap is open.
        restored.game.Wait();
        // Both calls must have no effect: a second night would change the ticks compared below.
        restored.game.EndDay();
        restored.StepSeconds(1f);
        Assert.Equal(saved.nTicksLeft, restored.state.nTicksLeft);

        CloseRecap(restored);
        Assert.Equal(1000 + told.score, restored.state.impactPoints);
        Assert.Equal(saved.day + 1, restored.state.day);
        Assert.False(restored.state.isRecapOpen);
        Assert.Equal(0, DayEndedEvents(restored));
    }

    [Fact]
    public void A_game_saved_at_a_game_over_panel_shows_that_panel_again_with_the_bonus_already_paid()
    {
        // The extra harness is started only to read the number of days; the last day's index is
        // one less.
        var h = DayOver(day: FeedHarness.Start().game.nDaysInGame - 1);
        h.game.EndDay();
        WaitForRecap(h);
        int bonus = h.game.toldStoryEvent?.score ?? 0;
        CloseRecap(h);
        Assert.Same(h.game.endLastDay, h.game.shownGameOverPanel);
        int score = h.state.impactPoints;
        // The score cannot fall below 0, so a bonus of -1200 would leave 0 and not -200.
        Assert.Equal(Math.Max(0, 1000 + bonus), score);

        var restored = h.QuitAndRestore(out var saved);
        // The open panel is saved by number, and 0 stands for the last-day panel, so it must not
        // be taken for no panel.
        Assert.Equal(0, saved.openGameOverPanel);
        Assert.False(saved.isRecapOpen);
        restored.StepSeconds(1f);
        Assert.Same(restored.game.endLastDay, restored.game.shownGameOverPanel);
        Assert.True(restored.game.endLastDay!.activeSelf);
        Assert.False(restored.game.endOfDayPopup!.activeSelf);
        // The bonus was paid when the recap closed, before the save, and restoring must not pay it
        // again.
        Assert.Equal(score, restored.state.impactPoints);
        Assert.Equal(saved.day, restored.state.day);
    }

    [Fact]
    public void A_once_only_panel_continued_after_a_restore_leads_to_the_next_day()
    {
        var h = DayOver();
        // Perfect integrity with low focus leads to the others-bad panel, which a game shows only
        // once. The restore has to bring it back all the same, because the player has not
        // dismissed it yet.
        h.state.currentIntegrity = 100f;
        h.state.currentFocus = 20f;
        h.game.EndDay();
        WaitForRecap(h);
        CloseRecap(h);
        Assert.Same(h.game.endIntegrity100OthersBad, h.game.shownGameOverPanel);

        var restored = h.QuitAndRestore(out var saved);
        restored.StepSeconds(1f);
        Assert.Same(restored.game.endIntegrity100OthersBad, restored.game.shownGameOverPanel);
        restored.game.ContinueFromGameOver();
        restored.StepSeconds(1f);
        Assert.Equal(saved.day + 1, restored.state.day);
        Assert.Equal(PersistedState.NO_PANEL, restored.state.openGameOverPanel);
        Assert.True(restored.state.nTicksLeft > 0);
    }

    [Fact]
    public void A_quit_during_the_night_keeps_the_game_as_it_stood_before_it_and_the_night_then_runs_once()
    {
        var h = DayOver();
        // A like given before the night shows later whether the saved feed kept the player's own
        // actions.
        h.Entry(2).Like();
        // A copy is needed because the night changes the live state.
        var before = h.state.Clone();
        string places = h.game.Places();
        h.game.EndDay();
        h.StepSeconds(1.5f);
        Assert.True(h.state.nTicksLeft < 0, "The night should be under way.");

        var restored = h.QuitAndRestore(out var saved);
        // The live game is already below 0 here, but the record holds the 0 from before the night,
        // so the night can be run again in full.
        Assert.Equal(0, saved.nTicksLeft);
        Assert.False(saved.isRecapOpen);
        Assert.Equal(places, saved.Places());
        Assert.Equal(before.currentTraffic, saved.currentTraffic);
        Assert.Equal(before.isStoryConsumed, saved.isStoryConsumed);
        Assert.Equal(1, restored.Entry(2).article!.playerLikeStatus);
        Assert.Equal(GameplayController.END_DAY_TEXT, restored.game.waitButtonLabel.text);

        restored.game.EndDay();
        WaitForRecap(restored);
        Assert.Equal(1, DayEndedEvents(restored));
        // One night takes the ticks from 0 down by the length of the day just ended; a second
        // would have changed this figure.
        Assert.Equal(-restored.game.parameters.dayTicks[saved.day], restored.state.nTicksLeft);
    }

    [Fact]
    public void A_record_from_before_the_recap_was_kept_reopens_the_recap_instead_of_running_the_night_again()
    {
        // Older copies were taken at the recap with nothing but the spent night to show for it.
        var template = FeedHarness.Start();
        // This pair of games serves only to produce a valid record, which is then altered to look
        // like an older one.
        var old = template.QuitAndRestore(out var saved);
        // Ticks below 0 are the only sign left that the night has run; the flag and the story
        // index say nothing.
        saved.nTicksLeft = -old.game.parameters.dayTicks[saved.day];
        saved.isRecapOpen = false;
        saved.recapStoryIndex = PersistedState.NO_STORY;

        // The game gets a copy, so the record stays as it was for the comparisons below.
        var restored = FeedHarness.Start(cachedSave: saved.Clone());
        WaitForRecap(restored);
        // With no story index in the record there is no event to tell again, but the recap must
        // still open and lead to the next day.
        Assert.Null(restored.game.toldStoryEvent);
        Assert.Equal(saved.nTicksLeft, restored.state.nTicksLeft);
        CloseRecap(restored);
        Assert.Equal(saved.day + 1, restored.state.day);
        Assert.Equal(0, DayEndedEvents(restored));
    }
}
