/*
 * Collects the options of a declaration by writing each one straight into a shared Metadata object
 * and returning the same generator. Nothing is completed until Finish runs, through the conversion
 * or ToMsgType; it has Metadata settle its flags and hand itself to its database, then yields the
 * handle. Options therefore belong before the conversion.
 */
namespace VornCast;

/// <summary>The fluent end of a declaration without argument; converting it to a <see cref="MsgType"/> finishes it.</summary>
public class MsgTypeGenerator
{
    internal readonly Metadata m_Metadata;

    internal MsgTypeGenerator(Metadata metadata) => m_Metadata = metadata;

    public Metadata Metadata => m_Metadata;

    /// <summary>Keeps the queued delivery.</summary>
    public MsgTypeGenerator Queue() => this;

    /// <summary>Queued delivery, and at most <paramref name="requeueLimit"/> tries for an inactive receiver (0: without limit).</summary>
    public MsgTypeGenerator Queue(int requeueLimit)
    {
        m_Metadata.RequeueLimit = requeueLimit;
        return this;
    }

    public MsgTypeGenerator Immediate() => AddDispatch(MsgDispatch.Immediate);
    public MsgTypeGenerator Force() => AddDispatch(MsgDispatch.Force);
    public MsgTypeGenerator Discard() => AddDispatch(MsgDispatch.Discard);

    /// <summary>
    /// Metadata.MakeFlags derives VisibleInEditor from the display name, so an empty name hides the
    /// type whatever flags are passed.
    /// </summary>
    public MsgTypeGenerator Editor(string? name, string? description, EditorFlags flags)
    {
        m_Metadata.DisplayName = string.IsNullOrEmpty(name) ? string.Empty : name;
        m_Metadata.Description = string.IsNullOrEmpty(description) ? string.Empty : description;
        m_Metadata.Flags |= (MsgFlags)flags;
        return this;
    }

    /// <summary>
    /// Has effect only with an argument type; for other types MakeFlags clears the bit again.
    /// </summary>
    public MsgTypeGenerator OptionalArg() => AddFlags(MsgFlags.OptionalArgs);
    public MsgTypeGenerator RequireListener() => AddFlags(MsgFlags.RequireListener);

    public MsgTypeGenerator Priority(int priority)
    {
        m_Metadata.Priority = priority;
        return this;
    }

    public static implicit operator MsgType(MsgTypeGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        return generator.Finish();
    }

    public MsgType ToMsgType() => Finish();

    /// <summary>
    /// Process must come first, since reading the type alone would leave the declaration
    /// unfinished.
    /// </summary>
    internal MsgType Finish()
    {
        m_Metadata.Process();
        return m_Metadata.Type;
    }

    /// <summary>
    /// Bits accumulate: Immediate then Force gives 4 | 2 = 6. Queue is 0, so calling Queue()
    /// afterwards does not take them back.
    /// </summary>
    private MsgTypeGenerator AddDispatch(MsgDispatch dispatch)
    {
        m_Metadata.Dispatch |= dispatch;
        return this;
    }

    private MsgTypeGenerator AddFlags(MsgFlags flags)
    {
        m_Metadata.Flags |= flags;
        return this;
    }
}
