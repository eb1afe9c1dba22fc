namespace Engine.Platform;

public readonly record struct LogLine(LogLevel Level, LogKind Kind, string Message)
{
    /// <summary>The exception an error line reports when it went uncaught (<see cref="Log.Uncaught"/>); null otherwise.</summary>
    public Exception? Exception { get; init; }
}
