namespace Halvex.Debugging;

/// <summary>The kinds of value a command's parameter takes.</summary>
public enum ArgType
{
    Int,
    Float,
    Bool,
    String,
    Enum,
}
