/*
 * Keeps what one messenger has registered for one message type and runs it when a message arrives.
 * Invoke calls the block's own delegates and then hands the message to the manager for each
 * listening child. Adding and removing may happen while Invoke runs: delegates are immutable, so a
 * running pass keeps its list, while the child list is protected by a walk counter and null
 * placeholders that the last walk clears.
 */
namespace VornCast.Internal;

/// <summary>The handlers of one messenger for one message type, and the child messengers that listen to it.</summary>
internal sealed class DelegateBlock : IMsgDelegate
{
    private const int CHILDREN_CAPACITY = 8;

    internal readonly Manager m_Manager;
    internal readonly Metadata m_Metadata;
    internal readonly Type? m_AllowedArgType;
    /// <summary>
    /// Stays at its default value when the message type declares no argument.
    /// </summary>
    internal readonly RuntimeTypeHandle m_AllowedArgTypePtr;
    internal MsgHandler? m_Handlers;
    internal MsgActionHandler? m_Actions;
    internal IMsgDelegate? m_Typed;
    // A child removed while this block dispatches leaves a null placeholder, so the running walk keeps its places.
    internal List<MessengerImpl?>? m_Children;
    /// <summary>
    /// Number of child walks now running, above 1 when a dispatch reaches this block again from
    /// inside its own walk.
    /// </summary>
    internal int m_DispatchChildren;
    private bool m_HasPlaceholders;

    internal DelegateBlock(Manager manager, Metadata metadata)
    {
        m_Manager = manager;
        m_Metadata = metadata;
        m_AllowedArgType = metadata.ArgType;
        if (m_AllowedArgType is not null) m_AllowedArgTypePtr = m_AllowedArgType.TypeHandle;
    }

    internal void Add(MsgHandler handler) => m_Handlers += handler;
    internal void Remove(MsgHandler handler) => m_Handlers -= handler;
    internal void Add(MsgActionHandler action) => m_Actions += action;
    internal void Remove(MsgActionHandler action) => m_Actions -= action;

    internal void Add<T>(MsgTypedHandler<T> handler)
    {
        // The first typed handler fixes T; until the last one is removed, adding a handler of
        // another T fails at the cast below.
        m_Typed ??= new TypedMsgDelegate<T>();
        ((TypedMsgDelegate<T>)m_Typed).Add(handler);
    }

    internal void Remove<T>(MsgTypedHandler<T> handler)
    {
        if (m_Typed is not TypedMsgDelegate<T> typed) return;
        typed.Remove(handler);
        // Dropping the empty holder lets IsUnused become true and frees the block to take another
        // T.
        if (typed.IsEmpty()) m_Typed = null;
    }

    internal void AddChild(MessengerImpl child)
    {
        m_Children ??= new List<MessengerImpl?>(CHILDREN_CAPACITY);
        m_Children.Add(child);
    }

    internal void RemoveChild(MessengerImpl child)
    {
        if (m_Children is null) return;
        int index = m_Children.IndexOf(child);
        if (index < 0) return;
        if (m_DispatchChildren > 0)
        {
            // Removing the entry would shift the rest: with A, B, C and A leaving at i = 0, B
            // would move to 0 and the walk would go on at 1 with C, skipping B.
            m_Children[index] = null;
            m_HasPlaceholders = true;
        }
        else m_Children.RemoveAt(index);
    }

    /// <summary>No handler of any kind and no listening child is left.</summary>
    internal bool IsUnused => m_Handlers is null && m_Actions is null && m_Typed is null && ChildCount == 0;

    private int ChildCount
    {
        get
        {
            if (m_Children is null) return 0;
            // Nulls are not children, so the list length is right only without placeholders; A,
            // null, C counts as 2.
            if (!m_HasPlaceholders) return m_Children.Count;
            int n = 0;
            foreach (var c in m_Children) if (c is not null) n++;
            return n;
        }
    }

    /// <summary>Own handlers first (plain, then actions, then typed), then every child that listened when the walk began.</summary>
    public void Invoke(in MessageWrapper wrapper)
    {
        var message = wrapper.Message;
        if (m_Handlers is not null)
            foreach (var handler in Delegate.EnumerateInvocationList(m_Handlers))
            {
                // Each handler has its own try, so one that throws is reported and the rest still
                // run.
                try { handler(message); }
                catch (Exception e) { Manager.ReportHandlerException(m_Metadata, e); }
            }
        if (m_Actions is not null)
            foreach (var action in Delegate.EnumerateInvocationList(m_Actions))
            {
                try { action(); }
                catch (Exception e) { Manager.ReportHandlerException(m_Metadata, e); }
            }
        m_Typed?.Invoke(wrapper);

        var children = m_Children;
        if (children is null || children.Count == 0) return;
        // New children are appended, so a count taken here keeps those added during the walk out
        // of it.
        int count = children.Count;
        m_DispatchChildren++;
        try
        {
            for (int i = 0; i < count && i < children.Count; i++)
                if (children[i] is { m_Destroyed: false } child) m_Manager.TryDispatch(child, wrapper);
        }
        finally
        {
            // An inner walk going from 2 to 1 must leave the nulls, as the outer one still relies
            // on its indexes; only the step to 0 compacts. The finally keeps the counter right
            // even if a dispatch throws.
            if (--m_DispatchChildren == 0 && m_HasPlaceholders)
            {
                children.RemoveAll(static c => c is null);
                m_HasPlaceholders = false;
            }
        }
    }

    public int Count => CountOf(m_Handlers) + CountOf(m_Actions) + (m_Typed?.Count ?? 0) + ChildCount;

    public bool IsEmpty() => Count == 0;

    public void GetInvokeList(List<Delegate> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (m_Handlers is not null) list.AddRange(m_Handlers.GetInvocationList());
        if (m_Actions is not null) list.AddRange(m_Actions.GetInvocationList());
        m_Typed?.GetInvokeList(list);
        if (m_Children is null) return;
        foreach (var child in m_Children)
        {
            if (child is null) continue;
            var target = child;
            // A child is not a delegate, so it is listed as one that dispatches to it in a new
            // wrapper with the type's requeue limit.
            list.Add(new MsgHandler(m => m_Manager.TryDispatch(target, new MessageWrapper(target, m, m_Metadata, m_Metadata.RequeueLimit))));
        }
    }

    private static int CountOf<TDelegate>(TDelegate? d) where TDelegate : Delegate
    {
        if (d is null) return 0;
        int n = 0;
        foreach (var _ in Delegate.EnumerateInvocationList(d)) n++;
        return n;
    }
}
