/*
 * Drives the web manager's boot, login, save, load and completion calls against a live test
 * server. A rig steps the engine's world until an operation ends; operations report through boxes
 * (Ref) passed in by the caller, so the tests preset a box and check what was written to it. Where
 * requests matter, a test notes the count of observed requests after its setup and compares only
 * the later ones. The class fixture shares one server between the tests, so a held path or an
 * overridden answer has to be undone in a finally block, or it would leak into the next test.
 */
using Engine.Platform;
using Orvane;
using Orvane.Connector.Tests;

public sealed class WebManagerTests(LiveServer server) : IClassFixture<LiveServer>
{
    [Fact]
    public void Boot_without_a_configuration_warns_fails_to_connect_and_plays_anonymously()
    {
        // With no configuration file there is no server to connect to, so the boot has to end by
        // itself in the anonymous state.
        using var rig = new ManagersRig(server, writeConfig: false);
        rig.Boot();
        Assert.True(rig.HasLog("[WebManager] No config found."));
        Assert.Equal(LoginStatus.NotLoggedIn, rig.Web.UserStatus);
        Assert.Equal("anon", rig.Web.UserID);
        Assert.Equal("Anonymous User", rig.Web.UserDisplayName);
        Assert.False(rig.Web.Connected);
        Assert.True(rig.HasLog("[WebManager] Boot completed\nLogin: NotLoggedIn (userid anon)\nSkip Login Page: False"));
    }

    /// <summary>
    /// Each row holds the configuration text (null for no file) and the starts of the console lines
    /// it must produce, in order. The broken text gives three lines, because the failed parse is
    /// followed by the missing configuration and then by the failed connection; the well-formed one
    /// reaches only the last of these.
    /// </summary>
    public static TheoryData<string?, string[]> ConsolesOfFailedBoots => new()
    {
        // No configuration file: the game plays offline by design, and the console says so once.
        { null, ["Playing offline: no web configuration."] },
        // A broken file or an unreachable server is a fault the player should hear of.
        { "domain = x", ["error: [OrvaneConnector] Config failed to load: ", "warning: [WebManager] No config found.", "error: [OrvaneConnector] Connect failed: "] },
        { "{\"domain\":\"x.test\",\"restUrl\":\"http://127.0.0.1:9/\"}", ["error: [OrvaneConnector] Connect failed: "] },
    };

    [Theory]
    [MemberData(nameof(ConsolesOfFailedBoots))]
    public void A_boot_that_cannot_connect_tells_the_console_only_of_faults_and_keeps_everything_in_the_log_file(string? config, string[] console)
    {
        // A null text must mean that no file exists, not that an empty one does, since the two
        // cases print differently.
        using var rig = new ManagersRig(server, config: config, writeConfig: config is not null);
        rig.Boot();

        var screen = new StringWriter();
        string logPath = Path.Combine(rig.Folder, ProgramLogSink.FILE_NAME);
        // The recorded lines are replayed into the sink after the boot. The block disposes the
        // sink before the file is read back below, so nothing is still buffered or held open by
        // then.
        using (var sink = new ProgramLogSink(screen, logPath, showsRoutineLines: false))
        {
            foreach (LogLine line in rig.Logs.Lines) sink.Write(line);
        }

        string[] shown = screen.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // The count is compared first because Zip stops at the shorter sequence: with one expected
        // line and three shown, the last two would go unchecked.
        Assert.Equal(console.Length, shown.Length);
        // Only the starts are compared, as the rest of a failure line carries error text that
        // varies.
        Assert.All(console.Zip(shown), pair => Assert.StartsWith(pair.First, pair.Second, StringComparison.Ordinal));

        // The lines keep their levels and texts, wherever they are shown.
        Assert.Contains(rig.Logs.Messages(LogLevel.Error), m => m.StartsWith("[OrvaneConnector] Connect failed: ", StringComparison.Ordinal));
        // Without a file the console shows the single offline line, yet the log must still hold
        // the error and the warning behind it.
        if (config is null)
        {
            Assert.Contains(rig.Logs.Messages(LogLevel.Error), m => m.StartsWith("[OrvaneConnector] Config failed to load: ", StringComparison.Ordinal));
            Assert.Contains("[WebManager] No config found.", rig.Logs.Messages(LogLevel.Warning));
        }

        string file = File.ReadAllText(logPath);
        // Each line must be in the file with its own level and text, including those the console
        // left out or reworded.
        foreach (LogLine line in rig.Logs.Lines)
        {
            Assert.Contains(LogFile.FormatEntry(line.Level, line.Message), file, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Boot_with_a_stored_valid_session_is_logged_in_as_that_user()
    {
        string user = server.NewUser();
        string prefs;
        int uid;
        // The first rig leaves a stored session behind in its preferences. It is disposed before
        // the second rig opens the same path, so the path and the uid are copied out first.
        using (var first = new ManagersRig(server))
        {
            first.LogIn(user, confirm: false);
            prefs = first.PreferencesPath;
            uid = first.Connector.uid;
        }

        using var rig = new ManagersRig(server, preferencesPath: prefs);
        // Set to true so that the false asserted after the boot proves a change and not a default.
        rig.Web.SkipLoginPage = true;
        rig.Boot();
        Assert.Equal(LoginStatus.LoggedIn, rig.Web.UserStatus);
        // The publisher's numeric id gets a prefix: uid 7 would become Orvane_7.
        Assert.Equal("Orvane_" + uid, rig.Web.UserID);
        Assert.Equal(user, rig.Web.UserDisplayName);
        Assert.False(rig.Web.SkipLoginPage);
        Assert.True(rig.Web.Connected);
    }

    [Fact]
    public void A_boot_whose_connection_hangs_times_out_and_goes_on_offline()
    {
        // The connect request stays unanswered until release is called, so the boot can only end
        // by its timeout.
        Action release = server.Hold("/system/connect");
        try
        {
            // Declared inside the try, the rig is disposed before the finally block releases the
            // request; the answer can't arrive while the boot is being checked.
            using var rig = new ManagersRig(server, bootTimeout: 1);
            rig.Boot();
            Assert.True(rig.HasLog("[WebManager] Boot_ConnectOrvane timed out!"));
            Assert.Equal(LoginStatus.NotLoggedIn, rig.Web.UserStatus);
            Assert.False(rig.Web.Connected);
        }
        finally { release(); }
    }

    [Fact]
    public void A_save_without_a_publisher_user_succeeds_at_once_without_a_request()
    {
        using var rig = new ManagersRig(server);
        rig.Boot();
        // Counted after the boot, which may make requests of its own.
        int before = server.Observed.Count;
        var ok = new Ref<bool>(false);
        var handle = rig.Web.SaveData(ManagersRig.Game(), ok);
        // No coroutine was started, so there is nothing to run: the result must already be in the
        // box when SaveData returns.
        Assert.False(handle.Exists);
        Assert.True(ok.Value);
        Assert.Equal(before, server.Observed.Count);
    }

    [Fact]
    public void An_unconfirmed_user_saves_the_state_skips_the_commit_and_has_statistics_ignored()
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser(), confirm: false);
        var ok = new Ref<bool>(false);
        // Gives the user a game on the server, without which there would be nothing to save.
        rig.Run(rig.Web.NewData(ManagersRig.Game(), ok));
        Assert.True(ok.Value);
        rig.Web.SetStat("master", 1);
        rig.Web.SetStat("topics", new List<string> { "a" });
        rig.Web.CommitStats();
        int before = server.Observed.Count;

        // The new game left the box true; without this reset a save that never wrote its result
        // would pass.
        ok.Value = false;
        rig.Run(rig.Web.SaveData(ManagersRig.Game(), ok));

        Assert.True(ok.Value);
        // The path for statistics is missing from the list although two were set and committed,
        // which shows that both the commit and the save's own follow-up were skipped.
        Assert.Equal(["/tracking/saveState"], server.ObservedSince(before).Select(r => r.Path));
        Assert.False(rig.HasLog("[WebManager] Stat 'master'"));
    }

    [Fact]
    public void Completing_a_game_never_exchanged_with_the_server_is_skipped_as_a_success()
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser());
        // The user is logged in but has neither started nor loaded a game, the one condition this
        // test needs.
        int before = server.Observed.Count;
        var ok = new Ref<bool>(false);
        rig.Run(rig.Web.CompleteData(10, ok));
        // The skip counts as success, so a caller does not report a failure to the player.
        Assert.True(ok.Value);
        Assert.True(rig.HasLog("[WebManager] Orvane CompleteData skipped - no save data to complete"));
        Assert.Empty(server.ObservedSince(before));
    }

    /// <summary>
    /// Serves both as a path to break and as the first expected request; the test compares against
    /// it to tell a failed reconnect from a failed operation.
    /// </summary>
    private const string HEARTBEAT = "/tracking/heartbeat";

    /// <summary>An operation, the path that answers with a fault (none: all answer), and the requests made.</summary>
    public static TheoryData<string, string?, string[]> CallsOnADroppedConnection => new()
    {
        { "save", null, [HEARTBEAT, "/tracking/saveState", "/tracking/saveStats"] },
        { "save", HEARTBEAT, [HEARTBEAT] },
        { "save", "/tracking/saveState", [HEARTBEAT, "/tracking/saveState"] },
        { "load", null, [HEARTBEAT, "/tracking/listSaves", "/tracking/resumeGame"] },
        { "load", HEARTBEAT, [HEARTBEAT] },
        { "load", "/tracking/listSaves", [HEARTBEAT, "/tracking/listSaves"] },
        { "complete", null, [HEARTBEAT, "/tracking/saveStats", "/tracking/completeGame"] },
        { "complete", HEARTBEAT, [HEARTBEAT] },
        { "complete", "/tracking/saveStats", [HEARTBEAT, "/tracking/saveStats"] },
    };

    /// <summary>
    /// Each row runs one operation after a disconnect. The expected paths end at the broken one, so
    /// a failing step must also stop the steps behind it: a completion whose saveStats fails never
    /// sends completeGame.
    /// </summary>
    [Theory]
    [MemberData(nameof(CallsOnADroppedConnection))]
    public void A_call_on_a_dropped_connection_first_reconnects_through_the_heartbeat_and_is_not_made_when_that_fails(
        string operation, string? broken, string[] requests)
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser());
        // The game is created and loaded while still connected; otherwise the completion would be
        // skipped as having no save data and would send nothing.
        rig.Run(rig.Web.NewData(ManagersRig.Game(), new Ref<bool>(false)));
        rig.Run(rig.Web.LoadData(new Ref<SaveState?>(null), new Ref<bool>(false)));
        // A changed statistic, so that a commit reaches the server.
        rig.Web.SetStat("master", 1);
        rig.Connector.Disconnect();
        if (broken is not null) server.Override(broken, 500, "{\"error\":\"down\"}");
        try
        {
            int before = server.Observed.Count;
            // Starts as the opposite of the expected result, so the operation has to write it in
            // each row.
            var ok = new Ref<bool>(broken is not null);
            SaveState kept = ManagersRig.Game(score: 3);
            var state = new Ref<SaveState?>(kept);
            rig.Run(operation switch
            {
                "save" => rig.Web.SaveData(ManagersRig.Game(), ok),
                "load" => rig.Web.LoadData(state, ok),
                _ => rig.Web.CompleteData(10, ok),
            });

            Assert.Equal(requests, server.ObservedSince(before).Select(r => r.Path));
            Assert.Equal(broken is null, ok.Value);
            // Once the heartbeat has restored the connection, a later call answered with a 500
            // does not drop it again.
            Assert.Equal(broken != HEARTBEAT, rig.Connector.isConnected);
            if (operation == "load")
            {
                // A load that never reached the server says nothing about the box; one the server failed empties it.
                if (broken == HEARTBEAT) Assert.Same(kept, state.Value);
                else if (broken is not null) Assert.Null(state.Value);
                else Assert.NotSame(kept, Assert.IsType<PersistedState>(state.Value));
            }

            // Only the completion's own calls failing is reported as a failed completion.
            bool completionFailed = operation == "complete" && broken is not null && broken != HEARTBEAT;
            Assert.Equal(completionFailed, rig.HasLog("[WebManager] Orvane CompleteData failed!"));
        }
        finally
        {
            // The server outlives this row, and a leftover fault would break the next one.
            if (broken is not null) server.ClearOverride(broken);
        }
    }

    [Fact]
    public void A_save_started_during_a_load_stops_the_load_and_leaves_its_box_as_it_was()
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser());
        rig.Run(rig.Web.NewData(ManagersRig.Game(), new Ref<bool>(false)));
        Action release = server.Hold("/tracking/listSaves");
        try
        {
            var loaded = new Ref<bool>(false);
            var state = new Ref<SaveState?>(null);
            var load = rig.Web.LoadData(state, loaded);
            // A few steps let the load get under way; it can't finish while its answer is held.
            rig.Step(5);
            Assert.True(load.Exists);

            var saved = new Ref<bool>(false);
            var save = rig.Web.SaveData(ManagersRig.Game(score: 8), saved);
            // The save ends the load within the SaveData call itself, before another step runs.
            Assert.False(load.Exists);
            // Now the held answer may arrive, when the load it belongs to is already stopped.
            release();
            rig.Run(save);
            // Extra steps give a late answer the chance to write to the load's boxes, which the
            // asserts below rule out.
            rig.Step(30);

            Assert.True(saved.Value);
            Assert.False(loaded.Value);
            Assert.Null(state.Value);
        }
        finally { release(); }
    }

    [Fact]
    public void Login_with_wrong_credentials_or_garbage_answers_is_not_logged_in()
    {
        using var rig = new ManagersRig(server);
        rig.Boot();
        // Starts as LoggedIn, so the expected NotLoggedIn must have been written by the attempt.
        var status = new Ref<LoginStatus>(LoginStatus.LoggedIn);
        rig.Run(rig.Web.AttemptLogin(status, server.NewUser(), "wrong"));
        Assert.Equal(LoginStatus.NotLoggedIn, status.Value);

        // A success code with a body that is not JSON: the status code alone must not log anyone
        // in, even with the right password.
        server.Override("/user/login", 200, "<html>garbage</html>");
        try
        {
            status.Value = LoginStatus.LoggedIn;
            rig.Run(rig.Web.AttemptLogin(status, server.NewUser(), LiveServer.Password));
            Assert.Equal(LoginStatus.NotLoggedIn, status.Value);
            Assert.Equal("anon", rig.Web.UserID);
        }
        finally { server.ClearOverride("/user/login"); }
    }

    [Fact]
    public void An_unverified_user_is_reported_as_such()
    {
        using var rig = new ManagersRig(server);
        rig.Boot();
        var status = new Ref<LoginStatus>(LoginStatus.NotLoggedIn);
        // The password is right, so only the missing verification separates this from a normal
        // login.
        rig.Run(rig.Web.AttemptLogin(status, server.NewUser(verified: false), LiveServer.Password));
        Assert.Equal(LoginStatus.Unverified, status.Value);
        Assert.Equal(LoginStatus.Unverified, rig.Web.UserStatus);
    }
}
