using Engine;

/// <summary>The day recap the popups builder makes: the results dialog with its three dials, and the story event below it.</summary>
public sealed record RecapView
{
    public required GameObject popup { get; init; }
    public required Label titleLabel { get; init; }
    public required Label adminUsernameLabel { get; init; }
    public required Image oldIntegrityImage { get; init; }
    public required Image newIntegrityImage { get; init; }
    public required Image oldFocusImage { get; init; }
    public required Image newFocusImage { get; init; }
    public required Image oldTrafficImage { get; init; }
    public required Image newTrafficImage { get; init; }
    public required Button closeButton { get; init; }
    public required DayResultsTween resultsTween { get; init; }
    public required StoryEventView storyEvent { get; init; }
}
