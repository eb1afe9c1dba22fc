using System.Collections;
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Platform;

/// <summary>The feed scene on a headless world with a fixed step and a seeded generator.</summary>
public sealed class FeedHarness
{
    public const float STEP = 1f / 60f;

    public World world { get; }
    public GameplayController game => GameplayController.S;
    public PersistedState state => game.state;

    /// <summary>A private folder for this harness's preference store and analytics events.</summary>
    public string folder { get; }

    private FeedHarness(World world, string folder)
    {
        this.world = world;
        this.folder = folder;
    }

    /// <summary>The analytics events sent so far, in order, with their text parameters.</summary>
    public List<(string name, (string key, string value)[] parameters)> events
    {
        get
        {
            var path = Path.Combine(folder, AnalyticsClient.DefaultFileName);
            var list = new List<(string, (string, string)[])>();
            if (!File.Exists(path)) return list;
            foreach (var line in File.ReadAllLines(path))
            {
                using var doc = JsonDocument.Parse(line);
                var parameters = doc.RootElement.GetProperty("parameters").EnumerateObject().Select(p => (p.Name, p.Value.GetString() ?? "")).ToArray();
                list.Add((doc.RootElement.GetProperty("event").GetString()!, parameters));
            }
            return list;
        }
    }

    /// <summary>
    /// Loads the managers, lets the caller prepare the record or a save, then starts the feed and waits for its start
    /// routine; <paramref name="development"/> runs it as the program's --dev does.
    /// </summary>
    public static FeedHarness Start(Action<PersistedState>? prepare = null, PersistedState? cachedSave = null, int seed = 7, bool development = false)
    {
        var world = new World();
        GameRandom.Of(world).Seed(seed);
        var folder = Path.Combine(Path.GetTempPath(), "feedkeeper-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var launch = world.singletons.Register(new GameLaunchOptions
        {
            preferences = new PreferenceStore(Path.Combine(folder, PreferenceStore.DefaultFileName)),
            analyticsClient = new AnalyticsClient(Path.Combine(folder, AnalyticsClient.DefaultFileName)),
            isDevelopment = development,
        });
        GameScenes.Register(world, launch);
        world.scenes.Load(ManagersScene.NAME);
        world.Step(STEP);
        var live = StateManager.S.state;
        live.hasSeenHowtoPrompt = true;
        prepare?.Invoke(live);
        if (cachedSave is not null) SaveManager.S.CachedSave = cachedSave;
        world.scenes.Load(FeedScene.NAME, LoadSceneMode.Additive);
        var h = new FeedHarness(world, folder);
        h.StepUntil(() => GameplayController.S is { } g && g.world == world && g.isStarted, 600);
        return h;
    }

    public void Step(int frames = 1) => world.Step(frames, STEP);

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / STEP) + 1);

    public void StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            world.Step(STEP);
        }
        if (!condition()) throw new TimeoutException("The condition did not come true in time.");
    }

    /// <summary>Runs a routine on the controller to its end.</summary>
    public void Run(IEnumerator routine, int maxFrames = 6000)
    {
        var handle = game.StartCoroutine(routine);
        StepUntil(() => !handle.Exists, maxFrames);
    }

    public FeedEntryController Entry(int k) => game.feedEntryControllers[k];

    /// <summary>Puts posts into feed entries directly (null leaves an entry empty), giving each the serial listed.</summary>
    public void SetFeed(params (int entry, Article post)[] posts)
    {
        for (int k = 0; k < Feed.SLOT_COUNT; k++) game.feed[k] = null;
        foreach (var (k, post) in posts) game.feed[k] = post;
        foreach (var e in game.feedEntryControllers) e.alpha = 1f;
        game.SyncEntries();
    }

    // ----- the pointer, in canvas units measured from the top-left corner -----

    public void PointerAt(float x, float yFromTop)
    {
        world.input.MovePointer(new Vector2(x, world.canvasSize.Y - yFromTop));
        Step();
    }

    /// <summary>Presses and releases the pointer at a point, as a player would.</summary>
    public void Click(float x, float yFromTop)
    {
        PointerAt(x, yFromTop);
        world.input.PressPointer();
        Step();
        world.input.ReleasePointer();
        Step();
    }

    public void Click(Vector2 topLeft) => Click(topLeft.X, topLeft.Y);

    /// <summary>Clicks the middle of an object.</summary>
    public void Click(GameObject target) => Click(TopLeft(target.transform.worldRect.center));

    /// <summary>A canvas point (y upwards) measured from the top-left corner instead.</summary>
    public Vector2 TopLeft(Vector2 canvas) => new(canvas.X, world.canvasSize.Y - canvas.Y);

    public void Drag(Vector2 fromTopLeft, Vector2 toTopLeft, int moves = 8)
    {
        PointerAt(fromTopLeft.X, fromTopLeft.Y);
        world.input.PressPointer();
        Step();
        for (int i = 1; i <= moves; i++)
        {
            var p = Vector2.Lerp(fromTopLeft, toTopLeft, i / (float)moves);
            PointerAt(p.X, p.Y);
        }
        world.input.ReleasePointer();
        Step();
    }

    public static Vector2 FeedCard(int k) => new(FeedScene.FEED_LEFT + FeedTemplates.FEED_WIDTH / 2f, FeedScene.FEED_TOP - FeedScene.feedSlotYs[k]);
    public static Vector2 FeatureSlot(int s) => new(FeedScene.FEATURE_LEFT + FeedTemplates.FEATURE_WIDTH / 2f, FeedScene.featureSlotTops[s - 6] + FeedTemplates.FEATURE_HEIGHT / 2f);
}
