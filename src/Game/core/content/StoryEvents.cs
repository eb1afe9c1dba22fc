/// <summary>The story events file.</summary>
public sealed class StoryEvents
{
    public StoryEvent[] events = [];
}
