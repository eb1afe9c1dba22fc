using System.Collections.Concurrent;

namespace Engine.Platform;

/// <summary>
/// Hands work finished on other threads back to the frame loop: any thread may post,
/// the engine's thread runs the actions when it pumps.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    public int PendingCount => pending.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Enqueue(action);
    }

    /// <summary>
    /// Runs the actions queued before this call, in order, on the calling thread. Actions they
    /// post wait for the next pump, so a pump always ends. Returns how many actions ran.
    /// </summary>
    public int Pump()
    {
        int count = pending.Count;
        int ran = 0;
        while (ran < count && pending.TryDequeue(out Action? action))
        {
            ran++;
            try
            {
                action();
            }
            catch (Exception exception)
            {
                Log.Error("[MainThreadQueue] A queued action failed: " + exception);
            }
        }

        return ran;
    }
}
