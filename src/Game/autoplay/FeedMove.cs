public enum FeedMoveKind { OpenPost, Wait, EndDay, NewPost, Feature, ReadTip }

/// <summary>One move on the feed: which entry to open or drag, and to which feature slot.</summary>
public readonly record struct FeedMove(FeedMoveKind kind, int entry = -1, int slot = -1)
{
    public static readonly FeedMove wait = new(FeedMoveKind.Wait);
    public static readonly FeedMove endDay = new(FeedMoveKind.EndDay);
    public static readonly FeedMove newPost = new(FeedMoveKind.NewPost);
    public static FeedMove Open(int entry) => new(FeedMoveKind.OpenPost, entry);
    public static FeedMove Feature(int entry, int slot) => new(FeedMoveKind.Feature, entry, slot);
    public static FeedMove ReadTip(int box) => new(FeedMoveKind.ReadTip, box);
}
