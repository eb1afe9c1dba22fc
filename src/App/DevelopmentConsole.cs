using Engine;
using Halvex.Debugging;

namespace Feedkeeper.App;

/// <summary>Development runs get the developer console in the managers scene, with the commands of <see cref="DevelopmentCommands"/>.</summary>
public static class DevelopmentConsole
{
    public static void Register(World world, GameLaunchOptions launch)
    {
        world.scenes.Register(ManagersScene.NAME, scene =>
        {
            ManagersScene.Build(scene, launch);
            DebugConsoleBuilder.Build(inIsDevelopmentRun: true);
        });
    }
}
