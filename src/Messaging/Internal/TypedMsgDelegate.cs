/*
 * Keeps the typed handlers of a block in one multicast delegate, which is null when there are
 * none, and calls them one by one with the message's argument cast to T.
 */
namespace VornCast.Internal;

/// <summary>The typed handlers of one block, all taking the type's argument.</summary>
internal sealed class TypedMsgDelegate<T> : IMsgDelegate
{
    private MsgTypedHandler<T>? m_Handler;

    public void Add(MsgTypedHandler<T> handler) => m_Handler += handler;

    public void Remove(MsgTypedHandler<T> handler) => m_Handler -= handler;

    public void Invoke(in MessageWrapper wrapper)
    {
        if (m_Handler is null) return;
        var args = wrapper.Message.Args;
        // Delegates are immutable, so a handler that adds or removes others replaces the field but
        // not the list being walked.
        foreach (var handler in Delegate.EnumerateInvocationList(m_Handler))
        {
            // A missing argument arrives as the default of T, such as 0 for int. The cast is
            // inside the try, so an argument of the wrong type is reported like a handler's own
            // failure.
            try { handler(args is null ? default : (T)args); }
            catch (Exception e) { Manager.ReportHandlerException(wrapper.Metadata, e); }
        }
    }

    public int Count => m_Handler is null ? 0 : CountOf(m_Handler);

    public bool IsEmpty() => m_Handler is null;

    public void GetInvokeList(List<Delegate> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (m_Handler is not null) list.AddRange(m_Handler.GetInvocationList());
    }

    private static int CountOf(MsgTypedHandler<T> handler)
    {
        int n = 0;
        foreach (var _ in Delegate.EnumerateInvocationList(handler)) n++;
        return n;
    }
}
