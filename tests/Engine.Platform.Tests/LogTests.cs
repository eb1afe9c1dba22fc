/*
 * Checks the static Log: captures, line kinds, the standard error format and replaceable sinks. A
 * capture follows the flow of execution that opened it, including tasks started from there, until
 * it is disposed. Sinks are shared by the whole process, so the tests that replace one put the
 * previous sink back in a finally block and look for their own message among whatever else
 * arrives. A sink takes either level and text or a whole LogLine with its kind, and both forms can
 * be set on the same Log.
 */
namespace Engine.Platform.Tests;

public class LogTests
{
    [Fact]
    public void CaptureRecordsEachLevelInOrder()
    {
        using LogCapture capture = Log.Capture();

        Log.Info("one");
        Log.Warning("two");
        Log.Error("three");

        Assert.Equal(
            [new LogEntry(LogLevel.Info, "one"), new LogEntry(LogLevel.Warning, "two"), new LogEntry(LogLevel.Error, "three")],
            capture.Entries);
    }

    [Fact]
    public void RoutineLinesKeepTheirLevelsAndCarryTheirKind()
    {
        using LogCapture capture = Log.Capture();

        Log.Routine("saved");
        // Kind and level are independent: an error can be routine, and a line written without a
        // kind counts as a notice.
        Log.Write(LogLevel.Error, LogKind.Routine, "offline");
        Log.Write(LogLevel.Warning, "odd");

        Assert.Equal(
            [new LogLine(LogLevel.Info, LogKind.Routine, "saved"), new LogLine(LogLevel.Error, LogKind.Routine, "offline"), new LogLine(LogLevel.Warning, LogKind.Notice, "odd")],
            capture.Lines);
        Assert.Equal(
            [new LogEntry(LogLevel.Info, "saved"), new LogEntry(LogLevel.Error, "offline"), new LogEntry(LogLevel.Warning, "odd")],
            capture.Entries);
    }

    [Fact]
    public async Task CaptureSeesLinesLoggedByBackgroundWorkItStarted()
    {
        using LogCapture capture = Log.Capture();

        // Task.Run passes the execution context on, so the workers' lines belong to this capture
        // even though they run on pool threads.
        await Task.WhenAll(Enumerable.Range(0, 8).Select(worker => Task.Run(() =>
        {
            for (int line = 0; line < 50; line++)
            {
                Log.Info($"worker {worker} line {line}");
            }
        })));

        // Eight workers with 50 lines each make 400; a lower count would mean that concurrent
        // lines were lost.
        Assert.Equal(400, capture.Messages(LogLevel.Info).Count(message => message.StartsWith("worker ", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task CaptureIgnoresLinesOfOtherFlows()
    {
        using LogCapture capture = Log.Capture();

        Task elsewhere;
        // Without the context the task does not inherit the capture. The await stays outside this
        // block because the flow must be restored on the thread that suppressed it.
        using (ExecutionContext.SuppressFlow())
        {
            elsewhere = Task.Run(() => Log.Info("from elsewhere"));
        }

        await elsewhere;

        Assert.False(capture.Contains(LogLevel.Info, "from elsewhere"));
    }

    [Fact]
    public void NestedCapturesBothRecordAndStopWhenDisposed()
    {
        using LogCapture outer = Log.Capture();
        // Disposed by hand, to log one line with both captures open and one with only the outer.
        // What the inner one recorded stays readable afterwards.
        LogCapture inner = Log.Capture();
        Log.Warning("both");
        inner.Dispose();
        Log.Warning("outer only");

        Assert.Equal(["both"], inner.Messages(LogLevel.Warning));
        Assert.Equal(["both", "outer only"], outer.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Info lines carry no prefix; the other two levels are named in front of the message.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "ready", "ready")]
    [InlineData(LogLevel.Warning, "odd", "warning: odd")]
    [InlineData(LogLevel.Error, "broken", "error: broken")]
    public void StandardErrorLinesNameTheLevel(LogLevel level, string message, string expected)
    {
        Assert.Equal(expected, Log.Format(level, message));
    }

    [Fact]
    public void ReplacedSinkReceivesLines()
    {
        var received = new List<LogEntry>();
        Action<LogLevel, string> previous = Log.Sink;
        Log.Sink = (level, message) =>
        {
            // The sink may be called from other threads while the test is running, so the list is
            // locked for adding and for reading.
            lock (received)
            {
                received.Add(new LogEntry(level, message));
            }
        };
        try
        {
            // The test's name in the message tells this line apart from those of other tests.
            Log.Error("to the sink " + nameof(ReplacedSinkReceivesLines));
        }
        finally
        {
            Log.Sink = previous;
        }

        lock (received)
        {
            Assert.Contains(new LogEntry(LogLevel.Error, "to the sink " + nameof(ReplacedSinkReceivesLines)), received);
        }
    }

    [Fact]
    public void ALevelSinkGetsRoutineLinesToo()
    {
        string message = "routine to the sink " + nameof(ALevelSinkGetsRoutineLinesToo);
        var received = new List<LogEntry>();
        Action<LogLevel, string> previous = Log.Sink;
        // This form of sink has no parameter for the kind, so a routine line must arrive as an
        // ordinary Info entry.
        Log.Sink = (level, line) =>
        {
            lock (received)
            {
                received.Add(new LogEntry(level, line));
            }
        };
        try
        {
            Log.Routine(message);
        }
        finally
        {
            Log.Sink = previous;
        }

        lock (received)
        {
            Assert.Contains(new LogEntry(LogLevel.Info, message), received);
        }
    }

    [Fact]
    public void ALineSinkReadAndPutBackThroughSinkStillGetsTheKinds()
    {
        string message = "kind kept " + nameof(ALineSinkReadAndPutBackThroughSinkStillGetsTheKinds);
        var received = new List<LogLine>();
        Action<LogLine> previous = Log.LineSink;
        // Set as a line sink, the form that receives the kind.
        Log.LineSink = line =>
        {
            lock (received)
            {
                received.Add(line);
            }
        };
        try
        {
            // As a test that swaps the sink for a while does.
            Action<LogLevel, string> kept = Log.Sink;
            Log.Sink = static (_, _) => { };
            // Reading Sink while a line sink is set gives a level-and-text delegate. Putting that
            // delegate back must bring the line sink itself back, or the routine line below would
            // arrive without its kind.
            Log.Sink = kept;
            Log.Routine(message);
        }
        finally
        {
            Log.LineSink = previous;
        }

        lock (received)
        {
            Assert.Contains(new LogLine(LogLevel.Info, LogKind.Routine, message), received);
        }
    }
}
