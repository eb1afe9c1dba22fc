using Engine;

/// <summary>Every scene of the game by name.</summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        world.scenes.Register(GalleryScene.NAME, GalleryScene.Build);
    }
}
