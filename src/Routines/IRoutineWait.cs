namespace VornRoutine;

/// <summary>
/// A yield instruction polled once per frame; the routine resumes on the first check that says it need not
/// wait any more. It is also checked at the moment it is yielded, so a wait that is already over costs no frame.
/// </summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
