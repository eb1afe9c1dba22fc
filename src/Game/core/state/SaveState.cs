using VornData;

namespace Orvane;

/// <summary>The base of every saved game: its identity, its score and when it was last saved.</summary>
public class SaveState : ISerializedObject, ISerializedVersion
{
    public const int VERSION = 0;

    public Guid Id;
    public int Score;
    /// <summary>Windows file time (100 ns intervals since 1601-01-01 UTC) of the last save.</summary>
    public long timestamp;

    public DateTime Timestamp => timestamp <= 0 ? DateTime.FromFileTimeUtc(0) : DateTime.FromFileTimeUtc(timestamp);

    public virtual ushort Version => VERSION;

    public void MarkTimestamp() => timestamp = DateTime.UtcNow.ToFileTimeUtc();

    public virtual void Serialize(DataSerializer ioSerializer)
    {
        ioSerializer.Serialize("id", ref Id);
        ioSerializer.Serialize("timestamp", ref timestamp);
        ioSerializer.Serialize("score", ref Score);
    }
}
