using System.Numerics;

namespace Engine;

/// <summary>
/// One running game: its scenes, clock, input, pointer events, routines, tweens and resources.
/// A frame is Update (scene loads, queued completions, pointer events, keyboard focus, Start/Update, routines,
/// tweens, LateUpdate, layout, sound) followed, after drawing, by EndOfFrame (end-of-frame routines, deferred destruction).
/// </summary>
public sealed partial class World
{
    [ThreadStatic] private static World? t_current;

    private readonly List<Component> _frameComponents = new(1024);
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();

    public World(Vector2? canvasSize = null, string? contentFolder = null)
    {
        this.canvasSize = canvasSize ?? new Vector2(1280f, 720f);
        scenes = new SceneManager(this);
        time = new FrameTime();
        input = new InputState();
        events = new EventSystem(this);
        navigator = new KeyboardNavigator(this);
        resources = new Resources(contentFolder);
        InitializeServices();
        MakeCurrent();
    }

    /// <summary>The world the calling thread works in (the last created or made current on it).</summary>
    public static World Current => t_current ?? throw new InvalidOperationException("No world exists on this thread.");
    public static bool HasCurrent => t_current is not null;

    public void MakeCurrent() => t_current = this;

    /// <summary>The reference canvas every screen is laid out on.</summary>
    public Vector2 canvasSize { get; set; }

    public SceneManager scenes { get; }
    public FrameTime time { get; }
    public InputState input { get; }
    public EventSystem events { get; }
    /// <summary>Tab between controls, Space and Return on the focused one, and the focus ring.</summary>
    public KeyboardNavigator navigator { get; }
    public Resources resources { get; }

    /// <summary>Where exceptions from components and listeners go; by default written to standard error.</summary>
    public Action<Component?, Exception> exceptionReporter { get; set; } = (c, e) =>
        Engine.Platform.Log.Uncaught($"Exception in {(c is null ? "a callback" : $"{c.GetType().Name} on '{c.gameObject.name}'")}: {e}", e);

    internal void ReportException(Component? source, Exception e) => exceptionReporter(source, e);

    private volatile bool _quitRequested;

    /// <summary>Set when the game (or the operating system, from another thread) asked to end; the host stops after the current frame.</summary>
    public bool quitRequested => _quitRequested;

    public void Quit() => _quitRequested = true;

    /// <summary>True once <see cref="NotifyApplicationQuit"/> has run.</summary>
    public bool hasQuit { get; private set; }

    /// <summary>
    /// Tells every component of the loaded scenes, inactive ones too, that the application ends; the host calls it
    /// once, after the last frame and before it closes. Later calls do nothing.
    /// </summary>
    public void NotifyApplicationQuit()
    {
        if (hasQuit) return;
        hasQuit = true;
        MakeCurrent();
        foreach (var obj in AllObjects(includeInactive: true).ToArray())
            foreach (var c in obj.components.ToArray())
                if (!c.isDestroyed) c.RunApplicationQuit();
    }

    /// <summary>True when no window exists (tests, tools, headless runs).</summary>
    public bool isHeadless { get; set; } = true;

    public void Update(float unscaledDeltaTime)
    {
        MakeCurrent();
        time.Advance(unscaledDeltaTime);
        scenes.ProcessPending();
        PumpMainThread();
        events.Process();
        navigator.Process();

        CollectComponents();
        // Every new component starts before any Update of the frame, so an Update may rely on the others' Start.
        foreach (var c in _frameComponents)
            if (!c.started && c.isActiveAndEnabled) c.RunStart();
        foreach (var c in _frameComponents)
            if (c.started && c.isActiveAndEnabled) c.Safe(c.Update);
        StepRoutines();
        StepTweens();
        foreach (var c in _frameComponents)
            if (c.isActiveAndEnabled && c.started) c.Safe(c.LateUpdate);

        CollectComponents();
        for (int i = _frameComponents.Count - 1; i >= 0; i--)
            if (_frameComponents[i] is ILayoutController lc && _frameComponents[i].isActiveAndEnabled)
                _frameComponents[i].Safe(lc.PerformLayout);
        AdvanceAudio();
    }

    public void EndOfFrame()
    {
        MakeCurrent();
        EndOfFrameRoutines();
        ProcessDestroyQueue();
        input.EndFrame();
    }

    /// <summary>A whole frame without drawing, for headless runs and tests.</summary>
    public void Step(float unscaledDeltaTime = 1f / 60f)
    {
        Update(unscaledDeltaTime);
        EndOfFrame();
    }

    public void Step(int frames, float unscaledDeltaTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(unscaledDeltaTime);
    }

    internal void QueueDestroy(GameObject obj) => _destroyQueue.Add(obj);
    internal void QueueDestroy(Component c) => _componentDestroyQueue.Add(c);

    private void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs) GameObject.DestroyImmediate(o);
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps) c.DestroyNow(deactivate: true);
        }
    }

    private void CollectComponents()
    {
        _frameComponents.Clear();
        foreach (var scene in scenes.loadedScenes)
            foreach (var root in scene.rootList)
                Collect(root);
    }

    private void Collect(GameObject obj)
    {
        if (!obj.activeSelf || obj.isDestroyed) return;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++) _frameComponents.Add(comps[i]);
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject);
    }

    // ----- look-up -----

    /// <summary>Every object of the loaded scenes, depth first: roots in scene order, each before its children.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = false)
    {
        foreach (var scene in scenes.loadedScenes)
            foreach (var root in scene.rootList.ToArray())
                foreach (var o in Walk(root, includeInactive))
                    yield return o;
    }

    public static IEnumerable<GameObject> Walk(GameObject obj, bool includeInactive = false)
    {
        if (!includeInactive && !obj.activeSelf) yield break;
        yield return obj;
        foreach (var child in obj.transform.children.ToArray())
            foreach (var o in Walk(child.gameObject, includeInactive))
                yield return o;
    }

    public GameObject? FindObject(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var root in AllRoots())
                if (root.name == parts[0] && root.activeInHierarchy)
                {
                    var found = parts.Length == 1 ? root.transform : root.transform.Find(parts[1]);
                    if (found is not null && found.gameObject.activeInHierarchy) return found.gameObject;
                }
            return null;
        }
        foreach (var o in AllObjects()) if (o.name == nameOrPath) return o;
        return null;
    }

    private IEnumerable<GameObject> AllRoots()
    {
        foreach (var scene in scenes.loadedScenes)
            foreach (var root in scene.rootList)
                yield return root;
    }

    public IEnumerable<GameObject> FindObjectsWithTag(string tag)
    {
        foreach (var o in AllObjects()) if (o.tag == tag) yield return o;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects(includeInactive))
            if (o.GetComponent<T>() is { } c && (includeInactive || c is not Component comp || comp.isActiveAndEnabled)) return c;
        return null;
    }
}
