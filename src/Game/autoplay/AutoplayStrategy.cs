/// <summary>How the autoplay bot plays.</summary>
public enum AutoplayStrategy
{
    /// <summary>Reads, investigates when it can afford to, reports what posts really break, comments, approves, features and publishes good posts.</summary>
    Diligent,
    /// <summary>Only waits and ends days.</summary>
    Passive,
    /// <summary>Does random things the screens allow.</summary>
    Random,
    /// <summary>Marks every rule on every post it can report.</summary>
    Reporter,
}

public static class AutoplayStrategies
{
    public static readonly string[] names = ["diligent", "passive", "random", "reporter"];

    /// <summary>The strategy of a command-line name; false for an unknown name.</summary>
    public static bool TryParse(string text, out AutoplayStrategy strategy)
    {
        int i = Array.IndexOf(names, text.Trim().ToLowerInvariant());
        strategy = i < 0 ? AutoplayStrategy.Diligent : (AutoplayStrategy)i;
        return i >= 0;
    }

    public static string Name(this AutoplayStrategy strategy) => names[(int)strategy];

    public static AutoplayBrain CreateBrain(this AutoplayStrategy strategy, int seed) => strategy switch
    {
        AutoplayStrategy.Passive => new PassiveBrain(seed),
        AutoplayStrategy.Random => new RandomBrain(seed),
        AutoplayStrategy.Reporter => new ReporterBrain(seed),
        _ => new DiligentBrain(seed),
    };
}
