namespace VornRoutine;

/// <summary>Resumes the routine in <see cref="RoutineScheduler.EndOfFrame"/> of the current frame.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>Carries no state, so one shared instance serves every routine.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
