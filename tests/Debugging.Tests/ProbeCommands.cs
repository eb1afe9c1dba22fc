/*
 * Gives the console command registry methods to find and run, with int, float, bool, string, enum
 * and DateTime parameters, defaults, and a body that throws. The others append to the static calls
 * list, which nothing here empties.
 */
using Halvex.Debugging;

public enum Mood
{
    Calm,
    Happy,
}

/// <summary>Commands the tests run, to see what the registry makes of each kind of parameter.</summary>
public static class ProbeCommands
{
    public static readonly List<string> calls = new();

    /// <summary>
    /// Invariant formatting keeps the decimal point in any culture, so a call with only 3 records
    /// "3 1.5 False x Calm".
    /// </summary>
    [ConsoleCommand("probe", "Records its arguments")]
    public static void Probe(int count, float scale = 1.5f, bool loud = false, string name = "x", Mood mood = Mood.Calm) =>
        calls.Add(FormattableString.Invariant($"{count} {scale} {loud} {name} {mood}"));

    [ConsoleCommand("ping")]
    public static void Ping() => calls.Add("ping");

    [ConsoleCommand("boom", "Always fails")]
    public static void Boom() => throw new InvalidOperationException("the probe broke");

    [ConsoleCommand("moody")]
    public static void Moody(Mood mood) => calls.Add(mood.ToString());

    [ConsoleCommand("unsupported")]
    public static void Unsupported(DateTime when) => calls.Add(when.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
}
