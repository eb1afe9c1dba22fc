/// <summary>
/// What a removal from the feed moved: the slot that emptied, the slots [<see cref="from"/>, <see cref="to"/>)
/// whose posts moved up one slot, and the bumped post that came back into the bump slot (or null).
/// </summary>
public readonly record struct FeedRemoval(int slot, int from, int to, Article? returned);
