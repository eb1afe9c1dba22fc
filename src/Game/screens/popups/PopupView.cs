/*
 * Hands the message popup's labels and close button from PopupsBuilder.BuildPopup to the code that
 * fills and opens it.
 */
using Engine;

/// <summary>The general message popup.</summary>
public sealed record PopupView
{
    public required GameObject popup { get; init; }
    public required Label headerLabel { get; init; }
    public required Label adminUsernameLabel { get; init; }
    public required Label titleLabel { get; init; }
    public required Label copyLabel { get; init; }
    public required Button closeButton { get; init; }
}
