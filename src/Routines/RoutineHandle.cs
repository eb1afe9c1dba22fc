using System.Collections;

namespace VornRoutine;

/// <summary>
/// One started routine. The handle stays usable after the routine has ended; it then only reports that the
/// routine no longer exists, and stopping, pausing or disposing it does nothing. Yield it from another routine
/// to wait until this one has ended.
/// </summary>
public sealed class RoutineHandle : IDisposable
{
    private const int INITIAL_STACK_DEPTH = 4;

    internal readonly RoutineScheduler m_Scheduler;
    internal readonly IRoutineHost? m_Host;
    internal readonly RoutineHandle? m_Owner;
    internal readonly long m_Serial;

    // The routine's enumerator at the bottom, the nested routines it is running above it.
    internal IEnumerator?[] m_Stack;
    internal int m_Depth;

    internal WaitKind m_Wait;
    internal double m_ResumeAt;
    internal IRoutineWait? m_Condition;
    internal RoutineHandle? m_Awaited;
    internal List<RoutineHandle>? m_Waiters;

    internal int m_SteppedFrame;
    internal bool m_Ended;
    internal bool m_Running;
    internal bool m_Paused;

    // Circular list of the routines of the same host, oldest first.
    internal RoutineHandle? m_HostPrev;
    internal RoutineHandle? m_HostNext;

    internal RoutineHandle(RoutineScheduler scheduler, IRoutineHost? host, RoutineHandle? owner, IEnumerator routine, long serial)
    {
        m_Scheduler = scheduler;
        m_Host = host;
        m_Owner = owner;
        m_Serial = serial;
        m_Stack = new IEnumerator?[INITIAL_STACK_DEPTH];
        m_Stack[0] = routine;
        m_Depth = 1;
    }

    /// <summary>True while the routine has neither ended nor been stopped.</summary>
    public bool Exists => !m_Ended;

    public bool IsPaused => m_Paused;

    public IRoutineHost? Host => m_Host;

    /// <summary>Ends the routine and every nested routine it is running; their finally blocks run now.</summary>
    public void Stop() => m_Scheduler.Stop(this);

    /// <summary>Keeps the routine from being stepped until <see cref="Resume"/>; its time waits keep counting.</summary>
    public void Pause()
    {
        if (!m_Ended) m_Paused = true;
    }

    public void Resume() => m_Paused = false;

    public void Dispose() => Stop();

    /// <summary>
    /// Stops the routine held in <paramref name="slot"/> and starts <paramref name="routine"/> in its place.
    /// The slot holds the new handle before the routine's first step, so the routine can find itself there.
    /// </summary>
    public static RoutineHandle Restart(ref RoutineHandle? slot, RoutineScheduler scheduler, IRoutineHost? host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(scheduler);
        ArgumentNullException.ThrowIfNull(routine);
        slot?.Stop();
        var started = scheduler.Create(host, null, routine);
        slot = started;
        scheduler.Begin(started);
        return started;
    }

    internal bool IsEffectivelyPaused => m_Paused || (m_Owner is not null && m_Owner.IsEffectivelyPaused);

    internal void Push(IEnumerator child)
    {
        if (m_Depth == m_Stack.Length) Array.Resize(ref m_Stack, m_Depth * 2);
        m_Stack[m_Depth++] = child;
    }

    internal IEnumerator? Pop()
    {
        var top = m_Stack[--m_Depth];
        m_Stack[m_Depth] = null;
        return top;
    }

    internal void ClearWait()
    {
        m_Wait = WaitKind.None;
        m_Condition = null;
        m_Awaited = null;
    }
}
