using System.Text.Json.Serialization;

/// <summary>One post of the self-check: what the player sees, the rule it really breaks (or none) and its technique.</summary>
public sealed class SelfCheckItem
{
    /// <summary>The rule value of a post that breaks no rule.</summary>
    public const int NO_RULE = -1;

    public int id;
    public string form = "";
    public int rule = NO_RULE;
    public string technique = "";
    public string headline = "";
    public string teaser = "";
    public string source = "";
    public string imageFilename = "";
    /// <summary>Why the post does or does not break its rule, shown after the answer.</summary>
    public string why = "";

    [JsonIgnore] public bool breaksNoRule => rule == NO_RULE;
}
