using Engine.Platform;
using Orvane;
using Orvane.Connector.Tests;

/// <summary>
/// The boot's login (the program's --login) while the server is away: it tries again with a growing wait on a
/// clock of the test's own, then plays offline with one line. And a finished game whose completion never reached the
/// server: marked, then completed by the next boot that finds the server and its user.
/// </summary>
public sealed class ServerAwayTests(LiveServer server) : IClassFixture<LiveServer>
{
    private const string LOGIN_PATH = "/user/login";
    private const string COMPLETE_PATH = "/tracking/completeGame";
    private const string OFFLINE_LINE = "The server cannot be reached: the user '";
    /// <summary>What the boot's clock moves on by each frame.</summary>
    private static readonly TimeSpan s_tick = TimeSpan.FromMilliseconds(50);

    /// <summary>A clock that moves only when the test moves it.</summary>
    private sealed class FakeClock : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 1, 5, 9, 0, 0, TimeSpan.Zero);
        public readonly DateTimeOffset start;

        public FakeClock() => start = _now;

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;

        public double seconds => (_now - start).TotalSeconds;
    }

    /// <summary>Runs the managers' boot to its end, the fake clock moving a tick a frame; the times (on that clock) each login attempt began.</summary>
    private static List<double> Boot(ManagersRig rig, FakeClock clock, Action<int>? onAttempt = null)
    {
        rig.World.MakeCurrent();
        var controller = ManagersController.S;
        var boot = rig.Saves.StartCoroutine(controller.Initialize());
        var attempts = new List<double>();
        DateTime guard = DateTime.UtcNow.AddSeconds(60);
        while (boot.Exists)
        {
            if (DateTime.UtcNow > guard) throw new TimeoutException("The boot did not end.");
            int before = controller.nLoginAttempts;
            rig.StepWithNetwork();
            if (controller.nLoginAttempts > before)
            {
                attempts.Add(clock.seconds);
                onAttempt?.Invoke(controller.nLoginAttempts);
            }
            clock.Advance(s_tick);
        }
        return attempts;
    }

    private static string ClosedPortConfig()
    {
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"{{\"domain\":\"{LiveServer.Domain}\",\"restUrl\":\"http://127.0.0.1:{port}/\"}}";
    }

    // ----- the boot's login -----

    [Theory]
    [InlineData("a closed port")]
    [InlineData("a gateway with the server away")]
    public void With_the_server_away_the_boot_login_tries_again_with_a_growing_wait_for_a_minute_then_plays_offline_with_one_line(string how)
    {
        string user = server.NewUser();
        var clock = new FakeClock();
        bool closed = how == "a closed port";
        using var rig = new ManagersRig(server, config: closed ? ClosedPortConfig() : null, login: (user, LiveServer.Password), clock: clock);
        if (!closed) server.Override(LOGIN_PATH, 503, "");
        List<double> attempts;
        try
        {
            attempts = Boot(rig, clock);
        }
        finally { server.ClearOverride(LOGIN_PATH); }

        // Waits of 1, 2, 4, 8, 16 and 16 s: the next would end past the minute.
        double[] waits = [1, 2, 4, 8, 16, 16];
        Assert.Equal(waits.Length + 1, attempts.Count);
        for (int i = 0; i < waits.Length; i++)
        {
            double gap = attempts[i + 1] - attempts[i];
            Assert.True(gap >= waits[i] && gap < waits[i] + 1, $"wait {i + 1} was {gap} s");
        }
        Assert.True(attempts[^1] - attempts[0] <= ManagersController.LOGIN_RETRY_WINDOW);

        Assert.Equal(LoginStatus.NotLoggedIn, rig.Web.UserStatus);
        Assert.Equal(WebManager.ANONYMOUS_ID, rig.Web.UserID);
        Assert.Single(rig.Logs.Messages(LogLevel.Warning), m => m.StartsWith(OFFLINE_LINE + user + "'", StringComparison.Ordinal));
        Assert.False(rig.HasLog("could not be logged in"));
        Assert.DoesNotContain(rig.Logs.Entries, e => e.Message.Contains(LiveServer.Password, StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_comes_back_while_the_boot_waits_logs_the_user_in_and_confirms_them()
    {
        string user = server.NewUser();
        var clock = new FakeClock();
        using var rig = new ManagersRig(server, login: (user, LiveServer.Password), clock: clock);
        server.Override(LOGIN_PATH, 503, "");
        List<double> attempts;
        try
        {
            attempts = Boot(rig, clock, n => { if (n == 2) server.ClearOverride(LOGIN_PATH); });
        }
        finally { server.ClearOverride(LOGIN_PATH); }

        Assert.Equal(2, attempts.Count);
        Assert.Equal(LoginStatus.LoggedIn, rig.Web.UserStatus);
        Assert.True(rig.Web.UserConfirmed);
        Assert.Equal("Orvane_" + rig.Connector.uid, rig.Web.UserID);
        Assert.False(rig.HasLog(OFFLINE_LINE));
    }

    [Theory]
    [InlineData("wrong horse", 401, "")]
    [InlineData(LiveServer.Password, 429, "{\"error\":\"locked\",\"retryAfter\":120}")]
    public void A_refusal_by_the_server_is_final_at_once(string password, int status, string answer)
    {
        string user = server.NewUser();
        var clock = new FakeClock();
        using var rig = new ManagersRig(server, login: (user, password), clock: clock);
        if (status == 429) server.Override(LOGIN_PATH, status, answer);
        try
        {
            Assert.Single(Boot(rig, clock));
        }
        finally { server.ClearOverride(LOGIN_PATH); }

        Assert.Equal(LoginStatus.NotLoggedIn, rig.Web.UserStatus);
        Assert.True(rig.HasLog($"The user '{user}' could not be logged in"));
        Assert.False(rig.HasLog(OFFLINE_LINE));
    }

    // ----- a completion left pending -----

    /// <summary>Logs a user in, starts a game on the server and finishes it with the completion refused; the game and the store's path.</summary>
    private (PersistedState game, string preferences, long uid) FinishWithCompletionRefused(string user, int score)
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(user);
        var game = ManagersRig.Game(score);
        var created = new Ref<bool>(false);
        rig.Run(rig.Saves.NewGame(game, created));
        Assert.True(created.Value);

        server.Override(COMPLETE_PATH, 500, "{\"error\":\"down\"}");
        var completed = new Ref<bool>(true);
        try
        {
            rig.Run(rig.Saves.CompleteGame(completed));
        }
        finally { server.ClearOverride(COMPLETE_PATH); }

        Assert.False(completed.Value);
        Assert.Equal((game.Id, score), rig.Saves.CompletionPending);
        Assert.True(rig.Preferences.HasKey(SaveManager.COMPLETION_PENDING_PREFIX + rig.Web.UserID));
        // The game is kept too, so that the retry dialog can try again in this run.
        Assert.Same(game, rig.Saves.CachedSave);
        Assert.True(rig.Preferences.HasKey(rig.SaveKey));
        Assert.False(server.Server.Store.GamesOf(rig.Connector.uid).Single().Completed);
        return (game, rig.PreferencesPath, rig.Connector.uid);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_completion_marks_itself_pending_until_the_server_takes_it(bool refused)
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser());
        var game = ManagersRig.Game(31);
        rig.Run(rig.Saves.NewGame(game, new Ref<bool>(false)));
        if (refused) server.Override(COMPLETE_PATH, 500, "{\"error\":\"down\"}");
        var completed = new Ref<bool>(false);
        try
        {
            rig.Run(rig.Saves.CompleteGame(completed));
        }
        finally { server.ClearOverride(COMPLETE_PATH); }

        Assert.Equal(!refused, completed.Value);
        Assert.Equal(refused ? (game.Id, 31) : ((Guid, int)?)null, rig.Saves.CompletionPending);

        // The retry dialog's second try goes through the same completion, which clears the mark when it succeeds.
        if (!refused) return;
        rig.Run(rig.Saves.CompleteGame(completed));
        Assert.True(completed.Value);
        Assert.Null(rig.Saves.CompletionPending);
        Assert.True(server.Server.Store.GamesOf(rig.Connector.uid).Single().Completed);
    }

    [Fact]
    public void A_guest_completion_leaves_no_mark()
    {
        using var rig = new ManagersRig(server);
        rig.Boot();
        rig.Run(rig.Saves.NewGame(ManagersRig.Game(5), new Ref<bool>(false)));
        var completed = new Ref<bool>(false);
        rig.Run(rig.Saves.CompleteGame(completed));
        Assert.True(completed.Value);
        Assert.Null(rig.Saves.CompletionPending);
    }

    [Fact]
    public void The_next_boot_with_the_server_and_the_same_user_resumes_the_game_completes_it_and_clears_the_mark()
    {
        string user = server.NewUser();
        var (game, preferences, uid) = FinishWithCompletionRefused(user, 77);

        var clock = new FakeClock();
        using var next = new ManagersRig(server, preferencesPath: preferences, clock: clock);
        Boot(next, clock);

        Assert.Equal(LoginStatus.LoggedIn, next.Web.UserStatus);
        var stored = server.Server.Store.GamesOf(uid).Single();
        Assert.True(stored.Completed);
        Assert.Equal(77, stored.Score);
        Assert.Null(next.Saves.CompletionPending);
        Assert.False(next.Preferences.HasKey(SaveManager.COMPLETION_PENDING_PREFIX + next.Web.UserID));
        Assert.False(next.Preferences.HasKey(next.SaveKey));
        Assert.True(next.HasLog("[SaveManager] The game left pending is completed."));

        // The title that follows finds nothing to continue.
        next.Run(next.Saves.LoadGame(new Ref<bool>(false)));
        Assert.Null(next.Saves.CachedSave);
        Assert.NotEqual(Guid.Empty, game.Id);
    }

    [Theory]
    [InlineData("the server refuses the completion again", true)]
    [InlineData("a newer game replaced it on the server", false)]
    public void The_next_boot_keeps_the_mark_only_while_the_game_can_still_be_completed(string what, bool kept)
    {
        string user = server.NewUser();
        var (game, preferences, uid) = FinishWithCompletionRefused(user, 12);
        if (!kept)
        {
            // Another computer started a newer game for the user: it is the one the server resumes now.
            using var other = new ManagersRig(server);
            other.LogIn(user);
            other.Run(other.Saves.NewGame(ManagersRig.Game(3), new Ref<bool>(false)));
        }

        var clock = new FakeClock();
        using var next = new ManagersRig(server, preferencesPath: preferences, clock: clock);
        if (kept) server.Override(COMPLETE_PATH, 500, "{\"error\":\"down\"}");
        try
        {
            Boot(next, clock);
        }
        finally { server.ClearOverride(COMPLETE_PATH); }

        Assert.True(((Guid, int)?)(kept ? (game.Id, 12) : null) == next.Saves.CompletionPending, what);
        var games = server.Server.Store.GamesOf(uid);
        if (kept) Assert.False(games.Single().Completed);
        // The newer game is never completed in the old one's name. (Saved within the same second, the server may
        // still resume the old one, which is then rightly completed.)
        else Assert.False(games.MaxBy(g => g.Gsid)!.Completed);
    }
}
