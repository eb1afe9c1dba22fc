using System.Collections;

namespace VornRoutine;

/// <summary>
/// Runs <see cref="IEnumerator"/> routines on the main thread. The engine calls <see cref="Step"/> once per frame
/// (after the frame's updates) and <see cref="EndOfFrame"/> once the frame is prepared for drawing.
/// A routine takes its first step inside <see cref="Start(IRoutineHost?, IEnumerator)"/> and then at most one step per frame: a routine started
/// during a frame's updates or routines takes its next step in the following frame. Without calls to EndOfFrame
/// every Step counts as a new frame.
/// </summary>
public sealed class RoutineScheduler
{
    // Float time steps add up with rounding; a wait that is due within this much counts as due.
    private const double TIME_TOLERANCE = 1e-5;

    [ThreadStatic] private static RoutineScheduler? s_Current;

    private static readonly Predicate<RoutineHandle> s_IsEnded = h => h.m_Ended;

    private readonly List<RoutineHandle> m_Routines = new();
    private readonly Dictionary<IRoutineHost, RoutineHandle> m_HostRoutines = new(ReferenceEqualityComparer.Instance);
    private List<RoutineHandle> m_EndOfFrameWaiters = new();
    private List<RoutineHandle> m_EndOfFrameSpare = new();

    private double m_Time;
    private double m_UnscaledTime;
    private int m_Frame;
    private bool m_FrameClosed;
    private bool m_Stepping;
    private int m_LiveCount;
    private int m_EndedSinceCompaction;
    private long m_NextSerial;
    private RoutineHandle? m_CurrentRoutine;

    /// <summary>The scheduler stepping routines on this thread right now, or null outside its passes.</summary>
    public static RoutineScheduler? Current => s_Current;

    /// <summary>The routine being stepped right now, or null.</summary>
    public RoutineHandle? CurrentRoutine => m_CurrentRoutine;

    /// <summary>Game seconds: the sum of every Step's scaled time step.</summary>
    public float Time => (float)m_Time;

    public float UnscaledTime => (float)m_UnscaledTime;

    /// <summary>The scaled time step of the latest Step.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>How many times Step has run.</summary>
    public int FrameCount => m_Frame;

    /// <summary>Routines that have neither ended nor been stopped.</summary>
    public int Count => m_LiveCount;

    /// <summary>Receives exceptions thrown by routines (each such routine ends). Null ignores them.</summary>
    public Action<Exception>? UnhandledException { get; set; } = WriteToStandardError;

    /// <summary>
    /// Starts a routine on a host (null for a free routine) and runs it up to its first yield before returning.
    /// On an inactive host the routine does not start, the returned handle does not exist and the refusal is reported.
    /// </summary>
    public RoutineHandle Start(IRoutineHost? host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = Create(host, null, routine);
        Begin(handle);
        return handle;
    }

    public RoutineHandle Start(IEnumerator routine) => Start(null, routine);

    /// <summary>Stops every routine of the host. The engine calls it when a component is disabled or destroyed.</summary>
    public void StopAll(IRoutineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Routines started while these are being stopped are newer than the limit and survive.
        long limit = m_NextSerial;
        while (m_HostRoutines.TryGetValue(host, out var oldest) && oldest.m_Serial < limit)
            Stop(oldest);
    }

    /// <summary>Advances game and unscaled time, then steps every routine whose wait is over, in start order.</summary>
    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        ThrowIfInsidePass(nameof(Step));
        m_Frame++;
        m_FrameClosed = false;
        DeltaTime = deltaTime;
        UnscaledDeltaTime = unscaledDeltaTime;
        m_Time += deltaTime;
        m_UnscaledTime += unscaledDeltaTime;

        var previous = s_Current;
        s_Current = this;
        m_Stepping = true;
        try
        {
            // Routines started during the pass have already taken this frame's step.
            int count = m_Routines.Count;
            for (int i = 0; i < count; i++)
            {
                var routine = m_Routines[i];
                if (!routine.m_Ended) Poll(routine);
            }
        }
        finally
        {
            m_Stepping = false;
            s_Current = previous;
            Compact();
        }
    }

    /// <summary>Resumes the routines waiting for the end of the frame and closes the frame.</summary>
    public void EndOfFrame()
    {
        ThrowIfInsidePass(nameof(EndOfFrame));
        var due = m_EndOfFrameWaiters;
        m_EndOfFrameWaiters = m_EndOfFrameSpare;

        var previous = s_Current;
        s_Current = this;
        m_Stepping = true;
        try
        {
            foreach (var routine in due)
            {
                if (routine.m_Ended || routine.m_Wait != WaitKind.EndOfFrame) continue;
                if (IsHostInactive(routine)) { Stop(routine); continue; }
                if (routine.IsEffectivelyPaused) { m_EndOfFrameWaiters.Add(routine); continue; }
                Run(routine);
            }
        }
        finally
        {
            due.Clear();
            m_EndOfFrameSpare = due;
            m_Stepping = false;
            s_Current = previous;
            m_FrameClosed = true;
        }
    }

    internal RoutineHandle Create(IRoutineHost? host, RoutineHandle? owner, IEnumerator routine)
    {
        var handle = new RoutineHandle(this, host, owner, routine, m_NextSerial++);
        if (owner is { m_Ended: true })
        {
            Discard(handle);
            return handle;
        }
        if (host is not null && !host.IsRoutineHostActive)
        {
            Discard(handle);
            Report(new InvalidOperationException("A routine cannot start on an inactive host."));
            return handle;
        }
        m_Routines.Add(handle);
        LinkToHost(handle);
        m_LiveCount++;
        return handle;
    }

    internal void Begin(RoutineHandle handle)
    {
        if (handle.m_Ended) return;
        var previous = s_Current;
        s_Current = this;
        try { Run(handle); }
        finally { s_Current = previous; }
    }

    /// <summary>Starts a routine that belongs to another: same host, paused with it, stopped by its owner's enumerator.</summary>
    internal RoutineHandle StartOwned(RoutineHandle owner, IEnumerator routine)
    {
        var handle = Create(owner.m_Host, owner, routine);
        Begin(handle);
        return handle;
    }

    internal void Stop(RoutineHandle handle)
    {
        if (handle.m_Ended) return;
        Retire(handle);
        // A routine stopping itself is inside its own MoveNext; Run disposes it once that returns.
        if (!handle.m_Running) DisposeStack(handle);
    }

    private void Poll(RoutineHandle routine)
    {
        if (IsHostInactive(routine)) { Stop(routine); return; }
        if (routine.m_SteppedFrame == m_Frame || routine.m_Running || routine.IsEffectivelyPaused) return;

        bool due;
        switch (routine.m_Wait)
        {
            case WaitKind.NextFrame: due = true; break;
            case WaitKind.GameTime: due = m_Time + TIME_TOLERANCE >= routine.m_ResumeAt; break;
            case WaitKind.UnscaledTime: due = m_UnscaledTime + TIME_TOLERANCE >= routine.m_ResumeAt; break;
            case WaitKind.Routine: due = routine.m_Awaited is not { m_Ended: false }; break;
            case WaitKind.Condition:
                try { due = !routine.m_Condition!.KeepWaiting; }
                catch (Exception e)
                {
                    Fail(routine, e);
                    ResumeWaiters(routine);
                    return;
                }
                break;
            default: due = false; break;
        }
        if (due) Run(routine);
    }

    private void Run(RoutineHandle routine)
    {
        var previous = m_CurrentRoutine;
        m_CurrentRoutine = routine;
        routine.m_Running = true;
        routine.m_SteppedFrame = m_FrameClosed ? m_Frame + 1 : m_Frame;
        routine.ClearWait();
        bool finished;
        try { finished = Advance(routine); }
        finally
        {
            routine.m_Running = false;
            m_CurrentRoutine = previous;
        }
        if (routine.m_Ended) DisposeStack(routine);
        if (finished) ResumeWaiters(routine);
    }

    /// <summary>Moves the routine on to its next wait. True when it ended by itself (completed or threw).</summary>
    private bool Advance(RoutineHandle routine)
    {
        while (true)
        {
            var top = routine.m_Stack[routine.m_Depth - 1]!;
            object? yielded;
            try
            {
                if (!top.MoveNext())
                {
                    if (routine.m_Ended) return false;
                    routine.Pop();
                    DisposeOne(top);
                    if (routine.m_Ended) return false;
                    if (routine.m_Depth > 0) continue;
                    Retire(routine);
                    return true;
                }
                if (routine.m_Ended) return false;
                yielded = top.Current;
            }
            catch (Exception e)
            {
                return Fail(routine, e);
            }

            switch (yielded)
            {
                case null:
                    routine.m_Wait = WaitKind.NextFrame;
                    return false;
                case WaitForSeconds wait:
                    routine.m_Wait = WaitKind.GameTime;
                    routine.m_ResumeAt = m_Time + wait.Seconds;
                    return false;
                case WaitForSecondsRealtime wait:
                    routine.m_Wait = WaitKind.UnscaledTime;
                    routine.m_ResumeAt = m_UnscaledTime + wait.Seconds;
                    return false;
                case WaitForEndOfFrame:
                    routine.m_Wait = WaitKind.EndOfFrame;
                    m_EndOfFrameWaiters.Add(routine);
                    return false;
                case RoutineHandle other:
                    if (other == routine) return Fail(routine, new InvalidOperationException("A routine cannot wait for itself."));
                    if (other.m_Ended) continue;
                    routine.m_Wait = WaitKind.Routine;
                    routine.m_Awaited = other;
                    (other.m_Waiters ??= new List<RoutineHandle>()).Add(routine);
                    return false;
                case IRoutineWait condition:
                    bool keepWaiting;
                    try { keepWaiting = condition.KeepWaiting; }
                    catch (Exception e) { return Fail(routine, e); }
                    if (!keepWaiting) continue;
                    routine.m_Wait = WaitKind.Condition;
                    routine.m_Condition = condition;
                    return false;
                case IEnumerator child:
                    routine.Push(child);
                    continue;
                default:
                    // Anything else waits one frame.
                    routine.m_Wait = WaitKind.NextFrame;
                    return false;
            }
        }
    }

    /// <summary>Ends a routine that threw. True when it was still running (so its waiters may go on).</summary>
    private bool Fail(RoutineHandle routine, Exception exception)
    {
        bool wasLive = !routine.m_Ended;
        if (wasLive) Retire(routine);
        if (!routine.m_Running) DisposeStack(routine);
        Report(exception);
        return wasLive;
    }

    /// <summary>Routines waiting on one that ended by itself go on in the same frame.</summary>
    private void ResumeWaiters(RoutineHandle ended)
    {
        var waiters = ended.m_Waiters;
        if (waiters is null) return;
        ended.m_Waiters = null;
        foreach (var waiter in waiters)
        {
            if (waiter.m_Ended || waiter.m_Running || waiter.m_Wait != WaitKind.Routine || waiter.m_Awaited != ended) continue;
            if (waiter.m_Scheduler != this) continue;
            if (IsHostInactive(waiter)) { Stop(waiter); continue; }
            if (waiter.IsEffectivelyPaused) continue;
            Run(waiter);
        }
    }

    private void Retire(RoutineHandle routine)
    {
        routine.m_Ended = true;
        routine.m_Paused = false;
        routine.ClearWait();
        UnlinkFromHost(routine);
        m_LiveCount--;
        m_EndedSinceCompaction++;
    }

    private void Discard(RoutineHandle handle)
    {
        handle.m_Ended = true;
        DisposeStack(handle);
    }

    private void DisposeStack(RoutineHandle routine)
    {
        // Innermost first, as unwinding nested calls would.
        while (routine.m_Depth > 0) DisposeOne(routine.Pop());
    }

    private void DisposeOne(IEnumerator? enumerator)
    {
        if (enumerator is not IDisposable disposable) return;
        try { disposable.Dispose(); }
        catch (Exception e) { Report(e); }
    }

    private void Compact()
    {
        if (m_EndedSinceCompaction == 0) return;
        m_Routines.RemoveAll(s_IsEnded);
        m_EndedSinceCompaction = 0;
    }

    private static bool IsHostInactive(RoutineHandle routine) => routine.m_Host is { IsRoutineHostActive: false };

    private void LinkToHost(RoutineHandle routine)
    {
        if (routine.m_Host is null) return;
        if (m_HostRoutines.TryGetValue(routine.m_Host, out var oldest))
        {
            var newest = oldest.m_HostPrev!;
            newest.m_HostNext = routine;
            routine.m_HostPrev = newest;
            routine.m_HostNext = oldest;
            oldest.m_HostPrev = routine;
        }
        else
        {
            routine.m_HostPrev = routine.m_HostNext = routine;
            m_HostRoutines.Add(routine.m_Host, routine);
        }
    }

    private void UnlinkFromHost(RoutineHandle routine)
    {
        if (routine.m_Host is null || routine.m_HostNext is null) return;
        if (routine.m_HostNext == routine)
        {
            m_HostRoutines.Remove(routine.m_Host);
        }
        else
        {
            routine.m_HostPrev!.m_HostNext = routine.m_HostNext;
            routine.m_HostNext.m_HostPrev = routine.m_HostPrev;
            if (m_HostRoutines[routine.m_Host] == routine) m_HostRoutines[routine.m_Host] = routine.m_HostNext;
        }
        routine.m_HostPrev = routine.m_HostNext = null;
    }

    private void ThrowIfInsidePass(string operation)
    {
        if (m_Stepping || m_CurrentRoutine is not null)
            throw new InvalidOperationException($"{operation} cannot be called while routines are being stepped.");
    }

    private void Report(Exception exception)
    {
        var handler = UnhandledException;
        if (handler is null) return;
        try { handler(exception); }
        catch (Exception failure)
        {
            WriteToStandardError(exception);
            WriteToStandardError(failure);
        }
    }

    private static void WriteToStandardError(Exception exception) =>
        Console.Error.WriteLine("[VornRoutine] Unhandled exception in a routine: " + exception);
}
