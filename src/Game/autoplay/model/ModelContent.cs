using Engine;

/// <summary>
/// The tuning and the content files of a build, read once and shared by every game the model player plays:
/// each game parses the texts into posts and stories of its own, and nothing reads the tuning but to look.
/// </summary>
public sealed class ModelContent
{
    public static readonly string[] files = ["storyEvents.json", "npcs.json", "rules.json", "endgame.json", "articles.json", "sidebar.json", "tutorials.json"];

    private readonly string[] _texts;

    public Parameters parameters { get; }

    private ModelContent(Parameters parameters, string[] texts)
    {
        this.parameters = parameters;
        _texts = texts;
    }

    /// <summary>The content of a folder (null: the one the game itself would find).</summary>
    public static ModelContent Load(string? contentFolder)
    {
        var resources = new Resources(contentFolder);
        var texts = files.Select(f => resources.LoadText(f) ?? throw new FileNotFoundException($"The content file '{f}' is missing from '{resources.contentFolder}'.", f)).ToArray();
        return new ModelContent(Parameters.Load(resources), texts);
    }

    /// <summary>A game on this content with the record and random source given, its content loaded and nothing in the feed yet.</summary>
    public GameModel NewModel(PersistedState state, RandomSource random)
    {
        var model = new GameModel(state, parameters, random);
        model.LoadContent(_texts[0], _texts[1], _texts[2], _texts[3], _texts[4], _texts[5], _texts[6]);
        return model;
    }
}
