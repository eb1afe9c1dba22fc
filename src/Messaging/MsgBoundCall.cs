/*
 * Lets a target and a call be passed as one immutable value and tested together.
 */
namespace VornCast;

/// <summary>A call together with where it goes.</summary>
[Serializable]
public readonly struct MsgBoundCall
{
    public MsgBoundCall(MsgTarget target, MsgCall call)
    {
        Target = target;
        Call = call;
    }

    public MsgTarget Target { get; }
    public MsgCall Call { get; }

    /// <summary>
    /// A default value is false: its target is Self, which passes, but its type is 0.
    /// </summary>
    public static implicit operator bool(MsgBoundCall boundCall) => boundCall.Target && boundCall.Call;

    public bool ToBoolean() => this;
}
