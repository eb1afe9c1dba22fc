using Engine;
using Engine.Text;

/// <summary>
/// Where a plain run of the program begins until the title screen exists: it boots the managers, loads the player's
/// save and opens the feed, which continues that save or starts a new game.
/// </summary>
public static class LaunchScene
{
    public const string NAME = "play";

    public static void Build(Scene scene)
    {
        var root = new GameObject("Launch");
        root.transform.Stretch();
        root.AddComponent<Image>().color = Palette.page;
        Ui.Text(root.transform, "Status", "Opening the site…", 0, 340, 1280, 40, 20, FontWeight.SemiBold,
            color: Palette.secondaryInk, align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
        root.AddComponent<LaunchController>();
    }
}
