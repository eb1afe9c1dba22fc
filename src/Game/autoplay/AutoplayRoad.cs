/// <summary>What the autoplay bot does on its way from the first screen to the feed.</summary>
public sealed class AutoplayRoad
{
    public const string DEFAULT_NAME = "Autoplay Bot";

    /// <summary>The name the bot types on the avatar screen (spaces become underscores there).</summary>
    public string playerName = DEFAULT_NAME;

    /// <summary>Credentials the bot types into the login card; none to play as a guest.</summary>
    public (string name, string password)? loginForm;

    /// <summary>The topic tile the bot presses; a seeded choice when unset.</summary>
    public int? topicIndex;

    /// <summary>The avatar tile the bot presses; a seeded choice when unset.</summary>
    public int? avatarIndex;

    /// <summary>The bot takes the self-check from the title before its game, and again when the title offers it after.</summary>
    public bool takesSelfCheck;
}
