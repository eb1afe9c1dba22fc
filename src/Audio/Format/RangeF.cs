/*
 * Keeps two float bounds that are stored as "min" and "max", copied by value and used to limit
 * other values.
 */
using VornData;

namespace Vornaudio.Internal.Format;

/// <summary>A closed range of floats.</summary>
public sealed class RangeF : ISerializedObject
{
    public float Min;
    public float Max;

    public RangeF() { }

    public RangeF(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public void Serialize(DataSerializer ioSerializer)
    {
        ioSerializer.Serialize("min", ref Min);
        ioSerializer.Serialize("max", ref Max);
    }

    public void CopyFrom(RangeF source)
    {
        Min = source.Min;
        Max = source.Max;
    }

    public RangeF Clone() => new(Min, Max);

    /// <summary>
    /// The bounds are put in order first because Math.Clamp throws when its minimum exceeds its
    /// maximum: a range of 5 to 2 turns 7 into 5.
    /// </summary>
    public float Clamp(float value) => Math.Clamp(value, Math.Min(Min, Max), Math.Max(Min, Max));
}
