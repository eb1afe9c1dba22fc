/*
 * Holds one action as a type, a delay and two argument lists, and moves them to or from a
 * serializer or into a copy.
 */
using VornData;

namespace Vornaudio.Internal.Format;

/// <summary>An action of a variant: read, copied and kept, carried out by nothing yet.</summary>
public sealed class ActionData : ISerializedObject, ISerializedVersion
{
    public ActionType Type;
    public float Delay;
    public int[] IntParams = System.Array.Empty<int>();
    public float[] FloatParams = System.Array.Empty<float>();

    public ushort Version => 1;

    /// <summary>
    /// Reading and writing both run through these calls, so their order is the layout for both
    /// directions.
    /// </summary>
    public void Serialize(DataSerializer ioSerializer)
    {
        ioSerializer.Enum("type", ref Type);
        ioSerializer.Serialize("delay", ref Delay);
        ioSerializer.Array("ints", ref IntParams);
        ioSerializer.Array("floats", ref FloatParams);
    }

    /// <summary>
    /// Overwrites all four fields, so a target that is reused keeps nothing of its earlier action.
    /// </summary>
    public void CopyFrom(ActionData source)
    {
        Type = source.Type;
        Delay = source.Delay;
        IntParams = RecordCopy.Values(source.IntParams);
        FloatParams = RecordCopy.Values(source.FloatParams);
    }

    public ActionData Clone()
    {
        var copy = new ActionData();
        copy.CopyFrom(this);
        return copy;
    }
}
