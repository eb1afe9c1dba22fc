/*
 * Runs the game headless through its real start-up and checks the developer console from outside.
 * StartFeed builds a world from command-line options, loads the managers scene and then the feed,
 * and steps until the feed accepts input. One test types commands and compares game state, labels
 * and captured log; the other starts without the option and looks for the console's absence. The
 * console outlives scene changes, so a test that makes one must destroy it.
 */
using Engine;
using Engine.Platform;
using Feedkeeper.App;
using Halvex.Debugging;
using Assert = Xunit.Assert;

/// <summary>The console of a --dev run, headless, over a new game's feed.</summary>
[Collection(DevelopmentConsoleTests.COLLECTION)]
public sealed class DevelopmentConsoleTests
{
    /// <summary>The console is one per process: the tests that make one take turns.</summary>
    public const string COLLECTION = "Developer console";

    /// <summary>
    /// One frame at 60 frames per second, passed explicitly so that simulated time doesn't depend
    /// on the machine's speed.
    /// </summary>
    private const float STEP = 1f / 60f;

    /// <summary>
    /// Returns a world with the feed open. Preferences and analytics go to a fresh temporary
    /// folder, so runs share no saved state, and they are set before the first scene loads.
    /// </summary>
    private static World StartFeed(params string[] args)
    {
        var world = new World();
        GameBootstrap.Configure(world, ProgramOptions.Parse(args));
        var folder = Path.Combine(Path.GetTempPath(), "feedkeeper-console-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var launch = GameLaunchOptions.Of(world)!;
        launch.preferences = new PreferenceStore(Path.Combine(folder, PreferenceStore.DefaultFileName));
        launch.analyticsClient = new AnalyticsClient(Path.Combine(folder, AnalyticsClient.DefaultFileName));
        world.scenes.Load(ManagersScene.NAME);
        world.Step(STEP);
        // Marked as seen so that the how-to prompt cannot hold up the feed. It needs the step
        // above, after which the state manager exists.
        StateManager.S.state.hasSeenHowtoPrompt = true;
        world.scenes.Load(FeedScene.NAME, LoadSceneMode.Additive);
        // Stops as soon as the feed is ready, or after 1200 steps (20 simulated seconds). Running
        // out throws nothing here; the caller's own assertions then fail.
        for (int i = 0; i < 1200 && !(world.FindObjectOfType<GameplayController>() is { isStarted: true, feedButtonInteractable: true }); i++) world.Step(STEP);
        return world;
    }

    [Fact]
    public void A_development_run_has_the_console_and_its_commands_change_the_feed_and_refuse_what_it_cannot_take()
    {
        var world = StartFeed("--dev", "--new-game");
        try
        {
            var game = world.FindObjectOfType<GameplayController>()!;
            var line = world.FindObjectOfType<CommandComponent>(includeInactive: true)!;
            Assert.NotNull(DebugConsole.Instance);
            // Capturing begins after start-up, so the messages checked below come from the
            // commands and not from loading.
            using var log = Engine.Platform.Log.Capture();

            line.RunCommand("day 3");
            line.RunCommand("metric Integrity 80");
            line.RunCommand("metric focus 150");
            line.RunCommand("day 99");
            line.RunCommand("feed");
            world.Step(60, STEP);

            // Days are stored from zero and shown from one: "day 3" gives state.day 2 and the
            // label "Day 3". The refused "day 99" must leave this unchanged.
            Assert.Equal(2, game.state.day);
            Assert.Equal(game.nTicksToday, game.state.nTicksLeft);
            Assert.Equal("Day 3", game.dayLabel.text);
            Assert.Equal(80f, game.state.currentIntegrity);
            // The dial shows the metric as a fraction of its 0 to 100 range: 80 / 100 = 0.8.
            Assert.Equal(0.8f, game.sidebarView.dials.integrityWheel.fillAmount, 3);
            Assert.NotEqual(150f, game.state.currentFocus);
            var warnings = log.Messages(LogLevel.Warning);
            Assert.Contains("[Dev] A metric runs from 0 to 100, not 150.", warnings);
            Assert.Contains(warnings, w => w.StartsWith("[Dev] No day 99: this game has days 1 to ", StringComparison.Ordinal));
            // Single also fails on a second match, so the feed command must describe the model in
            // exactly one message.
            var model = log.Messages(LogLevel.Info).Single(m => m.StartsWith("Day 3 of ", StringComparison.Ordinal));
            Assert.Contains("Integrity 80", model);
            Assert.Contains("  feed 1: #", model);
            Assert.Contains("posts in the pool", model);

            // One console for the run: it stays when the feed gives way to another screen.
            var console = DebugConsole.Instance;
            world.scenes.Load(TitleScene.NAME);
            world.Step(5, STEP);
            Assert.Same(console, DebugConsole.Instance);
            Assert.False(console!.isDestroyed);
            Assert.Null(world.FindObjectOfType<GameplayController>());
            // The same command line is used after the feed has gone: the command must be refused
            // with a warning, not throw.
            line.RunCommand("day 2");
            Assert.Contains("[Dev] Not now: the feed is not open.", log.Messages(LogLevel.Warning));
        }
        finally { DestroyConsole(world); }
    }

    [Fact]
    public void Without_the_development_option_there_is_no_console()
    {
        var world = StartFeed("--new-game");

        // Inactive objects are searched too, so a console that is merely hidden would fail the
        // test.
        Assert.Null(world.FindObjectOfType<DebugConsole>(includeInactive: true));
        // Shows that start-up really ran, so the missing console isn't just the result of an empty
        // world.
        Assert.False(world.scenes.GetSceneByName(ManagersScene.NAME) is null);
    }

    private static void DestroyConsole(World world)
    {
        // Destroyed at once, because no further step follows in which a deferred destruction could
        // happen.
        if (world.FindObjectOfType<DebugConsole>(includeInactive: true) is { } console) GameObject.DestroyImmediate(console.gameObject);
    }
}
