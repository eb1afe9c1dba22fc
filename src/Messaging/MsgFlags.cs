/*
 * Describes a message type in single bits; MsgTypeGenerator.Editor casts EditorFlags straight into
 * them, so the numbers must agree.
 */
namespace VornCast;

[Flags]
public enum MsgFlags : uint
{
    None = 0,
    Input = 1,
    Output = 2,
    Local = 4,
    Global = 8,
    RequireListener = 16,
    OptionalArgs = 32,
    NoArgs = 64,
    RequiresArgs = 128,
    ArgsAreSerializable = 256,
    VisibleInEditor = 512,
    /// <summary>
    /// Metadata.MakeFlags leaves at most one of these two set, so test with HasAnyFlags.
    /// </summary>
    InspectorArgs = NoArgs | ArgsAreSerializable,
}
