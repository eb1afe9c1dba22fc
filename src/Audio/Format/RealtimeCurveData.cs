/*
 * Ties a parameter id to one setting through a curve, which Evaluate reads at the parameter's
 * value. The curve is stored as keyframes, so Serialize converts it when writing and rebuilds it
 * when reading. CopyFrom and Clone go through keyframes too, which gives the copy a curve object
 * of its own.
 */
using VornData;

namespace Vornaudio.Internal.Format;

/// <summary>A curve from a parameter's value to a factor (or an addition) on one setting.</summary>
public sealed class RealtimeCurveData : ISerializedObject, ISerializedVersion
{
    public int ParamID;
    public RealtimeParamTarget Target;
    public AudioCurve Curve = AudioCurve.Linear(0f, 1f, 1f, 1f);

    public ushort Version => 1;

    public void Serialize(DataSerializer ioSerializer)
    {
        ioSerializer.Serialize("paramID", ref ParamID);
        ioSerializer.Enum("target", ref Target);
        SerializedAudioCurve? stored = ioSerializer.IsWriting ? SerializedAudioCurve.From(Curve) : null;
        ioSerializer.Object("curve", ref stored);
        // If reading leaves stored null, the result is a curve without keyframes, not the linear
        // default of the field.
        if (ioSerializer.IsReading) Curve = (stored ?? new SerializedAudioCurve()).GenerateCurve();
    }

    public float Evaluate(float value) => Curve.Evaluate(value);

    public static RealtimeCurveData CreateDefault() => new() { ParamID = 0, Target = RealtimeParamTarget.Volume, Curve = AudioCurve.Linear(0f, 1f, 1f, 1f) };

    public void CopyFrom(RealtimeCurveData source)
    {
        ParamID = source.ParamID;
        Target = source.Target;
        Curve = new AudioCurve(source.Curve.ToKeyframes());
    }

    public RealtimeCurveData Clone()
    {
        var copy = new RealtimeCurveData();
        copy.CopyFrom(this);
        return copy;
    }
}
