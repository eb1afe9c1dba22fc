using System.Collections;
using VornRoutine;

namespace Routines.Tests;

/// <summary>Routines that write what they do, tagged with the scheduler's frame, into a shared log.</summary>
internal sealed class Recorder
{
    private readonly RoutineScheduler _scheduler;

    public Recorder(RoutineScheduler scheduler) => _scheduler = scheduler;

    public List<string> Log { get; } = new();

    public void Note(string what) => Log.Add($"{what}@{_scheduler.FrameCount}");

    /// <summary>Notes each step, yielding null in between.</summary>
    public IEnumerator Frames(string name, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            Note($"{name}{i}");
            yield return null;
        }
        Note($"{name}.end");
    }

    public IEnumerator Yielding(string name, object? instruction)
    {
        Note($"{name}.before");
        yield return instruction;
        Note($"{name}.after");
    }

    /// <summary>Never ends by itself; notes its finally block.</summary>
    public IEnumerator Forever(string name)
    {
        try
        {
            while (true)
            {
                Note(name);
                yield return null;
            }
        }
        finally
        {
            Note($"{name}.finally");
        }
    }
}
