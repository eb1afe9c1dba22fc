/// <summary>
/// Which form a check uses and which of its items: the first check takes form A, each later one the form the
/// previous check did not, so a before and an after never share a post; the items keep the form's mix of rules.
/// </summary>
public static class SelfCheckDraw
{
    public const int ITEMS_PER_CHECK = 8;

    public static string NextForm(SelfCheckRecord record) =>
        record.latest?.form == SelfCheckContent.FORMS[0] ? SelfCheckContent.FORMS[1] : SelfCheckContent.FORMS[0];

    /// <summary>
    /// Draws <paramref name="count"/> items so that each rule (and "none") keeps its share of the form: every group
    /// gets its share rounded down, and the places left go to the groups with the largest remainders, ties drawn
    /// at random. The drawn items come in a shuffled order.
    /// </summary>
    public static List<SelfCheckItem> Draw(IReadOnlyList<SelfCheckItem> form, int count, RandomSource random)
    {
        count = Math.Clamp(count, 0, form.Count);
        var groups = form.GroupBy(i => i.rule).Select(g => g.ToList()).ToList();
        foreach (var g in groups) random.Shuffle(g);
        var shares = groups.Select(g => (group: g, exact: (double)g.Count * count / form.Count)).ToList();
        var taken = shares.Select(s => (int)Math.Floor(s.exact + 1e-9)).ToArray();
        int left = count - taken.Sum();
        var order = Enumerable.Range(0, groups.Count).ToList();
        random.Shuffle(order);
        foreach (int g in order.OrderByDescending(g => Math.Round(shares[g].exact - taken[g], 9)).Take(left)) taken[g]++;

        var drawn = new List<SelfCheckItem>(count);
        for (int g = 0; g < groups.Count; g++) drawn.AddRange(groups[g].Take(taken[g]));
        random.Shuffle(drawn);
        return drawn;
    }
}
