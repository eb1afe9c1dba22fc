/*
 * Turns a callback into a routine: MoveNext hands the body the scheduler's latest time step and
 * returns its answer, so false ends the routine.
 */
using System.Collections;

namespace VornRoutine;

/// <summary>The enumerator behind <see cref="Routine.PerFrame"/>; yields nothing but frames.</summary>
internal sealed class PerFrameRoutine : IEnumerator
{
    private readonly Func<float, bool> m_Body;
    private readonly bool m_Unscaled;

    public PerFrameRoutine(Func<float, bool> body, bool unscaled)
    {
        m_Body = body;
        m_Unscaled = unscaled;
    }

    /// <summary>
    /// The scheduler takes null as a wait for the next frame.
    /// </summary>
    public object? Current => null;

    public bool MoveNext()
    {
        var scheduler = RoutineScheduler.Current
            ?? throw new InvalidOperationException("Routine.PerFrame must be run by a routine scheduler.");
        return m_Body(m_Unscaled ? scheduler.UnscaledDeltaTime : scheduler.DeltaTime);
    }

    public void Reset() => throw new NotSupportedException();
}
