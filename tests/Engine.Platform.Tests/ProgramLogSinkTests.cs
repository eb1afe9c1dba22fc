/*
 * Checks where a log sink sends its lines: to a file, and to a console that a StringWriter stands
 * in for here. Notices reach the console, and routine lines join them when the sink is verbose.
 * The second test takes the file away and checks that the console keeps working.
 */
namespace Engine.Platform.Tests;

public sealed class ProgramLogSinkTests : IDisposable
{
    private readonly TempFolder _temp = new();

    private string LogPath => _temp.File("feedkeeper.log");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Columns are level, kind, verbose and the expected console text, where null means that
    /// nothing is printed. Info lines carry no prefix.
    /// </summary>
    public static TheoryData<LogLevel, LogKind, bool, string?> Routes => new()
    {
        { LogLevel.Info, LogKind.Notice, false, "Playing offline: no web configuration." },
        { LogLevel.Warning, LogKind.Notice, false, "warning: Playing offline: no web configuration." },
        { LogLevel.Error, LogKind.Notice, false, "error: Playing offline: no web configuration." },
        { LogLevel.Info, LogKind.Routine, false, null },
        { LogLevel.Warning, LogKind.Routine, false, null },
        { LogLevel.Error, LogKind.Routine, false, null },
        { LogLevel.Info, LogKind.Routine, true, "Playing offline: no web configuration." },
        { LogLevel.Error, LogKind.Routine, true, "error: Playing offline: no web configuration." },
        { LogLevel.Warning, LogKind.Notice, true, "warning: Playing offline: no web configuration." },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void EveryLineReachesTheFileAndTheConsoleGetsNoticesOrAllWhenVerbose(LogLevel level, LogKind kind, bool verbose, string? console)
    {
        var screen = new StringWriter();
        // The inner scope disposes the sink before the file is read back, so the check does not
        // depend on when the sink flushes.
        using (var sink = new ProgramLogSink(screen, LogPath, verbose))
        {
            sink.Write(new LogLine(level, kind, "Playing offline: no web configuration."));
        }

        Assert.Equal(console is null ? string.Empty : console + Environment.NewLine, screen.ToString());
        // Compares the end of the line because other text comes before the entry; Single also
        // fails if a second line was written.
        Assert.EndsWith(" " + LogFile.FormatEntry(level, "Playing offline: no web configuration."), File.ReadAllLines(LogPath).Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnwritableLogFileCostsOneConsoleWarningAndTheConsoleGoesOn()
    {
        // An ordinary file used below as if it were a folder, so no log file can be created under
        // it.
        string blocker = _temp.File("read-only");
        File.WriteAllText(blocker, string.Empty);
        var screen = new StringWriter();

        using (var sink = new ProgramLogSink(screen, Path.Combine(blocker, "feedkeeper.log"), showsRoutineLines: false))
        {
            sink.Write(new LogLine(LogLevel.Info, LogKind.Routine, "[SaveManager] Saving game..."));
            sink.Write(new LogLine(LogLevel.Error, LogKind.Notice, "[SaveManager] Save failed."));
        }

        string[] lines = screen.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The routine line stays off the console, so the two lines are the warning about the file
        // and the notice.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("warning: The log file '", lines[0], StringComparison.Ordinal);
        Assert.Equal("error: [SaveManager] Save failed.", lines[1]);
    }
}
