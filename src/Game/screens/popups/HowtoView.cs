/*
 * Carries the tips prompt, its two buttons and the tip objects from PopupsBuilder.BuildHowto to
 * the code that shows them; it has no behaviour, and as its properties are required, a tip added
 * here must also be created there or the builder stops compiling.
 */
using Engine;

/// <summary>The prompt that asks whether the player wants tips, and the layer of tips it opens.</summary>
public sealed record HowtoView
{
    public required GameObject prompt { get; init; }
    public required Button yesButton { get; init; }
    public required Button noButton { get; init; }
    public required GameObject parent { get; init; }
    public required GameObject initialTip { get; init; }
    public required GameObject view { get; init; }
    public required GameObject wait { get; init; }
    public required GameObject investigate { get; init; }
    public required GameObject newPost { get; init; }
    public required GameObject report { get; init; }
    public required GameObject comment { get; init; }
    public required GameObject feature { get; init; }
    public required GameObject addCommentButton { get; init; }
    public required GameObject reportButton { get; init; }
    public required GameObject newPostButton { get; init; }
}
