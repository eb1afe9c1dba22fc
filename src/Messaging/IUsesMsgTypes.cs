namespace VornCast;

/// <summary>A component that says which message types it sends or handles.</summary>
public interface IUsesMsgTypes
{
    IEnumerable<MsgType> GetMsgTypes();
}
