/// <summary>
/// Where every post of a game is: the entry slot where a new post arrives, the four visible slots, the bump
/// slot below them, the two feature slots, the pool of posts not yet shown and the posts bumped out of the
/// bottom (a stack, oldest first). The operations move posts as the feed's animations show them moving;
/// the views only draw what this holds.
/// </summary>
public sealed class Feed
{
    public const int ENTRY = 0;
    public const int FIRST_VISIBLE = 1;
    public const int LAST_VISIBLE = 4;
    public const int BUMP = 5;
    public const int FIRST_FEATURE = 6;
    public const int SECOND_FEATURE = 7;
    /// <summary>The entry, visible and bump slots.</summary>
    public const int FEED_SLOTS = 6;
    public const int SLOT_COUNT = 8;

    private readonly Article?[] _slots = new Article?[SLOT_COUNT];

    /// <summary>Posts not yet shown, in draw order.</summary>
    public List<Article> pool = new();

    /// <summary>Posts pushed out of the bottom of the feed, oldest first; the last one comes back first.</summary>
    public List<Article> bumped = new();

    public Article? this[int slot]
    {
        get => _slots[slot];
        set => _slots[slot] = value;
    }

    public bool IsShown(int slot) => _slots[slot] is not null;

    public static bool IsVisible(int slot) => slot is >= FIRST_VISIBLE and <= LAST_VISIBLE;

    public static bool IsFeature(int slot) => slot >= FIRST_FEATURE;

    /// <summary>The slot holding <paramref name="post"/>, or -1.</summary>
    public int SlotOf(Article post) => Array.IndexOf(_slots, post);

    public void Clear()
    {
        Array.Clear(_slots);
        pool.Clear();
        bumped.Clear();
    }

    /// <summary>
    /// A new post enters at the top: the posts from the entry slot down, while there are posts, move one slot
    /// down (the visible slot 4 into the bump slot at most), the bump slot's post is bumped, and the entry slot
    /// is left empty. Returns how many slots moved (slots 0 to that count − 1 moved down by one).
    /// </summary>
    public int Insert(Article post)
    {
        _slots[ENTRY] = post;
        int moved = 0;
        while (moved <= LAST_VISIBLE && _slots[moved] is not null) moved++;
        // A post left in the bump slot would be overwritten by the one moving in; it goes to the bumped posts first.
        if (moved > LAST_VISIBLE) CollectBumped();
        for (int k = moved - 1; k >= ENTRY; k--) _slots[k + 1] = _slots[k];
        CollectBumped();
        _slots[ENTRY] = null;
        return moved;
    }

    /// <summary>Pushes the bump slot's post onto the bumped posts. Returns it, or null when the slot was empty.</summary>
    public Article? CollectBumped()
    {
        var post = _slots[BUMP];
        if (post is null) return null;
        bumped.Add(post);
        _slots[BUMP] = null;
        return post;
    }

    /// <summary>
    /// The post at <paramref name="slot"/> leaves the feed: the last bumped post (if any) comes back into the bump
    /// slot, and the posts below the gap, while there are posts and up to <paramref name="beforeIndex"/>, move up
    /// one slot.
    /// </summary>
    public FeedRemoval RemoveAt(int slot, int beforeIndex)
    {
        _slots[slot] = null;
        Article? back = bumped.Count > 0 ? Utilities.Pop(bumped) : null;
        if (back is not null) _slots[BUMP] = back;
        if (slot + 1 >= FEED_SLOTS || _slots[slot + 1] is null) return new FeedRemoval(slot, slot + 1, slot + 1, back);
        int i = slot + 1;
        for (; i <= beforeIndex && i < FEED_SLOTS && _slots[i] is not null; i++) _slots[i - 1] = _slots[i];
        _slots[i - 1] = null;
        return new FeedRemoval(slot, slot + 1, i, back);
    }

    /// <summary>
    /// <paramref name="post"/> returns into the feed at <paramref name="slot"/>: the posts from there down, while
    /// there are posts, move one slot down (into the bump slot at most, whose post is bumped). Returns how many moved.
    /// </summary>
    public int RestoreAt(int slot, Article post)
    {
        int end = slot;
        while (end <= LAST_VISIBLE && _slots[end] is not null) end++;
        if (end > LAST_VISIBLE) CollectBumped();
        for (int k = end - 1; k >= slot; k--) _slots[k + 1] = _slots[k];
        CollectBumped();
        _slots[slot] = post;
        return end - slot;
    }

    /// <summary>Where a post returns to by its serial: the first of slots 1 to 3 holding a post no newer, else the first empty one, else 4.</summary>
    public int GetRestoreIndex(Article post)
    {
        int index = FIRST_VISIBLE;
        while (_slots[index] is { } shown)
        {
            if (post.serial >= shown.serial) break;
            index++;
            if (index > 3) break;
        }
        return index;
    }

    /// <summary>The posts shown in the feed and the feature slots, in slot order.</summary>
    public IEnumerable<(int slot, Article post)> Shown()
    {
        for (int k = 0; k < SLOT_COUNT; k++)
            if (_slots[k] is { } post) yield return (k, post);
    }
}
