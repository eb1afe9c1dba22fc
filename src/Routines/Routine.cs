using System.Collections;

namespace VornRoutine;

/// <summary>Ready-made routines to start on a scheduler or to yield from another routine.</summary>
public static class Routine
{
    /// <summary>
    /// Runs the routines side by side (each as its own routine on the same host) and ends in the frame the last
    /// of them ends. Stopping it stops those still running; pausing it pauses them.
    /// </summary>
    public static IEnumerator All(params IEnumerator[] routines)
    {
        ArgumentNullException.ThrowIfNull(routines);
        foreach (var routine in routines) ArgumentNullException.ThrowIfNull(routine, nameof(routines));
        return new AllRoutine((IEnumerator[])routines.Clone());
    }

    public static IEnumerator All(IEnumerable<IEnumerator> routines)
    {
        ArgumentNullException.ThrowIfNull(routines);
        return All(routines.ToArray());
    }

    /// <summary>
    /// Calls <paramref name="body"/> once per frame with the frame's time step (scaled, or unscaled on request)
    /// until it returns false. The first call happens when the routine starts and gets the latest step.
    /// </summary>
    public static IEnumerator PerFrame(Func<float, bool> body, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(body);
        return new PerFrameRoutine(body, unscaled);
    }

    /// <summary>Waits the given seconds of game time.</summary>
    public static IEnumerator Wait(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }

    /// <summary>
    /// Calls Start, then Apply with the eased fraction of elapsed game time over the duration once per frame
    /// (0 first, exactly 1 last), then End. A duration of zero or less applies 1 and ends at once. When the tween
    /// is cut short after it started and <paramref name="revertOnCancel"/> is set, Revert is called instead of End.
    /// </summary>
    public static IEnumerator Tween(float duration, Ease ease, ITweenBody body, bool revertOnCancel = false)
    {
        ArgumentNullException.ThrowIfNull(body);
        return new TweenRoutine(duration, ease, body, revertOnCancel);
    }

    public static IEnumerator Tween(float duration, Ease ease, Action<float> apply) =>
        Tween(duration, ease, new TweenBody(apply));
}
