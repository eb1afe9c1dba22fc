namespace Engine.Platform;

/// <summary>Lines recorded by <see cref="Log.Capture"/>; safe to read while other threads log.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogLine> _lines = new();
    private readonly Action<LogCapture> _release;
    private bool _disposed;

    internal LogCapture(LogCapture? parent, Action<LogCapture> release)
    {
        Parent = parent;
        _release = release;
    }

    internal LogCapture? Parent { get; }

    public IReadOnlyList<LogEntry> Entries => Lines.Select(line => new LogEntry(line.Level, line.Message)).ToArray();

    /// <summary>The lines with their kinds, to see what a console or a log file would have been given.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
            {
                return _lines.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Messages(LogLevel level) =>
        Entries.Where(entry => entry.Level == level).Select(entry => entry.Message).ToArray();

    public bool Contains(LogLevel level, string fragment) =>
        Entries.Any(entry => entry.Level == level && entry.Message.Contains(fragment, StringComparison.Ordinal));

    internal void Record(LogLine line)
    {
        lock (_gate)
        {
            if (!_disposed)
            {
                _lines.Add(line);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
        }

        _release(this);
    }
}
