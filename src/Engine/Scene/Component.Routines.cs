using System.Collections;
using VornRoutine;

namespace Engine;

public abstract partial class Component : IRoutineHost
{
    bool IRoutineHost.IsRoutineHostActive => isActiveAndEnabled;

    /// <summary>Runs a routine on this component; it stops when the component is disabled or destroyed.</summary>
    public RoutineHandle StartCoroutine(IEnumerator routine) => world.routines.Start(this, routine);

    public void StopCoroutine(RoutineHandle? handle) => handle?.Stop();

    partial void StopRoutinesOfHost()
    {
        if (_gameObject is not null) world.routines.StopAll(this);
    }

}
