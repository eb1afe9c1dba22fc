using Engine;
using Engine.Platform;
using Orvane;

/// <summary>Choices the program's command line (or a test) makes for a run.</summary>
public sealed class GameLaunchOptions
{
    public int? topicIndex;

    /// <summary>The one store of the login record and the local saves; the player's own store when unset.</summary>
    public PreferenceStore? preferences;

    /// <summary>Where analytics events go; the player's own event file when unset.</summary>
    public AnalyticsClient? analyticsClient;

    /// <summary>The folder holding "WebConfig.json"; the content folder when unset.</summary>
    public string? webConfigFolder;

    /// <summary>A user to log in during the boot, with the password.</summary>
    public (string name, string password)? login;

    /// <summary>The clock of the boot login's retries; the real one when unset.</summary>
    public TimeProvider? clock;

    /// <summary>Seconds the boot waits for the web API; the web manager's default when unset.</summary>
    public int? bootTimeout;

    /// <summary>
    /// A development run (the program's --dev): the feed offers the developer panel. Only asked for, never implied by
    /// the build, so that tests and pictures show the game as players see it.
    /// </summary>
    public bool isDevelopment;

    /// <summary>The options the world's run was launched with, registered by whoever configured it; null when none were.</summary>
    public static GameLaunchOptions? Of(World world) => world.singletons.Get<GameLaunchOptions>();
}

/// <summary>The scene of the long-lived managers, loaded additively by <see cref="Utilities.CoLoadManagers"/>.</summary>
public static class ManagersScene
{
    public const string NAME = Utilities.MANAGERS_SCENE;
    public const string DEFAULT_USERNAME = "New_Moderator";
    public const int STORY_EVENT_SLOTS = 15;

    /// <summary>The statistics the game reports after every save.</summary>
    public static readonly string[] STATS = ["master", "integrity", "focus", "traffic"];

    /// <summary>The self-check's results as texts, such as "2026-05-04 A 6/8".</summary>
    public static readonly string[] TEXT_STATS = [SelfCheckController.STAT_FIRST, SelfCheckController.STAT_LATEST];

    public static void Build(Scene scene, GameLaunchOptions? launch)
    {
        // One store for the connector's login record and the save manager's local copies: two stores on the
        // same file would each write back their own view and undo the other's keys.
        var preferences = launch?.preferences ?? new PreferenceStore();

        var root = new GameObject("Managers");
        // Configured while inactive, so the state manager takes its defaults from the designer values.
        root.SetActive(false);
        var controller = root.AddComponent<ManagersController>();
        controller.login = launch?.login;
        if (launch?.clock is { } clock) controller.clock = clock;
        root.AddComponent<SessionManager>();
        var stateManager = root.AddComponent<StateManager>();
        stateManager.state = DesignerDefaults();
        // The volumes this computer remembers apply to a fresh record too.
        SoundSettings.Apply(preferences, stateManager.state);

        var web = new GameObject("Web", root);
        var analytics = (Analytics)web.AddComponent(new Analytics { client = launch?.analyticsClient });
        var orvane = (OrvaneConnector)web.AddComponent(new OrvaneConnector
        {
            preferences = preferences,
            streamingAssetsPath = launch?.webConfigFolder,
            _statDefinitions = [.. STATS.Select(s => new StatDef(s, StatDef.Type.Count)), .. TEXT_STATS.Select(s => new StatDef(s, StatDef.Type.Serializable))],
        });
        var pimbrel = web.AddComponent<PimbrelConnector>();
        var webManager = (WebManager)web.AddComponent(new WebManager
        {
            m_Orvane = orvane,
            m_Pimbrel = pimbrel,
            m_Analytics = analytics,
        });
        if (launch?.bootTimeout is { } timeout) webManager.bootTimeout = timeout;
        root.AddComponent(new SaveManager { webManager = webManager, preferences = preferences });

        SoundManagerSetup.AddTo(root.transform);
        root.SetActive(true);
        if (launch?.topicIndex is { } topic) stateManager.state.topicIndex = topic;
    }

    /// <summary>The values a fresh game starts from.</summary>
    public static PersistedState DesignerDefaults() => new()
    {
        username = DEFAULT_USERNAME,
        topicIndex = 0,
        playerIndex = 0,
        day = 0,
        stage = Stage.Noob,
        masterVolume = 1f,
        musicVolume = 0.8f,
        fxVolume = 1f,
        trackIndex = 0,
        isStoryConsumed = new bool[STORY_EVENT_SLOTS],
    };
}
