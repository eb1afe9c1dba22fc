using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Hands work finished on other threads back to the frame loop: any thread may post,
/// the engine's thread runs the actions when it pumps.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();
    private readonly object _signal = new();
    private int _expected;

    public int PendingCount => _pending.Count;

    /// <summary>Work begun elsewhere that has said it will post (<see cref="Expect"/>) and has not yet.</summary>
    public int ExpectedCount => Volatile.Read(ref _expected);

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
        Signal();
    }

    /// <summary>
    /// Says that work begun on another thread will post its result once, through <see cref="Fulfil"/>; a loop
    /// without a clock of its own (a headless run, a test) can then wait for the result rather than spin.
    /// </summary>
    public void Expect() => Interlocked.Increment(ref _expected);

    /// <summary>Posts the result an earlier <see cref="Expect"/> promised.</summary>
    public void Fulfil(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _pending.Enqueue(action);
        // Counted down after the action is queued, so a waiter never sees neither.
        Interlocked.Decrement(ref _expected);
        Signal();
    }

    /// <summary>
    /// Blocks until an action waits to be pumped, no posted result is still expected, or the time is up;
    /// true when an action waits.
    /// </summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(timeout, TimeSpan.Zero);
        long end = Stopwatch.GetTimestamp() + (long)(timeout.TotalSeconds * Stopwatch.Frequency);
        lock (_signal)
        {
            while (_pending.IsEmpty && ExpectedCount > 0)
            {
                TimeSpan left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), end);
                if (left <= TimeSpan.Zero || !Monitor.Wait(_signal, left))
                {
                    break;
                }
            }
        }

        return !_pending.IsEmpty;
    }

    /// <summary>
    /// Runs the actions queued before this call, in order, on the calling thread. Actions they
    /// post wait for the next pump, so a pump always ends. Returns how many actions ran.
    /// </summary>
    public int Pump()
    {
        int count = _pending.Count;
        int ran = 0;
        while (ran < count && _pending.TryDequeue(out Action? action))
        {
            ran++;
            try
            {
                action();
            }
            catch (Exception exception)
            {
                Log.Uncaught("[MainThreadQueue] A queued action failed: " + exception, exception);
            }
        }

        return ran;
    }

    private void Signal()
    {
        lock (_signal)
        {
            Monitor.PulseAll(_signal);
        }
    }
}
