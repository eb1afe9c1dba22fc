/// <summary>A manipulation technique a post can use, with one line on how to spot it.</summary>
public sealed class Technique
{
    public string name = "";
    public string howToSpot = "";
}
