/// <summary>Small posts for tests; topic 0 is the default topic of a new record.</summary>
public static class Posts
{
    /// <summary>
    /// The first post gets 9001. The atomic increment keeps ids distinct even when tests run in
    /// parallel.
    /// </summary>
    private static int s_nextId = 9000;

    /// <summary>
    /// Turning onTopic off moves the flag from topic 0 to topic 1. Pass an id to build a second
    /// record of the same post.
    /// </summary>
    public static Article Make(float integrity = 0.2f, float traffic = 0f, bool onTopic = true, int[]? violations = null,
        bool viral = false, int serial = 0, int comments = 0, int? id = null) => new()
    {
        id = id ?? Interlocked.Increment(ref s_nextId),
        headline = "Post",
        integrity = integrity,
        traffic = traffic,
        topics = [onTopic, !onTopic, false],
        violations = violations ?? [],
        popularity = viral ? "Viral" : "Normal",
        serial = serial,
        comments = Enumerable.Range(0, comments).Select(i => $"comment {i}").ToArray(),
        investigateOptions = [new InvestigateOption { cost = 1 }, new InvestigateOption { cost = 2 }],
    };
}
