/*
 * Starts a set of routines as children of the routine that runs it, then yields their handles in
 * turn until none is left running. The scheduler resumes it when the awaited child ends, and
 * Dispose stops the children that are still going.
 */
using System.Collections;

namespace VornRoutine;

/// <summary>The enumerator behind <see cref="Routine.All(IEnumerator[])"/>.</summary>
internal sealed class AllRoutine : IEnumerator, IDisposable
{
    private IEnumerator[]? m_Pending;
    private RoutineHandle[]? m_Children;
    /// <summary>
    /// Children before this index have ended. If the first child outlasts the second, the second is
    /// skipped in the same call.
    /// </summary>
    private int m_Next;

    public AllRoutine(IEnumerator[] routines) => m_Pending = routines;

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (m_Children is null) StartChildren();
        var children = m_Children!;
        // Wait on the children one after another; those already ended cost nothing.
        while (m_Next < children.Length)
        {
            var child = children[m_Next];
            if (child.Exists)
            {
                Current = child;
                return true;
            }
            m_Next++;
        }
        Current = null;
        return false;
    }

    private void StartChildren()
    {
        // Read on the first MoveNext, since a scheduler is current only while it steps routines.
        var scheduler = RoutineScheduler.Current;
        var owner = scheduler?.CurrentRoutine
            ?? throw new InvalidOperationException("Routine.All must be run by a routine scheduler.");
        var pending = m_Pending!;
        m_Pending = null;
        m_Children = new RoutineHandle[pending.Length];
        for (int i = 0; i < pending.Length; i++)
            m_Children[i] = scheduler.StartOwned(owner, pending[i]);
    }

    public void Dispose()
    {
        if (m_Children is null) return;
        foreach (var child in m_Children) child?.Stop();
    }

    public void Reset() => throw new NotSupportedException();
}
