using Engine;
using Halvex.Debugging;

/// <summary>A headless world with a game stand-in (a clock of game time and a text field) and the console over it.</summary>
public sealed class ConsoleHarness : IDisposable
{
    public const float STEP = 1f / 60f;

    public ConsoleHarness(bool development = true)
    {
        world = new World();
        world.scenes.Register("Game", _ =>
        {
            var game = new GameObject("Game");
            clock = game.AddComponent<GameClock>();
            var fieldObject = new GameObject("Name Field", game.transform);
            fieldObject.transform.PlaceTopLeft(100, 600, 300, 40);
            fieldObject.AddComponent<Image>();
            field = fieldObject.AddComponent<InputField>();
            console = DebugConsoleBuilder.Build(development);
        });
        world.scenes.Load("Game");
        world.Step(STEP);
    }

    public World world { get; }
    public GameClock clock { get; private set; } = null!;
    public InputField field { get; private set; } = null!;
    public DebugConsole console { get; private set; } = null!;

    public MainPanelComponent main => console.m_MainPanel;
    public T Panel<T>() where T : ConsoleComponent => world.FindObjectOfType<T>(includeInactive: true)!;

    public void Step(int frames = 1) => world.Step(frames, STEP);

    public void Tap(Key key)
    {
        world.input.TapKey(key);
        Step();
    }

    public void Type(string text)
    {
        world.input.Type(text);
        Step();
    }

    public void Dispose()
    {
        if (!console.isDestroyed) GameObject.DestroyImmediate(console.gameObject);
        world.time.timeScale = 1f;
    }
}

/// <summary>Counts the game time and the frames that pass, the way a tween or a routine of the game sees them.</summary>
public sealed class GameClock : Component
{
    public float gameTime;
    public int frames;

    protected override void Update()
    {
        gameTime += world.time.deltaTime;
        frames++;
    }
}
