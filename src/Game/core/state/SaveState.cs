namespace Orvane;

/// <summary>The base of every saved game: its identity, its score and when it was last saved.</summary>
public class SaveState
{
    public const int VERSION = 0;

    public Guid Id;
    public int Score;
    /// <summary>Windows file time (100 ns intervals since 1601-01-01 UTC) of the last save.</summary>
    public long timestamp;

    public DateTime Timestamp => timestamp <= 0 ? DateTime.FromFileTimeUtc(0) : DateTime.FromFileTimeUtc(timestamp);

    public void MarkTimestamp() => timestamp = DateTime.UtcNow.ToFileTimeUtc();
}
