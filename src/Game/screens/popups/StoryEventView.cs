using Engine;

/// <summary>The story event panel inside the day recap.</summary>
public sealed record StoryEventView
{
    public required GameObject panel { get; init; }
    public required Label titleLabel { get; init; }
    public required Label copyLabel { get; init; }
    public required Label bonusLabel { get; init; }
    public required Image image { get; init; }
}
