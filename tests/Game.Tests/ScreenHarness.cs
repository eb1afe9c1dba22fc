using System.Numerics;
using Engine;
using Engine.Platform;

/// <summary>
/// Any scene of the game on a headless world with a fixed step, its own preference store and analytics file, and a
/// seeded generator: the screens' tests open a scene by name and drive it with the pointer and the keys.
/// </summary>
public sealed class ScreenHarness
{
    public const float STEP = 1f / 60f;

    public World world { get; }

    /// <summary>A private folder for this harness's preference store and analytics events.</summary>
    public string folder { get; }

    public GameLaunchOptions launch { get; }

    private ScreenHarness(World world, string folder, GameLaunchOptions launch)
    {
        this.world = world;
        this.folder = folder;
        this.launch = launch;
    }

    /// <summary>A world with every scene registered; nothing is loaded yet.</summary>
    public static ScreenHarness Create(int seed = 7, string? folder = null, Action<GameLaunchOptions>? configure = null)
    {
        var world = new World();
        GameRandom.Of(world).Seed(seed);
        folder ??= Path.Combine(Path.GetTempPath(), "feedkeeper-screen-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var launch = new GameLaunchOptions
        {
            preferences = new PreferenceStore(Path.Combine(folder, PreferenceStore.DefaultFileName)),
            analyticsClient = new AnalyticsClient(Path.Combine(folder, AnalyticsClient.DefaultFileName)),
        };
        configure?.Invoke(launch);
        GameScenes.Register(world, launch);
        return new ScreenHarness(world, folder, launch);
    }

    /// <summary>Opens a scene by name, as the program's first scene, and steps one frame.</summary>
    public static ScreenHarness Open(string scene, int seed = 7, string? folder = null, Action<GameLaunchOptions>? configure = null)
    {
        var h = Create(seed, folder, configure);
        h.world.scenes.Load(scene);
        h.Step();
        return h;
    }

    /// <summary>Loads and boots the managers alone, as the first screen would, so a test can prepare the record or a save before a screen opens.</summary>
    public void LoadManagers()
    {
        var handle = world.routines.Start(Utilities.CoLoadManagers());
        StepUntil(() => !handle.Exists);
    }

    public string? sceneName => world.scenes.activeScene?.name;

    public void Step(int frames = 1) => world.Step(frames, STEP);

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / STEP) + 1);

    /// <summary>Steps until the condition holds; while the web boot runs it waits for what comes back between frames.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < maxFrames || (ManagersController.S is { isBooting: true } && clock.Elapsed.TotalSeconds < 30); i++)
        {
            if (condition()) return;
            world.Step(STEP);
            if (ManagersController.S is { isBooting: true }) world.mainThread.WaitForWork(TimeSpan.FromMilliseconds(10));
        }
        if (!condition()) throw new TimeoutException("The condition did not come true in time.");
    }

    /// <summary>Steps until the named scene is the active one.</summary>
    public void StepUntilScene(string scene, int maxFrames = 3000) => StepUntil(() => sceneName == scene, maxFrames);

    public GameObject? Find(string name) => world.FindObject(name);

    public GameObject Named(string name) => world.FindObject(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");

    public bool IsShown(string name) => world.FindObject(name) is { activeInHierarchy: true };

    // ----- the pointer, on the canvas (y upwards, as the world measures it) -----

    public void PointerTo(Vector2 canvasPosition)
    {
        world.input.MovePointer(canvasPosition);
        Step();
    }

    /// <summary>Moves the pointer over the middle of a control.</summary>
    public void Hover(GameObject target)
    {
        var c = target.transform.worldRect;
        PointerTo(new Vector2(c.x + c.width / 2f, c.y + c.height / 2f));
    }

    public void Hover(string name) => Hover(Named(name));

    /// <summary>Presses and releases the pointer over the middle of a control, as a player would.</summary>
    public void Click(GameObject target)
    {
        Hover(target);
        world.input.PressPointer();
        Step();
        world.input.ReleasePointer();
        Step();
    }

    public void Click(string name) => Click(Named(name));

    public void Scroll(float delta)
    {
        world.input.Scroll(delta);
        Step();
    }

    // ----- the keyboard -----

    public void Type(string text)
    {
        world.input.Type(text);
        Step();
    }

    public void Tap(Key key)
    {
        world.input.TapKey(key);
        Step();
    }

    /// <summary>Taps a key with Shift held.</summary>
    public void ShiftTap(Key key)
    {
        world.input.PressKey(Key.LeftShift);
        world.input.TapKey(key);
        Step();
        world.input.ReleaseKey(Key.LeftShift);
        Step();
    }
}
