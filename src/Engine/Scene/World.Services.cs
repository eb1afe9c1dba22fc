using Engine.Platform;

namespace Engine;

public sealed partial class World
{
    /// <summary>Work finished on other threads (web requests, page messages) waits here for the frame.</summary>
    public MainThreadQueue mainThread { get; } = new();

    /// <summary>The world's single instances (its managers), one per type.</summary>
    public Singletons singletons { get; } = new();

    /// <summary>Measures text for labels; the host sets the real font's measurer, tests keep the simple one.</summary>
    public Engine.Text.ITextMeasurer textMeasurer { get; set; } = Engine.Text.MonospaceTestMeasurer.Instance;

    /// <summary>Draws part of the canvas into pixels; a window host sets it, and it stays null where nothing can be drawn (tests, headless runs).</summary>
    public ICanvasCapture? capture { get; set; }

    private static void InitializeServices() { }
    private void PumpMainThread() => mainThread.Pump();
    /// <summary>Every routine of this world, stepped once per frame after the components' Update.</summary>
    public VornRoutine.RoutineScheduler routines { get; } = new() { UnhandledException = e => Log.Uncaught($"Exception in a routine: {e}", e) };

    private void StepRoutines() => routines.Step(time.deltaTime, time.unscaledDeltaTime);
    /// <summary>Every tween of this world, updated once per frame after the routines.</summary>
    public Engine.Tweening.TweenManager tweens { get; } = new();

    private void StepTweens() => tweens.Update(time.deltaTime, time.unscaledDeltaTime);
    private void EndOfFrameRoutines() => routines.EndOfFrame();
    internal void KillTweensOf(object target) => tweens.Kill(target);
}
