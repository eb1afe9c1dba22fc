/*
 * Holds the message types shared by the messaging tests, and the enum used as an argument. The
 * fields are static, so each Declare runs once, however many tests use the type.
 */
using VornCast;

/// <summary>The message types the tests send, each declared once per run.</summary>
public static class Types
{
    public static readonly MsgType Ping = MsgType.Declare("test.ping");
    /// <summary>
    /// Modifiers such as Immediate are chained onto the declaration, and the field keeps what the
    /// last one returns.
    /// </summary>
    public static readonly MsgType Now = MsgType.Declare("test.now").Immediate();
    public static readonly MsgType<int> Count = MsgType.Declare<int>("test.count");
    public static readonly MsgType<int> CountNow = MsgType.Declare<int>("test.countNow").Immediate();
    public static readonly MsgType<string> Text = MsgType.Declare<string>("test.text");
    public static readonly MsgType Low = MsgType.Declare("test.low").Priority(5);
    public static readonly MsgType High = MsgType.Declare("test.high").Priority(10);
    public static readonly MsgType Dropped = MsgType.Declare("test.dropped").Discard();
    public static readonly MsgType Forced = MsgType.Declare("test.forced").Force();
    public static readonly MsgType ThreeTries = MsgType.Declare("test.threeTries").Queue(3);
    public static readonly MsgType Needed = MsgType.Declare("test.needed").RequireListener();
    public static readonly MsgType NeededNow = MsgType.Declare("test.neededNow").Immediate().RequireListener();
    public static readonly MsgType<Shade> Colour = MsgType.Declare<Shade>("test.colour");
}

/// <summary>
/// The tests send Blue, whose value is 2, so that an argument lost on the way cannot pass for the
/// default, Red.
/// </summary>
public enum Shade
{
    Red,
    Green,
    Blue,
}
