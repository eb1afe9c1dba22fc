/// <summary>The rules file: the briefing pages and the label of each of the five rules.</summary>
public sealed class Rules
{
    public RulesPage[] intro = [];
    public string[] violationMessages = [];
}
