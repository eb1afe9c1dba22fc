/*
 * Forms the scene tree and carries component life cycles through it. A new object joins its parent
 * or a scene's root list at once, and later changes of activity walk down the tree, activating or
 * deactivating components on the way. Destroy queues the work with the world, while
 * DestroyImmediate deactivates the subtree, tears it down and then unlinks it. Component searches
 * skip destroyed components, and the static look-ups go through World.Current.
 */
namespace Engine;

/// <summary>A node of the scene tree: a name, a tag, an active flag, a rect transform, children and components.</summary>
public sealed class GameObject
{
    /// <summary>
    /// Incrementing atomically returns the new value, so the first object gets 1 and objects made
    /// on different threads get different ids.
    /// </summary>
    private static int s_lastInstanceId;
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name, RectTransform? parent = null, World? world = null)
    {
        this.name = name;
        // The parent's world wins over the argument, so a child starts in the same world as its
        // parent; World.Current serves when neither is given.
        this.world = parent?.gameObject.world ?? world ?? World.Current;
        transform = new RectTransform(this);
        // While a scene is being built, new roots go to it rather than to the active scene.
        if (parent is null) AttachAsRoot(this.world.scenes.sceneBeingBuilt ?? this.world.scenes.activeSceneOrFallback);
        else
        {
            parent.AddChildInternal(transform);
            transform.SetParentInternal(parent);
            sceneInternal = parent.gameObject.scene;
        }
    }

    public GameObject(string name, GameObject parent) : this(name, parent.transform) { }

    public string name;
    public string tag = "Untagged";
    /// <summary>Unique among the objects of this process and never 0, so that 0 can stand for "no object"; a copy gets its own.</summary>
    public int instanceId { get; } = Interlocked.Increment(ref s_lastInstanceId);
    public World world { get; }
    public RectTransform transform { get; }
    public RectTransform rectTransform => transform;
    public Scene? scene => sceneInternal;
    internal Scene? sceneInternal;
    public bool isDestroyed { get; private set; }
    internal bool pendingDestroy;

    public IReadOnlyList<Component> components => _components;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            // Worked out on each read by climbing to the root, so no cached state has to be
            // refreshed when an ancestor is switched or moved.
            if (isDestroyed) return false;
            for (var t = transform; t is not null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string other) => tag == other;

    public override string ToString() => name;

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (isDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{name}'.");
        // Attach throws if the component already has an owner, so it runs before the list is
        // touched. Activation comes last so that Awake can already find the component through
        // GetComponent; on an inactive object it waits for PropagateActivate.
        component.Attach(this);
        _components.Add(component);
        if (activeInHierarchy) component.Activate();
        return component;
    }

    /// <summary>Adds a cloned component whose object is found by the cloner's map.</summary>
    internal void AddComponentForClone(Component component) => AddComponent(component);

    public T? GetComponent<T>() where T : class
    {
        // The earliest added match wins, and T may be an interface as well as a component class.
        foreach (var c in _components) if (c is T t && !c.isDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.isDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        // Depth first: a child's whole subtree is searched before its next sibling.
        foreach (var child in transform.children)
            if (child.gameObject.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components) if (c is T t && !c.isDestroyed) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The climb starts at the object itself, so its own component is preferred to an
        // ancestor's; inactive objects are searched too.
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    // ----- activation -----

    public void SetActive(bool value)
    {
        if (_activeSelf == value || isDestroyed) return;
        // Must be read before the flag changes. Under an inactive parent it is false both before
        // and after, so no callbacks run.
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActivityMaybeChanged(wasActive);
    }

    internal void OnHierarchyActivityMaybeChanged(bool wasActive)
    {
        bool isActive = activeInHierarchy;
        if (wasActive == isActive) return;
        if (isActive) PropagateActivate(isRoot: true);
        else PropagateDeactivate(isRoot: true);
    }

    // Below the object whose state changed, children that are inactive themselves were not live and stay so.
    private void PropagateActivate(bool isRoot = false)
    {
        // A callback higher up may have destroyed this object since the list of children was
        // copied. Activity is also read again for each component below, because an earlier one may
        // have switched the object off.
        if ((!isRoot && !_activeSelf) || isDestroyed) return;
        // Copies guard against components or children added by the callbacks themselves.
        foreach (var c in _components.ToArray()) if (!c.isDestroyed && activeInHierarchy) c.Activate();
        foreach (var child in transform.children.ToArray()) child.gameObject.PropagateActivate();
    }

    private void PropagateDeactivate(bool isRoot = false)
    {
        // The root is exempt because SetActive has already cleared its flag; without that, the
        // walk would end here and no OnDisable would run.
        if (!isRoot && !_activeSelf) return;
        foreach (var c in _components.ToArray()) c.Deactivate();
        foreach (var child in transform.children.ToArray()) child.gameObject.PropagateDeactivate();
    }

    // ----- scene membership -----

    internal void AttachAsRoot(Scene scene)
    {
        // The list is not checked for duplicates, so an object changing scene must leave its old
        // root list first, as DontDestroyOnLoad does.
        sceneInternal = scene;
        scene.rootList.Add(this);
        SetSceneRecursive(scene);
    }

    internal void DetachFromScene()
    {
        // Children are not held in the root list, so for them this does nothing.
        if (transform.parent is null) sceneInternal?.rootList.Remove(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        sceneInternal = scene;
        foreach (var child in transform.children) child.gameObject.SetSceneRecursive(scene);
    }

    // ----- destruction -----

    /// <summary>Destroys the object and its children at the end of the current frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        // The pending flag keeps a second call from queueing the object again.
        if (obj is null || obj.isDestroyed || obj.pendingDestroy) return;
        obj.pendingDestroy = true;
        obj.world.QueueDestroy(obj);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.isDestroyed) return;
        // A component that was never attached throws here, as it has no object to reach a world
        // through.
        component.gameObject.world.QueueDestroy(component);
    }

    /// <summary>Destroys the object and its children now.</summary>
    public static void DestroyImmediate(GameObject obj)
    {
        if (obj.isDestroyed) return;
        bool wasActive = obj.activeInHierarchy;
        // OnDisable runs across the whole active subtree before the first OnDestroy, so those
        // callbacks still find their neighbours undestroyed.
        if (wasActive) obj.PropagateDeactivate(isRoot: true);
        obj.DestroyTree();
        if (obj.transform.parent is { } p) p.RemoveChildInternal(obj.transform);
        else obj.sceneInternal?.rootList.Remove(obj);
        obj.transform.SetParentInternal(null);
    }

    private void DestroyTree()
    {
        // Passing false leaves the components in the list, where searches skip them as destroyed.
        // The object's own flag is set after its children are done, so OnDestroy callbacks still
        // see it as existing.
        foreach (var c in _components.ToArray()) c.DestroyNow(deactivate: false);
        foreach (var child in transform.children.ToArray()) child.gameObject.DestroyTree();
        isDestroyed = true;
        world.KillTweensOf(transform);
        world.events.OnObjectDestroyed(this);
    }

    /// <summary>Marks the object (a root) to survive scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Scenes list roots, so a call on a child moves the whole tree it belongs to.
        var root = obj.transform.root.gameObject;
        var keep = root.world.scenes.persistentScene;
        if (root.scene == keep) return;
        root.sceneInternal?.rootList.Remove(root);
        root.AttachAsRoot(keep);
    }

    // ----- look-up -----

    /// <summary>The first active object with the name in the loaded scenes, or a path "A/B/C" from a root.</summary>
    public static GameObject? Find(string nameOrPath) => World.Current.FindObject(nameOrPath);

    public static GameObject? FindWithTag(string tag) => World.Current.FindObjectsWithTag(tag).FirstOrDefault();

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindObjectsWithTag(tag).ToArray();

    public static T? FindObjectOfType<T>() where T : class => World.Current.FindObjectOfType<T>();

    // ----- instantiation -----

    /// <summary>Makes a deep copy of a live object and its children, under the given parent.</summary>
    public static GameObject Instantiate(GameObject original, RectTransform? parent = null)
        => ObjectCloner.Clone(original, parent ?? original.transform.parent);

    public static GameObject Instantiate(Template template, RectTransform? parent = null) => template.Instantiate(parent);
}
