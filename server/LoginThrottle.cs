using System.Collections.Concurrent;

namespace Feedkeeper.Server;

/// <summary>Counts failed logins per account name; past the limit the account is refused until its window ends.</summary>
public sealed class LoginThrottle(int limit, TimeSpan window, Func<DateTimeOffset> clock)
{
    private const int MaxTracked = 10_000;

    private readonly ConcurrentDictionary<string, Attempts> _accounts = new(StringComparer.OrdinalIgnoreCase);

    public bool IsLocked(string name)
    {
        if (!_accounts.TryGetValue(name, out Attempts? attempts))
        {
            return false;
        }

        lock (attempts)
        {
            return attempts.Count >= limit && clock() - attempts.WindowStart < window;
        }
    }

    public void Failed(string name)
    {
        // Names that do not exist are counted too (else the limit would tell which ones do), so forget stale ones.
        if (_accounts.Count > MaxTracked)
        {
            Prune();
        }

        Attempts attempts = _accounts.GetOrAdd(name, _ => new Attempts());
        lock (attempts)
        {
            DateTimeOffset now = clock();
            if (attempts.Count == 0 || now - attempts.WindowStart >= window)
            {
                attempts.WindowStart = now;
                attempts.Count = 0;
            }

            attempts.Count++;
        }
    }

    private void Prune()
    {
        DateTimeOffset now = clock();
        foreach (KeyValuePair<string, Attempts> entry in _accounts)
        {
            lock (entry.Value)
            {
                if (now - entry.Value.WindowStart >= window)
                {
                    _accounts.TryRemove(entry);
                }
            }
        }
    }

    public void Succeeded(string name) => _accounts.TryRemove(name, out _);

    private sealed class Attempts
    {
        public DateTimeOffset WindowStart;
        public int Count;
    }
}
