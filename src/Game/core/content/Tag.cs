using Engine;

/// <summary>A feed tag: its colour and its word.</summary>
public sealed class Tag
{
    public Color color = Color.white;
    public string description = "";
}
