/// <summary>
/// A uniform random generator with the draws the game makes. Each world has one (see <see cref="GameRandom"/>);
/// the rules take one as an argument, so that a test or a tool can replay them from a seed.
/// </summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource() => _random = new Random();

    public RandomSource(int seed) => _random = new Random(seed);

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float value => (float)(_random.Next(0, 16777217) / 16777216.0);

    /// <summary>A uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A whole number from 0 to 99: a chance in percent.</summary>
    public int Random100() => Range(0, 100);

    public T Element<T>(IReadOnlyList<T> list) => list[Range(0, list.Count)];

    /// <summary>A uniform integer in [lo, hi) that meets the criteria, drawn until one does (one must exist).</summary>
    public int RandomThat(int lo, int hi, Func<int, bool> criteria)
    {
        while (true)
        {
            int x = Range(lo, hi);
            if (criteria(x)) return x;
        }
    }

    /// <summary>Like <see cref="RandomThat"/>, but first checks that some value qualifies; false when none does.</summary>
    public bool TryRandomThat(int lo, int hi, Func<int, bool> criteria, out int value)
    {
        bool any = false;
        for (int x = lo; x < hi && !any; x++) any = criteria(x);
        value = any ? RandomThat(lo, hi, criteria) : -1;
        return any;
    }

    /// <summary>Shuffles in place, from the last position down: each swaps with a random one at or before it.</summary>
    public void Shuffle<T>(IList<T> list)
    {
        for (int position = list.Count - 1; position >= 1; position--)
        {
            int j = Range(0, position + 1);
            (list[position], list[j]) = (list[j], list[position]);
        }
    }
}
