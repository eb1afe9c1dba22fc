using Engine;
using Engine.Platform;

/// <summary>A plain run of the program: boot, load the save, then the feed continues it or starts a new game.</summary>
public sealed class LaunchTests
{
    private const float STEP = 1f / 60f;

    private static World Launch(string folder)
    {
        var world = new World();
        GameScenes.Register(world, new GameLaunchOptions
        {
            preferences = new PreferenceStore(Path.Combine(folder, PreferenceStore.DefaultFileName)),
            analyticsClient = new AnalyticsClient(Path.Combine(folder, AnalyticsClient.DefaultFileName)),
        });
        world.scenes.Load(LaunchScene.NAME);
        // The boot waits on the web side (the configuration is read off the frame's thread): while it runs, the
        // loop waits for what comes back between frames, against a wall clock.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(GameplayController.S is { } g && g.world == world && g.isStarted) && clock.Elapsed.TotalSeconds < 30)
        {
            world.Step(STEP);
            if (ManagersController.S is { isBooting: true }) world.mainThread.WaitForWork(TimeSpan.FromMilliseconds(10));
        }
        Assert.True(GameplayController.S.world == world && GameplayController.S.isStarted, "The feed did not start.");
        return world;
    }

    [Fact]
    public void The_first_run_starts_a_new_game_and_the_next_run_continues_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "feedkeeper-launch-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);

        var world = Launch(folder);
        var first = StateManager.S.state;
        Assert.Equal(0, first.day);
        first.impactPoints = 120;
        first.nTicksLeft = 1;
        var saved = new Orvane.Ref<bool>(false);
        var save = SaveManager.S.StartCoroutine(SaveManager.S.SaveGame(saved));
        for (int i = 0; i < 600 && save.Exists; i++) world.Step(STEP);
        Assert.True(saved.Value);

        Launch(folder);
        var second = StateManager.S.state;
        Assert.NotSame(first, second);
        Assert.Equal(first.Id, second.Id);
        Assert.Equal(120, second.impactPoints);
        Assert.Equal(1, second.nTicksLeft);
    }
}
