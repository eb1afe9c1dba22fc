namespace VornRoutine;

/// <summary>Keeps the routine waiting as long as the condition is true.</summary>
public sealed class WaitWhile : IRoutineWait
{
    private readonly Func<bool> m_Condition;

    public WaitWhile(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        m_Condition = condition;
    }

    public bool KeepWaiting => m_Condition();
}
