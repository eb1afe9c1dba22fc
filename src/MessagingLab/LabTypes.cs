using VornCast;

namespace MessagingLab;

/// <summary>The lab's message types, one per way a call is targeted; each carries the sending panel's name.</summary>
public static class LabTypes
{
    public static readonly MsgType<string> Self = MsgType.Declare<string>("lab.self").Editor("Self", "A panel's call to itself.", EditorFlags.LocalInput);
    public static readonly MsgType<string> All = MsgType.Declare<string>("lab.all").Editor("All", "A call to every panel.", EditorFlags.GlobalInput);
    public static readonly MsgType<string> Other = MsgType.Declare<string>("lab.other").Editor("Other", "A call to one other panel.", EditorFlags.LocalInput);

    public static MsgType For(MsgTarget.Mode mode) => mode switch
    {
        MsgTarget.Mode.Self => Self,
        MsgTarget.Mode.All => All,
        _ => Other,
    };
}
