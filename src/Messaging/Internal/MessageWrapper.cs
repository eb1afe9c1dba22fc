namespace VornCast.Internal;

/// <summary>An entry of the frame queue: a message on its way to one messenger.</summary>
internal readonly struct MessageWrapper : IComparable<MessageWrapper>
{
    /// <summary>The id of the next wrapper; the frame update starts it again from 0.</summary>
    internal static int s_GlobalID;

    internal readonly int m_ID;
    internal readonly int m_RequeuesLeft;

    internal MessageWrapper(MessengerImpl target, in Message message, Metadata metadata, int requeuesLeft)
    {
        m_ID = s_GlobalID++;
        Target = target;
        Message = message;
        Metadata = metadata;
        m_RequeuesLeft = requeuesLeft;
    }

    public MessengerImpl Target { get; }
    public Message Message { get; }
    public Metadata Metadata { get; }

    /// <summary>Higher priority first, then the order of sending.</summary>
    public int CompareTo(MessageWrapper other)
    {
        int byPriority = other.Metadata.Priority.CompareTo(Metadata.Priority);
        return byPriority != 0 ? byPriority : m_ID.CompareTo(other.m_ID);
    }
}
