using Engine.Platform;

namespace Engine;

public sealed partial class World
{
    /// <summary>Work finished on other threads (web requests, page messages) waits here for the frame.</summary>
    public MainThreadQueue mainThread { get; } = new();

    /// <summary>Measures text for labels; the host sets the real font's measurer, tests keep the simple one.</summary>
    public Engine.Text.ITextMeasurer textMeasurer { get; set; } = Engine.Text.MonospaceTestMeasurer.Instance;

    private void InitializeServices() { }
    private void PumpMainThread() => mainThread.Pump();
    private void StepRoutines() { }
    /// <summary>Every tween of this world, updated once per frame after the routines.</summary>
    public Engine.Tweening.TweenManager tweens { get; } = new();

    private void StepTweens() => tweens.Update(time.deltaTime, time.unscaledDeltaTime);
    private void EndOfFrameRoutines() { }
    internal void KillTweensOf(object target) => tweens.Kill(target);
}
