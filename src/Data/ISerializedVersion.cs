namespace VornData;

/// <summary>A record with a version of its own; a record without one counts as version 1.</summary>
public interface ISerializedVersion
{
    ushort Version { get; }
}
