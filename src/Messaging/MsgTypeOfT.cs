/*
 * Wraps the same number as MsgType and adds T at compile time, so that handlers can be matched to
 * their argument type. It converts to MsgType implicitly, but back only by an explicit cast.
 */
namespace VornCast;

/// <summary>The handle of a declared message type whose messages carry an argument of type <typeparamref name="T"/>.</summary>
public readonly struct MsgType<T> : IEquatable<MsgType<T>>
{
    private readonly int m_Value;

    public MsgType(int value) => m_Value = value;

    public int Value => m_Value;

    public static implicit operator MsgType(MsgType<T> type) => new(type.m_Value);
    /// <summary>
    /// Copies the number without looking up the declaration, so the caller must know that T is the
    /// declared argument type.
    /// </summary>
    public static explicit operator MsgType<T>(MsgType type) => new((int)type);
    public static implicit operator bool(MsgType<T> type) => type.m_Value != 0;
    public static bool operator ==(MsgType<T> a, MsgType<T> b) => a.m_Value == b.m_Value;
    public static bool operator !=(MsgType<T> a, MsgType<T> b) => a.m_Value != b.m_Value;

    public bool Equals(MsgType<T> other) => m_Value == other.m_Value;
    public override bool Equals(object? obj) => obj is MsgType<T> other && Equals(other);
    public override int GetHashCode() => m_Value;
    public override string ToString() => ((MsgType)this).ToString();
}
