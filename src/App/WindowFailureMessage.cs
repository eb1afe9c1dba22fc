using Engine.Raylib.Host;

namespace Feedkeeper.App;

/// <summary>The one line the program ends with when a window, or the hidden one a picture needs, cannot open.</summary>
internal static class WindowFailureMessage
{
    public const string NoDisplayForWindow =
        "No display is available for the game's window: run with --headless to play without one, or under a virtual display with xvfb-run -a ./feedkeeper.";

    public const string NoDisplayForScreenshot =
        "No display is available to render the screenshot: a --headless run needs one only for pictures, so leave out --screenshot or run under a virtual display with xvfb-run -a ./feedkeeper.";

    public static string ForWindow(Exception e) =>
        e is DisplayUnavailableException ? NoDisplayForWindow : $"{e.Message} Use --headless to run without a window.";

    public static string ForScreenshot(Exception e) =>
        e is DisplayUnavailableException ? NoDisplayForScreenshot : $"The screenshot could not be rendered: {e.Message}";
}
