using Engine;

namespace Feedkeeper.App;

/// <summary>Registers the game's scenes and services in a fresh world.</summary>
public static class GameBootstrap
{
    public const string FIRST_SCENE = "gallery";

    public static void Configure(World world, ProgramOptions options)
    {
        if (options.seed is { } seed) GameRandom.Seed(seed);
        GameScenes.Register(world);
    }
}
