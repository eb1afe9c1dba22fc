/*
 * Names the targets; Self is 0, so a default MsgTarget means Self.
 */
namespace VornCast;

public readonly partial struct MsgTarget
{
    public enum Mode
    {
        Self = 0,
        All = 1,
        Other = 2,
    }
}
