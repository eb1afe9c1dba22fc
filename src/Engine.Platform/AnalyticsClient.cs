using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// Records usage events as JSON lines in a local file. Writing must never disturb the game:
/// a failure is reported once as a warning and the event is dropped.
/// </summary>
public sealed class AnalyticsClient
{
    public const string DefaultFileName = "analytics.jsonl";

    private static readonly IReadOnlyList<KeyValuePair<string, string>> s_noParameters = [];

    private readonly object _gate = new();
    private readonly TimeProvider _clock;
    private string? _filePath;
    private bool _hasWarned;

    /// <param name="filePath">The file to append to; by default <c>analytics.jsonl</c> in the user data folder, found at the first event.</param>
    /// <param name="clock">The source of the events' times; the system clock by default.</param>
    public AnalyticsClient(string? filePath = null, TimeProvider? clock = null)
    {
        _filePath = filePath is null ? null : Path.GetFullPath(filePath);
        _clock = clock ?? TimeProvider.System;
    }

    public void LogEvent(string name) => LogEvent(name, s_noParameters);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        LogEvent(name, [new KeyValuePair<string, string>(parameterName, parameterValue)]);

    /// <summary>Records the event with its parameters, kept in the order given.</summary>
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameters);
        byte[] line = FormatLine(_clock.GetUtcNow(), name, parameters);

        lock (_gate)
        {
            try
            {
                _filePath ??= Path.Combine(DataPaths.UserDataFolder, DefaultFileName);
                Append(_filePath, line);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                if (!_hasWarned)
                {
                    _hasWarned = true;
                    Log.Warning($"[AnalyticsClient] Could not record events in {_filePath ?? "the user data folder"}: {exception.Message}");
                }
            }
        }
    }

    internal static byte[] FormatLine(DateTimeOffset time, string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("event", name);
            writer.WriteStartObject("parameters");
            foreach ((string parameterName, string parameterValue) in parameters)
            {
                writer.WriteString(parameterName ?? string.Empty, parameterValue ?? string.Empty);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void Append(string path, byte[] line)
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = DataPaths.PrivateFileMode;
        }

        using var stream = new FileStream(path, options);
        stream.Write(line);
    }
}
