using System.Text.Json.Serialization;
using Engine;

/// <summary>A tutorial card, shown in tutorial box 0 or 1.</summary>
public sealed class Tutorial
{
    public string header = "";
    public string copy = "";
    public string imageBasename = "";
    public int slot;
    public float pivotY;
    public float positionY;

    [JsonIgnore] public Sprite? sprite => World.Current.resources.Load("Tutorial/" + imageBasename);
}
