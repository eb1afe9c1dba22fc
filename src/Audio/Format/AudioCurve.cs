namespace Vornaudio.Internal.Format;

/// <summary>
/// An evaluable keyframe curve: cubic Hermite between neighbouring keys from their tangents, the first and last
/// values held outside the keys. A key's tangent mode (<see cref="SerializedAudioCurve.TANGENT_FREE"/>, linear,
/// constant) says how its sides are shaped; an infinite tangent steps like a constant key.
/// </summary>
public sealed class AudioCurve
{
    private readonly SerializedAudioCurve.Keyframe[] m_Keys;

    public AudioCurve(IEnumerable<SerializedAudioCurve.Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        // Keys are evaluated in time order; a stable sort keeps keys of equal time as given.
        m_Keys = keys.Where(k => k is not null).Select(k => k.Clone()).OrderBy(k => k.Time).ToArray();
    }

    public int Length => m_Keys.Length;

    public SerializedAudioCurve.Keyframe this[int index] => m_Keys[index];

    /// <summary>A straight line through two points.</summary>
    public static AudioCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AudioCurve(
        [
            new SerializedAudioCurve.Keyframe(timeStart, valueStart, slope, slope),
            new SerializedAudioCurve.Keyframe(timeEnd, valueEnd, slope, slope),
        ]);
    }

    public SerializedAudioCurve.Keyframe[] ToKeyframes() => m_Keys.Select(k => k.Clone()).ToArray();

    public float Evaluate(float time)
    {
        var keys = m_Keys;
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1 || !(time > keys[0].Time)) return keys[0].Value;
        var last = keys[^1];
        if (time >= last.Time) return last.Value;

        // The last key at or before the time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }

        var a = keys[lo];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (a.TangentMode == SerializedAudioCurve.TANGENT_CONSTANT) return a.Value;

        float slope = (b.Value - a.Value) / dt;
        float m0 = a.TangentMode == SerializedAudioCurve.TANGENT_LINEAR ? slope : a.OutTangent;
        float m1 = b.TangentMode == SerializedAudioCurve.TANGENT_LINEAR ? slope : b.InTangent;
        if (!float.IsFinite(m0) || !float.IsFinite(m1)) return a.Value;

        float t = (time - a.Time) / dt;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * dt * m0 + h01 * b.Value + h11 * dt * m1;
    }
}
