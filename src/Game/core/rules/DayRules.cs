/// <summary>
/// The end of a day and the start of the next, as rules: the story the night tells, the recap's bonus, the
/// game-over decisions, the stage ladder and what carries over into the new day.
/// </summary>
public static class DayRules
{
    public const int LAST_DAY_PANEL = 0;
    public const int INTEGRITY_PERFECT_OTHERS_BAD_PANEL = 1;
    public const int ALL_PERFECT_PANEL = 2;
    public const int INTEGRITY_PERFECT_OTHERS_GOOD_PANEL = 3;

    /// <summary>Adds points to the score, which never goes below 0.</summary>
    public static void AddScore(GameModel game, int points) => game.state.impactPoints = Math.Max(0, game.state.impactPoints + points);

    /// <summary>The story the night tells, with the metrics after it: a met zero event first (a random one), else the one of the highest metric.</summary>
    public static StoryEvent? ChooseStory(GameModel game)
    {
        var s = game.state;
        int i = StoryEvents.Round(s.currentIntegrity), t = StoryEvents.Round(s.currentTraffic), f = StoryEvents.Round(s.currentFocus);
        var zero = game.storyEvents.GetMatchingZeroEvents(i, t, f, game.random);
        return zero.Count > 0 ? zero[0] : game.storyEvents.GetEventFromMaxMetric(i, t, f, game.random);
    }

    /// <summary>After the night: its story (if any) is told and the recap opens, with the story's score still to be paid.</summary>
    public static StoryEvent? OpenRecap(GameModel game)
    {
        var told = ChooseStory(game);
        if (told is not null) told.isConsumed = true;
        game.state.isRecapOpen = true;
        game.state.recapStoryIndex = told is null ? PersistedState.NO_STORY : Array.IndexOf(game.storyEvents.events, told);
        return told;
    }

    /// <summary>The story the open recap tells, or null.</summary>
    public static StoryEvent? RecapStory(GameModel game)
    {
        int index = game.state.recapStoryIndex;
        var events = game.storyEvents.events;
        return index >= 0 && index < events.Length ? events[index] : null;
    }

    /// <summary>The recap closes: its story's score is paid. False when no recap was open (nothing is paid twice).</summary>
    public static bool CloseRecap(GameModel game)
    {
        if (!game.state.isRecapOpen) return false;
        if (RecapStory(game) is { } story) AddScore(game, story.score);
        game.state.isRecapOpen = false;
        game.state.recapStoryIndex = PersistedState.NO_STORY;
        return true;
    }

    /// <summary>The game-over panel after a recap, as the numbers above; -1 for none (the next day begins).</summary>
    public static int ChooseGameOverPanel(GameModel game)
    {
        var s = game.state;
        float perfect = game.parameters.perfectTarget, sufficient = game.parameters.sufficientTarget;
        float i = s.currentIntegrity, f = s.currentFocus, t = s.currentTraffic;
        if (s.day + 1 >= game.nDaysInGame) return LAST_DAY_PANEL;
        if (!s.isIntegrity100OthersBadShown && i >= perfect && (f < sufficient || t < sufficient)) return INTEGRITY_PERFECT_OTHERS_BAD_PANEL;
        if (i >= perfect && f >= perfect && t >= perfect) return ALL_PERFECT_PANEL;
        if (!s.isIntegrity100OthersGoodShown && i >= perfect && t >= sufficient && f >= sufficient) return INTEGRITY_PERFECT_OTHERS_GOOD_PANEL;
        return -1;
    }

    /// <summary>A panel opens: the once-only ones are marked shown, and the record keeps it open until the player chooses.</summary>
    public static void OpenGameOverPanel(GameModel game, int panel)
    {
        if (panel == INTEGRITY_PERFECT_OTHERS_BAD_PANEL) game.state.isIntegrity100OthersBadShown = true;
        if (panel == INTEGRITY_PERFECT_OTHERS_GOOD_PANEL) game.state.isIntegrity100OthersGoodShown = true;
        game.state.openGameOverPanel = panel;
    }

    /// <summary>The promotion the start of the current day brings, or null: one step at most, each needing the stage just below.</summary>
    public static Stage? Promotion(PersistedState s) => s.stage switch
    {
        Stage.Guest when s.day == 1 => Stage.Member,
        Stage.Member when s.day == 2 => Stage.Moderator,
        Stage.Moderator when s.nRuleReports.Any(n => n > 0) && s.day >= 4 => Stage.Curator,
        Stage.Curator when s.day >= 7 && s.nFeatures >= 1 => Stage.Admin,
        _ => null,
    };

    /// <summary>
    /// The next day begins: its ticks, yesterday's metrics and thresholds taken from today's, the tutorials moved on,
    /// and the promotion it brings (returned, already in the record), if any.
    /// </summary>
    public static Stage? ToTomorrow(GameModel game)
    {
        var s = game.state;
        var p = game.parameters;
        s.openGameOverPanel = PersistedState.NO_PANEL;
        s.day++;
        s.nTicksLeft = p.dayTicks[Math.Min(s.day, p.dayTicks.Length - 1)];
        s.yesterdayTraffic = s.currentTraffic;
        s.yesterdayIntegrity = s.currentIntegrity;
        s.yesterdayFocus = s.currentFocus;
        s.yesterdayIntegrityThreshold = s.currentIntegrityThreshold;
        s.yesterdayTrafficThreshold = s.currentTrafficThreshold;
        s.yesterdayFocusThreshold = s.currentFocusThreshold;
        for (int slot = 0; slot < PersistedState.TUTORIAL_SLOTS; slot++)
        {
            if (!s.advanceTutorial[slot]) continue;
            s.currentTutorial[slot]++;
            s.advanceTutorial[slot] = false;
        }
        var promotion = Promotion(s);
        if (promotion is { } stage) s.stage = stage;
        return promotion;
    }

    /// <summary>Tells every met, untold story event at once, adding each one's score (never below 0).</summary>
    public static void AwardPendingStoryEvents(GameModel game)
    {
        var s = game.state;
        var pending = game.storyEvents.GetPending(StoryEvents.Round(s.currentIntegrity), StoryEvents.Round(s.currentTraffic), StoryEvents.Round(s.currentFocus));
        foreach (var story in pending)
        {
            story.isConsumed = true;
            AddScore(game, story.score);
        }
    }
}
