/*
 * Loads five JSON files from one folder and keeps the few fields the picture plan depends on. Read
 * parses each file through the local Load function and hands the root element to the matching
 * reader. The readers are strict about the outer shape, where a wrong one throws a
 * ContentException, and lenient about single fields, which Text and Int turn into "" or 0.
 * Optional fields can therefore be left out of a file without stopping the run.
 */
using System.Text.Json;

namespace ArtGenerator.Plan;

/// <summary>
/// The parts of the content files that decide which pictures exist. Each list is null when its file is absent,
/// so that the plan can fall back to a default set.
/// </summary>
public sealed class ContentSet
{
    public sealed record Post(string imageFilename, string headline, string copy, bool[] topics);
    /// <summary>
    /// The position is the event's zero-based place in the file's array; the plan derives the
    /// picture's level from it.
    /// </summary>
    public sealed record Story(string imageBasename, string title, string copy, int metricIndex, int threshold, int position);
    public sealed record Card(string imageBasename, string header, string copy, int slot);
    public sealed record PlayerAvatar(string thumbnail, string mini, string full);

    public List<Post>? posts { get; init; }
    public List<Story>? storyEvents { get; init; }
    public List<Card>? tutorials { get; init; }
    public int? otherUserCount { get; init; }
    public List<PlayerAvatar>? avatars { get; init; }

    public const string ArticlesFile = "articles.json";
    public const string StoryEventsFile = "storyEvents.json";
    public const string TutorialsFile = "tutorials.json";
    public const string NpcsFile = "npcs.json";
    public const string ParametersFile = "parameters.json";

    /// <summary>Reads whichever content files exist in the folder.</summary>
    public static ContentSet Read(string folder)
    {
        // Returns null for an absent file and throws a ContentException naming the file when its
        // JSON is broken. Other read errors, such as a locked file, pass through unchanged.
        JsonElement? Load(string file)
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path)) return null;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                // The element points into the document's memory, which is released when the using
                // ends, so a clone that outlives it is returned.
                return doc.RootElement.Clone();
            }
            catch (JsonException e)
            {
                throw new ContentException($"{file}: not valid JSON ({e.Message})");
            }
        }

        var articles = Load(ArticlesFile);
        var stories = Load(StoryEventsFile);
        var tutorials = Load(TutorialsFile);
        var npcs = Load(NpcsFile);
        var parameters = Load(ParametersFile);

        return new ContentSet
        {
            posts = articles is { } a ? ReadPosts(a) : null,
            storyEvents = stories is { } s ? ReadStories(s) : null,
            tutorials = tutorials is { } t ? ReadCards(t) : null,
            otherUserCount = npcs is { } n ? ReadUserCount(n) : null,
            avatars = parameters is { } p ? ReadAvatars(p) : null,
        };
    }

    private static List<Post> ReadPosts(JsonElement root)
    {
        var list = new List<Post>();
        foreach (var e in Array(root, ArticlesFile, "the file"))
        {
            bool[] topics = [];
            // An entry that is not true becomes false instead of being dropped, so the positions
            // still match the topic numbers: [0, true] gives [false, true]. A missing or non-array
            // value leaves the list empty.
            if (e.TryGetProperty("topics", out var t) && t.ValueKind == JsonValueKind.Array)
                topics = t.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.True).ToArray();
            list.Add(new Post(Text(e, "imageFilename"), Text(e, "headline"), Text(e, "copy"), topics));
        }
        return list;
    }

    private static List<Story> ReadStories(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out var events))
            throw new ContentException($"{StoryEventsFile}: expected an object with an \"events\" array");
        var list = new List<Story>();
        int position = 0;
        // The position advances for each event, with or without an image name, so it stays equal
        // to the place in the file.
        foreach (var e in Array(events, StoryEventsFile, "\"events\""))
            list.Add(new Story(Text(e, "imageBasename"), Text(e, "title"), Text(e, "copy"), Int(e, "metricIndex"), Int(e, "threshold"), position++));
        return list;
    }

    private static List<Card> ReadCards(JsonElement root) =>
        Array(root, TutorialsFile, "the file")
            .Select(e => new Card(Text(e, "imageBasename"), Text(e, "header"), Text(e, "copy"), Int(e, "slot")))
            .ToList();

    private static int ReadUserCount(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("usernames", out var names) || names.ValueKind != JsonValueKind.Array)
            throw new ContentException($"{NpcsFile}: expected an object with a \"usernames\" array");
        // Only the length matters here, so the entries themselves are not checked.
        return names.GetArrayLength();
    }

    private static List<PlayerAvatar>? ReadAvatars(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException($"{ParametersFile}: expected an object");
        // A missing entry gives null, so the plan uses its default avatars, while an empty array
        // gives an empty list and no player pictures. The key comes from the property's name, so
        // renaming the property changes which JSON key is read.
        if (!root.TryGetProperty(nameof(avatars), out var entries)) return null;
        return Array(entries, ParametersFile, "\"avatars\"")
            .Select(e => new PlayerAvatar(Text(e, "thumbnail"), Text(e, "mini"), Text(e, "full")))
            .ToList();
    }

    /// <summary>
    /// Being an iterator, it runs its checks during enumeration, not at the call: a bad third
    /// element throws after two have been handed out. The readers here enumerate to the end at
    /// once, so the error still surfaces inside Read. Within this class the name hides
    /// System.Array.
    /// </summary>
    private static IEnumerable<JsonElement> Array(JsonElement e, string file, string what)
    {
        if (e.ValueKind != JsonValueKind.Array) throw new ContentException($"{file}: {what} must be a JSON array");
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) throw new ContentException($"{file}: every element of {what} must be an object");
            yield return item;
        }
    }

    /// <summary>
    /// A missing key, a null and a value of another type all give "", which the plan treats as no
    /// picture when the field is an image name.
    /// </summary>
    private static string Text(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>
    /// A fraction such as 2.5, or a number too large for an int, gives 0, just as a missing key
    /// does.
    /// </summary>
    private static int Int(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : 0;
}
