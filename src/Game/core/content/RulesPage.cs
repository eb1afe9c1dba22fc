/// <summary>A page of the rules briefing.</summary>
public sealed class RulesPage
{
    public string preheader = "";
    public string header = "";
    public string mainCopy = "";
    public string supportingCopy = "";
}
