using System.Text.Json.Serialization;
using Engine;

/// <summary>A story event: what the site's state has led to, told once.</summary>
public sealed class StoryEvent
{
    public string title = "";
    public string copy = "";
    public int score;
    public int threshold;
    public string imageBasename = "";
    public int metricIndex;
    public int index;

    /// <summary>The game the event belongs to; events made outside one (tests) use the feed's.</summary>
    [JsonIgnore] public GameModel? model;

    private GameModel game => model ?? GameplayController.S.model;

    [JsonIgnore] public string localizedCopy =>
        copy.Replace("%%TOPIC%%", game.topicName).Replace("%%SITENAME%%", game.parameters.siteName);

    [JsonIgnore] public Sprite? sprite => World.Current.resources.Load("StoryEvents/" + imageBasename);

    [JsonIgnore] public bool isConsumed
    {
        get => game.state.isStoryConsumed[index];
        set => game.state.isStoryConsumed[index] = value;
    }

    /// <summary>Met when the watched metric is exactly 0 for a zero event, or at least the threshold; told events never are.</summary>
    public bool MeetsThreshold(int integrityScore, int trafficScore, int focusScore)
    {
        int v = metricIndex switch
        {
            StoryEvents.INTEGRITY => integrityScore,
            StoryEvents.TRAFFIC => trafficScore,
            StoryEvents.FOCUS => focusScore,
            _ => int.MinValue,
        };
        if (v == int.MinValue) return false;
        bool met = (v == 0 && threshold == 0) || (threshold > 0 && v >= threshold);
        return met && !isConsumed;
    }
}
