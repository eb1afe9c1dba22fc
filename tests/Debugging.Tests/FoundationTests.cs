/*
 * Checks the small building blocks beneath the console: the frame rate counter, the statistics
 * table, memory conversion, log formatting and the text of the minimal console. The counter reads
 * a clock that the tests move by hand, so a second passes exactly when RunSecond has advanced all
 * its frames. The remaining tests call their subject directly and compare values or captured log
 * entries.
 */
using Engine.Platform;
using Halvex.Debugging;

public sealed class FoundationTests
{
    private readonly ManualClock _clock = new();

    private FramerateCounter.Entry RunSecond(FramerateCounter counter, int frames)
    {
        FramerateCounter.Entry? last = null;
        counter.OnNewEntry = e => last = e;
        for (int i = 0; i < frames; i++)
        {
            // Each frame is rounded to whole clock ticks. The clock's 1,200,000 ticks per second
            // divide evenly by the frame counts used here, for example 40,000 ticks at 30 frames,
            // so the last Tick lands exactly on the full second.
            _clock.Advance(1.0 / frames);
            counter.Tick();
        }
        return last ?? throw new InvalidOperationException("No entry after a second.");
    }

    /// <summary>
    /// A target of -1 or 0 means none is set, and 30 is used instead. The percentage is the
    /// measured rate divided by the desired one: 30 against 60 gives 0.5, and 12 against the
    /// default 30 gives 0.4.
    /// </summary>
    [Theory]
    [InlineData(-1, 30, 30, 30, 1.0f)]
    [InlineData(0, 30, 30, 30, 1.0f)]
    [InlineData(60, 30, 30, 60, 0.5f)]
    [InlineData(60, 60, 60, 60, 1.0f)]
    [InlineData(-1, 12, 12, 30, 0.4f)]
    public void A_steady_second_reports_its_rate_against_the_target_or_30_without_one(int target, int frames, int fps, int desired, float percent)
    {
        var counter = new FramerateCounter(1, _clock, () => target);

        var entry = RunSecond(counter, frames);

        Assert.Equal(fps, entry.FramesPerSecond);
        Assert.Equal(1000f / frames, entry.AvgMillisecs, 3);
        Assert.Equal(desired, entry.Desired);
        Assert.Equal(percent, entry.PercentOfDesired, 4);
    }

    [Fact]
    public void No_entry_comes_before_a_second_and_the_history_keeps_the_newest()
    {
        var early = new FramerateCounter(1, _clock, () => 0);
        int entries = 0;
        early.OnNewEntry = _ => entries++;
        _clock.Advance(0.999);
        early.Tick();
        Assert.Equal(0, entries);

        var counter = new FramerateCounter(2, _clock, () => 0);
        RunSecond(counter, 10);
        RunSecond(counter, 20);
        RunSecond(counter, 40);

        // The first argument of 2 limits the history, so the entry for 10 frames is dropped and
        // the rest stay ordered from oldest to newest.
        Assert.Equal([20, 40], counter.History.ToArray().Select(e => e.FramesPerSecond));
    }

    [Fact]
    public void Statistics_keep_the_order_keys_were_added_in_and_sum_one_kind_of_number()
    {
        var stats = new ConsoleStats();
        stats.Add("voices", 2);
        stats.Set("bank", "music");
        stats.Add("load", 0.25f);
        stats.Add("voices", 3);
        stats.Add("load", 0.5f);
        stats.Set("bank", "effects");

        // A key keeps its first position when it is added to or set again, so display lines do not
        // jump about.
        Assert.Equal(["voices", "bank", "load"], stats.Select(p => p.Key));
        Assert.Equal(5, stats.Get("voices"));
        Assert.Equal(0.75f, stats.Get("load"));
        Assert.Equal("effects", stats.Get("bank"));
        // A sum stays with the number type it began with; adding a float to an int entry raises an
        // error that names the stored type.
        var mixed = Assert.Throws<ArgumentException>(() => stats.Add("voices", 1f));
        Assert.Contains("'voices' holds a Int32", mixed.Message);

        stats.Clear();
        Assert.Empty(stats);
    }

    /// <summary>
    /// 3L &lt;&lt; 30 bytes are 3072 MB, which would turn negative in a signed 32-bit integer, and
    /// 5L &lt;&lt; 30 would wrap round to 1024 MB. The two rows therefore catch different kinds of
    /// truncation.
    /// </summary>
    [Theory]
    [InlineData(0L, 0f)]
    [InlineData(1L << 20, 1f)]
    [InlineData(3L << 30, 3072f)]
    [InlineData(5L << 30, 5120f)]
    public void Memory_is_read_in_64_bits_so_a_heap_above_2_GiB_stays_positive(long bytes, float megabytes)
    {
        Assert.Equal(megabytes, DebugPlugins.ToMegabytes(bytes));
        Assert.True(DebugPlugins.HalvexDebugging_GetUsedMemorySize() > 0);
    }

    public static TheoryData<Action, LogLevel, string> Lines => new()
    {
        { () => Halvex.Debugging.Log.Msg("plain {0}"), LogLevel.Info, "plain {0}" },
        { () => Halvex.Debugging.Log.Msg("{0} and {1}", 1, "two"), LogLevel.Info, "1 and two" },
        { () => Halvex.Debugging.Log.Warn("{0:0.0}", 2.25), LogLevel.Warning, "2.3" },
        { () => Halvex.Debugging.Log.Error("{0}", "bad"), LogLevel.Error, "bad" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Logging_passes_plain_or_formatted_messages_at_their_level(Action write, LogLevel level, string message)
    {
        using var log = Engine.Platform.Log.Capture();

        write();
        // Writing twice shows that equal messages are neither merged nor suppressed.
        write();

        Assert.Equal([new LogEntry(level, message), new LogEntry(level, message)], log.Entries);
    }

    [Theory]
    [InlineData(60, 1f, "FPS 60 (100%)\nMEM 12.5 MB")]
    [InlineData(7, 0.233f, "FPS 07 (23%)\nMEM 12.5 MB")]
    public void The_frame_rate_box_writes_rate_percentage_and_memory(int fps, float percent, string text)
    {
        var entry = new FramerateCounter.Entry { FramesPerSecond = fps, PercentOfDesired = percent };

        Assert.Equal(text, MinimalDebugConsole.Describe(entry, 12.5f));
    }

    [Fact]
    public void The_timer_hook_times_nothing_in_this_build()
    {
        // A using statement accepts null and then disposes nothing, so callers can keep the same
        // code when no timer is returned.
        using var timer = Profile.Time("section");

        Assert.Null(timer);
    }
}
