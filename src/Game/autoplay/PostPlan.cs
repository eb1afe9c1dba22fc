/// <summary>What the bot does with an opened post, in the order the steps are carried out.</summary>
public sealed class PostPlan
{
    /// <summary>1 like, -1 dislike, 0 leave the thumbs alone.</summary>
    public int thumb;
    /// <summary>Investigation options to run, by index.</summary>
    public readonly List<int> investigate = new();
    /// <summary>1 a supportive comment, -1 a critical one, 0 none.</summary>
    public int comment;
    /// <summary>Flip the approval.</summary>
    public bool toggleApproval;
    /// <summary>The rules to mark and report; null or all false to leave without reporting.</summary>
    public bool[]? report;

    public bool isReport => report is not null && report.Any(m => m);
}
