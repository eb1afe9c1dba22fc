/*
 * Pins down the life of objects in a World: callback order, switching on and off, destruction,
 * copying and scene loads. Node and Tree build objects whose LifecycleLogger writes into _log; the
 * tests act, call Step where a frame is needed, and compare the lines, often after clearing those
 * of the setup. Destruction and scene loads take effect inside Step, so their results can be
 * checked only after it.
 */
namespace Engine.Tests.Scene;

public class SceneTreeTests
{
    private readonly World _world = new();
    private readonly List<string> _log = new();

    private GameObject Node(string name, GameObject? parent = null)
    {
        var obj = parent is null ? new GameObject(name) : new GameObject(name, parent);
        // The logger gets _log after it was added, so on an active object its Awake and OnEnable
        // are written to its own list and don't show up in _log.
        obj.AddComponent<LifecycleLogger>().log = _log;
        return obj;
    }

    /// <summary>Root with children A (with A1) and B, built while the root is off and then switched on.</summary>
    private GameObject Tree()
    {
        var root = new GameObject("Root");
        // While the root is off nothing below it wakes, which leaves time to set each log;
        // switching it on then sends the Awake and OnEnable lines to _log.
        root.SetActive(false);
        root.AddComponent<LifecycleLogger>().log = _log;
        var a = Node("A", root);
        Node("A1", a);
        Node("B", root);
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Keeps the log's order, so a comparison checks the order of objects as well as their number.
    /// </summary>
    private List<string> Of(string callback) => _log.Where(l => l.StartsWith(callback + " ")).ToList();

    /// <summary>
    /// Parents come before children and a whole branch before the next sibling, so A1 precedes B.
    /// </summary>
    private static readonly string[] s_treeOrder = { "Root", "A", "A1", "B" };

    private static string[] InTreeOrder(string callback) => s_treeOrder.Select(n => $"{callback} {n}").ToArray();

    [Fact]
    public void Callbacks_run_in_tree_order_and_in_lifecycle_order()
    {
        var root = Tree();
        _world.Step();
        _world.Step();
        // Switching off first produces the OnDisable lines; the destruction that follows must add
        // OnDestroy but no second OnDisable.
        root.SetActive(false);
        GameObject.Destroy(root);
        _world.Step();

        // Four objects give eight lines, and each is enabled right after it wakes: Awake Root,
        // OnEnable Root, Awake A and so on. The next twelve lines are the first frame, three
        // callbacks for each of the four.
        Assert.Equal(s_treeOrder.SelectMany(n => new[] { $"Awake {n}", $"OnEnable {n}" }), _log.Take(8));
        Assert.Equal(InTreeOrder("Start"), Of("Start"));
        Assert.Equal(InTreeOrder("Update").Concat(InTreeOrder("Update")), Of("Update"));
        Assert.Equal(InTreeOrder("LateUpdate").Concat(InTreeOrder("LateUpdate")), Of("LateUpdate"));
        Assert.Equal(InTreeOrder("OnDisable"), Of("OnDisable"));
        Assert.Equal(InTreeOrder("OnDestroy"), Of("OnDestroy"));
        // Within the first frame every Start comes before any Update, and every Update before any LateUpdate.
        var firstFrame = _log.Skip(8).Take(12).Select(l => l.Split(' ')[0]);
        Assert.Equal(new[] { "Start", "Update", "LateUpdate" }.SelectMany(c => Enumerable.Repeat(c, 4)), firstFrame);
    }

    [Fact]
    public void Switching_a_parent_off_and_on_reaches_only_children_that_are_on_themselves()
    {
        var root = Tree();
        var b = root.transform.Find("B")!.gameObject;
        // B is now off by its own switch, so switching the parent passes it by in both directions.
        b.SetActive(false);
        _log.Clear();

        root.SetActive(false);
        Assert.Equal(new[] { "OnDisable Root", "OnDisable A", "OnDisable A1" }, _log);
        // The two flags part here: A1 is still switched on itself but has an inactive ancestor.
        Assert.False(root.transform.Find("A/A1")!.gameObject.activeInHierarchy);
        Assert.True(root.transform.Find("A/A1")!.gameObject.activeSelf);

        _log.Clear();
        root.SetActive(true);
        Assert.Equal(new[] { "OnEnable Root", "OnEnable A", "OnEnable A1" }, _log);
        Assert.False(b.activeInHierarchy);

        _log.Clear();
        b.SetActive(true);
        Assert.Equal(new[] { "OnEnable B" }, _log);
    }

    [Fact]
    public void A_component_first_woken_when_its_object_goes_on_gets_awake_once()
    {
        var obj = new GameObject("Late");
        obj.SetActive(false);
        obj.AddComponent<LifecycleLogger>().log = _log;
        Assert.Empty(_log);

        obj.SetActive(true);
        // Going off and on again repeats OnEnable but must not repeat Awake.
        obj.SetActive(false);
        obj.SetActive(true);

        Assert.Equal(new[] { "Awake Late", "OnEnable Late", "OnDisable Late", "OnEnable Late" }, _log);
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_but_not_its_neighbours()
    {
        var root = Tree();
        var a = root.transform.Find("A")!.gameObject.GetComponent<LifecycleLogger>()!;
        _world.Step();
        _log.Clear();

        a.enabled = false;
        _world.Step();

        // Written the moment enabled is set, ahead of the frame's own lines.
        Assert.Equal("OnDisable A", _log[0]);
        // A1 goes on although it is a child of A: enabled belongs to the component, not to the
        // object and its branch.
        Assert.Equal(new[] { "Update Root", "Update A1", "Update B" }, Of("Update"));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        var root = Tree();
        var a = root.transform.Find("A")!.gameObject;
        var rootLogger = root.GetComponent<LifecycleLogger>()!;
        bool stillThereDuringFrame = false;
        rootLogger.onUpdate = () =>
        {
            // The first Step returns here, so the destruction falls in the second frame, after the
            // log was cleared. Root updates before A, so A and A1 still have their Update ahead of
            // them when Destroy is called.
            if (_world.time.frameCount != 2) return;
            GameObject.Destroy(a);
            stillThereDuringFrame = !a.isDestroyed && root.transform.Find("A") is not null;
        };
        _world.Step();
        _log.Clear();

        _world.Step();

        Assert.True(stillThereDuringFrame);
        // A and A1 still ran their frame after the call.
        Assert.Contains("Update A1", _log);
        Assert.Contains("LateUpdate A", _log);
        Assert.Equal(new[] { "OnDisable A", "OnDisable A1" }, Of("OnDisable"));
        Assert.Equal(new[] { "OnDestroy A", "OnDestroy A1" }, Of("OnDestroy"));
        Assert.True(a.isDestroyed);
        Assert.Null(root.transform.Find("A"));
        Assert.Null(_world.FindObject("A1"));
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_points_inside_references_at_the_copies()
    {
        var outside = new GameObject("Outside");
        var original = new GameObject("Card");
        var child = new GameObject("Picture", original);
        var image = child.AddComponent<Image>();
        image.color = new Color(1f, 0f, 0f);
        var holder = original.AddComponent<Holder>();
        holder.childObject = child;
        holder.childTransform = child.transform;
        holder.childImage = image;
        holder.outside = outside;
        holder.images.Add(image);
        holder.number = 7;
        holder.label = "seven";
        // Stays at zero if the copy's event starts without listeners; one carried over would count
        // the Invoke made on the copy.
        int originalHeard = 0;
        holder.changed.AddListener(_ => originalHeard++);

        // References into the copied tree must point at the copies, while the one to Outside stays
        // as it is. The list of images must be a new one, or editing the copy's list would alter
        // the original's.
        var copy = GameObject.Instantiate(original);
        var copyHolder = copy.GetComponent<Holder>()!;
        var copyChild = copy.transform.Find("Picture")!.gameObject;

        Assert.NotSame(original, copy);
        Assert.Same(original.transform.parent, copy.transform.parent);
        Assert.Same(copyChild, copyHolder.childObject);
        Assert.Same(copyChild.transform, copyHolder.childTransform);
        Assert.Same(copyChild.GetComponent<Image>(), copyHolder.childImage);
        Assert.Equal(new[] { copyChild.GetComponent<Image>() }, copyHolder.images);
        Assert.NotSame(holder.images, copyHolder.images);
        Assert.Same(outside, copyHolder.outside);
        Assert.Equal(7, copyHolder.number);
        Assert.Equal("seven", copyHolder.label);
        Assert.Equal(new Color(1f, 0f, 0f), copyHolder.childImage!.color);
        copyHolder.changed.Invoke(1);
        Assert.Equal(0, originalHeard);
        Assert.Equal(0, copyHolder.changed.listenerCount);
    }

    [Fact]
    public void A_copy_wakes_only_once_its_whole_tree_exists_and_keeps_inactive_children_inactive()
    {
        var original = new GameObject("Original");
        original.AddComponent<LifecycleLogger>().log = _log;
        var off = Node("Off", original);
        off.SetActive(false);
        _log.Clear();

        var copy = GameObject.Instantiate(original, null);

        // These lines come from the copy, which keeps the name; the original woke before the log
        // was cleared. They also show that the logger's fields are filled in before Awake runs,
        // with log still pointing at the shared list.
        Assert.Equal(new[] { "Awake Original", "OnEnable Original" }, _log);
        Assert.True(copy.activeSelf);
        Assert.False(copy.transform.Find("Off")!.gameObject.activeSelf);
    }

    [Fact]
    public void Loading_a_scene_alone_replaces_the_others_but_not_what_survives_loads()
    {
        _world.scenes.Register("Title", s => Node("Title root"));
        _world.scenes.Register("Game", s => Node("Game root"));
        _world.scenes.Register("Overlay", s => Node("Overlay root"));
        var loose = Node("Loose"); // made before any scene, in a stand-in scene
        var keeper = Node("Keeper");
        GameObject.DontDestroyOnLoad(keeper);

        _world.scenes.Load("Title");
        _world.Step();
        Assert.True(loose.isDestroyed);
        _world.scenes.Load("Overlay", LoadSceneMode.Additive);
        _world.Step();
        // The persistent scene is left out of the comparison, which is about the scenes loaded by
        // name. An additive load leaves Title the active one.
        Assert.Equal(new[] { "Title", "Overlay" }, _world.scenes.loadedScenes.Select(s => s.name).Where(n => n != SceneManager.PERSISTENT_SCENE_NAME));
        Assert.Equal("Title", _world.scenes.activeScene!.name);
        // Fetched before the next load, since destroyed objects can't be found by name afterwards.
        var title = _world.FindObject("Title root")!;
        var overlay = _world.FindObject("Overlay root")!;

        _world.scenes.Load("Game");
        _world.Step();

        Assert.True(title.isDestroyed);
        Assert.True(overlay.isDestroyed);
        Assert.False(keeper.isDestroyed);
        Assert.Equal("Game", _world.scenes.activeScene!.name);
        Assert.Equal(new[] { "Game" }, _world.scenes.loadedScenes.Select(s => s.name).Where(n => n != SceneManager.PERSISTENT_SCENE_NAME));
        Assert.NotNull(_world.FindObject("Game root"));
        Assert.Same(keeper, _world.FindObject("Keeper"));
        Assert.Contains("OnDestroy Title root", _log);
        Assert.DoesNotContain("OnDestroy Keeper", _log);
    }

    [Fact]
    public void A_load_happens_at_the_start_of_the_next_frame()
    {
        _world.scenes.Register("Game", s => Node("Game root"));

        var op = _world.scenes.Load("Game");
        // Load just queues the request: the registered builder hasn't run yet, so its object can't
        // be found until Step.
        Assert.False(op.isDone);
        Assert.Null(_world.FindObject("Game root"));

        _world.Step();

        Assert.True(op.isDone);
        Assert.Equal("Game", op.scene!.name);
        Assert.Same(op.scene, _world.FindObject("Game root")!.scene);
        Assert.Contains("Update Game root", _log); // its first frame is the loading frame
    }
}
