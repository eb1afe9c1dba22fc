/// <summary>
/// Whole games played by each strategy: the game's counters must match what the bot did through the screens.
/// A game is many seconds of frames, and xunit runs classes side by side, not the cases of one class: so each
/// game below is a class of its own.
/// </summary>
public abstract class WholeGameTests(AutoplayStrategy strategy, int seed)
{
    [Fact]
    public void A_whole_game_ends_on_a_panel_with_the_record_matching_the_bots_actions()
    {
        // A run that uses up its frames is stopped with another outcome, so a hung game fails at
        // the first assertion below.
        var run = BotRun.Start(strategy, seed).PlayToEnd();
        var r = run.bot.record;
        var s = run.state;
        var g = run.game;

        Assert.Equal("finished", r.outcome);
        Assert.True(g.isGameEnded);
        Assert.Contains(r.endingPanel, new[] { GameOverPanels.LAST_DAY, GameOverPanels.ALL_PERFECT, GameOverPanels.INTEGRITY_PERFECT_OTHERS_BAD, GameOverPanels.INTEGRITY_PERFECT_OTHERS_GOOD });
        // Days count from zero, so the last of nDaysInGame days is nDaysInGame - 1. With the other
        // panels the day is left open.
        if (r.endingPanel == GameOverPanels.LAST_DAY) Assert.Equal(g.nDaysInGame - 1, s.day);

        Assert.Equal(r.postsOpened, s.nArticlesViewed);
        Assert.Equal(r.postsPublished, s.nPosts);
        Assert.Equal(r.features, s.nFeatures);
        Assert.Equal(r.reports, s.nReports);
        // The game keeps one count per rule; only their sum can be set against the bot's single
        // total.
        Assert.Equal(r.ruleMarksRight, s.nRuleReports.Sum());
        Assert.Equal(r.commentsPosted, s.nComments);
        Assert.Equal(r.investigations, s.nInvestigations);
        // A game that ends on day 0 has ended one day, hence the + 1.
        Assert.Equal(s.day + 1, r.daysEnded);
        Assert.Equal(r.postsOpened, Events(run, "postViewed"));
        Assert.Equal(r.daysEnded, Events(run, "dayEnded"));
        Assert.Equal(r.features, Events(run, "postFeatured"));
        Assert.Equal(1, Events(run, "gameCompleted"));
        Assert.Equal(r.reports, Events(run, "postReported"));
        // The event is matched with choices opened, while nComments above is matched with comments
        // posted; the two bot counts are kept apart and may differ.
        Assert.Equal(r.commentChoicesOpened, Events(run, "commentAdded"));
        Assert.Equal(r.investigations, Events(run, "postInvestigated"));
        Assert.Equal(r.reports, r.reportsOnBrokenPosts + r.reportsOnCleanPosts);
        // Every tick of the days played was spent by an action of the bot.
        int dayTicks = g.parameters.dayTicks.Take(s.day + 1).Sum();
        var p = g.parameters;
        // Costs follow what was opened, not what was completed: a comment choice or post picker
        // takes its ticks even if nothing gets posted. Investigations bring their own total from
        // the record, not a count times a price.
        Assert.Equal(dayTicks, r.waits + r.commentChoicesOpened * p.commentTicks + r.reports * p.reportTicks
            + r.pickersOpened * p.newPostTicks + InvestigatedTicks(r));
    }

    /// <summary>
    /// Reads the event file anew on each call, so it counts what has been written up to then.
    /// </summary>
    private static int Events(BotRun run, string name) => run.eventNames.Count(e => e == name);

    private static int InvestigatedTicks(AutoplayRecord r) => r.investigationTicks;
}

/// <summary>
/// Each class inherits the test above and runs it with its own strategy. The seed feeds both the
/// game's random generator and the bot, and is fixed so that a failure can be played again.
/// </summary>
public sealed class DiligentWholeGameTests() : WholeGameTests(AutoplayStrategy.Diligent, 11);
public sealed class PassiveWholeGameTests() : WholeGameTests(AutoplayStrategy.Passive, 12);
public sealed class RandomWholeGameTests() : WholeGameTests(AutoplayStrategy.Random, 13);
public sealed class ReporterWholeGameTests() : WholeGameTests(AutoplayStrategy.Reporter, 14);

// What each strategy does with a whole game; a class each, for the same reason.
public sealed class DiligentBotTests
{
    [Fact]
    public void The_diligent_bot_reports_only_what_posts_break_and_gets_promoted()
    {
        var run = BotRun.Start(AutoplayStrategy.Diligent, 31).PlayToEnd();
        var r = run.bot.record;
        Assert.True(r.reports > 0);
        Assert.Equal(0, r.ruleMarksWrong);
        Assert.Equal(0, r.reportsOnCleanPosts);
        Assert.True(r.commentsPosted > 0 && r.investigations > 0 && r.features > 0 && r.postsPublished > 0);
        // The comparison relies on the order in which Stage lists its values: Curator or anything
        // after it passes.
        Assert.True(run.state.stage >= Stage.Curator);
        // It finds the tip boxes in the feature slots and reads their cards.
        Assert.True(r.tipsRead > 0);
    }
}

public sealed class ReporterBotTests
{
    [Fact]
    public void The_reporter_marks_every_rule_on_every_report()
    {
        var run = BotRun.Start(AutoplayStrategy.Reporter, 32).PlayToEnd();
        var r = run.bot.record;
        Assert.True(r.reports > 0);
        // Each report has to carry a mark for each rule, right or wrong, so the two counts add up
        // to rules times reports.
        Assert.Equal(AutoplayBrain.RULE_COUNT * r.reports, r.ruleMarksRight + r.ruleMarksWrong);
        // Counts do not go below zero, so a sum of 0 means that each of them is 0.
        Assert.Equal(0, r.commentsPosted + r.postsPublished + r.features);
    }
}

public sealed class PassiveBotTests
{
    [Fact]
    public void The_passive_bot_only_waits_and_ends_days()
    {
        var run = BotRun.Start(AutoplayStrategy.Passive, 21).PlayToEnd();
        var r = run.bot.record;
        Assert.Equal(0, r.postsOpened + r.reports + r.commentsPosted + r.pickersOpened + r.features + r.investigations + r.thumbs);
        // With no other action to spend time on, the waits must make up all the ticks of the days
        // played.
        Assert.Equal(run.game.parameters.dayTicks.Take(run.state.day + 1).Sum(), r.waits);
        Assert.Equal(0, run.state.nArticlesViewed);
    }
}

public sealed class SelfCheckBotTests
{
    [Fact]
    public void After_its_game_the_bot_takes_the_check_the_title_offers_and_it_is_kept()
    {
        // Same strategy and seed as the passive test, but the road leads the bot on from the end
        // of the game to the self check.
        var run = BotRun.Start(AutoplayStrategy.Passive, 21, road: new AutoplayRoad { takesSelfCheck = true }).PlayToEnd();
        Assert.Equal("finished", run.bot.record.outcome);
        var reached = run.bot.reached.ToList();
        // IndexOf gives -1 for a step that was not reached, so a missing offer fails here and a
        // missing result fails on the next line.
        Assert.True(reached.IndexOf("certificate") < reached.IndexOf("selfcheck-offer"), string.Join(", ", reached));
        Assert.True(reached.IndexOf("selfcheck-offer") < reached.IndexOf("selfcheck-result"), string.Join(", ", reached));
        // Reads the result back from the preference store, which shows that it was saved and not
        // merely displayed.
        var kept = SelfCheckStore.Read(SaveManager.S.preferences!);
        // One check taken, the offer marked as made, and eight answers kept.
        Assert.Equal((1, true, 8), (kept.nChecks, kept.isOfferMade, kept.latest!.answers.Count));
        Assert.Equal(1, run.eventNames.Count(e => e == SelfCheckController.EVENT));
    }
}
