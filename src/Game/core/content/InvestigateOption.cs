using System.Text.Json.Serialization;

/// <summary>An investigation query offered for a post.</summary>
public sealed class InvestigateOption
{
    public string description = "";
    public string searchTerms = "";
    public string results = "";
    public int cost;
    public bool isInvestigated;

    [JsonIgnore] public int effectiveCost => isInvestigated ? 0 : cost;
}
