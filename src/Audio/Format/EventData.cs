/*
 * Stores what an event needs in order to play and builds the default forms of it. Serialize reads
 * and writes three layout versions, while CopyFrom clones the nested records. EventObject takes a
 * finished record in Initialize and serves its values at run time.
 */
using System.Globalization;
using VornData;

namespace Vornaudio.Internal.Format;

/// <summary>Something game code posts: the bus it plays on, its variants, and how many may play at once.</summary>
public sealed class EventData : ResourceData
{
    public int BusId;
    public bool Loop;
    public SpatialSettings Spatial = SpatialSettings.CreateDefault();
    /// <summary>Load the samples when the bank is merged.</summary>
    public bool Preload = true;
    /// <summary>In priority order.</summary>
    public EventVariantData[] Variants = System.Array.Empty<EventVariantData>();
    /// <summary>0 or less: no limit.</summary>
    public int MaxVoices = -1;
    public StateChangeData[] StateChanges = System.Array.Empty<StateChangeData>();
    public RealtimeCurveData[] RealtimeCurves = System.Array.Empty<RealtimeCurveData>();

    public override ushort Version => 3;

    public override ResourceType ResourceType => ResourceType.Event;

    public override void Serialize(DataSerializer ioSerializer)
    {
        base.Serialize(ioSerializer);
        ioSerializer.Serialize("busId", ref BusId);
        ioSerializer.Serialize("loop", ref Loop);
        // The serializer may hand back null, so a nullable local goes through the ref call and
        // null becomes the default settings. After Serialize the field is therefore set, even if
        // it was null before.
        SpatialSettings? spatial = Spatial;
        ioSerializer.Object("spatial", ref spatial);
        Spatial = spatial ?? SpatialSettings.CreateDefault();
        ioSerializer.Serialize("preload", ref Preload);
        ioSerializer.ObjectArray("variants", ref Variants);
        ioSerializer.Serialize("maxVoices", ref MaxVoices);
        // State changes exist from version 2 and realtime curves from version 3; older data leaves
        // these arrays untouched.
        if (ioSerializer.ObjectVersion > 1) ioSerializer.ObjectArray("stateChanges", ref StateChanges);
        if (ioSerializer.ObjectVersion > 2) ioSerializer.ObjectArray("realtimeCurves", ref RealtimeCurves);
    }

    /// <summary>
    /// Variants are not ResourceData, so an event has no children to add to the bank's flat list.
    /// </summary>
    public override void GetChildResources(List<ResourceData> ioList) { }

    public static EventData CreateDefault() => new()
    {
        BusId = Bus.MASTER_BUS_ID,
        Preload = true,
        Loop = false,
        Variants = [EventVariantData.CreateDefault()],
        Spatial = SpatialSettings.CreateDefault(),
    };

    /// <summary>The system event of a bus, looping or not.</summary>
    public static EventData CreateDefault(BusData inBus, bool inLooping)
    {
        ArgumentNullException.ThrowIfNull(inBus);
        string path = "evt-sys://" + inBus.ID.ToString(CultureInfo.InvariantCulture) + (inLooping ? "-Loop" : string.Empty);
        return new EventData
        {
            Path = path,
            ID = AudioEngine.StringToID(path),
            Preload = false,
            BusId = inBus.ID,
            Loop = inLooping,
            Variants = [EventVariantData.CreateDefault()],
            Spatial = SpatialSettings.CreateDefault(),
        };
    }

    public void CopyFrom(EventData source)
    {
        CopyResourceFrom(source);
        BusId = source.BusId;
        Loop = source.Loop;
        // A null Spatial stays null in the copy; EventObject.Spatial substitutes the defaults when
        // it is read.
        Spatial = source.Spatial?.Clone()!;
        Preload = source.Preload;
        Variants = RecordCopy.Array(source.Variants, v => v.Clone());
        MaxVoices = source.MaxVoices;
        StateChanges = RecordCopy.Array(source.StateChanges, c => c.Clone());
        RealtimeCurves = RecordCopy.Array(source.RealtimeCurves, c => c.Clone());
    }

    public EventData Clone()
    {
        var copy = new EventData();
        copy.CopyFrom(this);
        return copy;
    }
}
