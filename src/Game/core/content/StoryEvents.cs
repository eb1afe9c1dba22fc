/// <summary>The story events file, and the choice of which event the site's state has earned.</summary>
public sealed class StoryEvents
{
    public const int INTEGRITY = 0;
    public const int TRAFFIC = 1;
    public const int FOCUS = 2;

    public StoryEvent[] events = [];

    /// <summary>The met, untold events, highest threshold first; equal thresholds keep file order.</summary>
    public List<StoryEvent> GetPending(int integrityScore, int trafficScore, int focusScore) =>
        events.Where(e => e.MeetsThreshold(integrityScore, trafficScore, focusScore))
            .OrderByDescending(e => e.threshold)
            .ToList();

    /// <summary>The met zero events in random order.</summary>
    public List<StoryEvent> GetMatchingZeroEvents(int integrityScore, int trafficScore, int focusScore, RandomSource? random = null)
    {
        var zero = events.Where(e => e.threshold == 0 && e.MeetsThreshold(integrityScore, trafficScore, focusScore)).ToList();
        Shuffle(zero, random);
        return zero;
    }

    /// <summary>
    /// The event for the metric that reached the highest threshold: integrity whenever it did, otherwise traffic
    /// or focus at random. Of that metric's pending events the one with the lowest threshold is told first.
    /// </summary>
    public StoryEvent? GetEventFromMaxMetric(int integrityScore, int trafficScore, int focusScore, RandomSource? random = null)
    {
        var pending = GetPending(integrityScore, trafficScore, focusScore);
        if (pending.Count == 0) return null;
        int max = pending[0].threshold;
        var candidates = new List<StoryEvent>();
        void AddLowestOf(int metric)
        {
            if (!pending.Any(e => e.metricIndex == metric && e.threshold == max)) return;
            candidates.Add(pending.Where(e => e.metricIndex == metric).OrderBy(e => e.threshold).First());
        }
        AddLowestOf(TRAFFIC);
        AddLowestOf(FOCUS);
        Shuffle(candidates, random);
        AddLowestOf(INTEGRITY);
        return candidates.Count > 0 ? candidates[^1] : null;
    }

    /// <summary>The told events of the upper three thresholds of each group of five, for one metric, in file order.</summary>
    public List<StoryEvent> GetUpperConsumed(int metricIndex)
    {
        var result = new List<StoryEvent>();
        for (int p = 0; p < events.Length; p++)
        {
            var e = events[p];
            if (p % 5 >= 2 && e.metricIndex == metricIndex && e.isConsumed) result.Add(e);
        }
        return result;
    }

    private static void Shuffle<T>(List<T> list, RandomSource? random)
    {
        if (random is not null) random.Shuffle(list);
        else Utilities.Shuffle(list);
    }

    /// <summary>A metric rounded the way every threshold compares it: to the nearest integer, halves to even.</summary>
    public static int Round(float metric) => (int)MathF.Round(metric, MidpointRounding.ToEven);
}
