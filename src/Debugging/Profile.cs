using System.Diagnostics;

namespace Halvex.Debugging;

/// <summary>Scoped timers for sections of code; this build times nothing, so a timed section costs nothing.</summary>
public static class Profile
{
    /// <summary>None in this build; callers dispose whatever they receive.</summary>
    public static Timer? Time(string inName) => null;

    /// <summary>Runs from creation until disposed.</summary>
    public sealed class Timer : IDisposable
    {
        private readonly Stopwatch m_Stopwatch = Stopwatch.StartNew();
        private readonly string m_Name;

        public Timer(string inName) => m_Name = inName;

        public string Name => m_Name;

        public TimeSpan Elapsed => m_Stopwatch.Elapsed;

        public void Dispose() => m_Stopwatch.Stop();
    }
}
