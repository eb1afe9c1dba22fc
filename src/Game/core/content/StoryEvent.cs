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

    [JsonIgnore] public string localizedCopy
    {
        get
        {
            var game = GameplayController.S;
            return copy.Replace("%%TOPIC%%", game.parameters.topics[StateManager.S.state.topicIndex])
                .Replace("%%SITENAME%%", game.parameters.siteName);
        }
    }

    [JsonIgnore] public Sprite? sprite => World.Current.resources.Load("StoryEvents/" + imageBasename);

    [JsonIgnore] public bool isConsumed
    {
        get => StateManager.S.state.isStoryConsumed[index];
        set => StateManager.S.state.isStoryConsumed[index] = value;
    }
}
