using System.Globalization;
using System.Text;
using Engine.Platform;
using PlatformLog = Engine.Platform.Log;

namespace Halvex.Debugging;

/// <summary>Thin logging: plain messages to the application log as information, warnings or errors.</summary>
public static class Log
{
    private static readonly StringBuilder s_CachedStringBuilder = new(1024);

    public static void Msg(string inMessage) => PlatformLog.Info(inMessage);

    public static void Msg(string inMessage, params object?[] inMessageParams) => Write(LogLevel.Info, inMessage, inMessageParams);

    public static void Warn(string inMessage) => PlatformLog.Warning(inMessage);

    public static void Warn(string inMessage, params object?[] inMessageParams) => Write(LogLevel.Warning, inMessage, inMessageParams);

    public static void Error(string inMessage) => PlatformLog.Error(inMessage);

    public static void Error(string inMessage, params object?[] inMessageParams) => Write(LogLevel.Error, inMessage, inMessageParams);

    private static void Write(LogLevel inLevel, string inMessage, object?[] inMessageParams)
    {
        string text;
        // The builder is shared; a line logged from another thread must not write into it at the same time.
        lock (s_CachedStringBuilder)
        {
            s_CachedStringBuilder.AppendFormat(CultureInfo.InvariantCulture, inMessage, inMessageParams);
            text = s_CachedStringBuilder.ToString();
            s_CachedStringBuilder.Clear();
        }
        PlatformLog.Write(inLevel, text);
    }
}
