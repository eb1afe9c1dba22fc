/*
 * Checks LogFile, which stamps lines with time and level, appends them to a file and moves a full
 * file aside as a single ".1" copy. The tests write through a LogFile inside a using block, so it
 * is closed before they read the files back. Problems go to a callback: most tests fail at once if
 * it is called, and the last one collects the reports. Numbered and Numbers are a pair, one
 * putting a counter into a line and the other reading it back.
 */
using System.Text.RegularExpressions;

namespace Engine.Platform.Tests;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// Size of a written line in bytes, counting the stamp and a one-byte line end.
    /// </summary>
    private const int LINE_LENGTH = 1000;

    private readonly TempFolder _temp = new();

    private string LogPath => _temp.File("feedkeeper.log");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Level names are padded to seven characters, the length of "warning", so that messages start
    /// in the same column.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "2025-03-14 13:30:15.250 +01:00 info    [SaveManager] Saving game...")]
    [InlineData(LogLevel.Warning, "2025-03-14 13:30:15.250 +01:00 warning [SaveManager] Saving game...")]
    [InlineData(LogLevel.Error, "2025-03-14 13:30:15.250 +01:00 error   [SaveManager] Saving game...")]
    public void LinesStartWithTheirTimeAndLevel(LogLevel level, string expected)
    {
        var time = new DateTimeOffset(2025, 3, 14, 13, 30, 15, 250, TimeSpan.FromHours(1));

        Assert.Equal(expected, LogFile.FormatLine(time, level, "[SaveManager] Saving game..."));
    }

    [Fact]
    public void WrittenLinesAreStampedAndKeepTheirText()
    {
        using (var file = new LogFile(LogPath, problem => Assert.Fail(problem)))
        {
            file.Write(LogLevel.Error, "[OrvaneConnector] Connect failed: refused");
            // A line break inside a message is kept and the second part gets no stamp of its own,
            // so two writes give three lines.
            file.Write(LogLevel.Info, "[WebManager] Boot completed\nLogin: NotLoggedIn (userid anon)");
        }

        string[] lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d error   \[OrvaneConnector\] Connect failed: refused$"), lines[0]);
        Assert.EndsWith(" info    [WebManager] Boot completed", lines[1], StringComparison.Ordinal);
        Assert.Equal("Login: NotLoggedIn (userid anon)", lines[2]);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(DataPaths.PrivateFileMode, File.GetUnixFileMode(LogPath));
        }
    }

    [Fact]
    public void PastOneMegabyteTheFileBecomesTheOneOldCopy()
    {
        // Two and a half megabytes: the first old copy is itself replaced by the second.
        int lines = (int)(2.5 * LogFile.DEFAULT_MAX_BYTES / LINE_LENGTH);
        // With 2621 lines of 1000 bytes and about 1048 to a file, rotation happens twice, and the
        // lines numbered from 0 are dropped with the first old copy.
        using (var file = new LogFile(LogPath, problem => Assert.Fail(problem)))
        {
            Assert.Equal(1024 * 1024, file.MaxBytes);
            for (int line = 0; line < lines; line++)
            {
                file.Write(LogLevel.Info, Numbered(line));
            }
        }

        Assert.Equal(["feedkeeper.log", "feedkeeper.log.1"], Directory.GetFiles(_temp.Path).Select(Path.GetFileName).Order());
        int[] old = Numbers(LogPath + ".1");
        int[] current = Numbers(LogPath);
        // The old copy and the current file together must form one unbroken run of numbers, so
        // nothing is lost or doubled where the file changes.
        Assert.Equal(Enumerable.Range(old[0], old.Length + current.Length), old.Concat(current));
        Assert.Equal(lines - 1, current[^1]);
        Assert.True(old[0] > 0, "The first old copy should have been replaced.");
        long oldSize = new FileInfo(LogPath + ".1").Length;
        // The old copy must be nearly full but not over the limit, so rotation has to come before
        // the line that would not fit.
        Assert.InRange(oldSize, LogFile.DEFAULT_MAX_BYTES - 2 * LINE_LENGTH, LogFile.DEFAULT_MAX_BYTES);
    }

    [Fact]
    public void TheNextRunAppendsToTheFileAndRotatesItWhenFull()
    {
        File.WriteAllText(LogPath, "from the last run" + Environment.NewLine);
        // The old text and the first line take about 75 bytes. The next needs about 190, which
        // would pass 200, so the file is rotated before it is written.
        using (var file = new LogFile(LogPath, problem => Assert.Fail(problem), maxBytes: 200))
        {
            file.Write(LogLevel.Info, "first of this run");
            Assert.False(File.Exists(LogPath + ".1"));
            file.Write(LogLevel.Info, new string('x', 150));
        }

        Assert.Equal(["from the last run"], File.ReadAllLines(LogPath + ".1").Take(1));
        // Only the end is compared, because the stamp in front holds the real time.
        Assert.EndsWith("first of this run", File.ReadAllLines(LogPath + ".1")[1], StringComparison.Ordinal);
        Assert.EndsWith(new string('x', 150), File.ReadAllLines(LogPath).Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void AFileThatCannotBeOpenedIsReportedOnceAndNeverThrows()
    {
        // A regular file where the folder should be stops even a privileged user.
        string blocker = _temp.File("not-a-folder");
        File.WriteAllText(blocker, string.Empty);
        var problems = new List<string>();

        using var file = new LogFile(Path.Combine(blocker, "feedkeeper.log"), problems.Add);
        file.Write(LogLevel.Error, "lost");
        // The second write meets the same obstacle but must not add a second report.
        file.Write(LogLevel.Info, "lost too");

        Assert.False(file.IsWriting);
        Assert.Single(problems);
        Assert.Contains(Path.Combine(blocker, "feedkeeper.log"), problems[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// Eight digits padded with dots to 960 characters; the stamp and level add 39 and the line end
    /// one, which makes 1000.
    /// </summary>
    private static string Numbered(int line) => line.ToString("D8", System.Globalization.CultureInfo.InvariantCulture).PadRight(LINE_LENGTH - 40, '.');

    /// <summary>
    /// The padded message contains no spaces, so the last piece of a line is the whole message and
    /// its first eight characters are the number.
    /// </summary>
    private static int[] Numbers(string path) =>
        File.ReadAllLines(path).Select(line => int.Parse(line.Split(' ')[^1][..8], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
