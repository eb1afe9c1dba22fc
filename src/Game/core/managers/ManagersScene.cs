using Engine;

/// <summary>Choices the program's command line makes for the first game of a run.</summary>
public sealed class GameLaunchOptions
{
    public int? topicIndex;
}

/// <summary>The scene of the long-lived managers, loaded additively by <see cref="Utilities.CoLoadManagers"/>.</summary>
public static class ManagersScene
{
    public const string NAME = Utilities.MANAGERS_SCENE;
    public const string DEFAULT_USERNAME = "New_Moderator";
    public const int STORY_EVENT_SLOTS = 15;

    public static void Build(Scene scene, GameLaunchOptions? launch)
    {
        var root = new GameObject("Managers");
        // Configured while inactive, so the state manager takes its defaults from the designer values.
        root.SetActive(false);
        root.AddComponent<ManagersController>();
        root.AddComponent<SessionManager>();
        var stateManager = root.AddComponent<StateManager>();
        stateManager.state = DesignerDefaults();
        root.AddComponent<SaveManager>();
        root.AddComponent<WebManager>();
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
