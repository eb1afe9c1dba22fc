namespace VornRoutine;

/// <summary>Resumes the routine once this many seconds of unscaled time have passed, whatever the time scale. Reusable.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
