using Engine;

namespace VornCast;

/// <summary>Where a call goes: to the sender's own messenger, to the whole tree, or to another object.</summary>
[Serializable]
public readonly partial struct MsgTarget : IEquatable<MsgTarget>
{
    public MsgTarget(Mode target, GameObject? obj = null)
    {
        Target = target;
        Object = obj;
    }

    public Mode Target { get; }

    /// <summary>The receiving object, for <see cref="Mode.Other"/>.</summary>
    public GameObject? Object { get; }

    public static MsgTarget Self() => new(Mode.Self);

    public static MsgTarget All() => new(Mode.All);

    public static MsgTarget Other(GameObject? obj) => new(Mode.Other, obj);

    /// <summary>The messenger's owner.</summary>
    public static MsgTarget Other(Messenger messenger) => new(Mode.Other, messenger.GetOwner());

    /// <summary>False only for <see cref="Mode.Other"/> without an object.</summary>
    public static implicit operator bool(MsgTarget target) => target.Target != Mode.Other || target.Object is not null;

    public bool ToBoolean() => this;

    public static bool operator ==(MsgTarget a, MsgTarget b) => a.Equals(b);
    public static bool operator !=(MsgTarget a, MsgTarget b) => !a.Equals(b);

    public bool Equals(MsgTarget other) => Target == other.Target && (Target != Mode.Other || ReferenceEquals(Object, other.Object));
    public override bool Equals(object? obj) => obj is MsgTarget other && Equals(other);
    // The object counts only where equality looks at it, so equal targets always hash alike.
    public override int GetHashCode() => Target == Mode.Other && Object is not null ? Target.GetHashCode() ^ Object.GetHashCode() : Target.GetHashCode();
    public override string ToString() => Target == Mode.Other ? $"Other({Object?.name ?? "none"})" : Target.ToString();
}
