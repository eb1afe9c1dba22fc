/*
 * Holds a message type and one argument in plain fields, so that the pair can be stored on a
 * component and sent later. Setting Args sorts the value by its runtime type into one field and
 * records the kind; reading Args uses that kind to rebuild the value. Only reading an enum needs
 * the database, because the enum's type is not kept here but taken from the declaration of the
 * message type.
 */
using Engine;
using Engine.Platform;
using VornCast.Internal;

namespace VornCast;

/// <summary>A message type with one stored argument, as designers set it up on a component.</summary>
[Serializable]
public partial struct MsgCall
{
    private MsgType m_MsgType;
    private ArgType m_ArgType;
    private bool m_SendArg;
    private int m_IntArg;
    private float m_FloatArg;
    private string? m_StringArg;
    /// <summary>
    /// Holds the GameObject or Component reference; Store sets it to null for other kinds.
    /// </summary>
    private object? m_ObjectArg;

    /// <summary>
    /// Chaining to this() zeroes the fields first, because assigning null to Args writes only two
    /// of them.
    /// </summary>
    public MsgCall(MsgType type, object? args = null) : this()
    {
        m_MsgType = type;
        Args = args;
    }

    public MsgType Type
    {
        readonly get => m_MsgType;
        set => m_MsgType = value;
    }

    public readonly ArgType Kind => m_ArgType;

    public readonly bool SendsArg => m_SendArg;

    /// <summary>The argument sent, or null when none is.</summary>
    public object? Args
    {
        readonly get
        {
            // Checked before the kind, since the null case of the setter leaves the old payload in
            // place and relies on this test to hide it.
            if (!m_SendArg) return null;
            return m_ArgType switch
            {
                ArgType.Int => m_IntArg,
                ArgType.Float => m_FloatArg,
                ArgType.String => m_StringArg ?? string.Empty,
                ArgType.Bool => m_IntArg > 0,
                ArgType.Enum => Manager.s_Database.Find(m_MsgType)?.ArgType is { IsEnum: true } e ? Enum.ToObject(e, m_IntArg) : m_IntArg,
                ArgType.NembraObject => m_ObjectArg,
                _ => null,
            };
        }
        set
        {
            switch (value)
            {
                case null:
                    m_ArgType = ArgType.Null;
                    m_SendArg = false;
                    return;
                case int i:
                    Store(ArgType.Int, i, 0f, null, string.Empty);
                    break;
                case float f:
                    Store(ArgType.Float, 0, f, null, string.Empty);
                    break;
                case string s:
                    Store(ArgType.String, 0, 0f, null, s);
                    break;
                case bool b:
                    Store(ArgType.Bool, b ? 1 : 0, 0f, null, string.Empty);
                    break;
                case GameObject or Component:
                    Store(ArgType.NembraObject, 0, 0f, value, string.Empty);
                    break;
                // A boxed enum does not match the int case above, so it arrives here. A value of 2
                // is stored as 2 and read back as the declared enum's 2, or as the int 2 if the
                // type is undeclared or its argument is no enum. Convert.ToInt32 throws when the
                // value does not fit in 32 bits.
                case Enum e:
                    Store(ArgType.Enum, Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture), 0f, null, string.Empty);
                    break;
                // An unsupported value is logged, not thrown, and the call then goes out without
                // an argument.
                default:
                    Log.Error("Unable to set message argument: " + value + " (type '" + value.GetType().Name + "')");
                    Store(ArgType.Null, 0, 0f, null, string.Empty);
                    m_SendArg = false;
                    return;
            }
            m_SendArg = true;
        }
    }

    /// <summary>
    /// Tests the type alone; a call without an argument is still true.
    /// </summary>
    public static implicit operator bool(MsgCall call) => call.m_MsgType;

    public readonly bool ToBoolean() => m_MsgType;

    /// <summary>
    /// Writes all five payload fields, so nothing of a previous argument survives a change of kind.
    /// </summary>
    private void Store(ArgType kind, int intArg, float floatArg, object? objectArg, string stringArg)
    {
        m_ArgType = kind;
        m_IntArg = intArg;
        m_FloatArg = floatArg;
        m_ObjectArg = objectArg;
        m_StringArg = stringArg;
    }
}
