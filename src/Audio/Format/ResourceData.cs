using VornData;

namespace Vornaudio.Internal.Format;

/// <summary>A named resource of a bank. Only the id is stored; the path is known to the tools and found by hashing it.</summary>
public abstract class ResourceData : ISerializedObject, ISerializedVersion, IComparable<ResourceData>
{
    public string Path = string.Empty;
    public int ID;
    public string Comments = string.Empty;

    public virtual int CompareTo(ResourceData? other) => string.CompareOrdinal(Path, other?.Path);

    public virtual void Serialize(DataSerializer ioSerializer) => ioSerializer.Serialize("id", ref ID);

    /// <summary>Appends the resources this one holds.</summary>
    public virtual void GetChildResources(List<ResourceData> ioList) { }

    public abstract ushort Version { get; }

    public abstract ResourceType ResourceType { get; }

    protected void CopyResourceFrom(ResourceData source)
    {
        Path = source.Path;
        ID = source.ID;
        Comments = source.Comments;
    }
}
