/*
 * Plays the end of a game against a live server and compares what the client did with what the
 * server stored. Each test logs a new user in through its own ManagersRig, starts the feed, sets
 * the metrics by hand and then saves or ends the game. Work on the network finishes only while the
 * rig steps frames, so results are waited for and not read at once. The server is shared by the
 * tests of the class, so an overridden answer has to be cleared again.
 */
using Orvane.Connector.Tests;

/// <summary>The feed logged in to the live server: the statistics after a save, the score going with the completion, and a failed completion retried.</summary>
public sealed class GameEndOnlineTests(LiveServer server) : IClassFixture<LiveServer>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the rig is new each time while
    /// the fixture's server stays.
    /// </summary>
    private readonly ManagersRig _rig = new(server);

    public void Dispose() => _rig.Dispose();

    private GameplayController Start()
    {
        // A new user keeps the stored games and statistics apart from other tests; the Single()
        // calls on the user's games rely on it.
        _rig.LogIn(server.NewUser());
        return _rig.StartFeed(server);
    }

    private static void Metrics(GameplayController game, float integrity, float focus, float traffic)
    {
        game.state.currentIntegrity = integrity;
        game.state.currentFocus = focus;
        game.state.currentTraffic = traffic;
    }

    /// <summary>The four statistics as the server stores them, once all four are there with the values wanted (or the time is up).</summary>
    private (string, string, string, string) StoredStats((int, int, int, int) wanted, double seconds = 10)
    {
        (string, string, string, string) Read()
        {
            var values = server.Server.Store.StatValuesOf(_rig.Connector.uid).ToDictionary(v => v.Name, v => v.Json);
            // A statistic not stored yet reads as "-", which equals no number, so the polling goes
            // on.
            string Get(string name) => values.TryGetValue(name, out var v) ? v : "-";
            return (Get("master"), Get("integrity"), Get("focus"), Get("traffic"));
        }

        var expected = Text(wanted);
        DateTime end = DateTime.UtcNow.AddSeconds(seconds);
        while (Read() != expected && DateTime.UtcNow < end)
        {
            _rig.StepWithNetwork();
        }
        // After a timeout the last values read are returned, so the caller's assertion shows what
        // was really stored.
        return Read();
    }

    private static (string, string, string, string) Text((int a, int b, int c, int d) v) =>
        (v.a.ToString(), v.b.ToString(), v.c.ToString(), v.d.ToString());

    /// <summary>
    /// Halves round to the even number: 49.5 gives 50, 48.5 gives 48 and 50.5 gives 50. Master is 1
    /// only in the row with all three at 100; 99.6 is reported as 100 yet leaves master at 0.
    /// </summary>
    public static TheoryData<float, float, float, int, int, int, int> StatCases => new()
    {
        { 99.6f, 100f, 100f, 0, 100, 100, 100 },
        { 100f, 100f, 100f, 1, 100, 100, 100 },
        { 49.5f, 48.5f, 50.5f, 0, 50, 48, 50 },
    };

    [Theory]
    [MemberData(nameof(StatCases))]
    public void Saving_reports_the_four_statistics(float i, float f, float t, int master, int si, int sf, int st)
    {
        var game = Start();
        Metrics(game, i, f, t);
        int saves = _rig.Saves.nSaves;
        // Entries logged before this point are skipped, so only this save's statistics count
        // towards the order.
        int logged = _rig.Logs.Entries.Count;
        _rig.Run(game.StartCoroutine(game.SaveAndCommit()));
        Assert.Equal(saves + 1, _rig.Saves.nSaves);
        var order = _rig.Logs.Entries.Skip(logged).Select(e => e.Message)
            .Where(m => m.StartsWith("[WebManager] Stat '", StringComparison.Ordinal)).Select(m => m.Split('\'')[1]);
        Assert.Equal(["master", "integrity", "focus", "traffic"], order);
        Assert.Equal(Text((master, si, sf, st)), StoredStats((master, si, sf, st)));
    }

    [Fact]
    public void Save_and_exit_saves_and_commits_the_statistics_before_it_leaves()
    {
        var game = Start();
        Metrics(game, 30f, 40f, 50f);
        int saves = _rig.Saves.nSaves;
        game.SaveAndExit();
        _rig.RunUntil(() => _rig.Saves.nSaves == saves + 1);
        // Only the game's own commit after the save sends these values.
        Assert.Equal(Text((0, 30, 40, 50)), StoredStats((0, 30, 40, 50)));
    }

    [Fact]
    public void Finishing_sends_the_score_with_the_untold_events_awarded_to_the_server()
    {
        var game = Start();
        game.storyEvents = new StoryEvents
        {
            events =
            [
                new StoryEvent { index = 0, metricIndex = 0, threshold = 50, score = 150 },
                new StoryEvent { index = 1, metricIndex = 0, threshold = 25, score = 50 },
                new StoryEvent { index = 2, metricIndex = 1, threshold = 75, score = 250, },
            ],
        };
        // The consumed event adds nothing more: 5 impact points + 150 + 250 = 405, without its 50.
        game.storyEvents.events[1].isConsumed = true;
        Metrics(game, 60f, 10f, 80f);
        game.state.impactPoints = 5;
        game.TryEndGame();
        _rig.RunUntil(() => game.isGameEnded);
        var played = server.Server.Store.GamesOf(_rig.Connector.uid).Single();
        Assert.True(played.Completed);
        Assert.Equal(405, played.Score);
        Assert.Equal(1, _rig.Saves.nCompletions);
        Assert.Null(_rig.Saves.CachedSave);
    }

    [Fact]
    public void A_failed_completion_offers_a_retry_that_reconnects_and_completes_again()
    {
        var game = Start();
        server.Override("/tracking/completeGame", 500, "{\"error\":\"down\"}");
        try
        {
            game.TryEndGame();
            // The first failure opens the retry dialog without the failure label; the label
            // appears only once a retry has failed too.
            _rig.RunUntil(() => game.retryCompleteDialog!.activeSelf && !game.isFinishing);
            Assert.False(game.completeFailedLabel!.gameObject.activeSelf);
            Assert.False(game.isGameEnded);

            int seen = server.Observed.Count;
            game.Reconnect();
            _rig.RunUntil(() => game.completeFailedLabel.gameObject.activeSelf && !game.isFinishing);
            Assert.Contains(server.ObservedSince(seen), r => r.Path == "/tracking/heartbeat");
            Assert.False(game.isGameEnded);
        }
        finally { server.ClearOverride("/tracking/completeGame"); }

        game.Reconnect();
        _rig.RunUntil(() => game.isGameEnded);
        // One attempt from TryEndGame and two from Reconnect: failed attempts are counted as well.
        Assert.Equal(3, _rig.Saves.nCompletions);
        Assert.True(server.Server.Store.GamesOf(_rig.Connector.uid).Single().Completed);
    }
}
