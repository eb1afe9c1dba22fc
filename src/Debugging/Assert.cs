using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Engine.Platform;
using PlatformLog = Engine.Platform.Log;

namespace Halvex.Debugging;

/// <summary>
/// Checks that log a report naming where and what failed, then stop the failing operation with an
/// <see cref="AssertException"/>. Every check names its caller, so the checks are never inlined.
/// </summary>
public static class Assert
{
    /// <summary>How an assertion failure that nobody caught begins in the application log.</summary>
    public const string ASSERT_CONDITION = nameof(AssertException) + ": [Assert Failed]";

    public const string TRUE_CONDITION = "Value is true";
    public const string FALSE_CONDITION = "Value is false";
    public const string NOT_EMPTY_CONDITION = "String is not empty.";
    public const string FAIL_CONDITION = "Failure";
    public const string UNCAUGHT_FORMAT = "Uncaught Error: {0}\nat {1}";

    private static readonly object s_Gate = new();
    private static readonly HashSet<int> s_LocationsToIgnore = new();
    private static bool s_Initialized;
    private static volatile bool s_Broken;
    private static Action? s_OnBreak;

    /// <summary>Raised when an assertion fails, before its error is raised.</summary>
    public static event Action? OnBreak
    {
        add { lock (s_Gate) s_OnBreak += value; }
        remove { lock (s_Gate) s_OnBreak -= value; }
    }

    /// <summary>Whether an assertion has failed in this run.</summary>
    public static bool IsBroken => s_Broken;

    /// <summary>Once per run: exceptions that reach the log uncaught are reported as failures too.</summary>
    public static void Initialize()
    {
        lock (s_Gate)
        {
            if (s_Initialized) return;
            s_Initialized = true;
        }
        PlatformLog.AddListener(OnLogLine);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void True(bool inbCondition)
    {
        if (!inbCondition) OnFailure(GetStackLocation(1), TRUE_CONDITION, null);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void True(bool inbCondition, string? inMessage)
    {
        if (!inbCondition) OnFailure(GetStackLocation(1), TRUE_CONDITION, inMessage);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void True(bool inbCondition, string inMessage, params object?[] inMessageParams)
    {
        if (!inbCondition) OnFailure(GetStackLocation(1), TRUE_CONDITION, Format(inMessage, inMessageParams));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void False(bool inbCondition)
    {
        if (inbCondition) OnFailure(GetStackLocation(1), FALSE_CONDITION, null);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void False(bool inbCondition, string? inMessage)
    {
        if (inbCondition) OnFailure(GetStackLocation(1), FALSE_CONDITION, inMessage);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void False(bool inbCondition, string inMessage, params object?[] inMessageParams)
    {
        if (inbCondition) OnFailure(GetStackLocation(1), FALSE_CONDITION, Format(inMessage, inMessageParams));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void NotEmpty(string? inValue)
    {
        if (string.IsNullOrEmpty(inValue)) OnFailure(GetStackLocation(1), NOT_EMPTY_CONDITION, null);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void NotEmpty(string? inValue, string? inMessage)
    {
        if (string.IsNullOrEmpty(inValue)) OnFailure(GetStackLocation(1), NOT_EMPTY_CONDITION, inMessage);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void NotEmpty(string? inValue, string inMessage, params object?[] inMessageParams)
    {
        if (string.IsNullOrEmpty(inValue)) OnFailure(GetStackLocation(1), NOT_EMPTY_CONDITION, Format(inMessage, inMessageParams));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void NotNull<T>(T? inValue) where T : class
    {
        if (inValue is null) OnFailure(GetStackLocation(1), NotNullCondition<T>(), null);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void NotNull<T>(T? inValue, string? inMessage) where T : class
    {
        if (inValue is null) OnFailure(GetStackLocation(1), NotNullCondition<T>(), inMessage);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void NotNull<T>(T? inValue, string inMessage, params object?[] inMessageParams) where T : class
    {
        if (inValue is null) OnFailure(GetStackLocation(1), NotNullCondition<T>(), Format(inMessage, inMessageParams));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Null<T>(T? inValue) where T : class
    {
        if (inValue is not null) OnFailure(GetStackLocation(1), NullCondition<T>(), null);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Null<T>(T? inValue, string? inMessage) where T : class
    {
        if (inValue is not null) OnFailure(GetStackLocation(1), NullCondition<T>(), inMessage);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Null<T>(T? inValue, string inMessage, params object?[] inMessageParams) where T : class
    {
        if (inValue is not null) OnFailure(GetStackLocation(1), NullCondition<T>(), Format(inMessage, inMessageParams));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Fail(string? inMessage) => OnFailure(GetStackLocation(1), FAIL_CONDITION, inMessage);

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Fail(string inMessage, params object?[] inMessageParams) =>
        OnFailure(GetStackLocation(1), FAIL_CONDITION, Format(inMessage, inMessageParams));

    /// <summary>Whether an error dialog was shown; this build has none.</summary>
    public static bool ShowNembraError(string inMessage) => false;

    /// <summary>Where a crash screen would open: the break hook runs.</summary>
    public static void CreateCrashScreen(string inMessage)
    {
        Action? onBreak;
        lock (s_Gate) onBreak = s_OnBreak;
        onBreak?.Invoke();
    }

    /// <summary>
    /// "Type::Operation", with " @ line(column)" when the line is known, of the caller <paramref name="inDepth"/>
    /// frames above the operation that asks (1: whoever called it).
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static string GetStackLocation(int inDepth) => Describe(new StackFrame(inDepth + 1, true));

    /// <summary>Logs the report as a warning and, unless its place is ignored, breaks and raises <see cref="AssertException"/>.</summary>
    public static void OnFailure(string inLocation, string inCondition, string? inMessage)
    {
        var report = Report(inLocation, inCondition, inMessage, out bool isIgnored);
        if (isIgnored) return;
        throw new AssertException(report);
    }

    /// <summary>The report's text: where, what was expected, and the message after a blank line when there is one.</summary>
    public static string FormatReport(string inLocation, string inCondition, string? inMessage) =>
        string.Format(CultureInfo.InvariantCulture, "Location: {0}\nCondition: {1}{2}", inLocation, inCondition,
            string.IsNullOrEmpty(inMessage) ? "" : "\n\n" + inMessage);

    /// <summary>The places an assertion failure is ignored at are kept by this hash of condition and location.</summary>
    public static int IgnoreKey(string inLocation, string inCondition) => NameHash.Of(inCondition + " @ " + inLocation);

    private static string Report(string inLocation, string inCondition, string? inMessage, out bool outIgnored)
    {
        var report = FormatReport(inLocation, inCondition, inMessage);
        Log.Warn(report);
        lock (s_Gate) outIgnored = s_LocationsToIgnore.Contains(IgnoreKey(inLocation, inCondition));
        if (outIgnored) return report;
        s_Broken = true;
        CreateCrashScreen(report);
        return report;
    }

    /// <summary>
    /// An uncaught exception reached the log. It is reported like a failure, but never raised from here: the
    /// listener runs inside whoever logged, often the very handler that caught the exception.
    /// </summary>
    private static void OnLogLine(LogLine inLine)
    {
        if (inLine.Exception is not { } exception) return;
        string condition = exception.GetType().Name + ": " + exception.Message;
        if (condition.StartsWith(ASSERT_CONDITION, StringComparison.Ordinal)) return;
        var origin = new StackTrace(exception, true);
        string location = origin.FrameCount > 0 ? Describe(origin.GetFrame(0)) : GetStackLocation(1);
        string message = string.Format(CultureInfo.InvariantCulture, UNCAUGHT_FORMAT, condition, exception.StackTrace);
        try
        {
            Report(location, FAIL_CONDITION, message, out _);
        }
        catch (Exception e)
        {
            // A break hook that fails must not become another uncaught error in the log it is listening to.
            PlatformLog.Write(LogLevel.Warning, "[Assert] The break hook failed: " + e.Message);
        }
    }

    private static string Describe(StackFrame? inFrame)
    {
        var method = inFrame?.GetMethod();
        string type = method?.DeclaringType?.Name ?? "?";
        string name = method?.Name ?? "?";
        int line = inFrame?.GetFileLineNumber() ?? 0;
        return line > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}::{1} @ {2}({3})", type, name, line, inFrame!.GetFileColumnNumber())
            : string.Format(CultureInfo.InvariantCulture, "{0}::{1}", type, name);
    }

    private static string NotNullCondition<T>() => "Object (" + typeof(T).Name + ") is not null.";

    private static string NullCondition<T>() => "Object (" + typeof(T).Name + ") is null.";

    private static string Format(string inMessage, object?[] inMessageParams) =>
        string.Format(CultureInfo.InvariantCulture, inMessage, inMessageParams);
}
