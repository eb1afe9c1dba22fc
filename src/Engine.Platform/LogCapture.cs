namespace Engine.Platform;

/// <summary>Lines recorded by <see cref="Log.Capture"/>; safe to read while other threads log.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();
    private readonly Action<LogCapture> release;
    private bool disposed;

    internal LogCapture(LogCapture? parent, Action<LogCapture> release)
    {
        Parent = parent;
        this.release = release;
    }

    internal LogCapture? Parent { get; }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Messages(LogLevel level) =>
        Entries.Where(entry => entry.Level == level).Select(entry => entry.Message).ToArray();

    public bool Contains(LogLevel level, string fragment) =>
        Entries.Any(entry => entry.Level == level && entry.Message.Contains(fragment, StringComparison.Ordinal));

    internal void Record(LogLevel level, string message)
    {
        lock (gate)
        {
            if (!disposed)
            {
                entries.Add(new LogEntry(level, message));
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
        }

        release(this);
    }
}
