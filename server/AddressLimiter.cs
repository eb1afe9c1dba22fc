using System.Collections.Concurrent;

namespace Feedkeeper.Server;

/// <summary>
/// Counts login attempts per network address in fixed one-minute windows. Kept in memory: after a restart
/// an address starts afresh, which costs at most one more minute's allowance.
/// </summary>
public sealed class AddressLimiter(int perMinute, Func<DateTimeOffset> clock)
{
    private const int MaxTracked = 100_000;
    private static readonly TimeSpan s_window = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<string, Window> _addresses = new(StringComparer.Ordinal);

    /// <summary>True when the address may make one more attempt now, else the seconds until it may.</summary>
    public bool TryTake(string address, out int retryAfterSeconds)
    {
        if (_addresses.Count > MaxTracked)
        {
            Prune();
        }

        Window window = _addresses.GetOrAdd(address, _ => new Window());
        lock (window)
        {
            DateTimeOffset now = clock();
            if (window.Count == 0 || now - window.Start >= s_window)
            {
                window.Start = now;
                window.Count = 0;
            }

            if (window.Count >= perMinute)
            {
                retryAfterSeconds = Math.Max(1, (int)Math.Ceiling((window.Start + s_window - now).TotalSeconds));
                return false;
            }

            window.Count++;
            retryAfterSeconds = 0;
            return true;
        }
    }

    private void Prune()
    {
        DateTimeOffset now = clock();
        foreach (KeyValuePair<string, Window> entry in _addresses)
        {
            lock (entry.Value)
            {
                if (now - entry.Value.Start >= s_window)
                {
                    _addresses.TryRemove(entry);
                }
            }
        }
    }

    private sealed class Window
    {
        public DateTimeOffset Start;
        public int Count;
    }
}
