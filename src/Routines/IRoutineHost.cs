namespace VornRoutine;

/// <summary>
/// The owner of routines, usually a component. Hosts are told apart by reference, never by Equals.
/// While a host reports itself inactive its routines are stopped and no new ones start on it.
/// </summary>
public interface IRoutineHost
{
    bool IsRoutineHostActive { get; }
}
