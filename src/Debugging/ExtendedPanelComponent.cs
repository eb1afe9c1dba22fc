using System.Globalization;
using Engine;
using Engine.Platform;

namespace Halvex.Debugging;

/// <summary>The buttons of the log, statistics and debug-object views, and screenshots into the data folder.</summary>
public sealed class ExtendedPanelComponent : ConsoleComponent
{
    public const string SCREENSHOT_FOLDER = "Screenshots";
    public const string SCREENSHOT_TIME_FORMAT = "yyyy-MM-dd_HH-mm-ss";

    public GameObject m_Group = null!;
    public Button m_LogButton = null!;
    public Button m_StatsButton = null!;
    public Button m_DebugObjectButton = null!;
    public Button m_ScreenshotButton = null!;
    public Key m_ScreenshotShortcut = Key.F6;
    /// <summary>The folder that holds "Screenshots"; the player's data folder when null.</summary>
    public string? m_DataFolder;
    /// <summary>The local time a screenshot is named by; the clock's when null.</summary>
    public Func<DateTime>? m_Now;

    public override void Initialize(DebugConsole inConsole)
    {
        m_LogButton.onClick.AddListener(ToggleLog);
        m_StatsButton.onClick.AddListener(ToggleStats);
        m_DebugObjectButton.onClick.AddListener(ToggleDebugObjects);
        m_ScreenshotButton.onClick.AddListener(OnScreenshotClick);
        base.Initialize(inConsole);
    }

    public override void Shutdown()
    {
        m_LogButton.onClick.RemoveListener(ToggleLog);
        m_StatsButton.onClick.RemoveListener(ToggleStats);
        m_DebugObjectButton.onClick.RemoveListener(ToggleDebugObjects);
        m_ScreenshotButton.onClick.RemoveListener(OnScreenshotClick);
        base.Shutdown();
    }

    public override void OnUpdate()
    {
        if (world.input.GetKeyDown(m_ScreenshotShortcut)) OnScreenshotClick();
        base.OnUpdate();
    }

    /// <summary>The colour of a view's button while the view is open; the buttons' own colour otherwise.</summary>
    public Color m_OpenViewColor = Color.Hex("#6471D8");

    private Color? m_ClosedViewColor;

    public override void OnOpen()
    {
        m_Group.SetActive(true);
        ShowOpenViews();
    }

    public override void OnClose() => m_Group.SetActive(false);

    public void ToggleLog() => Toggle(GetConsoleComponent<LogComponent>());

    public void ToggleStats() => Toggle(GetConsoleComponent<StatsComponent>());

    public void ToggleDebugObjects() => Toggle(GetConsoleComponent<DebugObjectComponent>());

    private void Toggle(ConsoleComponent? inView)
    {
        inView?.ToggleOpen();
        ShowOpenViews();
    }

    /// <summary>Lights the buttons of the open views, so that a view with nothing to show still says it is open.</summary>
    private void ShowOpenViews()
    {
        Light(m_LogButton, GetConsoleComponent<LogComponent>());
        Light(m_StatsButton, GetConsoleComponent<StatsComponent>());
        Light(m_DebugObjectButton, GetConsoleComponent<DebugObjectComponent>());
    }

    private void Light(Button inButton, ConsoleComponent? inView)
    {
        if (inButton.targetGraphic is not { } graphic) return;
        m_ClosedViewColor ??= graphic.color;
        graphic.color = inView is { IsOpen: true } ? m_OpenViewColor : m_ClosedViewColor.Value;
    }

    public void OnScreenshotClick() => TakeScreenshot();

    /// <summary>
    /// Saves what the window shows as "Screenshots/" and the local time ".png" in the data folder; the path, or null
    /// when no picture could be taken (the reason is logged as a warning and nothing else happens).
    /// </summary>
    public string? TakeScreenshot()
    {
        try
        {
            string folder = Path.Combine(m_DataFolder ?? DataPaths.UserDataFolder, SCREENSHOT_FOLDER);
            Directory.CreateDirectory(folder);
            string path = FreePath(folder, (m_Now ?? (() => DateTime.Now))().ToString(SCREENSHOT_TIME_FORMAT, CultureInfo.InvariantCulture));
            ScreenCapture.CaptureScreenshot(world, path);
            Log.Msg("Screenshot saved to " + path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            Log.Warn("No screenshot was taken: " + e.Message);
            return null;
        }
    }

    /// <summary>Two screenshots within one second would share a name; the later one gets a number instead of replacing the first.</summary>
    private static string FreePath(string inFolder, string inStem)
    {
        string path = Path.Combine(inFolder, inStem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(inFolder, inStem + "_" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        return path;
    }
}
