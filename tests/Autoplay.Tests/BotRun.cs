using System.Text.Json;
using Engine;
using Engine.Platform;

/// <summary>One game on a headless world, played by the bot from the feed's start to its end.</summary>
public sealed class BotRun
{
    public const float STEP = 1f / 60f;
    /// <summary>Far more frames than a whole game takes; a run that needs them has hung.</summary>
    public const int MAX_FRAMES = 120_000;

    public World world { get; }
    public AutoplayBot bot { get; }
    /// <summary>The game's record: the finished one once the game has ended (the end screen then starts the next).</summary>
    public PersistedState state => _finishedState ?? world.singletons.Get<StateManager>()!.state;

    /// <summary>The feed's controller, kept past its scene once the game has ended.</summary>
    public GameplayController game => _finishedGame ?? GameplayController.S;

    private GameplayController? _finishedGame;
    private PersistedState? _finishedState;

    /// <summary>A private folder for this run's preference store and analytics events.</summary>
    public string folder { get; }

    private BotRun(World world, AutoplayBot bot, string folder)
    {
        this.world = world;
        this.bot = bot;
        this.folder = folder;
    }

    /// <summary>The names of the analytics events sent so far, in order.</summary>
    public List<string> eventNames
    {
        get
        {
            var path = Path.Combine(folder, AnalyticsClient.DefaultFileName);
            if (!File.Exists(path)) return [];
            return File.ReadAllLines(path).Select(line =>
            {
                using var doc = JsonDocument.Parse(line);
                return doc.RootElement.GetProperty("event").GetString()!;
            }).ToList();
        }
    }

    /// <summary>Starts a new game in the feed with the bot in charge; <paramref name="prepare"/> may change the fresh record first.</summary>
    public static BotRun Start(AutoplayStrategy strategy, int seed, Action<PersistedState>? prepare = null, AutoplayRoad? road = null)
    {
        var world = new World();
        GameRandom.Of(world).Seed(seed);
        var folder = Path.Combine(Path.GetTempPath(), "feedkeeper-autoplay-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        GameScenes.Register(world, new GameLaunchOptions
        {
            preferences = new PreferenceStore(Path.Combine(folder, PreferenceStore.DefaultFileName)),
            analyticsClient = new AnalyticsClient(Path.Combine(folder, AnalyticsClient.DefaultFileName)),
        });
        world.scenes.Load(ManagersScene.NAME);
        world.Step(STEP);
        prepare?.Invoke(StateManager.S.state);
        world.scenes.Load(FeedScene.NAME, LoadSceneMode.Additive);
        return new BotRun(world, new AutoplayBot(world, strategy, seed, road), folder);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !bot.isFinished; i++)
        {
            bot.BeforeFrame();
            world.Step(STEP);
            if (_finishedGame is null && world.singletons.Get<GameplayController>() is { isGameEnded: true } g)
            {
                _finishedGame = g;
                _finishedState = g.state;
            }
        }
    }

    public BotRun PlayToEnd()
    {
        Step(MAX_FRAMES);
        if (!bot.isFinished) bot.Stop("frame limit");
        return this;
    }
}
