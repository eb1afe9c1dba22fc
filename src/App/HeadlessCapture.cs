using Engine;
using Engine.Platform;
using Engine.Raylib.Fonts;
using Engine.Raylib.Host;

namespace Feedkeeper.App;

/// <summary>
/// Pictures for a headless run: the first time the game asks for one, a hidden window opens to draw it when a
/// display exists (as under xvfb-run); without one the capture is refused, once, and the game says it skipped it.
/// </summary>
public sealed class HeadlessCapture : ICanvasCapture, IDisposable
{
    private readonly World _world;
    private readonly ProgramOptions _options;
    private readonly FontFaceSet _fonts;
    private RaylibWindowHost? _host;
    private bool _isUnavailable;

    public HeadlessCapture(World world, ProgramOptions options, FontFaceSet fonts)
    {
        _world = world;
        _options = options;
        _fonts = fonts;
    }

    /// <summary>The hidden window, opened on first use; throws (as the host does) when there is nothing to open it on.</summary>
    public RaylibWindowHost OpenWindow()
    {
        if (_host is not null) return _host;
        _host = new RaylibWindowHost(_world, _options.width, _options.height, "Feedkeeper", _fonts, hidden: true);
        // The run stays headless: the hidden window only draws pictures, and this stays the world's capture.
        _world.isHeadless = true;
        _world.capture = this;
        return _host;
    }

    public CanvasPicture? CaptureRect(Rect canvasRect, int minWidth, int minHeight)
    {
        if (_isUnavailable) return null;
        try { return OpenWindow().CaptureRect(canvasRect, minWidth, minHeight); }
        catch (Exception e) when (_host is null)
        {
            _isUnavailable = true;
            Log.Routine("No hidden window for pictures: " + e.Message);
            return null;
        }
    }

    public void Dispose() => _host?.Dispose();
}
