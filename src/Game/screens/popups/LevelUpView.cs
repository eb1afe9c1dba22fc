using Engine;

/// <summary>The level-up card: the player's name and picture; the tween holds the rest of what it animates.</summary>
public sealed record LevelUpView
{
    public required GameObject popup { get; init; }
    public required Label usernameLabel { get; init; }
    public required Image avatarImage { get; init; }
    public required LevelUpTween tween { get; init; }
}
