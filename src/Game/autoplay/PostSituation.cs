/// <summary>What the bot sees in the post view: the post and which of its controls are offered.</summary>
public sealed class PostSituation
{
    public Parameters parameters = new();
    public Article post = null!;
    public Stage stage;
    public int ticksLeft;
    public bool canComment;
    public bool canReport;
    public bool canApprove;
    /// <summary>Investigation options shown, by index into the post's options.</summary>
    public int investigationRows;

    public bool CanAfford(int ticks) => ticksLeft >= ticks;
}
