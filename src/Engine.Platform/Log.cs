namespace Engine.Platform;

/// <summary>
/// Plain text log lines at three levels. Callable from any thread: lines are handed to the
/// sink one at a time, so a sink never sees two lines interleaved.
/// </summary>
public static class Log
{
    private static readonly object SinkGate = new();
    private static readonly AsyncLocal<LogCapture?> ActiveCapture = new();
    private static Action<LogLevel, string> sink = WriteToStandardError;

    /// <summary>Where every line goes; standard error unless replaced. Null is not allowed (use <c>static (_, _) => { }</c> to silence).</summary>
    public static Action<LogLevel, string> Sink
    {
        get => sink;
        set => sink = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        message ??= string.Empty;

        // Captures are scoped to the logical flow that opened them, so tests running side
        // by side only see their own lines, including those logged by work they started.
        for (LogCapture? capture = ActiveCapture.Value; capture is not null; capture = capture.Parent)
        {
            capture.Record(level, message);
        }

        lock (SinkGate)
        {
            sink(level, message);
        }
    }

    /// <summary>
    /// Starts recording the lines logged from the calling flow (this thread and the tasks and
    /// callbacks started from it) until the returned capture is disposed. Lines still reach the sink.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(ActiveCapture.Value, Release);
        ActiveCapture.Value = capture;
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
        if (ReferenceEquals(ActiveCapture.Value, capture))
        {
            ActiveCapture.Value = capture.Parent;
        }
    }
}
