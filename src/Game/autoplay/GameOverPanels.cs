/// <summary>The names the bot gives the four game-over panels in its record.</summary>
public static class GameOverPanels
{
    public const string LAST_DAY = "endLastDay";
    public const string INTEGRITY_PERFECT_OTHERS_BAD = "endIntegrity100OthersBad";
    public const string ALL_PERFECT = "endAll100";
    public const string INTEGRITY_PERFECT_OTHERS_GOOD = "endIntegrity100OthersGood";
    /// <summary>The days ran out without any panel (a build without the panels).</summary>
    public const string NONE = "none";
}
