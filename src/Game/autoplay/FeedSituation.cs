/// <summary>What the bot sees on the feed when it decides its next move.</summary>
public sealed class FeedSituation
{
    public Parameters parameters = new();
    public Stage stage;
    public int day;
    public int ticksLeft;
    /// <summary>Visible feed entries (1 to 4) with their posts, top first.</summary>
    public readonly List<(int entry, Article post)> feed = new();
    /// <summary>The posts of feature entries 6 and 7 (null when empty).</summary>
    public readonly Article?[] featured = new Article?[2];
    /// <summary>Feature slots that take a drop now (6 from Curator, 7 from Admin).</summary>
    public readonly bool[] featureSlotOpen = new bool[2];
    /// <summary>Tutorial boxes on screen whose card the bot has not read yet.</summary>
    public readonly bool[] unreadTip = new bool[2];
    public bool canWait;
    public bool isDayOver;
    public bool canPublish;
    public int poolCount;

    public bool CanAfford(int ticks) => ticksLeft >= ticks;
}
