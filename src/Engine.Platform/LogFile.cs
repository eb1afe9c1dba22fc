using System.Globalization;
using System.Text;

namespace Engine.Platform;

/// <summary>
/// A log file of time-stamped lines that keeps one old copy: a line that would take the file past
/// <see cref="MaxBytes"/> first moves it to <see cref="OldCopyPath"/> (replacing the older copy).
/// It never throws into its caller: when the file cannot be opened or written, the failure is reported
/// once and later lines are dropped.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DEFAULT_MAX_BYTES = 1024 * 1024;

    private static readonly Encoding s_utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly Action<string> _onFailure;
    private FileStream? _stream;
    private bool _failed;

    /// <param name="path">The file; its one old copy is kept beside it with ".1" added.</param>
    /// <param name="onFailure">Told once, in a sentence, why the file is no longer written.</param>
    /// <param name="maxBytes">The size the file never grows past: a line that would pass it first moves the file to its old copy.</param>
    public LogFile(string path, Action<string> onFailure, long maxBytes = DEFAULT_MAX_BYTES)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        Path = path;
        MaxBytes = maxBytes;
        _onFailure = onFailure;
        lock (_gate)
        {
            try
            {
                if (System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path)) is { Length: > 0 } folder)
                {
                    DataPaths.CreatePrivateFolder(folder);
                }

                _stream = OpenStream();
            }
            catch (Exception exception) when (IsFileProblem(exception))
            {
                Fail(exception);
            }
        }
    }

    public string Path { get; }

    public string OldCopyPath => Path + ".1";

    public long MaxBytes { get; }

    /// <summary>Lines still reach the file; false once it could not be opened or written.</summary>
    public bool IsWriting
    {
        get
        {
            lock (_gate)
            {
                return _stream is not null;
            }
        }
    }

    public static string FormatLine(DateTimeOffset time, LogLevel level, string message) =>
        time.ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture) + " " + FormatEntry(level, message);

    /// <summary>A line as it follows its time stamp.</summary>
    public static string FormatEntry(LogLevel level, string message) => LevelName(level).PadRight(7) + " " + message;

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_stream is null)
            {
                return;
            }

            try
            {
                byte[] bytes = s_utf8.GetBytes(FormatLine(DateTimeOffset.Now, level, message) + Environment.NewLine);
                if (_stream.Length > 0 && _stream.Length + bytes.Length > MaxBytes)
                {
                    Rotate();
                }

                _stream.Write(bytes);
                // Each line is on disk before the game goes on, so a crash leaves the lines that led to it.
                _stream.Flush();
            }
            catch (Exception exception) when (IsFileProblem(exception))
            {
                Fail(exception);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            Close();
        }
    }

    private void Rotate()
    {
        Close();
        try
        {
            File.Move(Path, OldCopyPath, overwrite: true);
        }
        catch (Exception exception) when (IsFileProblem(exception))
        {
            // Another copy of the game may hold the file open; the lines then go on in the same file.
        }

        _stream = OpenStream();
    }

    private FileStream OpenStream()
    {
        // Shared, so that a second copy of the game running at the same time can log too.
        var options = new FileStreamOptions
        {
            Mode = FileMode.Append,
            Access = FileAccess.Write,
            Share = FileShare.ReadWrite | FileShare.Delete,
        };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = DataPaths.PrivateFileMode;
        }

        return new FileStream(Path, options);
    }

    private void Close()
    {
        try
        {
            _stream?.Dispose();
        }
        catch (Exception exception) when (IsFileProblem(exception))
        {
            // A line that could not be flushed is already reported by the write that failed.
        }

        _stream = null;
    }

    private void Fail(Exception exception)
    {
        Close();
        if (_failed)
        {
            return;
        }

        _failed = true;
        _onFailure($"The log file '{Path}' cannot be written ({exception.Message}); the game goes on without it.");
    }

    private static bool IsFileProblem(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}
