using Engine;

/// <summary>
/// The uniform random generator every draw of the game goes through: the current world's source, so that two
/// worlds side by side never share draws. The game itself never seeds it; tests and tools may, to replay a run.
/// </summary>
public static class GameRandom
{
    /// <summary>Seeds the current world's source.</summary>
    public static void Seed(int seed) => Of(World.Current).Seed(seed);

    /// <summary>The source the draws of <paramref name="world"/> come from; unseeded until someone seeds it.</summary>
    public static RandomSource Of(World world) => world.singletons.Get<RandomSource>() ?? world.singletons.Register(new RandomSource());

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float value => current.value;

    /// <summary>A uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => current.Range(minInclusive, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => current.Range(min, max);

    private static RandomSource current => Of(World.Current);
}
