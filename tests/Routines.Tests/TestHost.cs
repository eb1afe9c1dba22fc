/*
 * A routine host whose active flag tests can switch; starts active.
 */
using VornRoutine;

namespace Routines.Tests;

internal sealed class TestHost : IRoutineHost
{
    public bool IsRoutineHostActive { get; set; } = true;
}
