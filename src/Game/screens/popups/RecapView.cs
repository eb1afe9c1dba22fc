using System.Globalization;
using Engine;

/// <summary>The day recap the popups builder makes: the results dialog with its three dials, and the story event below it.</summary>
public sealed record RecapView
{
    public const string CHANGE_FORMAT = "{0} \u2192 {1}";

    public required GameObject popup { get; init; }
    public required Label titleLabel { get; init; }
    public required Label adminUsernameLabel { get; init; }
    public required Image oldIntegrityImage { get; init; }
    public required Image newIntegrityImage { get; init; }
    public required Image oldFocusImage { get; init; }
    public required Image newFocusImage { get; init; }
    public required Image oldTrafficImage { get; init; }
    public required Image newTrafficImage { get; init; }
    /// <summary>Today's figure inside each ring and "yesterday → today" under it, integrity, traffic, focus as in the sidebar.</summary>
    public required Label[] metricValueLabels { get; init; }
    public required Label[] metricChangeLabels { get; init; }
    public required Button closeButton { get; init; }
    public required DayResultsTween resultsTween { get; init; }
    public required StoryEventView storyEvent { get; init; }

    /// <summary>Writes the figures of the day that ended, rounded as the sidebar rounds them.</summary>
    public void ShowFigures(PersistedState s)
    {
        Show(0, s.yesterdayIntegrity, s.currentIntegrity);
        Show(1, s.yesterdayTraffic, s.currentTraffic);
        Show(2, s.yesterdayFocus, s.currentFocus);
    }

    private void Show(int i, float yesterday, float today)
    {
        int before = FeedReadouts.Figure(yesterday), now = FeedReadouts.Figure(today);
        metricValueLabels[i].text = now.ToString(CultureInfo.InvariantCulture);
        metricChangeLabels[i].text = ChangeText(before, now);
        metricChangeLabels[i].color = FeedReadouts.ChangeColor(now - before);
    }

    /// <summary>"15 → 18".</summary>
    public static string ChangeText(int yesterday, int today) =>
        string.Format(CultureInfo.InvariantCulture, CHANGE_FORMAT, yesterday, today);
}
