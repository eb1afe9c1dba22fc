using Engine;

/// <summary>
/// The game-over overlay with its four panels, numbered as the game-over choice numbers them, and the dialog
/// that offers a retry when the finished game could not be sent.
/// </summary>
public sealed record GameOverView
{
    public required GameObject overlay { get; init; }
    public required GameObject lastDay { get; init; }
    public required GameObject integrity100OthersBad { get; init; }
    public required GameObject all100 { get; init; }
    public required GameObject integrity100OthersGood { get; init; }
    public required Label noMoreDaysLabel { get; init; }
    public required Label integrityHundredOthersBadLabel { get; init; }
    public required Label allHundredLabel { get; init; }
    public required Label integrityHundredOthersOkayLabel { get; init; }
    public required GameObject retryDialog { get; init; }
    public required Label completeFailedLabel { get; init; }

    public GameObject[] panels => [lastDay, integrity100OthersBad, all100, integrity100OthersGood];
}
