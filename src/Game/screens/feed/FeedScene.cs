using Engine;

public static class FeedScene
{
    public const string NAME = "feed";
    public static void Build(Scene scene) { }
}
