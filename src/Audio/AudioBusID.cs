/*
 * Wraps an int so that a bus id has a type of its own, with equality and hash taken from that
 * number alone. An int converts to it silently, but the way back needs a cast.
 */
namespace Vornaudio;

/// <summary>The id of a bus, 0 for none.</summary>
public readonly struct AudioBusID : IEquatable<AudioBusID>
{
    /// <summary>
    /// Never assigned, so it holds the struct's default, whose number is 0.
    /// </summary>
    public static readonly AudioBusID Null;

    private readonly int m_ID;

    public AudioBusID(int inId) => m_ID = inId;

    public static implicit operator bool(AudioBusID inId) => inId.m_ID != 0;

    public static explicit operator int(AudioBusID inId) => inId.m_ID;

    public static implicit operator AudioBusID(int inId) => new(inId);

    public bool Equals(AudioBusID other) => m_ID == other.m_ID;

    public override bool Equals(object? obj) => obj is AudioBusID other && Equals(other);

    public override int GetHashCode() => m_ID;

    public static bool operator ==(AudioBusID a, AudioBusID b) => a.m_ID == b.m_ID;

    public static bool operator !=(AudioBusID a, AudioBusID b) => a.m_ID != b.m_ID;

    public override string ToString() => m_ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
