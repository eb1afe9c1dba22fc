/// <summary>The texts of the four game-over overlays.</summary>
public sealed class Endgame
{
    public string integrityHundredOthersBad = "";
    public string integrityHundredOthersOkay = "";
    public string allHundred = "";
    public string noMoreDays = "";
}
