/// <summary>Whole games played by the autoplay brains through the rules alone, as the simulator's fast mode plays them.</summary>
public sealed class ModelPlayerTests
{
    /// <summary>
    /// Loaded on first use and shared by all the tests here, including the games run in parallel,
    /// so playing must not alter it.
    /// </summary>
    private static readonly Lazy<ModelContent> s_content = new(() => ModelContent.Load(null));

    /// <summary>
    /// Strategy, topic index and random seed.
    /// </summary>
    public static TheoryData<AutoplayStrategy, int, int> games => new()
    {
        { AutoplayStrategy.Diligent, 0, 11 },
        { AutoplayStrategy.Passive, 1, 12 },
        { AutoplayStrategy.Random, 2, 13 },
        { AutoplayStrategy.Reporter, 0, 14 },
    };

    /// <summary>
    /// Joins the bot's own report and the game's saved record, so that comparing two strings covers
    /// both.
    /// </summary>
    private static string Json(ModelGameResult r) => ContentJson.Write(r.bot) + ContentJson.Write(r.record);

    [Theory]
    [MemberData(nameof(games))]
    public void AGamePlaysToItsEndTheSameWayFromTheSameSeed(AutoplayStrategy strategy, int topic, int seed)
    {
        var content = s_content.Value;
        var first = ModelPlayer.Play(content, strategy, topic, seed);
        var again = ModelPlayer.Play(content, strategy, topic, seed);
        Assert.Equal(Json(first), Json(again));

        var bot = first.bot;
        var record = first.record;
        int days = content.parameters.dayTicks.Length;
        Assert.Equal("finished", bot.outcome);
        Assert.Equal(strategy.Name(), bot.strategy);
        Assert.Equal(topic, record.topicIndex);
        // Either the game ran its full length and ended on the last-day panel, or another panel
        // cut it short on an earlier day.
        Assert.True(bot.endingPanel == GameOverPanels.LAST_DAY ? bot.lastDay == days : bot.lastDay < days && bot.endingPanel != GameOverPanels.NONE,
            $"ended on {bot.endingPanel} on day {bot.lastDay} of {days}");
        // Every day was ended once, and the figures at each new day's start were noted.
        Assert.Equal(bot.lastDay, bot.daysEnded);
        // The first day's start is not noted: a game that ends on day 5 has five days ended and
        // four sets of figures.
        Assert.Equal(bot.lastDay - 1, bot.dailyMetrics.Count);
        // The bot's counts agree with the game's own.
        Assert.Equal((bot.reports, bot.commentsPosted, bot.investigations, bot.postsPublished, bot.features, bot.postsOpened),
            (record.nReports, record.nComments, record.nInvestigations, record.nPosts, record.nFeatures, record.nArticlesViewed));
        Assert.Equal(record.impactPoints, bot.score);
        Assert.Equal(bot.reports, bot.reportsOnBrokenPosts + bot.reportsOnCleanPosts);
        // A bot may open a choice and take nothing from it, so openings can outnumber results but
        // not fall below them.
        Assert.True(bot.commentsPosted <= bot.commentChoicesOpened && bot.postsPublished <= bot.pickersOpened);
        foreach (var m in new[] { record.currentIntegrity, record.currentTraffic, record.currentFocus })
            Assert.InRange(m, 0f, 100f);
        // The promotions to Member and Moderator need no feat from the player, only the days, so
        // even the passive bot gets this far.
        Assert.True(record.stage >= Stage.Moderator, $"still {record.stage} after {bot.lastDay} days");
        Assert.True(record.hasSeenHowtoPrompt && record.hasSeenWait);
    }

    [Fact]
    public void EachStrategyPlaysAsItsBrainSays()
    {
        var content = s_content.Value;
        var passive = ModelPlayer.Play(content, AutoplayStrategy.Passive, 0, 5).bot;
        // The counts are compared as one tuple, so a failure shows all four together.
        Assert.Equal((0, 0, 0, 0), (passive.postsOpened, passive.reports, passive.pickersOpened, passive.features));
        Assert.True(passive.waits > 0);

        var diligent = ModelPlayer.Play(content, AutoplayStrategy.Diligent, 0, 5).bot;
        Assert.Equal(0, diligent.ruleMarksWrong);
        Assert.Equal(0, diligent.reportsOnCleanPosts);
        Assert.True(diligent.reports > 0 && diligent.commentsPosted > 0 && diligent.investigations > 0 && diligent.postsPublished > 0 && diligent.features > 0);

        var reporter = ModelPlayer.Play(content, AutoplayStrategy.Reporter, 0, 5).bot;
        Assert.True(reporter.reports > 0);
        // Every rule is marked on every report.
        Assert.Equal(reporter.reports * AutoplayBrain.RULE_COUNT, reporter.ruleMarksRight + reporter.ruleMarksWrong);
        Assert.Equal(0, reporter.commentsPosted);
    }

    [Fact]
    public void GamesPlayedSideBySideShareNothing()
    {
        var content = s_content.Value;
        // Sixteen cases that cycle through the four strategies and all topics, each with its own
        // seed from 100 to 115.
        var cases = Enumerable.Range(0, 16).Select(i => ((AutoplayStrategy)(i % 4), i % content.parameters.topics.Length, 100 + i)).ToArray();
        var alone = cases.Select(c => Json(ModelPlayer.Play(content, c.Item1, c.Item2, c.Item3))).ToArray();
        var together = new string[cases.Length];
        // Each game writes to its own index, so the results line up with the sequential ones
        // whatever order the threads finish in. State shared between games would show as a
        // difference from the run alone.
        Parallel.For(0, cases.Length, i => together[i] = Json(ModelPlayer.Play(content, cases[i].Item1, cases[i].Item2, cases[i].Item3)));
        Assert.Equal(alone, together);
    }

    /// <summary>
    /// The number of topics is the first index past the end: with three topics, 0 to 2 are valid
    /// and 3 must throw.
    /// </summary>
    [Fact]
    public void ATopicOutsideTheTuningIsRefused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ModelPlayer.Play(s_content.Value, AutoplayStrategy.Passive, s_content.Value.parameters.topics.Length, 1));
}
