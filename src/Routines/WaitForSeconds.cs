namespace VornRoutine;

/// <summary>Resumes the routine once this many seconds of game (scaled) time have passed. Reusable.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
