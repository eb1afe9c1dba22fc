using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Raylib.Fonts;
using Engine.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Host;

/// <summary>
/// A desktop window showing one world: feeds mouse and keyboard into the world's input, runs a frame,
/// draws it letterboxed, and can render the current frame into pixels for screenshots.
/// </summary>
public sealed class RaylibWindowHost : IDisposable, ICanvasCapture
{
    private readonly World _world;
    private readonly IdleFramePacer? _pacer;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly RenderList _list = new();
    private readonly DrawnFrame _drawnFrame = new();
    private (int width, int height, Vector2 canvas) _drawnTarget;
    private bool _wasFocused, _wasMinimized;
    private readonly bool _vsync;
    private int _appliedFrameRate = -1;
    private bool _disposed;

    /// <param name="idleWhenStill">Draw only frames that would look different and wait in between (interactive play;
    /// runs that count frames or take pictures step every frame).</param>
    public RaylibWindowHost(World world, int width, int height, string title, FontFaceSet? fonts = null, bool hidden = false, bool vsync = true,
        bool idleWhenStill = false)
    {
        _world = world;
        if (!DisplayProbe.IsDisplayAvailable())
            throw new DisplayUnavailableException($"No display is available to open a window on (DISPLAY is '{Environment.GetEnvironmentVariable("DISPLAY")}').");
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        _vsync = vsync;
        GpuTexture.contextAlive = true;
        world.isHeadless = false;
        if (idleWhenStill) _pacer = new IdleFramePacer();
        ApplyTargetFrameRate();
        renderer = new WorldRenderer();
        if (fonts is not null)
        {
            var measurer = world.textMeasurer as RaylibTextMeasurer ?? new RaylibTextMeasurer(fonts);
            world.textMeasurer = measurer;
            renderer.UseFonts(fonts, measurer);
        }
        world.capture = this;
    }

    public WorldRenderer renderer { get; }

    public bool shouldClose => RL.WindowShouldClose();

    public int width => RL.GetScreenWidth();
    public int height => RL.GetScreenHeight();

    /// <summary>Runs one frame: input, update, draw, end of frame. Returns the step used.</summary>
    public float RunFrame(float? fixedStep = null)
    {
        ApplyTargetFrameRate();
        if (_pacer is not null) return RunFrameDrawingChanges(_pacer, fixedStep);
        float dt = fixedStep ?? RL.GetFrameTime();
        ReadInput();
        _world.Update(dt);
        RL.BeginDrawing();
        renderer.Draw(_world, RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.EndDrawing();
        _world.EndOfFrame();
        return dt;
    }

    /// <summary>
    /// As <see cref="RunFrame"/>, but a frame that would look like the one on screen is not drawn: the old frame
    /// stays up and the loop waits a little instead of spinning.
    /// </summary>
    private float RunFrameDrawingChanges(IdleFramePacer pacer, float? fixedStep)
    {
        float dt = fixedStep ?? pacer.Step(_clock.Elapsed.TotalSeconds);
        bool input = ReadInput();
        _world.Update(dt);
        _list.Build(_world);
        bool windowChanged = WindowChanged();
        if (pacer.ShouldDraw(_clock.Elapsed.TotalSeconds, input || windowChanged || !_drawnFrame.Matches(_list)))
        {
            _drawnFrame.Remember(_list);
            _drawnTarget = Target();
            RL.BeginDrawing();
            renderer.Draw(_world, _list, _drawnTarget.width, _drawnTarget.height);
            RL.EndDrawing();
        }
        else
        {
            // Drawing ends with the input poll; here the wait comes first, so whatever arrives meanwhile is read next.
            Thread.Sleep(pacer.Wait(_clock.Elapsed.TotalSeconds));
            RL.PollInputEvents();
        }
        _world.EndOfFrame();
        return dt;
    }

    /// <summary>The world's target frame rate, when it changed: Raylib's frame wait and the idle pacer's moving frames follow it.</summary>
    private void ApplyTargetFrameRate()
    {
        int target = Math.Max(0, _world.targetFrameRate);
        if (target == _appliedFrameRate) return;
        _appliedFrameRate = target;
        RL.SetTargetFPS(target > 0 ? target : _vsync ? 60 : 0);
        if (_pacer is not null) _pacer.targetFrameRate = target;
    }

    private (int width, int height, Vector2 canvas) Target() => (RL.GetScreenWidth(), RL.GetScreenHeight(), _world.canvasSize);

    /// <summary>A resize, a change of focus or a return from the task bar: what is on screen may be stale or gone.</summary>
    private bool WindowChanged()
    {
        bool focused = RL.IsWindowFocused(), minimized = RL.IsWindowMinimized();
        bool changed = RL.IsWindowResized() || Target() != _drawnTarget || focused != _wasFocused || (_wasMinimized && !minimized);
        _wasFocused = focused;
        _wasMinimized = minimized;
        return changed;
    }

    /// <summary>Update and draw submission only, without presenting (for measuring the CPU cost of a frame).</summary>
    public void UpdateAndSubmit(float dt) => UpdateAndSubmit(dt, out _);

    /// <summary>As above; reports the thread's CPU clock (ms) after the update, for splitting the cost.</summary>
    public void UpdateAndSubmit(float dt, out double updateEndCpuMs, Func<double>? cpuClock = null)
    {
        _world.Update(dt);
        updateEndCpuMs = cpuClock?.Invoke() ?? 0;
        RL.BeginDrawing();
        renderer.Draw(_world, RL.GetScreenWidth(), RL.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
    }

    public void Present()
    {
        RL.EndDrawing();
        _world.EndOfFrame();
    }

    /// <summary>Hands the window's input to the world; true when anything arrived (the pointer moved, a button, the wheel, a key, a character).</summary>
    private bool ReadInput()
    {
        var input = _world.input;
        var viewport = new CanvasViewport(_world.canvasSize, RL.GetScreenWidth(), RL.GetScreenHeight());
        var pointer = viewport.ToCanvas(RL.GetMousePosition());
        bool arrived = !input.hasPointer || pointer != input.pointerPosition;
        input.MovePointer(pointer);
        if (RL.IsMouseButtonPressed(MouseButton.Left)) { input.PressPointer(); arrived = true; }
        if (RL.IsMouseButtonReleased(MouseButton.Left)) { input.ReleasePointer(); arrived = true; }
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0f) { input.Scroll(wheel); arrived = true; }
        foreach (var (key, rk) in KeyMap.pairs)
        {
            if (RL.IsKeyPressed(rk)) { input.PressKey(key); arrived = true; }
            else if (RL.IsKeyPressedRepeat(rk)) { input.TapKey(key); arrived = true; }
            if (RL.IsKeyReleased(rk)) { input.ReleaseKey(key); arrived = true; }
        }
        // A key pressed and let go between two polls leaves no state to compare, only its entry in the key queue:
        // it counts as a stroke within this frame (quick taps, and any tap while an idle screen waits).
        for (var queued = (KeyboardKey)RL.GetKeyPressed(); queued != KeyboardKey.Null; queued = (KeyboardKey)RL.GetKeyPressed())
        {
            if (RL.IsKeyDown(queued) || !KeyMap.TryGet(queued, out var key)) continue;
            input.TapKey(key);
            arrived = true;
        }
        for (int cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            arrived = true;
            if (cp >= 32 && cp <= 0x10FFFF && !(cp >= 0xD800 && cp <= 0xDFFF)) input.Type(char.ConvertFromUtf32(cp));
        }
        return arrived;
    }

    /// <summary>Draws the world's current state into an off-screen target and returns its RGBA pixels, top row first.</summary>
    public unsafe byte[] Capture(int targetWidth, int targetHeight)
    {
        var target = RL.LoadRenderTexture(targetWidth, targetHeight);
        try
        {
            RL.BeginTextureMode(target);
            renderer.Draw(_world, targetWidth, targetHeight);
            RL.EndTextureMode();
            var image = RL.LoadImageFromTexture(target.Texture);
            try
            {
                RL.ImageFlipVertical(ref image);
                RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var pixels = new byte[targetWidth * targetHeight * 4];
                Marshal.Copy((nint)image.Data, pixels, 0, pixels.Length);
                // The target keeps the blend's alpha; a screenshot is opaque.
                for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
                return pixels;
            }
            finally { RL.UnloadImage(image); }
        }
        finally { RL.UnloadRenderTexture(target); }
    }

    /// <summary>
    /// Draws the whole canvas, unletterboxed, at the window's scale (or larger, so the rectangle gets its minimum
    /// size) and cuts the rectangle out of it.
    /// </summary>
    public CanvasPicture? CaptureRect(Rect canvasRect, int minWidth, int minHeight)
    {
        var canvasSize = _world.canvasSize;
        var rect = canvasRect.Intersect(new Rect(0f, 0f, canvasSize.X, canvasSize.Y));
        if (rect.width < 1f || rect.height < 1f) return null;
        float scale = new CanvasViewport(canvasSize, RL.GetScreenWidth(), RL.GetScreenHeight()).scale;
        scale = MathF.Max(scale, MathF.Max(minWidth / rect.width, minHeight / rect.height));
        int fullWidth = (int)MathF.Ceiling(canvasSize.X * scale), fullHeight = (int)MathF.Ceiling(canvasSize.Y * scale);
        var full = Capture(fullWidth, fullHeight);
        var viewport = new CanvasViewport(canvasSize, fullWidth, fullHeight);
        var topLeft = viewport.ToScreen(new Vector2(rect.xMin, rect.yMax));
        var bottomRight = viewport.ToScreen(new Vector2(rect.xMax, rect.yMin));
        int x0 = Math.Clamp((int)MathF.Floor(topLeft.X), 0, fullWidth), y0 = Math.Clamp((int)MathF.Floor(topLeft.Y), 0, fullHeight);
        int x1 = Math.Clamp((int)MathF.Ceiling(bottomRight.X), x0, fullWidth), y1 = Math.Clamp((int)MathF.Ceiling(bottomRight.Y), y0, fullHeight);
        int w = x1 - x0, h = y1 - y0;
        if (w == 0 || h == 0) return null;
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++) Buffer.BlockCopy(full, ((y0 + y) * fullWidth + x0) * 4, pixels, y * w * 4, w * 4);
        return new CanvasPicture(w, h, pixels);
    }

    public void SaveScreenshot(string path, int? targetWidth = null, int? targetHeight = null)
    {
        int w = targetWidth ?? RL.GetScreenWidth(), h = targetHeight ?? RL.GetScreenHeight();
        var pixels = Capture(w, h);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, ImageEncoding.Png(pixels, w, h));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (ReferenceEquals(_world.capture, this)) _world.capture = null;
        renderer.Dispose();
        GpuTexture.contextAlive = false;
        RL.CloseWindow();
    }
}
