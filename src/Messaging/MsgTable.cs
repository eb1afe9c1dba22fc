/*
 * Collects pairs of type and handler through Batch, then registers or deregisters them on a
 * messenger in one pass. The table does not remember which messengers it was applied to, so the
 * caller must pass the same one to Remove.
 */
namespace VornCast;

/// <summary>Handlers registered and removed together.</summary>
public sealed partial class MsgTable
{
    /// <summary>
    /// Null until the first Add or after Clear; Count, Apply and Remove treat that as empty.
    /// </summary>
    private List<IEntry>? m_Entries;

    public MsgTable() { }

    public MsgTable(int capacity) => m_Entries = new List<IEntry>(capacity);

    public int Count => m_Entries?.Count ?? 0;

    public MsgTable Batch(MsgType type, MsgHandler handler) => Add(new HandlerEntry(type, handler));

    public MsgTable Batch(MsgType type, MsgActionHandler handler) => Add(new ActionHandlerEntry(type, handler));

    public MsgTable Batch<T>(MsgType<T> type, MsgTypedHandler<T> handler) => Add(new TypedHandlerEntry<T>(type, handler));

    /// <summary>
    /// Forgets the entries without deregistering them; call Remove first, as it has nothing to work
    /// from afterwards.
    /// </summary>
    public void Clear() => m_Entries = null;

    /// <summary>Registers every entry on the messenger, in order.</summary>
    public void Apply(Messenger messenger)
    {
        if (m_Entries is null) return;
        foreach (var entry in m_Entries) entry.Register(messenger);
    }

    /// <summary>Deregisters every entry from the messenger, in order.</summary>
    public void Remove(Messenger messenger)
    {
        if (m_Entries is null) return;
        foreach (var entry in m_Entries) entry.Deregister(messenger);
    }

    /// <summary>
    /// Returns the table itself so that Batch calls can be chained.
    /// </summary>
    private MsgTable Add(IEntry entry)
    {
        (m_Entries ??= new List<IEntry>()).Add(entry);
        return this;
    }
}
