namespace Vornaudio.Internal.Format;

/// <summary>The kind of value a parameter holds.</summary>
public enum ParamType
{
    Int = 0,
    Float = 1,
    Bool = 2,
    Enum = 3,
    Realtime = 4,
    State = 5,
}
