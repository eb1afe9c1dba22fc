namespace Feedkeeper.Simulator;

/// <summary>One finished game: what the bot recorded, the game's own record, and how the process ended.</summary>
public sealed class GameResult
{
    public AutoplayStrategy strategy;
    public int topic;
    public int seed;
    public int exitCode;
    public string error = "";
    public AutoplayRecord? bot;
    public PersistedState? record;
    public TimeSpan wallTime;

    public bool isPlayed => bot is not null && record is not null;
}
