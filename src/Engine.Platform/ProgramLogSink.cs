namespace Engine.Platform;

/// <summary>
/// The program's way out for log lines: each one goes to the log file with its time and level, and the console
/// gets the notices, and the routine lines too when <see cref="ShowsRoutineLines"/> is set.
/// </summary>
public sealed class ProgramLogSink : IDisposable
{
    public const string FILE_NAME = "feedkeeper.log";

    private readonly TextWriter _console;
    private readonly LogFile? _file;
    private Action<LogLine>? _replaced;

    /// <param name="console">Where notices are written, in the console's format.</param>
    /// <param name="filePath">The log file; null for none.</param>
    /// <param name="showsRoutineLines">Whether routine lines reach the console too (they always reach the file).</param>
    /// <param name="maxFileBytes">The size at which the log file moves to its old copy.</param>
    public ProgramLogSink(TextWriter console, string? filePath, bool showsRoutineLines, long maxFileBytes = LogFile.DEFAULT_MAX_BYTES)
    {
        _console = console;
        ShowsRoutineLines = showsRoutineLines;
        if (filePath is not null)
        {
            _file = new LogFile(filePath, problem => console.WriteLine(Log.Format(LogLevel.Warning, problem)), maxFileBytes);
        }
    }

    public bool ShowsRoutineLines { get; }

    /// <summary>The log file in the player's data folder.</summary>
    public static string DefaultFilePath => Path.Combine(
        DataPaths.ResolveUserDataFolder(
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)),
        FILE_NAME);

    /// <summary>Sends every line to standard error and the log file in the player's data folder until disposed.</summary>
    public static ProgramLogSink Install(bool showsRoutineLines)
    {
        var sink = new ProgramLogSink(Console.Error, DefaultFilePath, showsRoutineLines);
        sink._replaced = Log.LineSink;
        Log.LineSink = sink.Write;
        return sink;
    }

    public void Write(LogLine line)
    {
        _file?.Write(line.Level, line.Message);
        if (line.Kind == LogKind.Notice || ShowsRoutineLines)
        {
            _console.WriteLine(Log.Format(line.Level, line.Message));
        }
    }

    public void Dispose()
    {
        if (_replaced is not null)
        {
            Log.LineSink = _replaced;
            _replaced = null;
        }

        _file?.Dispose();
    }
}
