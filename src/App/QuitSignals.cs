using System.Runtime.InteropServices;
using Engine;

namespace Feedkeeper.App;

/// <summary>
/// Turns the first SIGINT or SIGTERM into a request to quit, which the frame loop answers by saving and ending;
/// a second one ends the program at once, for a player who does not want to wait.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private QuitSignals(World world)
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (Interlocked.Increment(ref _received) > 1) return;
                context.Cancel = true;
                world.Quit();
            }));
        }
    }

    public static QuitSignals Register(World world) => new(world);

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
