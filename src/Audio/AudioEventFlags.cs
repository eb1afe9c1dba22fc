namespace Vornaudio;

/// <summary>How a posted event behaves.</summary>
[Flags]
public enum AudioEventFlags
{
    None = 0,
    /// <summary>Keep the instance after it stops, to play it again.</summary>
    Preserve = 1,
    /// <summary>Do not start on posting.</summary>
    PlayManually = 2,
    ReplayableInstance = Preserve | PlayManually,
}
