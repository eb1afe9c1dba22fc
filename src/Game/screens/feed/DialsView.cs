using Engine;

/// <summary>The sidebar's three metric dials, each with the arc that shows its latest change.</summary>
public sealed record DialsView
{
    public required Image integrityWheel { get; init; }
    public required Image focusWheel { get; init; }
    public required Image trafficWheel { get; init; }
    public required Image integrityDeltaWheel { get; init; }
    public required Image focusDeltaWheel { get; init; }
    public required Image trafficDeltaWheel { get; init; }
}
