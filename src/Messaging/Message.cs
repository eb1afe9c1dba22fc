namespace VornCast;

/// <summary>One message: who sent it, its type and its argument.</summary>
public readonly struct Message
{
    public Message(Messenger source, MsgType type, object? args = null)
    {
        Source = source;
        Type = type;
        Args = args;
    }

    public Messenger Source { get; }
    public MsgType Type { get; }
    public object? Args { get; }

    public override string ToString() => Args is null ? Type.ToString() : $"{Type}({Args})";
}
