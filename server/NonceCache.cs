using System.Collections.Concurrent;

namespace Feedkeeper.Server;

/// <summary>
/// Remembers the (timestamp, nonce) pairs of accepted calls for as long as their timestamp could still
/// pass the clock check, so a captured call cannot be sent again, with its body changed or not.
/// </summary>
public sealed class NonceCache(TimeSpan tolerance)
{
    private const int PruneEvery = 4096;

    private readonly ConcurrentDictionary<string, long> _seen = new(StringComparer.Ordinal);
    private int _sincePrune;

    /// <summary>False when the pair was used before.</summary>
    public bool TryUse(long timestamp, string nonce, long now)
    {
        if (Interlocked.Increment(ref _sincePrune) >= PruneEvery)
        {
            Interlocked.Exchange(ref _sincePrune, 0);
            Prune(now);
        }

        return _seen.TryAdd(timestamp.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";" + nonce, timestamp);
    }

    public int Count => _seen.Count;

    private void Prune(long now)
    {
        long oldest = now - (long)tolerance.TotalSeconds - 1;
        foreach (KeyValuePair<string, long> entry in _seen)
        {
            if (entry.Value < oldest)
            {
                _seen.TryRemove(entry);
            }
        }
    }
}
