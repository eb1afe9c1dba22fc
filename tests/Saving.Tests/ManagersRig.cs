using Engine;
using Engine.Platform;
using Orvane;
using Orvane.Connector.Tests;

/// <summary>
/// The managers scene on a headless world with its own preference store, wired to the live server (or to a
/// configuration of the test's choosing), stepped a frame at a time, waiting for the network's answers.
/// </summary>
public sealed class ManagersRig : IDisposable
{
    public const float FRAME = 1f / 60f;
    /// <summary>The longest wait between two frames for an answer on its way: some conditions (what the server stored) come with no answer to wait for.</summary>
    public static readonly TimeSpan NetworkWait = TimeSpan.FromMilliseconds(10);

    public ManagersRig(LiveServer server, string? preferencesPath = null, string? config = null, bool writeConfig = true, int? bootTimeout = null,
        (string name, string password)? login = null, TimeProvider? clock = null)
    {
        Environment.SetEnvironmentVariable(ApiKeySetting.VariableName, LiveServer.Key);
        Folder = Path.Combine(server.Folder, "rig-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (writeConfig)
            File.WriteAllText(Path.Combine(Folder, "WebConfig.json"), config ?? $"{{\"domain\":\"{LiveServer.Domain}\",\"restUrl\":\"{server.BaseUrl}\"}}");
        PreferencesPath = preferencesPath ?? Path.Combine(Folder, "prefs.json");
        Preferences = new PreferenceStore(PreferencesPath);
        Logs = Log.Capture();
        World = new World();
        World.MakeCurrent();
        GameScenes.Register(World, new GameLaunchOptions
        {
            preferences = Preferences,
            analyticsClient = new AnalyticsClient(Path.Combine(Folder, "analytics.jsonl")),
            webConfigFolder = Folder,
            bootTimeout = bootTimeout,
            login = login,
            clock = clock,
        });
        World.scenes.Load(ManagersScene.NAME);
        World.Step(FRAME);
        Web = WebManager.S;
        Saves = SaveManager.S;
        Connector = Web.m_Orvane;
    }

    public string Folder { get; }
    public string PreferencesPath { get; }
    public PreferenceStore Preferences { get; }
    public LogCapture Logs { get; }
    public World World { get; }
    public WebManager Web { get; }
    public SaveManager Saves { get; }
    public OrvaneConnector Connector { get; }

    public void Dispose() => Logs.Dispose();

    public void Step(int frames = 1) => World.Step(frames, FRAME);

    /// <summary>Steps a frame, then waits for the answer of a request on its way, if one is.</summary>
    public void StepWithNetwork()
    {
        World.Step(FRAME);
        World.mainThread.WaitForWork(NetworkWait);
    }

    public void RunUntil(Func<bool> condition, double seconds = 20)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("The managers did not get there in time.");
            StepWithNetwork();
        }
    }

    /// <summary>Runs a waitable operation of the managers to its end.</summary>
    public void Run(VornRoutine.RoutineHandle handle, double seconds = 20) => RunUntil(() => !handle.Exists, seconds);

    /// <summary>Runs a routine (on the save manager) to its end.</summary>
    public void Run(System.Collections.IEnumerator routine, double seconds = 20)
    {
        // Its first step runs now, on this thread, which may not be the one that made the rig (after an await).
        World.MakeCurrent();
        Run(Saves.StartCoroutine(routine), seconds);
    }

    public void Boot() => Run(Web.Boot());

    /// <summary>Boots, logs the user in and confirms them, as the login screen does.</summary>
    public void LogIn(string name, string password = LiveServer.Password, bool confirm = true)
    {
        Boot();
        var status = new Ref<LoginStatus>(LoginStatus.NotLoggedIn);
        Run(Web.AttemptLogin(status, name, password));
        Assert.Equal(LoginStatus.LoggedIn, status.Value);
        if (confirm) Run(Web.ConfirmUser());
    }

    /// <summary>Starts the feed on a fresh game, as a new game from the title does, and waits until its first save is on the server.</summary>
    public GameplayController StartFeed(LiveServer server)
    {
        StateManager.S.state.hasSeenHowtoPrompt = true;
        World.scenes.Load(FeedScene.NAME, LoadSceneMode.Additive);
        RunUntil(() => GameplayController.S is { } g && g.world == World && g.isStarted && Saves.nNewGames == 1
            && server.Server.Store.GamesOf(Connector.uid) is [{ Data: not null }]);
        return GameplayController.S;
    }

    public string SaveKey => SaveManager.SAVE_PREFIX + Web.UserID;

    public bool HasLog(string fragment) => Logs.Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>A game record with recognisable values.</summary>
    public static PersistedState Game(int score = 10, string name = "tester") => new()
    {
        username = name,
        impactPoints = score,
        Score = score,
        day = 2,
        stage = Stage.Member,
        isStoryConsumed = new bool[3],
        unusedArticleStates = [new ArticleState { id = 4, releasedComments = [new CommentState { text = "hi", authorId = -1 }] }],
        feedArticleStates = [null, new ArticleState { id = 5, isInvestigated = [true, false] }],
    };
}
