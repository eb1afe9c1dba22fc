using Engine;

/// <summary>Game models without a world or a scene: the shipped tuning and content, a seeded random source.</summary>
public static class Models
{
    private static readonly Resources s_content = new(null);
    private static readonly Lazy<Parameters> s_parameters = new(() => Parameters.Load(s_content));

    private static string Text(string file) => s_content.LoadText(file) ?? throw new FileNotFoundException(file);

    /// <summary>A model on the designers' record with the shipped content loaded, nothing in the feed yet.</summary>
    public static GameModel Loaded(int seed = 7)
    {
        var game = new GameModel(ManagersScene.DesignerDefaults(), s_parameters.Value, new RandomSource(seed));
        game.LoadContent(Text("storyEvents.json"), Text("npcs.json"), Text("rules.json"), Text("endgame.json"),
            Text("articles.json"), Text("sidebar.json"), Text("tutorials.json"));
        return game;
    }

    /// <summary>A model whose pool is empty, for posts made by the test.</summary>
    public static GameModel Bare(int seed = 7)
    {
        var game = Loaded(seed);
        game.feed.pool.Clear();
        return game;
    }

    /// <summary>A post of this model's game; serial s, id 1000 + s unless given.</summary>
    public static Article Post(this GameModel game, int serial = 0, float integrity = 0.2f, float traffic = 0f, bool onTopic = true, int[]? violations = null, int? id = null)
    {
        var post = Posts.Make(integrity: integrity, traffic: traffic, onTopic: onTopic, violations: violations, serial: serial, id: id ?? 1000 + serial);
        post.model = game;
        return post;
    }

    /// <summary>The feed as one line of ids by slot (- for empty), then the bumped posts.</summary>
    public static string Line(this Feed feed) =>
        string.Join(" ", Enumerable.Range(0, Feed.SLOT_COUNT).Select(k => feed[k]?.id.ToString() ?? "-"))
        + " | " + string.Join(" ", feed.bumped.Select(a => a.id));

    /// <summary>Fills slots from a line such as "- 1 2 3 4 - - -" (ids) and the bumped posts from "5 6".</summary>
    public static void Lay(this GameModel game, string slots, string bumped = "")
    {
        var ids = slots.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int k = 0; k < Feed.SLOT_COUNT; k++)
            game.feed[k] = ids[k] == "-" ? null : game.Post(serial: int.Parse(ids[k]), id: int.Parse(ids[k]));
        game.feed.bumped.Clear();
        foreach (var id in bumped.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            game.feed.bumped.Add(game.Post(serial: int.Parse(id), id: int.Parse(id)));
    }
}
