/*
 * Tests the passage from one day to the next: ending the day, choosing a story event, showing the
 * recap, and starting the next day with a possible promotion. Most tests write the state record
 * directly and then call one step, such as ToTomorrow or GetEventFromMaxMetric. The full path runs
 * from Wait with no ticks left, through the night to the recap popup, whose close button applies
 * the event's bonus and moves the day on. Days are counted from 0 in the state and from 1 in what
 * the player and the analytics see.
 */
using Engine;

/// <summary>The end of a day: the night, the story event, the recap, and the next day with its promotions.</summary>
public class DayEndTests
{
    private readonly FeedHarness _h = FeedHarness.Start();

    /// <summary>
    /// Metric 0 is integrity, 1 is traffic and 2 is focus, the same order in which the event
    /// queries take their arguments.
    /// </summary>
    private static StoryEvent Event(int index, int metric, int threshold, int score = 10) =>
        new() { index = index, metricIndex = metric, threshold = threshold, score = score, title = $"event {index}" };

    private void Metrics(float integrity, float traffic, float focus)
    {
        _h.state.currentIntegrity = integrity;
        _h.state.currentTraffic = traffic;
        _h.state.currentFocus = focus;
    }

    private void CloseLevelUp()
    {
        // The card is closed only after its opening has completed, with up to 1200 frames (20
        // seconds) allowed; the half second afterwards lets the closing finish.
        var card = _h.game.levelUpTween!;
        _h.StepUntil(() => card.complete, 1200);
        card.CloseAnim();
        _h.StepSeconds(0.5f);
    }

    /// <summary>
    /// The day given is the one that is ending, so Guest at day 0 becomes Member as day 1 starts. A
    /// stage is not caught up later: a Guest at the end of day 1 stays Guest, although a Member
    /// would rise to Moderator then.
    /// </summary>
    [Theory]
    [InlineData(Stage.Moderator, 3, 0, 0, Stage.Moderator)] // no correct report yet
    [InlineData(Stage.Moderator, 3, 1, 0, Stage.Curator)]
    [InlineData(Stage.Moderator, 6, 0, 0, Stage.Moderator)]
    [InlineData(Stage.Curator, 6, 1, 0, Stage.Curator)]     // never featured
    [InlineData(Stage.Curator, 8, 1, 0, Stage.Curator)]
    [InlineData(Stage.Curator, 6, 1, 1, Stage.Admin)]
    [InlineData(Stage.Guest, 0, 0, 0, Stage.Member)]
    [InlineData(Stage.Member, 1, 0, 0, Stage.Moderator)]
    [InlineData(Stage.Guest, 1, 0, 0, Stage.Guest)]        // Member only at the start of day index 1
    public void Promotions_need_the_stage_below_and_their_condition(Stage from, int day, int correctReports, int features, Stage expected)
    {
        _h.state.stage = from;
        _h.state.day = day;
        // One correct report under a single rule is enough for the promotion to Curator.
        _h.state.nRuleReports[2] = correctReports;
        _h.state.nFeatures = features;
        _h.game.ToTomorrow();
        Assert.Equal(day + 1, _h.state.day);
        Assert.Equal(expected, _h.state.stage);
        Assert.Equal(expected != from, _h.game.levelUpTween!.gameObject.activeSelf);
    }

    [Fact]
    public void The_unlock_waits_until_the_level_up_card_is_closed()
    {
        _h.state.stage = Stage.Guest;
        _h.state.day = 0;
        // The stage changes at once, but the button it grants stays hidden until the card has
        // gone.
        _h.game.ToTomorrow();
        Assert.Equal(Stage.Member, _h.state.stage);
        Assert.False(_h.game.newPostButtonBox.activeSelf);
        CloseLevelUp();
        Assert.True(_h.game.newPostButtonBox.activeSelf);
        Assert.False(_h.game.levelUpTween!.gameObject.activeSelf);
    }

    [Fact]
    public void Next_day_resets_the_clock_and_remembers_yesterday()
    {
        // An overdrawn clock is not carried over: the new day starts with its full dayTicks[1],
        // not 12 ticks fewer.
        _h.state.nTicksLeft = -12;
        Metrics(61f, 42f, 33f);
        _h.state.currentFocusThreshold = 3.5f;
        _h.game.AwaitEndOfDay();
        // A Moderator without a correct report is not promoted, so no level-up card takes part in
        // this test.
        _h.state.stage = Stage.Moderator;
        _h.game.ToTomorrow();
        Assert.Equal(_h.game.parameters.dayTicks[1], _h.state.nTicksLeft);
        Assert.Equal(GameplayController.WAIT_TEXT, _h.game.waitButtonLabel.text);
        Assert.Equal(_h.game.parameters.waitTicks, _h.game.waitWheel.cost);
        Assert.Equal((61f, 42f, 33f, 3.5f), (_h.state.yesterdayIntegrity, _h.state.yesterdayTraffic, _h.state.yesterdayFocus, _h.state.yesterdayFocusThreshold));
    }

    [Fact]
    public void A_zero_event_is_told_before_any_threshold_event()
    {
        _h.game.storyEvents = new StoryEvents { events = [Event(0, 0, 0), Event(1, 1, 50), Event(2, 2, 75)] };
        var chosen = _h.game.storyEvents.GetMatchingZeroEvents(0, 80, 80);
        Assert.Equal([0], chosen.Select(e => e.index));
        // The zero event is found only by its own query. This one passes it over and compares the
        // thresholds met, 50 for traffic and 75 for focus, so event 2 is told.
        Assert.Equal(2, _h.game.storyEvents.GetEventFromMaxMetric(0, 80, 80)!.index);
    }

    public static TheoryData<int, int, int, int> MaxMetricCases => new()
    {
        // integrity, traffic, focus -> the event told
        { 60, 60, 30, 0 },  // integrity reached the highest threshold with traffic: integrity wins
        { 0, 60, 30, 1 },   // traffic 60 and focus 30: traffic
        { 0, 10, 30, 2 },
        { 10, 10, 10, -1 }, // nothing met
    };

    [Theory]
    [MemberData(nameof(MaxMetricCases))]
    public void The_event_of_the_highest_threshold_is_chosen(int i, int t, int f, int expected)
    {
        _h.game.storyEvents = new StoryEvents { events = [Event(0, 0, 60), Event(1, 1, 60), Event(2, 2, 30)] };
        // Several seeds show that the choice, including the tie between integrity and traffic at
        // 60, does not hang on the random generator.
        for (int seed = 0; seed < 5; seed++)
        {
            GameRandom.Of(_h.world).Seed(seed);
            var e = _h.game.storyEvents.GetEventFromMaxMetric(i, t, f);
            // A null result means that no event qualifies; -1 stands for it in the table.
            Assert.Equal(expected, e?.index ?? -1);
        }
    }

    [Fact]
    public void Of_one_metric_the_lowest_pending_threshold_is_told_first_and_told_events_never_again()
    {
        var events = new StoryEvents { events = [Event(0, 1, 25), Event(1, 1, 50), Event(2, 1, 75)] };
        // The pending list runs from the highest threshold down, while the event told comes from
        // its low end. Traffic 80 meets 25, 50 and 75, so event 0 is told first and event 1 once
        // event 0 is consumed.
        Assert.Equal([2, 1, 0], events.GetPending(0, 80, 0).Select(e => e.index));
        Assert.Equal(0, events.GetEventFromMaxMetric(0, 80, 0)!.index);
        events.events[0].isConsumed = true;
        Assert.Equal(1, events.GetEventFromMaxMetric(0, 80, 0)!.index);
    }

    /// <summary>
    /// Halves go to the even neighbour: 49.5 becomes 50 and meets the threshold, 48.5 becomes 48
    /// and misses it, and 50.5 becomes 50, which still meets it because equality is enough.
    /// </summary>
    [Theory]
    [InlineData(49.5f, 50, true)]
    [InlineData(48.5f, 48, false)]
    [InlineData(50.5f, 50, true)]
    public void Metrics_round_half_to_even_before_they_meet_a_threshold(float metric, int rounded, bool meets50)
    {
        Assert.Equal(rounded, StoryEvents.Round(metric));
        Assert.Equal(meets50, Event(3, 0, 50).MeetsThreshold(StoryEvents.Round(metric), 0, 0));
    }

    [Theory]
    [InlineData(-300, "-300")]
    [InlineData(150, "+150")]
    [InlineData(0, "+0")]
    public void The_bonus_shows_a_plus_only_for_gains(int score, string text) => Assert.Equal(text, GameplayController.BonusText(score));

    [Fact]
    public void The_end_of_day_tells_an_event_shows_the_recap_and_adds_the_bonus_when_it_closes()
    {
        _h.game.storyEvents = new StoryEvents { events = [Event(4, 2, 25, score: -30)] };
        // With no new posts appearing and an empty feed, focus stays at 80 and still meets the
        // event's threshold of 25 when the night is over.
        _h.game.postAppearanceRate = 0;
        _h.state.impactPoints = 100;
        _h.state.nTicksLeft = 0;
        Metrics(50f, 50f, 80f);
        _h.SetFeed(); // an empty feed keeps the metrics still through the night
        _h.game.Wait();
        _h.StepUntil(() => _h.game.endOfDayPopup!.activeSelf, 6000);
        Assert.Equal("Day 1 Recap", _h.game.endOfDayTitleLabel!.text);
        Assert.True(_h.game.storyEventView!.activeSelf);
        Assert.Equal("-30", _h.game.storyEventBonusLabel!.text);
        Assert.True(_h.game.storyEvents.events[0].isConsumed);
        // The day is reported counted from 1, while state.day is still 0 and stays so until the
        // recap is closed.
        Assert.Contains(_h.events, e => e.name == "dayEnded" && e.parameters[0] == ("day", "1"));
        // The recap dialog moves up to make room for the story event.
        var adjust = _h.game.storyEventView.GetComponent<DayRecapDialogAdjustment>()!;
        Assert.Equal(adjust.storyEventCenterValue, adjust.dayResultsDialog.anchoredPosition.Y);
        Assert.Equal(0, _h.state.day);

        _h.game.Wait(); // a second End Day while the recap is open does nothing
        _h.game.endOfDayCloseButton!.onClick.Invoke();
        // A second click on the closing popup must count for nothing: the points end at 100 - 30 =
        // 70, not 40, and the day at 1, not 2.
        _h.game.endOfDayCloseButton.onClick.Invoke();
        _h.StepSeconds(0.5f);
        Assert.False(_h.game.endOfDayPopup!.activeSelf);
        Assert.Equal(70, _h.state.impactPoints);
        Assert.Equal(1, _h.state.day);
        Assert.Equal(Stage.Member, _h.state.stage);
    }

    [Fact]
    public void Without_an_event_the_story_part_is_hidden_and_the_dialog_centred()
    {
        // With no events at all, nothing can match whatever the metrics are, so the recap must
        // open without a story part.
        _h.game.storyEvents = new StoryEvents();
        _h.state.nTicksLeft = 0;
        _h.game.EndDay();
        _h.StepUntil(() => _h.game.endOfDayPopup!.activeSelf, 6000);
        Assert.False(_h.game.storyEventView!.activeSelf);
        var adjust = _h.game.storyEventView.GetComponent<DayRecapDialogAdjustment>()!;
        Assert.Equal(adjust.noStoryEventCenterValue, adjust.dayResultsDialog.anchoredPosition.Y);
    }

    /// <summary>
    /// The second arc covers the difference and starts at the smaller value, turned by -360 degrees
    /// times that share. From 30 to 55 and from 55 to 30 both give an arc of 0.25 at -108; only the
    /// colour tells them apart. No change gives an empty arc in the loss colour.
    /// </summary>
    [Theory]
    [InlineData(30f, 55f, 0.25f, -108f, true)]
    [InlineData(55f, 30f, 0.25f, -108f, false)]
    [InlineData(40f, 40f, 0f, -144f, false)]
    public void A_recap_dial_draws_the_gain_from_the_old_end_and_the_loss_from_the_new_end(float old, float now, float arc, float rotation, bool gained)
    {
        var o = _h.game.endOfDayOldIntegrityImage!;
        var n = _h.game.endOfDayNewIntegrityImage!;
        _h.game.ConfigureEndOfDayWheel(o, n, old, now);
        Assert.Equal(old / 100f, o.fillAmount, 4);
        Assert.Equal(arc, n.fillAmount, 4);
        Assert.Equal(rotation, n.rectTransform.localEulerAngles.Z, 3);
        Assert.Equal(gained ? _h.game.parameters.wheelDeltaPositiveColor : _h.game.parameters.wheelDeltaNegativeColor, n.color);
    }
}
