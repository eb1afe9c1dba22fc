namespace ArtGenerator.Plan;

/// <summary>
/// Picture sizes in pixels. The screens are laid out on a 1280 × 720 canvas; pictures are drawn at about twice
/// the size they are shown at the largest so that they stay crisp on a 1080p window, within the size budget.
/// </summary>
public static class Sizes
{
    // Shown as a 112 square in the feed, a 480-wide strip in a feature slot and about 430 wide in the post view.
    public const int ArticleWidth = 800, ArticleHeight = 600;
    public const int StoryWidth = 720, StoryHeight = 450;
    public const int TutorialSize = 400;
    public const int OtherAvatarSize = 160;
    public const int ThumbnailSize = 256, MiniSize = 160;
    public const int FullWidth = 480, FullHeight = 720;
    public const int IconSize = 96;
    public const int SheetCell = 64;
    public const int RuleSize = 128;
    public const int LogoSize = 512;
}
