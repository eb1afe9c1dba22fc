/// <summary>One technique of a finished game: the rule-breaking posts using it that the player caught and let through.</summary>
public sealed record TechniqueTally(string technique, string howToSpot, int nCaught, int nLetThrough)
{
    /// <summary>
    /// Every technique of the posts that reached the feed, in the order of the techniques file (names it lacks
    /// follow, alphabetically). A post counts as caught when the player reported it for a rule it breaks, and
    /// as let through otherwise.
    /// </summary>
    public static List<TechniqueTally> Count(IEnumerable<int> metIds, IEnumerable<int> caughtIds, IReadOnlyDictionary<int, string> techniqueOf,
        IReadOnlyList<Technique> techniques)
    {
        var caught = caughtIds.ToHashSet();
        var counts = new Dictionary<string, (int caught, int through)>(StringComparer.Ordinal);
        foreach (int id in metIds.Distinct())
        {
            if (!techniqueOf.TryGetValue(id, out var name) || string.IsNullOrWhiteSpace(name)) continue;
            var (c, t) = counts.GetValueOrDefault(name);
            counts[name] = caught.Contains(id) ? (c + 1, t) : (c, t + 1);
        }
        var order = techniques.Select((t, i) => (t.name, i)).GroupBy(p => p.name).ToDictionary(g => g.Key, g => g.First().i, StringComparer.Ordinal);
        return counts
            .OrderBy(p => order.GetValueOrDefault(p.Key, int.MaxValue)).ThenBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => new TechniqueTally(p.Key, techniques.FirstOrDefault(t => t.name == p.Key)?.howToSpot ?? "", p.Value.caught, p.Value.through))
            .ToList();
    }
}
