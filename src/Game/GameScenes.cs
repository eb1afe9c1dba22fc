/*
 * Ties the name of each scene to the method that builds it, in the scene registry of the given
 * world.
 */
using Engine;

/// <summary>Every scene of the game by name.</summary>
public static class GameScenes
{
    public static void Register(World world, GameLaunchOptions? launch = null)
    {
        world.scenes.Register(GalleryScene.NAME, GalleryScene.Build);
        // This builder also needs the launch options, so a lambda captures them and fits the
        // one-argument shape; without options it passes null on.
        world.scenes.Register(ManagersScene.NAME, scene => ManagersScene.Build(scene, launch));
        world.scenes.Register(FeedScene.NAME, FeedScene.Build);
        world.scenes.Register(AvatarScene.NAME, AvatarScene.Build);
        world.scenes.Register(TopicScene.NAME, TopicScene.Build);
        world.scenes.Register(LoginScene.NAME, LoginScene.Build);
        world.scenes.Register(RulesScene.NAME, RulesScene.Build);
        world.scenes.Register(TitleScene.NAME, TitleScene.Build);
        world.scenes.Register(WebDemoScene.NAME, WebDemoScene.Build);
        world.scenes.Register(EndGameScene.NAME, EndGameScene.Build);
        world.scenes.Register(SelfCheckScene.NAME, SelfCheckScene.Build);
    }
}
