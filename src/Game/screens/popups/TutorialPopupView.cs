using Engine;

/// <summary>The popup that explains a tutorial card: picture, title, copy and its close button.</summary>
public sealed record TutorialPopupView
{
    public required GameObject popup { get; init; }
    public required Image image { get; init; }
    public required Label titleLabel { get; init; }
    public required Label copyLabel { get; init; }
    public required Button closeButton { get; init; }
}
