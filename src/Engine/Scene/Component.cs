namespace Engine;

/// <summary>
/// Behaviour attached to a game object. The engine calls Awake once when the object is first active,
/// OnEnable and OnDisable as it becomes active and enabled or stops being so, Start before its first
/// frame, Update and LateUpdate every frame, and OnDestroy when it is destroyed; always in tree order.
/// </summary>
public abstract partial class Component
{
    private GameObject? _gameObject;
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool isLive; // OnEnable has run and OnDisable has not
    internal bool isSingleton; // registered in its world's singletons

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");
    public RectTransform transform => gameObject.transform;
    public RectTransform rectTransform => gameObject.transform;
    public string name => gameObject.name;
    public World world => gameObject.world;
    public bool isDestroyed { get; private set; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is null || isDestroyed || !gameObject.activeInHierarchy) return;
            if (value) Activate();
            else Deactivate();
        }
    }

    public bool isActiveAndEnabled => _enabled && !isDestroyed && _gameObject is not null && gameObject.activeInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>Called once when the application ends, before anything is torn down, on every component not yet destroyed.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>Called on the copy after an object was cloned, to rebuild state that must not be shared.</summary>
    protected internal virtual void OnCloned(Component original) { }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>A copy made for cloning starts detached and unwoken.</summary>
    internal void ResetForClone()
    {
        _gameObject = null;
        awoken = started = isLive = isSingleton = false;
        isDestroyed = false;
    }

    internal void Attach(GameObject owner)
    {
        if (_gameObject is not null) throw new InvalidOperationException("A component belongs to one object only.");
        _gameObject = owner;
    }

    internal void Activate()
    {
        if (isDestroyed) return;
        if (!awoken)
        {
            awoken = true;
            Safe(Awake);
            if (isDestroyed || !gameObject.activeInHierarchy) return;
        }
        if (_enabled && !isLive)
        {
            isLive = true;
            Safe(OnEnable);
        }
    }

    internal void Deactivate()
    {
        if (!isLive) return;
        isLive = false;
        StopAllCoroutines();
        Safe(OnDisable);
    }

    internal void RunApplicationQuit() => Safe(OnApplicationQuit);

    internal void RunStart()
    {
        started = true;
        Safe(Start);
    }

    internal void DestroyNow(bool deactivate)
    {
        if (isDestroyed) return;
        if (deactivate) Deactivate();
        else if (isLive) { isLive = false; StopAllCoroutines(); Safe(OnDisable); }
        isDestroyed = true;
        if (awoken) Safe(OnDestroy);
        if (isSingleton) world.singletons.RemoveEverywhere(this);
        world.KillTweensOf(this);
        if (deactivate) gameObject.RemoveComponentInternal(this);
    }

    /// <summary>Stops every routine started on this component.</summary>
    public void StopAllCoroutines() => StopRoutinesOfHost();

    partial void StopRoutinesOfHost();

    /// <summary>An exception in one component's callback is logged and must not stop the frame.</summary>
    internal void Safe(Action callback)
    {
        try { callback(); }
        catch (Exception e) { world.ReportException(this, e); }
    }
}
