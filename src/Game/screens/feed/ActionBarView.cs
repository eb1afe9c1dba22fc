using Engine;

/// <summary>The action bar: the wait button, the day's dial and the new-post button in its box.</summary>
public sealed record ActionBarView
{
    public required GameObject waitButton { get; init; }
    public required Label waitButtonLabel { get; init; }
    public required WheelController waitWheel { get; init; }
    public required WheelController dayWheel { get; init; }
    public required GameObject newPostButtonBox { get; init; }
    public required Label newPostButtonLabel { get; init; }
    public required WheelController newPostWheel { get; init; }
}
