/*
 * Steps a tween body once per MoveNext call. The first call starts the body and applies the eased
 * value at 0; later calls add the scheduler's DeltaTime and apply the eased fraction. The step
 * that reaches the duration applies the eased value at 1, ends the body and returns false.
 */
using System.Collections;

namespace VornRoutine;

/// <summary>The enumerator behind <see cref="Routine.Tween(float, Ease, ITweenBody, bool)"/>.</summary>
internal sealed class TweenRoutine : IEnumerator, IDisposable
{
    private enum Phase : byte { NotStarted, Running, Done }

    private readonly float m_Duration;
    private readonly Ease m_Ease;
    private readonly ITweenBody m_Body;
    private readonly bool m_RevertOnCancel;
    private Phase m_Phase;
    private float m_Elapsed;

    public TweenRoutine(float duration, Ease ease, ITweenBody body, bool revertOnCancel)
    {
        m_Duration = duration;
        m_Ease = ease;
        m_Body = body;
        m_RevertOnCancel = revertOnCancel;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        switch (m_Phase)
        {
            case Phase.Done:
                return false;
            case Phase.NotStarted:
                m_Phase = Phase.Running;
                m_Body.Start();
                break;
            default:
                // Elapsed time is summed per step rather than read off the clock, so a paused tween holds still.
                m_Elapsed += (RoutineScheduler.Current
                    ?? throw new InvalidOperationException("Routine.Tween must be run by a routine scheduler.")).DeltaTime;
                break;
        }

        // Written as a negation so that a NaN duration ends the tween too. With a zero, negative
        // or NaN duration the first call runs Start, Apply and End, and the division below is not
        // reached.
        if (!(m_Duration > 0f) || m_Elapsed >= m_Duration)
        {
            m_Phase = Phase.Done;
            m_Body.Apply(Easing.Evaluate(m_Ease, 1f));
            m_Body.End();
            return false;
        }
        m_Body.Apply(Easing.Evaluate(m_Ease, m_Elapsed / m_Duration));
        return true;
    }

    public void Dispose()
    {
        // Only a started, unfinished tween can be reverted; one that reached Done keeps its final
        // value.
        if (m_Phase != Phase.Running) return;
        m_Phase = Phase.Done;
        if (m_RevertOnCancel) m_Body.Revert();
    }

    public void Reset() => throw new NotSupportedException();
}
