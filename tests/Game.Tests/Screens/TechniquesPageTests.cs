using Engine;

/// <summary>The end screen's techniques page after a short scripted game: posts reach the feed, some are reported.</summary>
public sealed class TechniquesPageTests
{
    [Fact]
    public void The_page_counts_each_technique_caught_and_let_through_as_the_game_went()
    {
        var h = ScreenHarness.Create();
        h.world.scenes.Register(TitleScene.NAME, scene => _ = new GameObject("Title Stand-in"));
        h.LoadManagers();
        var state = StateManager.S.state;
        state.topicIndex = 0;
        var parameters = Parameters.Of(h.world);
        var game = new GameModel(state, parameters, new RandomSource(5));
        var posts = Utilities.GetJsonArray<Article>(h.world.resources.LoadText("articles.json")!).ToDictionary(a => a.id);
        foreach (var p in posts.Values) p.model = game;

        // The script: which shipped posts reach the feed, and the rules the player marks on the ones reported.
        (int id, int[] marks)[] script =
        [
            (102, [0]),   // Rumours as news, reported for the rule it breaks: caught
            (104, [2]),   // Bullying and pile-ons, reported for the wrong rule: let through
            (117, [1]),   // Bullying and pile-ons, caught
            (107, []),    // Misleading numbers, never reported: let through
            (101, [0]),   // a clean post, reported all the same: no technique
            (127, [0, 3]), // Misleading numbers, one right mark among two: caught
        ];
        foreach (var (id, marks) in script)
        {
            var post = posts[id];
            game.AccumulateRulePerformance(post);
            if (marks.Length == 0) continue;
            foreach (int rule in marks) post.ReportViolation(rule, true);
            ReportRules.Judge(game, post, ReportRules.ScoreReport(post, parameters));
        }
        // A post counted twice (reloaded from a save) still counts once.
        game.AccumulateRulePerformance(posts[107]);

        h.world.scenes.Load(EndGameScene.NAME);
        h.StepUntil(() => h.world.FindObjectOfType<EndGameController>() is { isReady: true });
        var end = h.world.FindObjectOfType<EndGameController>()!;

        Assert.Equal(
            ["Rumours as news 1/0", "Misleading numbers 1/1", "Bullying and pile-ons 1/1"],
            end.techniques.Select(t => $"{t.technique} {t.nCaught}/{t.nLetThrough}"));
        var shown = end.techniqueRows.Where(r => r.root.activeSelf).ToList();
        Assert.Equal(["Rumours as news", "Misleading numbers", "Bullying and pile-ons"], shown.Select(r => r.name.text));
        Assert.Equal("Caught 1 · Let through 1", shown[1].counts.text);
        Assert.StartsWith("Ask how many were counted", shown[1].howToSpot.text);
        Assert.False(end.noTechniquesLabel!.activeSelf);
        Assert.Equal(EndGameController.TECHNIQUES_CAPTION, end.techniquesCaption!.text);
    }
}
