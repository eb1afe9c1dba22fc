/*
 * Sorts pictures by kind; the plan pairs each kind with its size.
 */
namespace ArtGenerator.Plan;

public enum ArtKind
{
    Article,
    StoryEvent,
    Tutorial,
    OtherAvatar,
    PlayerThumbnail,
    PlayerMini,
    PlayerFull,
    SpriteSheet,
    RuleBroken,
    RuleUnbroken,
    Icon,
    Logo,
}
