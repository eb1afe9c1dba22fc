namespace Vornaudio.Internal.Format;

/// <summary>How a condition compares a parameter with its value.</summary>
public enum ComparisonType
{
    EqualTo = 0,
    NotEqualTo = 1,
    GreaterThan = 2,
    GreaterThanOrEqualTo = 3,
    LessThan = 4,
    LessThanOrEqualTo = 5,
}
