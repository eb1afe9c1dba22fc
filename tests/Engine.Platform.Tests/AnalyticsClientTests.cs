/*
 * Checks the JSON Lines file that AnalyticsClient appends to: one object per event, holding time,
 * event and parameters in that order. Most tests log through a client with a fixed clock, then
 * read the file back and parse it. Two leave the clock out, as they look only at failure handling
 * and file permissions. The test object owns a temporary folder, which Dispose removes after the
 * test.
 */
using System.Text.Json;

namespace Engine.Platform.Tests;

public sealed class AnalyticsClientTests : IDisposable
{
    /// <summary>
    /// The one-hour offset makes local time and UTC differ, so 13:30:15.250 here must come out as
    /// 12:30:15.250Z.
    /// </summary>
    private static readonly DateTimeOffset s_noon = new(2025, 3, 14, 13, 30, 15, 250, TimeSpan.FromHours(1));

    private readonly TempFolder _temp = new();

    private string EventsPath => _temp.File("analytics.jsonl");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void EachOverloadAppendsOneLine()
    {
        var client = new AnalyticsClient(EventsPath, new FixedClock(s_noon));

        client.LogEvent("keep_alive");
        client.LogEvent("dayEnded", "day", "2");
        client.LogEvent("report", [new("zeta", "1"), new("alpha", "2"), new("mid", "3")]);

        string[] lines = File.ReadAllLines(EventsPath);
        Assert.Equal(3, lines.Length);
        // The keys are deliberately out of alphabetical order, so a writer that sorted them would
        // fail.
        Assert.Equal(
            [("keep_alive", ""), ("dayEnded", "day=2"), ("report", "zeta=1 alpha=2 mid=3")],
            lines.Select(Describe));
    }

    [Fact]
    public void TimeIsUtcIso8601()
    {
        var client = new AnalyticsClient(EventsPath, new FixedClock(s_noon));

        client.LogEvent("gameStarted");

        using JsonDocument line = JsonDocument.Parse(File.ReadAllLines(EventsPath).Single());
        Assert.Equal("2025-03-14T12:30:15.250Z", line.RootElement.GetProperty("time").GetString());
        Assert.Equal(["time", "event", "parameters"], line.RootElement.EnumerateObject().Select(property => property.Name));
    }

    /// <summary>
    /// An unescaped line break would split the event over several lines, and Single would then
    /// throw before the text is compared.
    /// </summary>
    [Theory]
    [InlineData("quote \" and backslash \\")]
    [InlineData("two\nlines\r\nand a tab\t")]
    [InlineData("Zoë's <b>post</b> & 🎉")]
    [InlineData("\u0000\u001f")]
    public void AwkwardTextStaysOnOneLineAndRoundTrips(string text)
    {
        var client = new AnalyticsClient(EventsPath, new FixedClock(s_noon));

        client.LogEvent(text, text, text);

        using JsonDocument line = JsonDocument.Parse(File.ReadAllLines(EventsPath).Single());
        Assert.Equal(text, line.RootElement.GetProperty("event").GetString());
        JsonProperty parameter = line.RootElement.GetProperty("parameters").EnumerateObject().Single();
        Assert.Equal(text, parameter.Name);
        Assert.Equal(text, parameter.Value.GetString());
    }

    [Fact]
    public void WriteFailureWarnsOnceAndNeverThrows()
    {
        // A folder already standing at the events path makes opening it as a file fail.
        Directory.CreateDirectory(EventsPath);
        var client = new AnalyticsClient(EventsPath);
        using LogCapture capture = Log.Capture();

        client.LogEvent("postViewed", "postName", "A");
        client.LogEvent("postViewed", "postName", "B");

        // Both events fail to be written, yet exactly one warning may name the path.
        Assert.Single(capture.Messages(LogLevel.Warning), message => message.Contains(EventsPath, StringComparison.Ordinal));
    }

    [Fact]
    public void EventsFileIsPrivate()
    {
        if (OperatingSystem.IsWindows())
        {
            // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
            return;
        }

        new AnalyticsClient(EventsPath).LogEvent("gameStarted");

        Assert.Equal(DataPaths.PrivateFileMode, File.GetUnixFileMode(EventsPath));
    }

    /// <summary>
    /// Joins the parameters in document order, giving "zeta=1 alpha=2 mid=3" for the third event
    /// and an empty string for an event without any.
    /// </summary>
    private static (string Event, string Parameters) Describe(string line)
    {
        using JsonDocument document = JsonDocument.Parse(line);
        IEnumerable<string> parameters = document.RootElement.GetProperty("parameters").EnumerateObject()
            .Select(property => property.Name + "=" + property.Value.GetString());
        return (document.RootElement.GetProperty("event").GetString()!, string.Join(" ", parameters));
    }
}
