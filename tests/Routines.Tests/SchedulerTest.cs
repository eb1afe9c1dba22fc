using VornRoutine;

namespace Routines.Tests;

/// <summary>
/// Gives each test schedulers whose routine exceptions fail the test, unless the test asks to collect them.
/// The check runs when xunit disposes the test class, because the scheduler itself swallows what its reporter throws.
/// </summary>
public abstract class SchedulerTest : IDisposable
{
    private readonly List<Exception> _unexpected = new();

    protected RoutineScheduler Create() => Create(_unexpected);

    protected static RoutineScheduler Create(List<Exception> errors) => new() { UnhandledException = errors.Add };

    public void Dispose()
    {
        Assert.Empty(_unexpected);
        GC.SuppressFinalize(this);
    }
}
