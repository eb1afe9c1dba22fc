using System.Collections.Concurrent;

namespace Feedkeeper.Server;

/// <summary>
/// Remembers the (timestamp, nonce) pairs of accepted calls for as long as their timestamp could still
/// pass the clock check, so a captured call cannot be sent again, with its body changed or not.
/// </summary>
public sealed class NonceCache(TimeSpan tolerance)
{
    private const int PruneEvery = 4096;

    private readonly ConcurrentDictionary<string, long> seen = new(StringComparer.Ordinal);
    private int sincePrune;

    /// <summary>False when the pair was used before.</summary>
    public bool TryUse(long timestamp, string nonce, long now)
    {
        if (Interlocked.Increment(ref sincePrune) >= PruneEvery)
        {
            Interlocked.Exchange(ref sincePrune, 0);
            Prune(now);
        }

        return seen.TryAdd(timestamp.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";" + nonce, timestamp);
    }

    public int Count => seen.Count;

    private void Prune(long now)
    {
        long oldest = now - (long)tolerance.TotalSeconds - 1;
        foreach (KeyValuePair<string, long> entry in seen)
        {
            if (entry.Value < oldest)
            {
                seen.TryRemove(entry);
            }
        }
    }
}
