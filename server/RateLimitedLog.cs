namespace Feedkeeper.Server;

/// <summary>
/// Lets through at most one line per interval and counts the lines held back, so that a client sending
/// garbage as fast as it can does not fill the log.
/// </summary>
public sealed class RateLimitedLog(TimeSpan interval, Func<DateTimeOffset> clock)
{
    private readonly Lock _gate = new();
    private DateTimeOffset _last = DateTimeOffset.MinValue;
    private int _suppressed;

    /// <summary>True when a line may be written now; <paramref name="suppressed"/> is how many were held back since the last one.</summary>
    public bool TryTake(out int suppressed)
    {
        lock (_gate)
        {
            DateTimeOffset now = clock();
            if (_last != DateTimeOffset.MinValue && now - _last < interval)
            {
                _suppressed++;
                suppressed = 0;
                return false;
            }

            _last = now;
            suppressed = _suppressed;
            _suppressed = 0;
            return true;
        }
    }
}
