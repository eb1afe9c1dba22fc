namespace Engine.Platform;

/// <summary>
/// Plain text log lines at three levels, each a notice or a routine line. Callable from any thread:
/// lines are handed to the sink one at a time, so a sink never sees two lines interleaved.
/// </summary>
public static class Log
{
    private static readonly object s_sinkGate = new();
    private static readonly AsyncLocal<LogCapture?> s_activeCapture = new();
    private static Action<LogLine> s_lineSink = new LevelSink(WriteToStandardError).WriteLine;
    private static Action<LogLine>[] s_listeners = [];

    /// <summary>
    /// Where every line goes, routine ones too, without its kind; standard error unless replaced.
    /// Null is not allowed (use <c>static (_, _) => { }</c> to silence).
    /// </summary>
    public static Action<LogLevel, string> Sink
    {
        get => s_lineSink.Target is LevelSink levelSink ? levelSink.Write : new LineSinkView(s_lineSink).Write;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // A sink read from here and put back keeps the kinds it was given.
            s_lineSink = value.Target is LineSinkView view ? view.Sink : new LevelSink(value).WriteLine;
        }
    }

    /// <summary>Where every line goes, with its kind, for a sink that routes by kind (the program's).</summary>
    public static Action<LogLine> LineSink
    {
        get => s_lineSink;
        set => s_lineSink = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Info(string message) => Write(LogLevel.Info, LogKind.Notice, message);

    /// <summary>An information line that only the log file (or a verbose console) needs.</summary>
    public static void Routine(string message) => Write(LogLevel.Info, LogKind.Routine, message);

    public static void Warning(string message) => Write(LogLevel.Warning, LogKind.Notice, message);

    public static void Error(string message) => Write(LogLevel.Error, LogKind.Notice, message);

    public static void Write(LogLevel level, string message) => Write(level, LogKind.Notice, message);

    /// <summary>An error line about an exception nobody caught (in a component, a routine, a callback), which listeners receive with it.</summary>
    public static void Uncaught(string message, Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(new LogLine(LogLevel.Error, LogKind.Notice, message ?? string.Empty) { Exception = exception });
    }

    public static void Write(LogLevel level, LogKind kind, string message) => Write(new LogLine(level, kind, message ?? string.Empty));

    /// <summary>
    /// Adds a listener that sees every line, routine ones too, after the sink has it. Listeners run on the thread that
    /// logged; one that fails is reported in a warning line, which the listeners do not get, and the others still run.
    /// </summary>
    public static void AddListener(Action<LogLine> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (s_sinkGate)
        {
            s_listeners = [.. s_listeners, listener];
        }
    }

    /// <summary>Removes a listener added with <see cref="AddListener"/>; false when it was not listening.</summary>
    public static bool RemoveListener(Action<LogLine> listener)
    {
        lock (s_sinkGate)
        {
            int index = Array.IndexOf(s_listeners, listener);
            if (index < 0)
            {
                return false;
            }

            s_listeners = [.. s_listeners[..index], .. s_listeners[(index + 1)..]];
            return true;
        }
    }

    private static void Write(LogLine line)
    {
        Deliver(line);

        // Outside the gate, so that a listener may log or wait for another thread that logs.
        foreach (var listener in Volatile.Read(ref s_listeners))
        {
            try
            {
                listener(line);
            }
            catch (Exception exception)
            {
                // Not to the listeners again: a listener that fails on every line would fail for ever.
                Deliver(new LogLine(LogLevel.Warning, LogKind.Notice, "A log listener failed: " + exception));
            }
        }
    }

    private static void Deliver(LogLine line)
    {
        // Captures are scoped to the logical flow that opened them, so tests running side
        // by side only see their own lines, including those logged by work they started.
        for (LogCapture? capture = s_activeCapture.Value; capture is not null; capture = capture.Parent)
        {
            capture.Record(line);
        }

        lock (s_sinkGate)
        {
            s_lineSink(line);
        }
    }

    /// <summary>
    /// Starts recording the lines logged from the calling flow (this thread and the tasks and
    /// callbacks started from it) until the returned capture is disposed. Lines still reach the sink.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(s_activeCapture.Value, Release);
        s_activeCapture.Value = capture;
        return capture;
    }

    public static void WriteToStandardError(LogLevel level, string message)
    {
        Console.Error.WriteLine(Format(level, message));
    }

    public static string Format(LogLevel level, string message) => level switch
    {
        LogLevel.Warning => "warning: " + message,
        LogLevel.Error => "error: " + message,
        _ => message,
    };

    private static void Release(LogCapture capture)
    {
        if (ReferenceEquals(s_activeCapture.Value, capture))
        {
            s_activeCapture.Value = capture.Parent;
        }
    }

    private sealed class LevelSink(Action<LogLevel, string> write)
    {
        public Action<LogLevel, string> Write => write;

        public void WriteLine(LogLine line) => write(line.Level, line.Message);
    }

    private sealed class LineSinkView(Action<LogLine> sink)
    {
        public Action<LogLine> Sink => sink;

        public void Write(LogLevel level, string message) => sink(new LogLine(level, LogKind.Notice, message));
    }
}
