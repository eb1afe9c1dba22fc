/*
 * Reads and sets the switches through Manager.Get, so access after a shutdown throws, while during
 * application quit reads give false and writes are ignored.
 */
using VornCast.Internal;

namespace VornCast;

public readonly partial struct Messenger
{
    /// <summary>The manager's switches.</summary>
    public static class Settings
    {
        /// <summary>While set, queued messages wait.</summary>
        public static bool Paused
        {
            get => Manager.Get()?.Paused ?? false;
            set
            {
                if (Manager.Get() is { } manager) manager.Paused = value;
            }
        }

        public static bool IsDebugMode => Manager.Get()?.DebugMode ?? false;
    }
}
