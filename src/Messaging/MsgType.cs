using Engine.Platform;
using VornCast.Internal;

namespace VornCast;

/// <summary>The handle of a declared message type: the 32-bit name hash of its id, 0 for none.</summary>
public readonly struct MsgType : IEquatable<MsgType>
{
    public static readonly MsgType Null;

    private readonly int m_Value;

    public MsgType(int value) => m_Value = value;

    public int Value => m_Value;

    /// <summary>Declares a type whose messages carry no argument.</summary>
    public static MsgTypeGenerator Declare(string id) => Manager.s_Database.Declare(id);

    /// <summary>Declares a type whose messages carry an argument of type <typeparamref name="T"/>.</summary>
    public static MsgTypeGenerator<T> Declare<T>(string id) => Manager.s_Database.Declare<T>(id);

    /// <summary>The value a declaration of <paramref name="id"/> gets.</summary>
    public static MsgType Of(string id) => new(NameHash.Of(id));

    public static implicit operator bool(MsgType type) => type.m_Value != 0;
    public static explicit operator int(MsgType type) => type.m_Value;
    public static explicit operator MsgType(int value) => new(value);
    public static bool operator ==(MsgType a, MsgType b) => a.m_Value == b.m_Value;
    public static bool operator !=(MsgType a, MsgType b) => a.m_Value != b.m_Value;

    public bool Equals(MsgType other) => m_Value == other.m_Value;
    public override bool Equals(object? obj) => obj is MsgType other && Equals(other);
    public override int GetHashCode() => m_Value;

    /// <summary>"Null" for the null type, otherwise the declared id (a bare number when nothing declared it).</summary>
    public override string ToString()
    {
        if (m_Value == 0) return "Null";
        return Manager.s_Database.Find(this)?.Name ?? m_Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
