using Engine;

/// <summary>
/// The global uniform random generator every draw of the game goes through. The game itself never seeds it;
/// tests and tools may, to replay a run.
/// </summary>
public static class GameRandom
{
    private static RandomSource s_source = new();

    public static void Seed(int seed) => s_source.Seed(seed);

    /// <summary>The source the draws of <paramref name="world"/> come from.</summary>
    public static RandomSource Of(World world) => s_source;

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float value => s_source.value;

    /// <summary>A uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => s_source.Range(minInclusive, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => s_source.Range(min, max);
}
