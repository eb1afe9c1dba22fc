using Engine;

namespace Halvex.Debugging;

/// <summary>
/// The developer console of development runs: a key or a button summons its panel. One exists per run; in other
/// runs it removes itself when created, and the static registries then do nothing.
/// </summary>
public sealed class DebugConsole : Component
{
    public const char SUMMON_CHARACTER = '`';

    private static DebugConsole? s_Instance;

    /// <summary>The console's root object, shown when it starts.</summary>
    public GameObject m_VisibleGroup = null!;
    public Button? m_SummonButton;
    public Key m_SummonShortcut = Key.BackQuote;
    public MainPanelComponent m_MainPanel = null!;
    /// <summary>Whether this is a development run; the console stays only in one.</summary>
    public bool m_IsDevelopmentRun;
    /// <summary>The clock of the frame-rate counter; the real one when null.</summary>
    public TimeProvider? m_Clock;

    private readonly HashSet<IConsoleModule> m_Modules = new();
    private readonly HashSet<IConsoleDebugObject> m_DebugObjects = new();
    private FramerateCounter? m_FramerateCounter;
    private int m_BlockingOperationCount;
    private bool m_IsStarted;

    /// <summary>The console of this run, or null.</summary>
    public static DebugConsole? Instance => s_Instance;

    public bool IsBlocking => m_BlockingOperationCount > 0;

    public FramerateCounter.Entry FrameStats { get; private set; }

    public IReadOnlyCollection<IConsoleModule> Modules => m_Modules;

    public IReadOnlyCollection<IConsoleDebugObject> DebugObjects => m_DebugObjects;

    public void BeginBlockingOperation() => m_BlockingOperationCount++;

    public void EndBlockingOperation()
    {
        if (m_BlockingOperationCount > 0) m_BlockingOperationCount--;
    }

    public static void RegisterModule(IConsoleModule inModule) => s_Instance?.m_Modules.Add(inModule);

    public static void DeregisterModule(IConsoleModule inModule) => s_Instance?.m_Modules.Remove(inModule);

    public static void RegisterDebugObject(IConsoleDebugObject inObject) => s_Instance?.m_DebugObjects.Add(inObject);

    public static void DeregisterDebugObject(IConsoleDebugObject inObject) => s_Instance?.m_DebugObjects.Remove(inObject);

    public void OnSummonClick()
    {
        if (!IsBlocking) m_MainPanel.ToggleOpen();
    }

    protected override void Awake()
    {
        if (!m_IsDevelopmentRun || (s_Instance is not null && !s_Instance.isDestroyed))
        {
            GameObject.Destroy(gameObject);
            return;
        }
        m_IsStarted = true;
        m_VisibleGroup.SetActive(true);
        s_Instance = this;
        m_FramerateCounter = new FramerateCounter(1, m_Clock) { OnNewEntry = UpdateStats };
        UpdateStats(default);
        m_SummonButton?.onClick.AddListener(OnSummonClick);
        // The summon key's character must never land in the text field that has the focus, the console's own included.
        if (m_SummonShortcut == Key.BackQuote) world.input.ReserveShortcutCharacter(SUMMON_CHARACTER);
        m_MainPanel.Initialize(this);
        m_MainPanel.Close(true);
        Assert.Initialize();
        Command.Parse();
    }

    /// <summary>One console serves the whole run, whatever scene comes next.</summary>
    protected override void Start()
    {
        if (m_IsStarted) GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        if (!m_IsStarted) return;
        m_FramerateCounter?.Tick();
        if (world.input.GetKeyDown(m_SummonShortcut)) OnSummonClick();
        if (m_MainPanel.IsOpen) m_MainPanel.OnUpdate();
    }

    protected override void OnDestroy()
    {
        if (!m_IsStarted) return;
        m_IsStarted = false;
        // A console that goes while the game is paused gives the game its time back.
        m_MainPanel.Close(true);
        m_MainPanel.Shutdown();
        m_SummonButton?.onClick.RemoveListener(OnSummonClick);
        if (m_SummonShortcut == Key.BackQuote) world.input.ReleaseShortcutCharacter(SUMMON_CHARACTER);
        if (s_Instance == this) s_Instance = null;
    }

    private void UpdateStats(FramerateCounter.Entry inEntry)
    {
        FrameStats = inEntry;
        if (m_MainPanel.IsOpen) m_MainPanel.OnStatRefresh();
    }
}
