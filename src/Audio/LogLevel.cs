namespace Vornaudio;

/// <summary>How much the engine writes to the log.</summary>
public enum LogLevel
{
    None = 0,
    Debug = 1,
    Verbose = 2,
}
