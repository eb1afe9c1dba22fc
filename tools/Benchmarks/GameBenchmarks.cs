/*
 * Prints how long a tick of the game takes and how long its content takes to load; it asserts
 * nothing. The tick is timed twice: through the running feed scene, which StartFeed brings up
 * first, and on a bare GameModel, so the gap between the two figures shows what scene and widgets
 * add. Both variants fill the empty slots, run unmeasured ticks so the code is compiled and warm,
 * then divide one long timed loop by its tick count. A tick has to leave the state as it found it,
 * or later ticks would measure a different game.
 */
using System.Diagnostics;
using Engine;

/// <summary>Figures of the game logic, printed (never asserted).</summary>
static class GameBenchmarks
{
    public static void Run()
    {
        TickCost();
        ModelTickCost();
        ContentLoad();
    }

    /// <summary>
    /// Loads the managers scene first and steps one frame, because the StateManager singleton is
    /// used right after; the feed scene is then added beside it.
    /// </summary>
    private static GameplayController StartFeed(World world)
    {
        GameScenes.Register(world);
        world.scenes.Load(ManagersScene.NAME);
        world.Step(1f / 60f);
        StateManager.S.state.hasSeenHowtoPrompt = true;
        world.scenes.Load(FeedScene.NAME, LoadSceneMode.Additive);
        // Gives the feed up to 600 steps, ten simulated seconds, to start. The world comparison
        // matters because S is static and could still hold a controller from another world.
        for (int i = 0; i < 600 && !(GameplayController.S is { } g && g.world == world && g.isStarted); i++) world.Step(1f / 60f);
        return GameplayController.S;
    }

    /// <summary>One tick's logic with six shown feed entries and both feature slots, a post drawn every tick, no animation time.</summary>
    private static void TickCost()
    {
        var world = new World();
        GameRandom.Of(world).Seed(5);
        var g = StartFeed(world);
        g.state.stage = Stage.Admin;
        g.state.day = 5;
        g.UnlockCurator();
        g.UnlockAdmin();
        // Only empty slots take a post from the pool; slots the scene already filled keep theirs.
        for (int k = 0; k < GameplayController.SLOT_COUNT; k++) g.feed[k] ??= g.PopArticle(null);
        g.SyncEntries();
        g.postAppearanceRate = 100;

        void OneTick()
        {
            // Set again before every tick, so the count cannot run down over the 22,000 ticks.
            g.state.nTicksLeft = 5;
            int inserted = 0;
            var drawn = g.TickStep(0, 1, true, false, ref inserted);
            if (drawn is not null) g.articles.Add(drawn); // keep the pool and the feed as they are
            // Includes the widgets' refresh in the measured cost, which the model variant has no
            // counterpart for.
            foreach (var e in g.feedEntryControllers) if (e.article is not null) e.Synchronize();
            g.EndTickStep();
        }

        for (int i = 0; i < 2000; i++) OneTick();
        const int Ticks = 20000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Ticks; i++) OneTick();
        sw.Stop();
        // Milliseconds times 1000 gives microseconds: 400 ms over 20,000 ticks is 20 µs per tick.
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / Ticks;
        Console.WriteLine($"game tick logic, 6 feed entries + 2 features, pool of {g.articles.Count}: {us:0.00} µs per tick (goal: at most 50 µs)");
    }

    /// <summary>The same tick on the model alone: the rules without a scene, widgets or redraw.</summary>
    private static void ModelTickCost()
    {
        var content = new Resources(null);
        string Text(string f) => content.LoadText(f)!;
        var g = new GameModel(ManagersScene.DesignerDefaults(), Parameters.Load(content), new RandomSource(5));
        // The texts are passed by position and are all strings, so the compiler would not notice
        // two of them swapped.
        g.LoadContent(Text("storyEvents.json"), Text("npcs.json"), Text("rules.json"), Text("endgame.json"), Text("articles.json"), Text("sidebar.json"), Text("tutorials.json"));
        g.SetUpNewGame();
        g.state.day = 5;
        for (int k = 0; k < Feed.SLOT_COUNT; k++) g.feed[k] ??= g.PopArticle(null);
        g.postAppearanceRate = 100;

        void OneTick()
        {
            g.state.nTicksLeft = 5;
            int inserted = 0;
            var drawn = TickRules.TickStep(g, 0, 1, true, false, ref inserted);
            // Puts the drawn post back; otherwise the ticks would steadily drain the pool.
            if (drawn is not null) g.feed.pool.Add(drawn);
            TickRules.EndTickStep(g);
        }

        for (int i = 0; i < 2000; i++) OneTick();
        const int Ticks = 50000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Ticks; i++) OneTick();
        sw.Stop();
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / Ticks;
        Console.WriteLine($"model tick, 6 feed slots + 2 features, a post drawn every tick, pool of {g.feed.pool.Count}: {us:0.00} µs per tick (goal: at most 10 µs)");
    }

    /// <summary>Reading and parsing every content file the feed reads when it starts.</summary>
    private static void ContentLoad()
    {
        var world = new World();
        var r = world.resources;
        string[] files = ["articles.json", "storyEvents.json", "npcs.json", "sidebar.json", "rules.json", "tutorials.json", "endgame.json"];
        double Once()
        {
            var sw = Stopwatch.StartNew();
            Parameters.Load(r);
            var t = files.Select(f => new TextAsset(r, f)).ToArray();
            // The indexes into t follow the order of the files array, so reordering that array
            // means changing these lines too.
            _ = Utilities.GetJsonArray<Article>(t[0].text);
            _ = ContentJson.Read<StoryEvents>(t[1].text);
            _ = ContentJson.Read<OtherUsers>(t[2].text);
            _ = Utilities.GetJsonArray<SidebarText>(t[3].text);
            _ = ContentJson.Read<Rules>(t[4].text);
            _ = Utilities.GetJsonArray<Tutorial>(t[5].text);
            _ = ContentJson.Read<Endgame>(t[6].text);
            return sw.Elapsed.TotalMilliseconds;
        }
        // The first load is reported apart because it also pays for compiling the parsing code.
        double first = Once();
        // ToArray runs the 50 loads once; a lazy sequence would load everything again for Average
        // and again for Max.
        var rest = Enumerable.Range(0, 50).Select(_ => Once()).ToArray();
        // The parameters file joins the seven listed names, which gives the 8 files in the printed
        // text.
        long bytes = files.Append(Parameters.FILE).Sum(f => new FileInfo(Path.Combine(r.contentFolder, f)).Length);
        Console.WriteLine($"content load at feed start, {bytes / 1024.0:0.0} kB in 8 files: first {first:0.00} ms, then {rest.Average():0.00} ms mean, {rest.Max():0.00} ms max (goal: at most 50 ms)");
    }
}
