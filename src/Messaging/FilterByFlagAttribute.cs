namespace VornCast;

/// <summary>Limits a message type field in the designers' tools to types with these flags.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class FilterByFlagAttribute : Attribute
{
    public FilterByFlagAttribute(uint filterAll, uint filterAny = 0)
    {
        FilterAll = filterAll;
        FilterAny = filterAny;
    }

    public uint FilterAll { get; }
    public uint FilterAny { get; }

    public override bool Equals(object? obj) => obj is FilterByFlagAttribute other && other.FilterAll == FilterAll && other.FilterAny == FilterAny;
    public override int GetHashCode() => unchecked((int)FilterAll);
}
