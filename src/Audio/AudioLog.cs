using PlatformLog = Engine.Platform.Log;

namespace Vornaudio;

/// <summary>The engine's log lines, "[Vornaudio] " first, written only when the manager's level allows.</summary>
internal static class AudioLog
{
    public const string PREFIX = "[Vornaudio] ";

    /// <summary>The level used while no manager exists (records and tools log too).</summary>
    public static LogLevel DefaultLevel =>
#if DEBUG
        LogLevel.Debug;
#else
        LogLevel.None;
#endif

    public static LogLevel CurrentLevel => AudioMgr.s_Instance?.RuntimeSettings.LogLevel ?? DefaultLevel;

    public static bool Allows(LogLevel inLevel) => inLevel != LogLevel.None && CurrentLevel >= inLevel;

    public static void Info(string inMessage, LogLevel inLevel = LogLevel.Debug)
    {
        if (Allows(inLevel)) PlatformLog.Info(PREFIX + inMessage);
    }

    public static void Warning(string inMessage)
    {
        if (Allows(LogLevel.Debug)) PlatformLog.Warning(PREFIX + inMessage);
    }

    public static void Error(string inMessage)
    {
        if (Allows(LogLevel.Debug)) PlatformLog.Error(PREFIX + inMessage);
    }
}
