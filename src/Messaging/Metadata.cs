using Engine;

namespace VornCast;

/// <summary>What one declared message type is: how its messages travel and what argument they carry.</summary>
public sealed class Metadata
{
    private static readonly Type s_IntType = typeof(int);
    private static readonly Type s_BoolType = typeof(bool);
    private static readonly Type s_StringType = typeof(string);
    private static readonly Type s_FloatType = typeof(float);
    private static readonly Type s_GameObjectType = typeof(GameObject);
    private static readonly Type s_ComponentType = typeof(Component);

    internal readonly Database m_Database;

    internal Metadata(Database database, MsgType type, string name, Type? argType)
    {
        m_Database = database;
        Type = type;
        Name = name;
        ArgType = argType;
    }

    public MsgType Type { get; }
    public string Name { get; }
    /// <summary>The type of the argument, null for a type whose messages carry none.</summary>
    public Type? ArgType { get; }
    public MsgDispatch Dispatch { get; set; } = MsgDispatch.Queue;
    public MsgFlags Flags { get; set; } = MsgFlags.None;
    /// <summary>Higher is delivered earlier within a frame's queue.</summary>
    public int Priority { get; set; }
    public string DefaultMethodName { get; set; } = string.Empty;
    /// <summary>How many times a message may be queued again for an inactive receiver; 0 means without limit.</summary>
    public int RequeueLimit { get; set; }
    public string DisplayName { get; set; } = string.Empty;
    public string Description { get; set; } = string.Empty;
    public string Tooltip { get; set; } = string.Empty;

    /// <summary>Finishes a declaration.</summary>
    public void Process()
    {
        Flags = MakeFlags();
        m_Database.Process(this);
    }

    public MsgFlags MakeFlags()
    {
        var flags = Flags;
        if (ArgType is not null)
        {
            flags &= ~(MsgFlags.NoArgs | MsgFlags.ArgsAreSerializable);
            // Nothing reads RequiresArgs at run time; it mirrors whether the argument was declared optional.
            if ((flags & MsgFlags.OptionalArgs) != 0) flags |= MsgFlags.RequiresArgs;
            if (IsSerializable(ArgType)) flags |= MsgFlags.ArgsAreSerializable;
        }
        else
        {
            flags &= ~(MsgFlags.OptionalArgs | MsgFlags.NoArgs | MsgFlags.RequiresArgs | MsgFlags.ArgsAreSerializable);
            flags |= MsgFlags.NoArgs;
        }
        if (string.IsNullOrEmpty(DisplayName)) flags &= ~MsgFlags.VisibleInEditor;
        else flags |= MsgFlags.VisibleInEditor;
        return flags;
    }

    /// <summary>Raises an argument error when the message's argument does not fit this type.</summary>
    public void Validate(in Message message)
    {
        var given = message.Args?.GetType();
        if (given is null)
        {
            if (ArgType is not null && !HasFlags(MsgFlags.OptionalArgs))
                throw new ArgumentException("Message type '" + Name + "' requires argument of type '" + ArgType.FullName + "', but none provided!");
            return;
        }
        if (ArgType is null)
            throw new ArgumentException("Message type '" + Name + "' does not accept arguments, but argument of type '" + given.Name + "' was provided!");
        if (!ArgType.IsAssignableFrom(given))
            throw new ArgumentException("Message type '" + Name + "' requires an argument of type '" + ArgType.Name + "', but argument of type '" + given.Name + " was provided!");
    }

    /// <summary>Every one of <paramref name="flags"/> is set.</summary>
    public bool HasFlags(MsgFlags flags) => (Flags & flags) == flags;

    public bool HasAnyFlags(MsgFlags flags) => (Flags & flags) != 0;

    /// <summary>Orders by display name, as the designers' lists show the types.</summary>
    public int CompareTo(Metadata? other) => other is null ? 1 : string.CompareOrdinal(DisplayName, other.DisplayName);

    public override string ToString() => Name;

    /// <summary>An engine object (an object or one of its components) counts as serializable, like the plain values.</summary>
    internal static bool IsEngineObject(Type type) => s_GameObjectType.IsAssignableFrom(type) || s_ComponentType.IsAssignableFrom(type);

    private static bool IsSerializable(Type type)
        => type == s_BoolType || type == s_FloatType || type == s_IntType || type == s_StringType || type.IsEnum || IsEngineObject(type);
}
