/*
 * Exercises the debugging assertions in three stages: the report text they build, the exception
 * and warning a failed check produces, and the way uncaught exceptions from the engine's log
 * become failure reports. The alias Checks names the assertion class under test, while the bare
 * Assert is the test library's own. Log output is captured before the action runs and read back
 * afterwards. Initialize, OnBreak and IsBroken are reached through the class itself, so a test
 * that adds a break hook takes it off again in a finally block.
 */
using Engine;
using Engine.Platform;
using Halvex.Debugging;
using Checks = Halvex.Debugging.Assert;

public sealed class AssertTests
{
    [Theory]
    [InlineData("", "Location: Here::There\nCondition: Value is true")]
    [InlineData(null, "Location: Here::There\nCondition: Value is true")]
    [InlineData("it broke", "Location: Here::There\nCondition: Value is true\n\nit broke")]
    public void A_report_ends_after_the_condition_or_carries_the_message_after_a_blank_line(string? message, string report)
    {
        Assert.Equal(report, Checks.FormatReport("Here::There", Checks.TRUE_CONDITION, message));
    }

    /// <summary>
    /// Each row holds a failing call, the condition text expected in the report, and the expected
    /// tail. The condition names what should have held, so True(false) reports "Value is true". The
    /// tail carries its own blank line: "no {0}" with 5 becomes "\n\nno 5". NotNull and Null name
    /// the type argument in their condition.
    /// </summary>
    public static TheoryData<Action, string, string> FailingChecks => new()
    {
        { () => Checks.True(false), "Value is true", "" },
        { () => Checks.True(false, "no {0}", 5), "Value is true", "\n\nno 5" },
        { () => Checks.False(true, "plain"), "Value is false", "\n\nplain" },
        { () => Checks.NotEmpty(""), "String is not empty.", "" },
        { () => Checks.NotEmpty(null, "named {0}", "x"), "String is not empty.", "\n\nnamed x" },
        { () => Checks.NotNull<string>(null), "Object (String) is not null.", "" },
        { () => Checks.Null<object>(new object(), "kept"), "Object (Object) is null.", "\n\nkept" },
        { () => Checks.Fail("gone"), "Failure", "\n\ngone" },
    };

    [Theory]
    [MemberData(nameof(FailingChecks))]
    public void A_failed_check_logs_its_report_as_a_warning_then_raises_it(Action check, string condition, string tail)
    {
        using var log = Engine.Platform.Log.Capture();

        // Throws needs exactly AssertException, so a derived or different exception type fails the
        // row.
        var error = Assert.Throws<AssertException>(check);

        Assert.StartsWith("[Assert Failed]\nLocation: ", error.Message);
        Assert.EndsWith("\nCondition: " + condition + tail, error.Message);
        // The exception's message is the logged warning with "[Assert Failed]\n" in front. Cutting
        // that prefix off and comparing whole lists also proves that exactly one warning was
        // written.
        Assert.Equal([error.Message["[Assert Failed]\n".Length..]], log.Messages(LogLevel.Warning));
        Assert.True(Checks.IsBroken);
    }

    [Theory]
    [InlineData(true)]
    public void Checks_that_hold_log_nothing(bool yes)
    {
        using var log = Engine.Platform.Log.Capture();

        Checks.True(yes);
        Checks.False(!yes);
        Checks.NotEmpty("a");
        Checks.NotNull("a");
        // The type argument has to be spelled out because a bare null gives the compiler nothing
        // to infer it from.
        Checks.Null<string>(null);

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_location_names_the_caller_of_the_check_with_its_line()
    {
        // The check is called directly in the test body, because the location must name this
        // method and a lambda handed to Assert.Throws would be a different caller. If the check
        // does not raise, Assert.Fail throws the test library's own exception, which this catch
        // lets through.
        try
        {
            Checks.True(false);
            Assert.Fail("The check did not raise.");
        }
        catch (AssertException e)
        {
            Assert.Matches(@"Location: AssertTests::The_location_names_the_caller_of_the_check_with_its_line @ \d+\(\d+\)\n", e.Message);
        }
    }

    [Fact]
    public void An_assertion_failing_in_a_component_is_reported_once_and_the_frame_goes_on()
    {
        Checks.Initialize();
        var world = new World();
        // The failing component is created before the counting one, so that the second count shows
        // whether the frame went on past the failure.
        var failing = new GameObject("Failing", null, world).AddComponent<FailingComponent>();
        var next = new GameObject("Next", null, world).AddComponent<CountingComponent>();
        using var log = Engine.Platform.Log.Capture();

        world.Step();

        Assert.Single(log.Messages(LogLevel.Warning));
        // The engine also logs the escaped exception as an error, which Initialize has made a
        // source of failure reports. An AssertException must not come back as a second warning
        // marked "Uncaught Error", since its check has already reported it.
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), w => w.Contains("Uncaught Error", StringComparison.Ordinal));
        Assert.Contains(log.Messages(LogLevel.Error), e => e.Contains("AssertException: [Assert Failed]", StringComparison.Ordinal));
        Assert.Equal(1, next.updates);
        // The counter goes up before the check fails, so 1 means that Update ran once and was not
        // repeated.
        Assert.Equal(1, failing.updates);
    }

    [Fact]
    public void An_uncaught_exception_reaching_the_log_is_reported_as_a_failure_without_raising_inside_the_logger()
    {
        Checks.Initialize();
        int breaks = 0;
        void Count() => breaks++;
        Checks.OnBreak += Count;
        using var log = Engine.Platform.Log.Capture();
        try
        {
            // The exception is thrown and caught first so that it carries a stack trace; the
            // report is expected to go on with "\nat " after the message.
            var thrown = Thrown();

            // Record.Exception returns null when nothing is thrown, which is how the test sees
            // that the logger came back normally.
            var raised = Record.Exception(() => Engine.Platform.Log.Uncaught("Exception in a callback: " + thrown, thrown));

            Assert.Null(raised);
            var report = Assert.Single(log.Messages(LogLevel.Warning));
            Assert.Contains("Condition: Failure\n\nUncaught Error: InvalidOperationException: the handler broke\nat ", report);
            Assert.StartsWith("Location: AssertTests::", report);
            Assert.Equal(1, breaks);
        }
        finally { Checks.OnBreak -= Count; }
    }

    [Fact]
    public void A_break_hook_that_fails_is_reported_and_the_logger_still_returns()
    {
        Checks.Initialize();
        // This hook throws while the logger is still handling another exception. The hook's
        // failure must end as a warning holding its message, "hook down", and must not escape from
        // Uncaught.
        void Throw() => throw new InvalidOperationException("hook down");
        Checks.OnBreak += Throw;
        using var log = Engine.Platform.Log.Capture();
        try
        {
            var raised = Record.Exception(() => Engine.Platform.Log.Uncaught("Exception in a routine", new FormatException("bad")));

            Assert.Null(raised);
            Assert.Contains("[Assert] The break hook failed: hook down", log.Messages(LogLevel.Warning));
        }
        finally { Checks.OnBreak -= Throw; }
    }

    private static InvalidOperationException Thrown()
    {
        // Only a throw fills in the stack trace, so an exception that was merely constructed would
        // leave the report without its "at" lines.
        try { throw new InvalidOperationException("the handler broke"); }
        catch (InvalidOperationException e) { return e; }
    }

    private sealed class FailingComponent : Component
    {
        public int updates;

        protected override void Update()
        {
            updates++;
            Checks.True(false, "frame {0}", updates);
        }
    }

    private sealed class CountingComponent : Component
    {
        public int updates;

        protected override void Update() => updates++;
    }
}
