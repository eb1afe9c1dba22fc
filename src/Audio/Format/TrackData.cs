/*
 * Holds the stored settings of one voice: base values, random ranges, sample ids, and the curves
 * and state changes that act on it. PlaybackTrack reads it to choose a sample and work out the
 * settings of a play. Name is copied by CopyFrom but is not part of the stored form.
 */
using VornData;

namespace Vornaudio.Internal.Format;

/// <summary>One voice of a variant: the samples it chooses from and how it plays them.</summary>
public sealed class TrackData : ISerializedObject, ISerializedVersion
{
    public string Name = string.Empty;
    public float Volume = 1f;
    public float Pitch = 1f;
    /// <summary>0 no filtering, 1 strongest.</summary>
    public float LowPassFilter;
    /// <summary>Seconds before the voice starts.</summary>
    public float Delay;
    public RangeF DelayRandom = new(0f, 0f);
    public RangeF VolumeRandom = new(1f, 1f);
    public RangeF PitchRandom = new(1f, 1f);
    public int[] SampleIds = System.Array.Empty<int>();
    public RealtimeCurveData[] RealtimeCurves = System.Array.Empty<RealtimeCurveData>();
    public StateChangeData[] StateChanges = System.Array.Empty<StateChangeData>();

    public ushort Version => 2;

    public void Serialize(DataSerializer ioSerializer)
    {
        ioSerializer.Serialize("volume", ref Volume);
        ioSerializer.Serialize("pitch", ref Pitch);
        ioSerializer.Serialize("lowPass", ref LowPassFilter);
        ioSerializer.Serialize("delay", ref Delay);
        DelayRandom = Range(ioSerializer, "delayRandom", DelayRandom, 0f);
        VolumeRandom = Range(ioSerializer, "volumeRandom", VolumeRandom, 1f);
        PitchRandom = Range(ioSerializer, "pitchRandom", PitchRandom, 1f);
        ioSerializer.Array("sampleIds", ref SampleIds);
        ioSerializer.ObjectArray("realtimeCurves", ref RealtimeCurves);
        // State changes are stored from version 2 on. Reading a version 1 record skips them and
        // leaves the array as it was, which is empty on a new object.
        if (ioSerializer.ObjectVersion > 1) ioSerializer.ObjectArray("stateChanges", ref StateChanges);
    }

    /// <summary>
    /// Replaces a null range by one of zero width that changes nothing: 1 to 1 for the volume and
    /// pitch factors, 0 to 0 for the added delay.
    /// </summary>
    internal static RangeF Range(DataSerializer ioSerializer, string inKey, RangeF inValue, float inFallback)
    {
        RangeF? range = inValue;
        ioSerializer.Object(inKey, ref range);
        return range ?? new RangeF(inFallback, inFallback);
    }

    public static TrackData CreateDefault() => new() { Name = "Main" };

    public void CopyFrom(TrackData source)
    {
        Name = source.Name;
        Volume = source.Volume;
        Pitch = source.Pitch;
        LowPassFilter = source.LowPassFilter;
        Delay = source.Delay;
        // A null range stays null in the copy; PlaybackTrack then uses its own fallback for it.
        // The ranges and arrays are duplicated so that editing one track leaves the other alone.
        DelayRandom = source.DelayRandom?.Clone()!;
        VolumeRandom = source.VolumeRandom?.Clone()!;
        PitchRandom = source.PitchRandom?.Clone()!;
        SampleIds = RecordCopy.Values(source.SampleIds);
        RealtimeCurves = RecordCopy.Array(source.RealtimeCurves, c => c.Clone());
        StateChanges = RecordCopy.Array(source.StateChanges, c => c.Clone());
    }

    public TrackData Clone()
    {
        var copy = new TrackData();
        copy.CopyFrom(this);
        return copy;
    }
}
