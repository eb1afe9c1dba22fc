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
public sealed class RaylibWindowHost : IDisposable
{
    private readonly World _world;
    private bool _disposed;

    public RaylibWindowHost(World world, int width, int height, string title, FontFaceSet? fonts = null, bool hidden = false, bool vsync = true)
    {
        _world = world;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is a display available?).");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        if (!vsync) RL.SetTargetFPS(0);
        else RL.SetTargetFPS(60);
        GpuTexture.contextAlive = true;
        world.isHeadless = false;
        renderer = new WorldRenderer();
        if (fonts is not null)
        {
            var measurer = world.textMeasurer as RaylibTextMeasurer ?? new RaylibTextMeasurer(fonts);
            world.textMeasurer = measurer;
            renderer.UseFonts(fonts, measurer);
        }
    }

    public WorldRenderer renderer { get; }

    public bool shouldClose => RL.WindowShouldClose();

    public int width => RL.GetScreenWidth();
    public int height => RL.GetScreenHeight();

    /// <summary>Runs one frame: input, update, draw, end of frame. Returns the step used.</summary>
    public float RunFrame(float? fixedStep = null)
    {
        float dt = fixedStep ?? RL.GetFrameTime();
        ReadInput();
        _world.Update(dt);
        RL.BeginDrawing();
        renderer.Draw(_world, RL.GetScreenWidth(), RL.GetScreenHeight());
        RL.EndDrawing();
        _world.EndOfFrame();
        return dt;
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

    private void ReadInput()
    {
        var input = _world.input;
        var viewport = new CanvasViewport(_world.canvasSize, RL.GetScreenWidth(), RL.GetScreenHeight());
        input.MovePointer(viewport.ToCanvas(RL.GetMousePosition()));
        if (RL.IsMouseButtonPressed(MouseButton.Left)) input.PressPointer();
        if (RL.IsMouseButtonReleased(MouseButton.Left)) input.ReleasePointer();
        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);
        foreach (var (key, rk) in KeyMap.pairs)
        {
            if (RL.IsKeyPressed(rk)) input.PressKey(key);
            else if (RL.IsKeyPressedRepeat(rk)) input.TapKey(key);
            if (RL.IsKeyReleased(rk)) input.ReleaseKey(key);
        }
        for (int cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
            if (cp >= 32 && cp <= 0x10FFFF && !(cp >= 0xD800 && cp <= 0xDFFF)) input.Type(char.ConvertFromUtf32(cp));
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
        renderer.Dispose();
        GpuTexture.contextAlive = false;
        RL.CloseWindow();
    }
}
