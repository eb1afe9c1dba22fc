/*
 * Tests the analytics component with a client that writes to a temporary file, one JSON object per
 * line. The constructor puts the component into a headless world of its own. Time passes only when
 * a test steps that world, directly or through Run, so intervals of 30 seconds are simulated and
 * not waited for. The tests then read the file back through Events and compare it with the
 * captured log.
 */
using System.Text.Json;
using Engine;
using Engine.Platform;
using Orvane;

namespace Persistence.Tests;

public sealed class AnalyticsTests : IDisposable
{
    private const float FRAME = 1f / 60f;
    /// <summary>
    /// The GUID gives each test its own file, so tests cannot read each other's events.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "feedkeeper-analytics-" + Guid.NewGuid().ToString("N") + ".jsonl");
    private readonly World _world = new();
    private readonly LogCapture _log = Log.Capture();
    private readonly Analytics _analytics;

    public AnalyticsTests()
    {
        // The client is set before the component is attached, so no event can go anywhere but to
        // this file.
        _analytics = new GameObject("Managers", world: _world).AddComponent(new Analytics { client = new AnalyticsClient(_file) }) as Analytics
            ?? throw new InvalidOperationException();
    }

    public void Dispose()
    {
        _log.Dispose();
        File.Delete(_file);
    }

    /// <summary>
    /// Reads back what was sent, in order. A missing file means that nothing has been sent yet.
    /// Parameters are kept as a list of pairs because the tests compare their order, which a
    /// dictionary would not promise.
    /// </summary>
    private List<(string name, List<KeyValuePair<string, string>> parameters)> Events()
    {
        if (!File.Exists(_file)) return [];
        return File.ReadAllLines(_file).Select(line =>
        {
            using JsonDocument document = JsonDocument.Parse(line);
            // ToList has to run here: the document is disposed when the lambda returns, and a lazy
            // query would read it too late. GetString also demands that each value was written as
            // a JSON string.
            var parameters = document.RootElement.GetProperty("parameters").EnumerateObject()
                .Select(p => new KeyValuePair<string, string>(p.Name, p.Value.GetString()!)).ToList();
            return (document.RootElement.GetProperty("event").GetString()!, parameters);
        }).ToList();
    }

    private int KeepAlives() => Events().Count(e => e.name == "keep_alive");

    /// <summary>
    /// Part of a frame counts as a whole one, so a run is rounded up and not cut short.
    /// </summary>
    private void Run(float seconds) => _world.Step((int)Math.Ceiling(seconds / FRAME), FRAME);

    [Fact]
    public void The_first_frame_initializes_and_sends_a_keep_alive_at_once_then_one_per_interval()
    {
        Assert.Same(_analytics, Analytics.S);
        _world.Step(FRAME);

        Assert.Equal(1, KeepAlives());
        Assert.True(_log.Contains(LogLevel.Info, "[Analytics] Initializing analytics."));
        // The next keep-alive is due 30 seconds after the first, so 29.5 seconds bring none and
        // one second more brings it.
        Run(29.5f);
        Assert.Equal(1, KeepAlives());
        Run(1f);
        Assert.Equal(2, KeepAlives());
        Run(30f);
        Assert.Equal(3, KeepAlives());
    }

    [Fact]
    public void Initializing_twice_leaves_one_loop_and_the_second_call_sends_one_keep_alive_at_once()
    {
        _world.Step(FRAME);
        var first = _analytics.KeepAlive!;
        Run(10f);

        _analytics.Initialize();

        Assert.False(first.Exists);
        Assert.True(_analytics.KeepAlive!.Exists);
        // One from the first frame and one from the second call to Initialize.
        Assert.Equal(2, KeepAlives());
        // The old loop would have fired 20 s later; only the new one fires, 30 s after the second call.
        Run(25f);
        Assert.Equal(2, KeepAlives());
        Run(5.5f);
        Assert.Equal(3, KeepAlives());
        Run(30f);
        Assert.Equal(4, KeepAlives());
        Assert.Equal(4, _log.Messages(LogLevel.Info).Count(m => m == "[Analytics] keep_alive"));
    }

    [Fact]
    public void The_interval_is_a_setting()
    {
        // Set before the first frame, because that frame starts the loop.
        _analytics.m_AnalyticsKeepAliveInterval = 5f;
        _world.Step(FRAME);

        Run(10.5f);

        // Sent at about 0, 5 and 10 seconds.
        Assert.Equal(3, KeepAlives());
    }

    /// <summary>
    /// Each call is the event's name followed by name and value pairs, so its length of 1, 3 or 5
    /// picks the overload in the test.
    /// </summary>
    public static TheoryData<string[], string> EventForms => new()
    {
        { ["gameStarted"], "[Analytics] Event: 'gameStarted'" },
        { ["dayEnded", "day", "3"], "[Analytics] Event: dayEnded [day -> 3]" },
        { ["postReported", "postName", "Moon made of cheese", "reportScore", "-20"], "[Analytics] Event: postReported [postName -> Moon made of cheese, reportScore -> -20]" },
    };

    [Theory]
    [MemberData(nameof(EventForms))]
    public void Every_event_is_sent_with_its_parameters_in_order_and_logged_once_in_the_form_of_its_count(string[] call, string logLine)
    {
        switch (call.Length)
        {
            case 1: _analytics.LogEvent(call[0]); break;
            case 3: _analytics.LogEvent(call[0], call[1], call[2]); break;
            default: _analytics.LogEvent(call[0], call[1], call[2], call[3], call[4]); break;
        }

        // No frame has run, so there is no keep-alive in the file and exactly one event can be
        // demanded.
        var sent = Assert.Single(Events());
        Assert.Equal(call[0], sent.name);
        // Drops the name and pairs up the rest: "postName" with "Moon made of cheese", then
        // "reportScore" with "-20".
        Assert.Equal(call.Skip(1).Chunk(2).Select(p => new KeyValuePair<string, string>(p[0], p[1])), sent.parameters);
        Assert.Equal([logLine], _log.Messages(LogLevel.Info).Where(m => m.StartsWith("[Analytics] Event", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_destroyed_component_stops_its_loop_and_gives_up_the_single_instance()
    {
        _world.Step(FRAME);
        GameObject.Destroy(_analytics);
        _world.Step(FRAME);

        Assert.Null(Analytics.S);
        // Longer than one interval, so a loop that was still alive would have sent a second
        // keep-alive.
        Run(31f);
        Assert.Equal(1, KeepAlives());
    }
}
