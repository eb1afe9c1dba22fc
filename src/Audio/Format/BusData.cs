/*
 * Describes one bus as stored in a bank and reads or writes it across three layout versions.
 * Serialize leaves out the ducking values when no bus ducks this one, and the later arrays depend
 * on the version of the object being handled.
 */
using VornData;

namespace Vornaudio.Internal.Format;

/// <summary>A mixing node: its volume and pitch, the bus that ducks it, and what parameters do to it.</summary>
public sealed class BusData : ResourceData
{
    public float Volume = 1f;
    public float Pitch = 1f;
    public int DuckSourceId;
    public float DuckVolume = 1f;
    /// <summary>Seconds from not ducked to fully ducked.</summary>
    public float DuckTransitionDurationAttack;
    /// <summary>Seconds from fully ducked back to not ducked.</summary>
    public float DuckTransitionDurationDecay;
    public StateChangeData[] StateChanges = System.Array.Empty<StateChangeData>();
    public RealtimeCurveData[] RealtimeCurves = System.Array.Empty<RealtimeCurveData>();

    public override ushort Version => 3;

    public override ResourceType ResourceType => ResourceType.Bus;

    public override void Serialize(DataSerializer ioSerializer)
    {
        base.Serialize(ioSerializer);
        ioSerializer.Serialize("volume", ref Volume);
        ioSerializer.Serialize("pitch", ref Pitch);
        ioSerializer.Serialize("duckSrcId", ref DuckSourceId);
        // The source ID has to be serialized first because it decides whether three more values
        // follow. With an ID of 0 they are neither written nor read, and a newly created object
        // keeps a duck volume of 1 and durations of 0.
        if (DuckSourceId != 0)
        {
            ioSerializer.Serialize("duckVolume", ref DuckVolume);
            ioSerializer.Serialize("duckTransitionDurationAttack", ref DuckTransitionDurationAttack);
            ioSerializer.Serialize("duckTransitionDurationDecay", ref DuckTransitionDurationDecay);
        }

        // Version 1 data has neither array, version 2 has state changes only, and version 3 has
        // both. An array that is absent stays as it was, empty on a new object. Another field
        // would need a higher Version and its own test after these.
        if (ioSerializer.ObjectVersion > 1) ioSerializer.ObjectArray("stateChanges", ref StateChanges);
        if (ioSerializer.ObjectVersion > 2) ioSerializer.ObjectArray("realtimeCurves", ref RealtimeCurves);
    }

    public static BusData CreateDefault() => new();

    /// <summary>
    /// EventData.CreateDefault points new events at this same bus ID.
    /// </summary>
    public static BusData CreateMaster() => new() { Path = Bus.MASTER_BUS_NAME, ID = Bus.MASTER_BUS_ID };

    public void CopyFrom(BusData source)
    {
        CopyResourceFrom(source);
        Volume = source.Volume;
        Pitch = source.Pitch;
        DuckSourceId = source.DuckSourceId;
        DuckVolume = source.DuckVolume;
        DuckTransitionDurationAttack = source.DuckTransitionDurationAttack;
        DuckTransitionDurationDecay = source.DuckTransitionDurationDecay;
        StateChanges = RecordCopy.Array(source.StateChanges, c => c.Clone());
        RealtimeCurves = RecordCopy.Array(source.RealtimeCurves, c => c.Clone());
    }

    public BusData Clone()
    {
        var copy = new BusData();
        copy.CopyFrom(this);
        return copy;
    }
}
