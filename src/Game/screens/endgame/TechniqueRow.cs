using Engine;

/// <summary>One technique on the end screen's techniques page: its name, how to spot it, and the player's counts.</summary>
public sealed class TechniqueRow
{
    public GameObject root = null!;
    public Label name = null!;
    public Label howToSpot = null!;
    public Label counts = null!;
}
