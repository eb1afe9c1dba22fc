using VornRoutine;

namespace Routines.Tests;

internal static class SchedulerExtensions
{
    public const float FRAME = 1f / 60f;

    /// <summary>Steps like the engine does: Step and then EndOfFrame, at a fixed rate.</summary>
    public static void Frames(this RoutineScheduler scheduler, int count, float deltaTime = FRAME)
    {
        for (int i = 0; i < count; i++)
        {
            scheduler.Step(deltaTime, deltaTime);
            scheduler.EndOfFrame();
        }
    }
}
