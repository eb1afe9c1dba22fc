namespace Engine.Platform;

/// <summary>Who a log line is for; the level says how bad it is, the kind says who needs to see it.</summary>
public enum LogKind
{
    /// <summary>For whoever watches the console.</summary>
    Notice,

    /// <summary>Chatter that repeats during play or is expected: kept in the log file, shown on the console only when asked for.</summary>
    Routine,
}
