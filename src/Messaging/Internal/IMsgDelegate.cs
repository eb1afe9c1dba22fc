namespace VornCast.Internal;

/// <summary>Handlers that are called with a queued or immediate message.</summary>
internal interface IMsgDelegate
{
    void Invoke(in MessageWrapper wrapper);
    int Count { get; }
    bool IsEmpty();
    void GetInvokeList(List<Delegate> list);
}
