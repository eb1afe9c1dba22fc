namespace SoundGen;

/// <summary>A small seeded generator (PCG32), so the same seed gives the same sound on every machine.</summary>
public sealed class Rng
{
    private ulong _state;
    private const ulong INC = 1442695040888963407UL;

    public Rng(string seed)
    {
        ulong h = 14695981039346656037UL; // FNV-1a of the name
        foreach (char c in seed) { h ^= c; h *= 1099511628211UL; }
        _state = h + INC;
        Next();
    }

    public uint Next()
    {
        ulong old = _state;
        _state = old * 6364136223846793005UL + INC;
        uint xorshifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorshifted >> rot) | (xorshifted << (-rot & 31));
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Value() => Next() / 4294967296.0;

    public double Range(double min, double max) => min + (max - min) * Value();

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(Value() * (maxExclusive - min));

    /// <summary>Uniform in [-1, 1).</summary>
    public float Bipolar() => (float)(Value() * 2 - 1);

    public bool Chance(double p) => Value() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
