/*
 * Stores a parameter ID, a value and a comparison, and tests them against a parameter set.
 * Serialize rejects undefined comparisons while reading, and EventVariant.Matches calls Evaluate
 * for its conditions in turn until one fails.
 */
using VornData;

namespace Vornaudio.Internal.Format;

/// <summary>One test of a parameter that a variant needs to hold.</summary>
public sealed class ConditionData : ISerializedObject, ISerializedVersion
{
    public int ParamID;
    public float Value;
    public ComparisonType Comparison;

    public ushort Version => 1;

    public void Serialize(DataSerializer ioSerializer)
    {
        ioSerializer.Serialize("paramId", ref ParamID);
        ioSerializer.Serialize("value", ref Value);
        ioSerializer.Enum("comparison", ref Comparison);
        // A comparison nothing can evaluate is refused with the bank, not in the middle of playback.
        if (ioSerializer.IsReading && !System.Enum.IsDefined(Comparison))
            throw new InvalidDataException($"Unknown condition type {(int)Comparison} in a condition on parameter {ParamID}");
    }

    public void CopyFrom(ConditionData source)
    {
        ParamID = source.ParamID;
        Value = source.Value;
        Comparison = source.Comparison;
    }

    public ConditionData Clone()
    {
        var copy = new ConditionData();
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>
    /// A parameter ID of 0 means no test: the result is true before the set is looked at, so a null
    /// set is accepted only in that case.
    /// </summary>
    public bool Evaluate(AudioParamSet inParams)
    {
        if (ParamID == 0) return true;
        ArgumentNullException.ThrowIfNull(inParams);
        float raw = inParams.GetRaw(ParamID);
        // Floats are compared exactly, without tolerance. With Value 0.5 and a raw 0.5,
        // GreaterThan fails and GreaterThanOrEqualTo holds. The last arm can still be reached by a
        // condition set up in code, since only reading checks the comparison.
        return Comparison switch
        {
            ComparisonType.EqualTo => raw == Value,
            ComparisonType.NotEqualTo => raw != Value,
            ComparisonType.GreaterThan => raw > Value,
            ComparisonType.GreaterThanOrEqualTo => raw >= Value,
            ComparisonType.LessThan => raw < Value,
            ComparisonType.LessThanOrEqualTo => raw <= Value,
            _ => throw new InvalidOperationException("Unknown condition type " + Comparison),
        };
    }
}
