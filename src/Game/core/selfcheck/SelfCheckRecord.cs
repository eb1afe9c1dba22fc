/// <summary>What this computer remembers of the self-checks: the first and the latest result, and the title's offer.</summary>
public sealed class SelfCheckRecord
{
    public SelfCheckResult? first;
    public SelfCheckResult? latest;
    public int nChecks;
    /// <summary>A game was finished, so the title offers the check once.</summary>
    public bool isOfferDue;
    /// <summary>The title has made its offer; it is never made again.</summary>
    public bool isOfferMade;

    /// <summary>Keeps a finished check: the first stays the first, the latest is replaced.</summary>
    public void Add(SelfCheckResult result)
    {
        first ??= result;
        latest = result;
        nChecks++;
    }

    /// <summary>The latest score against the first, from the second check on; null before.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int? change => nChecks >= 2 && first is not null && latest is not null ? latest.score - first.score : null;
}
