namespace VornData;

/// <summary>
/// A record that names its fields to a <see cref="DataSerializer"/>. The same method writes and reads: it visits
/// the fields in a fixed order, each with its key, and the serializer either takes or fills each value.
/// </summary>
public interface ISerializedObject
{
    void Serialize(DataSerializer ioSerializer);
}
