namespace Engine;

public sealed partial class World
{
    private void InitializeServices() { }
    private void PumpMainThread() { }
    private void StepRoutines() { }
    private void StepTweens() { }
    private void EndOfFrameRoutines() { }
    internal void KillTweensOf(object target) { }
}
