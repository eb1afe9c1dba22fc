using Engine;

/// <summary>The header over the feed: day, topic, score, stage, the player, and the waiting panel that sits in it.</summary>
public sealed record HeaderView
{
    public required Label dayLabel { get; init; }
    public required Label topicLabel { get; init; }
    public required Label scoreLabel { get; init; }
    public required Label stageLabel { get; init; }
    public required Image avatarImage { get; init; }
    public required Label usernameLabel { get; init; }
    public required GameObject loadingOverlay { get; init; }
    public required Label loadingStatusLabel { get; init; }
}
