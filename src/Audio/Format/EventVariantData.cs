/*
 * Groups the conditions that select a variant with the tracks and actions that belong to it, and
 * serializes or clones them together. EventVariant wraps this record at run time and reads the
 * conditions from it.
 */
using VornData;

namespace Vornaudio.Internal.Format;

/// <summary>One way an event can sound: chosen when all its conditions hold, it plays all its tracks together.</summary>
public sealed class EventVariantData : ISerializedObject, ISerializedVersion
{
    public string Name = string.Empty;
    public string Comments = string.Empty;
    public ActionData[] Actions = System.Array.Empty<ActionData>();
    public ConditionData[] Conditions = System.Array.Empty<ConditionData>();
    public TrackData[] Tracks = System.Array.Empty<TrackData>();

    public ushort Version => 1;

    /// <summary>
    /// Name and Comments are not part of the stored layout, so a newly created variant read from a
    /// bank has both empty. CopyFrom does carry them over.
    /// </summary>
    public void Serialize(DataSerializer ioSerializer)
    {
        ioSerializer.ObjectArray("actions", ref Actions);
        ioSerializer.ObjectArray("conditions", ref Conditions);
        ioSerializer.ObjectArray("tracks", ref Tracks);
    }

    /// <summary>
    /// Having no conditions, this variant matches whatever the parameters are.
    /// </summary>
    public static EventVariantData CreateDefault() => new() { Name = "Default", Tracks = [TrackData.CreateDefault()] };

    public void CopyFrom(EventVariantData source)
    {
        Name = source.Name;
        Comments = source.Comments;
        Actions = RecordCopy.Array(source.Actions, a => a.Clone());
        Conditions = RecordCopy.Array(source.Conditions, c => c.Clone());
        Tracks = RecordCopy.Array(source.Tracks, t => t.Clone());
    }

    public EventVariantData Clone()
    {
        var copy = new EventVariantData();
        copy.CopyFrom(this);
        return copy;
    }
}
