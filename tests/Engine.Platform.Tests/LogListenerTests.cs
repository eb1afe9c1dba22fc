/*
 * Checks the listeners of the static Log: what they receive, how they are removed, and what
 * happens when one throws or logs. The listener list is shared with any test running at the same
 * time, so a test puts its own random mark into its messages and ignores lines without it. Listen
 * registers a recording listener and hands it back for removal, which the tests must do, or it
 * would stay registered after they end.
 */
namespace Engine.Platform.Tests;

/// <summary>Listeners see the lines of every thread; each test looks only at the lines carrying its own mark.</summary>
public class LogListenerTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so no two tests share a mark.
    /// </summary>
    private readonly string _mark = Guid.NewGuid().ToString("N");

    private List<LogLine> Listen(out Action<LogLine> listener)
    {
        var seen = new List<LogLine>();
        listener = line =>
        {
            // Lines can arrive from several threads at once, and List is not built for concurrent
            // adds.
            if (line.Message.Contains(_mark, StringComparison.Ordinal)) lock (seen) seen.Add(line);
        };
        Log.AddListener(listener);
        return seen;
    }

    [Fact]
    public void A_listener_sees_every_line_with_its_level_and_kind_until_removed()
    {
        var seen = Listen(out var listener);

        Log.Info("a " + _mark);
        Log.Routine("b " + _mark);
        Log.Warning("c " + _mark);
        Log.Error("d " + _mark);
        Assert.True(Log.RemoveListener(listener));
        Log.Info("e " + _mark);

        Assert.Equal(
            [new LogLine(LogLevel.Info, LogKind.Notice, "a " + _mark), new LogLine(LogLevel.Info, LogKind.Routine, "b " + _mark),
             new LogLine(LogLevel.Warning, LogKind.Notice, "c " + _mark), new LogLine(LogLevel.Error, LogKind.Notice, "d " + _mark)],
            seen);
        // Removing it a second time reports that it was no longer registered.
        Assert.False(Log.RemoveListener(listener));
    }

    [Fact]
    public void An_uncaught_exception_reaches_listeners_with_the_exception_and_sinks_as_a_plain_error()
    {
        var seen = Listen(out var listener);
        using var capture = Log.Capture();
        var problem = new InvalidOperationException("broken");

        Log.Uncaught("Exception in a routine " + _mark, problem);
        Log.RemoveListener(listener);

        // Listeners get the very same exception object, while the captured entry holds only level
        // and message.
        Assert.Same(problem, Assert.Single(seen).Exception);
        Assert.Equal([new LogEntry(LogLevel.Error, "Exception in a routine " + _mark)], capture.Entries);
    }

    [Fact]
    public void A_failing_listener_is_reported_and_neither_the_caller_nor_the_other_listeners_notice()
    {
        Action<LogLine> failing = line =>
        {
            // Leaves out the report of its own failure, which would otherwise make it throw again.
            if (line.Message.Contains(_mark, StringComparison.Ordinal) && !line.Message.StartsWith("A log listener failed", StringComparison.Ordinal))
                throw new InvalidOperationException("listener down " + _mark);
        };
        Log.AddListener(failing);
        // Registered after the failing listener, so it sees the line only if the exception does
        // not end the round.
        var seen = Listen(out var listener);
        using var capture = Log.Capture();
        try
        {
            Log.Info("hello " + _mark);
        }
        finally
        {
            // Removed even when logging throws, or the failing listener would stay active for
            // other tests.
            Log.RemoveListener(failing);
            Log.RemoveListener(listener);
        }

        Assert.Equal(["hello " + _mark], seen.Select(l => l.Message));
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("A log listener failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_listener_may_log_without_deadlock_or_endless_recursion()
    {
        int calls = 0;
        Action<LogLine> echo = line =>
        {
            // Answers only the exact ping, and only once, so its own pong cannot set off another.
            if (line.Message == "ping " + _mark && Interlocked.Increment(ref calls) == 1) Log.Info("pong " + _mark);
        };
        Log.AddListener(echo);
        var seen = Listen(out var listener);

        Log.Info("ping " + _mark);
        Log.RemoveListener(echo);
        Log.RemoveListener(listener);

        // The pong is logged while the ping is still being handed out, so either may be recorded
        // first. Sorting makes the check independent of that order.
        Assert.Equal(["pong " + _mark, "ping " + _mark], seen.Select(l => l.Message).Order(StringComparer.Ordinal).Reverse());
    }
}
