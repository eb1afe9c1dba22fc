/*
 * Wraps an int so that an event id has a type of its own, compared and hashed by that number
 * alone. AudioEngine.PostEvent has an overload for it that casts back to the int.
 */
namespace Vornaudio;

/// <summary>The id of an event, 0 for none.</summary>
public readonly struct AudioEventID : IEquatable<AudioEventID>
{
    /// <summary>
    /// Holds the struct's default, number 0, for which PostEvent returns the null handle.
    /// </summary>
    public static readonly AudioEventID Null;

    private readonly int m_ID;

    public AudioEventID(int inId) => m_ID = inId;

    public static implicit operator bool(AudioEventID inId) => inId.m_ID != 0;

    public static explicit operator int(AudioEventID inId) => inId.m_ID;

    public static implicit operator AudioEventID(int inId) => new(inId);

    public bool Equals(AudioEventID other) => m_ID == other.m_ID;

    public override bool Equals(object? obj) => obj is AudioEventID other && Equals(other);

    public override int GetHashCode() => m_ID;

    public static bool operator ==(AudioEventID a, AudioEventID b) => a.m_ID == b.m_ID;

    public static bool operator !=(AudioEventID a, AudioEventID b) => a.m_ID != b.m_ID;

    public override string ToString() => m_ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
