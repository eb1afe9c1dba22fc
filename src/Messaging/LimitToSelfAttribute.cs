namespace VornCast;

/// <summary>Offers only the owning object as the target of a field in the designers' tools.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LimitToSelfAttribute : Attribute { }
