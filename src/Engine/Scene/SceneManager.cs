namespace Engine;

/// <summary>
/// Scenes by name. A scene is built by code registered under its name (the designers' layout); loading
/// happens at the start of the next frame, either replacing every loaded scene or beside them.
/// </summary>
public sealed class SceneManager
{
    public const string PERSISTENT_SCENE_NAME = "DontDestroyOnLoad";

    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneLoadOperation> _pending = new();
    private readonly World _world;
    private Scene? _active;
    private Scene? _fallback;

    internal SceneManager(World world)
    {
        _world = world;
        persistentScene = new Scene(PERSISTENT_SCENE_NAME) { isLoaded = true };
    }

    /// <summary>Holds the objects that survive scene changes.</summary>
    public Scene persistentScene { get; }

    /// <summary>The scene whose builder is running; new root objects go there.</summary>
    public Scene? sceneBeingBuilt { get; private set; }

    public Scene? activeScene => _active;

    internal Scene activeSceneOrFallback => _active ?? (_fallback ??= AddLoaded(new Scene("Untitled")));

    /// <summary>Loaded scenes in load order, then the scene of surviving objects.</summary>
    public IEnumerable<Scene> loadedScenes
    {
        get
        {
            foreach (var s in _loaded) yield return s;
            yield return persistentScene;
        }
    }

    public int sceneCount => _loaded.Count;

    public void Register(string sceneName, Action<Scene> builder) => _builders[sceneName] = builder;

    public bool IsRegistered(string sceneName) => _builders.ContainsKey(sceneName);

    public IEnumerable<string> registeredNames => _builders.Keys;

    public Scene? GetSceneByName(string sceneName) => _loaded.FirstOrDefault(s => s.name == sceneName);

    public SceneLoadOperation Load(string sceneName, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.ContainsKey(sceneName))
            throw new ArgumentException($"No scene named '{sceneName}' is registered.", nameof(sceneName));
        var op = new SceneLoadOperation(sceneName, mode);
        _pending.Add(op);
        return op;
    }

    /// <summary>Unloads a loaded scene at once, destroying its objects.</summary>
    public bool Unload(string sceneName)
    {
        var scene = GetSceneByName(sceneName);
        if (scene is null) return false;
        UnloadScene(scene);
        return true;
    }

    internal void ProcessPending()
    {
        if (_pending.Count == 0) return;
        var ops = _pending.ToArray();
        _pending.Clear();
        foreach (var op in ops)
        {
            if (op.mode == LoadSceneMode.Single)
                foreach (var s in _loaded.ToArray()) UnloadScene(s);
            var scene = AddLoaded(new Scene(op.sceneName));
            if (op.mode == LoadSceneMode.Single || _active is null || _active == _fallback) _active = scene;
            var previous = sceneBeingBuilt;
            sceneBeingBuilt = scene;
            try { _builders[op.sceneName](scene); }
            catch (Exception e) { _world.ReportException(null, new InvalidOperationException($"Building scene '{op.sceneName}' failed.", e)); }
            finally { sceneBeingBuilt = previous; }
            scene.isLoaded = true;
            op.Complete(scene);
        }
    }

    private Scene AddLoaded(Scene scene)
    {
        _loaded.Add(scene);
        return scene;
    }

    private void UnloadScene(Scene scene)
    {
        foreach (var root in scene.rootList.ToArray()) GameObject.DestroyImmediate(root);
        scene.isLoaded = false;
        _loaded.Remove(scene);
        if (_active == scene) _active = _loaded.FirstOrDefault(s => s != _fallback) ?? null;
        if (_fallback == scene) _fallback = null;
    }

    // Familiar static entry points for game code; they act on the current world.
    public static SceneLoadOperation LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => World.Current.scenes.Load(sceneName, mode);
    public static SceneLoadOperation LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => World.Current.scenes.Load(sceneName, mode);
    public static bool UnloadScene(string sceneName) => World.Current.scenes.Unload(sceneName);
    public static Scene? GetActiveScene() => World.Current.scenes.activeScene;
}
