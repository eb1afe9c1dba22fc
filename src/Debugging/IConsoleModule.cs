namespace Halvex.Debugging;

/// <summary>A part of the program that the console pauses, reports statistics for and tells about speed changes.</summary>
public interface IConsoleModule
{
    bool Paused { get; set; }

    void ReportStats(ConsoleStats ioStats);

    void OnTimeScaleChanged(float inNewTimeScale);
}
