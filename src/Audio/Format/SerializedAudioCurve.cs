using VornData;

namespace Vornaudio.Internal.Format;

/// <summary>The stored form of a curve: its keyframes in time order.</summary>
public sealed class SerializedAudioCurve : ISerializedObject
{
    /// <summary>The tangents stored in the key are used as they stand.</summary>
    public const int TANGENT_FREE = 0;
    /// <summary>The side of the key facing a neighbour points straight at it.</summary>
    public const int TANGENT_LINEAR = 1;
    /// <summary>The value holds from this key until the next one.</summary>
    public const int TANGENT_CONSTANT = 2;

    public Keyframe[] Keyframes = System.Array.Empty<Keyframe>();

    public void Serialize(DataSerializer ioSerializer) => ioSerializer.ObjectArray("keyframes", ref Keyframes);

    public void CopyFrom(SerializedAudioCurve source) => Keyframes = RecordCopy.Array(source.Keyframes, k => k.Clone());

    public AudioCurve GenerateCurve() => new(Keyframes ?? System.Array.Empty<Keyframe>());

    public static SerializedAudioCurve From(AudioCurve curve) => new() { Keyframes = curve.ToKeyframes() };

    /// <summary>One key of a curve.</summary>
    public sealed class Keyframe : ISerializedObject
    {
        public float Time;
        public float Value;
        public float InTangent;
        public float OutTangent;
        public int TangentMode;

        public Keyframe() { }

        public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f, int tangentMode = TANGENT_FREE)
        {
            Time = time;
            Value = value;
            InTangent = inTangent;
            OutTangent = outTangent;
            TangentMode = tangentMode;
        }

        public void Serialize(DataSerializer ioSerializer)
        {
            ioSerializer.Serialize("time", ref Time);
            ioSerializer.Serialize("value", ref Value);
            ioSerializer.Serialize("inTangent", ref InTangent);
            ioSerializer.Serialize("outTangent", ref OutTangent);
            ioSerializer.Serialize("tangentMode", ref TangentMode);
        }

        public Keyframe Clone() => new(Time, Value, InTangent, OutTangent, TangentMode);
    }
}
