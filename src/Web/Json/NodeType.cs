namespace Orvane;

/// <summary>The kind of a <see cref="JSON"/> node.</summary>
public enum NodeType : int
{
    /// <summary>No value; the parser uses it when no particular container is expected.</summary>
    Unknown = 0,
    Null = 1,
    Array = 2,
    Object = 3,
    String = 4,
    Number = 5,
    Bool = 6,
    /// <summary>The result of looking up something that is not there; attaches to its parent when given a value.</summary>
    Lazy = 255,
}
