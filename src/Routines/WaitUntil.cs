namespace VornRoutine;

/// <summary>Resumes the routine as soon as the condition is true.</summary>
public sealed class WaitUntil : IRoutineWait
{
    private readonly Func<bool> m_Condition;

    public WaitUntil(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        m_Condition = condition;
    }

    public bool KeepWaiting => !m_Condition();
}
