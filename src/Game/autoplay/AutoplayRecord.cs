/// <summary>
/// What the bot did and saw in one game: the actions it carried out through the screens (to compare with the
/// game's own counters), the panel that ended the game, and the course of the metrics.
/// </summary>
public sealed class AutoplayRecord
{
    public string strategy = "";
    public int topicIndex;

    // ----- actions carried out -----
    public int pointerPresses;
    public int postsOpened;
    public int thumbs;
    public int approvalsToggled;
    public int investigations;
    /// <summary>Ticks the investigations cost.</summary>
    public int investigationTicks;
    public int commentChoicesOpened;
    public int commentsPosted;
    public int reports;
    /// <summary>Marks on rules the post really broke, and marks on rules it did not.</summary>
    public int ruleMarksRight;
    public int ruleMarksWrong;
    public int reportsOnBrokenPosts;
    public int reportsOnCleanPosts;
    public int waits;
    public int daysEnded;
    public int pickersOpened;
    public int postsPublished;
    public int features;
    public int tipsRead;
    public int panelsAnswered;

    // ----- what happened -----
    /// <summary>The game-over panel the game ended on (<see cref="GameOverPanels"/>).</summary>
    public string endingPanel = GameOverPanels.NONE;
    /// <summary>"finished", "days ran out", "stuck: ..." or "frame limit".</summary>
    public string outcome = "";
    public int lastDay;
    public Stage stage;
    public int score;
    public float integrity, traffic, focus;
    /// <summary>The day (1 = the first) on which integrity, traffic and focus first reached the perfect target; 0 never.</summary>
    public int[] dayPerfect = new int[3];
    /// <summary>The day the pool of unseen posts first ran dry; 0 never.</summary>
    public int poolDryDay;
    /// <summary>Integrity, traffic and focus at the start of each day after the first, and at the end.</summary>
    public List<float[]> dailyMetrics = new();
    public float gameSeconds;
    public int frames;

    /// <summary>Takes the game's current day, stage, score and metrics.</summary>
    public void NoteFigures(PersistedState s)
    {
        lastDay = s.day + 1;
        stage = s.stage;
        score = s.impactPoints;
        integrity = s.currentIntegrity;
        traffic = s.currentTraffic;
        focus = s.currentFocus;
        topicIndex = s.topicIndex;
    }
}
