/*
 * Checks how a saved game is kept both in local preferences and on the server, and which copy wins
 * when it is loaded. Each test builds its own ManagersRig over a shared LiveServer, boots it as a
 * guest or logs in a new user, and drives the SaveManager's coroutines to their end. Outcomes are
 * read from Ref boxes, the log, the preferences, the server's store and the requests it observed.
 * The server outlives a single test, so requests are counted from a number noted beforehand. Clear
 * comes between saving and loading, so that the loaded save is not simply the one still cached.
 */
using Engine.Platform;
using Orvane;
using Orvane.Connector.Tests;
using VornData;

public sealed class SaveManagerTests(LiveServer server) : IClassFixture<LiveServer>
{
    private static readonly DateTime s_t0 = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// File time counts units of 100 ns, so one minute is 600,000,000. Without an id both copies
    /// get Guid.Empty and so count as the same game.
    /// </summary>
    private static SaveState Stamped(int minutes, Guid? id = null) =>
        new() { timestamp = s_t0.AddMinutes(minutes).ToFileTimeUtc(), Id = id ?? Guid.Empty };

    /// <summary>
    /// Each row holds the minutes of the remote and the local stamp, null for a missing copy, then
    /// the expected return value, the copy left in the box and the logged message.
    /// </summary>
    public static TheoryData<int?, int?, bool, string, string> Comparisons => new()
    {
        { null, 5, true, "local", "No remote save found, using local save." },
        { null, null, false, "none", "No remote or local saves found!" },
        { 5, null, false, "remote", "No local save found, using remote save." },
        { 1, 5, true, "local", "Local save is more recent." },
        { 5, 5, false, "remote", "Remote and local saves have same timestamp. Using remote." },
        { 9, 5, false, "remote", "Remote save is more recent." },
    };

    /// <summary>
    /// The result is true only when the local copy is chosen. In the row 1, 5 the local stamp is
    /// four minutes later, so the call returns true and the box changes from the remote to the
    /// local copy; in the row 5, 5 it returns false and the box keeps the remote one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Comparisons))]
    public void CompareTimestamps_picks_by_time_stamp_and_ties_go_to_the_remote_copy(int? remoteAt, int? localAt, bool localChosen, string chosen, string message)
    {
        using var rig = new ManagersRig(server);
        SaveState? remote = remoteAt is { } r ? Stamped(r) : null;
        SaveState? local = localAt is { } l ? Stamped(l) : null;
        // The box works both ways: it goes in with the remote copy and comes out with the chosen
        // one.
        var box = new Ref<SaveState?>(remote);

        Assert.Equal(localChosen, rig.Saves.CompareTimestamps(box, local));
        // Compares references, so an equal but separate object would fail. The row "none" falls to
        // the last arm and expects null.
        Assert.Same(chosen switch { "local" => local, "remote" => remote, _ => null }, box.Value);
        Assert.True(rig.HasLog("[SaveManager] " + message));
        Assert.False(rig.HasLog("different id"));
    }

    [Fact]
    public void Different_ids_are_logged_but_the_time_stamp_decides()
    {
        using var rig = new ManagersRig(server);
        var remote = Stamped(1, Guid.NewGuid());
        var local = Stamped(2, Guid.NewGuid());
        var box = new Ref<SaveState?>(remote);
        Assert.True(rig.Saves.CompareTimestamps(box, local));
        Assert.True(rig.HasLog("[SaveManager] Local save has different id from remote save."));
    }

    [Fact]
    public void Anonymous_play_uses_the_local_copy_and_sends_nothing()
    {
        using var rig = new ManagersRig(server, writeConfig: false);
        rig.Boot();
        // Compared again at the end: an equal count shows that creating, saving and loading sent
        // no request at all.
        int before = server.Observed.Count;
        var game = ManagersRig.Game();
        rig.Run(rig.Saves.NewGame(game, new Ref<bool>(false)));
        rig.Run(rig.Saves.SaveGame());
        Assert.False(rig.Saves.HasError);
        Assert.Equal("_SAVEanon", rig.SaveKey);
        rig.Saves.Clear();

        var ok = new Ref<bool>(false);
        rig.Run(rig.Saves.LoadGame(ok));
        Assert.True(ok.Value);
        Assert.Equal(game.Id, rig.Saves.CachedSave!.Id);
        // IsType asks for the exact type, so a plain SaveState coming back from the local copy
        // would fail.
        Assert.IsType<PersistedState>(rig.Saves.CachedSave);
        Assert.Equal(before, server.Observed.Count);
        Assert.True(rig.HasLog("[SaveManager] Successfully loaded save with id: " + game.Id.ToString("D")));
    }

    [Fact]
    public void A_local_copy_newer_than_the_remote_one_is_chosen_and_pushed_to_the_server()
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser());
        var game = ManagersRig.Game(score: 5);
        rig.Run(rig.Saves.NewGame(game, new Ref<bool>(false)));
        // Played on while the server could not be reached: only the local copy has the later state.
        game.Score = 99;
        game.MarkTimestamp();
        // Adds one second in units of 100 ns. The local stamp must be strictly later than the one
        // sent with NewGame, because a tie would go to the remote copy.
        game.timestamp += 10_000_000;
        // Writes only the local copy, so the server still holds the score of 5 and the two differ.
        rig.Saves.WriteLocal(game);
        rig.Saves.Clear();
        int before = server.Observed.Count;

        var ok = new Ref<bool>(false);
        rig.Run(rig.Saves.LoadGame(ok));
        // The push to the server may end after LoadGame does, so the store is read only once the
        // log confirms the update.
        rig.RunUntil(() => rig.HasLog("[SaveManager] Remote save updated."));

        Assert.True(ok.Value);
        Assert.Equal(99, rig.Saves.CachedSave!.Score);
        Assert.True(rig.HasLog("[SaveManager] Local save is more recent."));
        Assert.Contains(server.ObservedSince(before), r => r.Path == "/tracking/saveState");
        // Single also proves that the push updated the one open game and did not add another.
        var stored = server.Server.Store.GamesOf(rig.Connector.uid).Single(g => !g.Completed);
        SaveState? remote = null;
        Assert.True(Serializer.Read(ref remote, stored.Data));
        Assert.Equal(99, remote.Score);
    }

    [Fact]
    public void Equal_time_stamps_take_the_remote_copy_and_write_it_locally()
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser());
        var game = ManagersRig.Game(score: 5);
        rig.Run(rig.Saves.NewGame(game, new Ref<bool>(false)));
        // Same time stamp, different content locally: the remote copy wins the tie.
        var local = ManagersRig.Game(score: 1234);
        // With the id and the time stamp made equal, only the score tells the copies apart: 1234
        // locally, 5 on the server.
        local.Id = game.Id;
        local.timestamp = game.timestamp;
        rig.Saves.WriteLocal(local);
        rig.Saves.Clear();
        int before = server.Observed.Count;

        rig.Run(rig.Saves.LoadGame(new Ref<bool>(false)));

        Assert.Equal(5, rig.Saves.CachedSave!.Score);
        Assert.True(rig.HasLog("Remote and local saves have same timestamp. Using remote."));
        Assert.DoesNotContain(server.ObservedSince(before), r => r.Path == "/tracking/saveState");
        // The local 1234 has been replaced by 5, so both places agree again after the load.
        Assert.Equal(5, rig.Saves.ReadLocal()!.Score);
    }

    [Fact]
    public void Logged_in_without_a_remote_save_the_local_copy_belongs_to_a_completed_game_and_is_deleted()
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser());
        // Written without NewGame, so the server knows of no game for this user.
        rig.Saves.WriteLocal(ManagersRig.Game());

        var ok = new Ref<bool>(false);
        rig.Run(rig.Saves.LoadGame(ok));

        // Success means that the load ran without failure, not that a save was found: the cached
        // save is null all the same.
        Assert.True(ok.Value);
        Assert.Null(rig.Saves.CachedSave);
        Assert.False(rig.Preferences.HasKey(rig.SaveKey));
        Assert.True(rig.HasLog("Local save but no remote save. User has completed game"));
        Assert.True(rig.HasLog("[SaveManager] Load success, but there are no saves."));
    }

    [Fact]
    public void An_unreadable_local_save_is_moved_aside_and_the_game_starts_as_if_there_were_none()
    {
        using var rig = new ManagersRig(server, writeConfig: false);
        rig.Boot();
        string damaged = "QTEZ\"" + Convert.ToBase64String([0x51, 0x08, 0x03, 0x41]);
        // Put straight into the preferences under the normal save key, so that LoadGame meets text
        // it cannot read.
        rig.Preferences.SetString(rig.SaveKey, damaged);

        var ok = new Ref<bool>(false);
        rig.Run(rig.Saves.LoadGame(ok));

        Assert.True(ok.Value);
        Assert.Null(rig.Saves.CachedSave);
        Assert.False(rig.Preferences.HasKey(rig.SaveKey));
        Assert.True(rig.HasLog("[SaveManaager] Unable to read local save!"));
        // Kept on disk under its backup key, never overwritten by the next save.
        rig.Run(rig.Saves.NewGame(ManagersRig.Game(), new Ref<bool>(false)));
        // A new store on the same path shows what really reached the disk, not what the rig's own
        // store holds in memory.
        var reopened = new PreferenceStore(rig.PreferencesPath);
        // Exactly one key may carry the prefix. It ends with the normal save key, so the backup
        // can be traced to the save it came from.
        string backupKey = Assert.Single(KeysOf(rig.PreferencesPath), k => k.StartsWith(SaveManager.UNREADABLE_PREFIX, StringComparison.Ordinal));
        Assert.EndsWith(rig.SaveKey, backupKey);
        Assert.Equal(damaged, reopened.GetString(backupKey));
        Assert.True(reopened.HasKey(rig.SaveKey));
    }

    private static List<string> KeysOf(string prefsPath)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefsPath));
        // The names are copied into a list before the document is disposed, since the enumeration
        // reads from it lazily.
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
    }

    [Fact]
    public void Completing_without_a_game_in_progress_succeeds_with_nothing_to_complete()
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser());
        // Counted after the login, so the login's own requests do not blur the check that
        // completing sends nothing.
        int before = server.Observed.Count;
        var ok = new Ref<bool>(false);
        rig.Run(rig.Saves.CompleteGame(ok));
        Assert.True(ok.Value);
        Assert.Equal(before, server.Observed.Count);
    }

    [Fact]
    public void A_save_started_while_another_is_on_its_way_waits_its_turn_and_both_reach_the_server()
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser());
        var game = ManagersRig.Game(score: 1);
        rig.Run(rig.Saves.NewGame(game, new Ref<bool>(false)));
        // Taken after NewGame, so that only the requests of the two saves are counted below.
        int seen = server.Observed.Count;
        var first = new Ref<bool>(false);
        var second = new Ref<bool>(false);
        // Holds back the answers on this path until release is called, which keeps the first save
        // on its way for as long as the test needs.
        Action release = server.Hold("/tracking/saveState");
        VornRoutine.RoutineHandle a, b;
        // The release sits in a finally block because the server is shared: a failed assertion
        // must not leave later tests with held requests.
        try
        {
            // Started without waiting for its end, as it cannot finish while the server holds its
            // request.
            a = rig.Saves.StartCoroutine(rig.Saves.SaveGame(first));
            // The second save may start only once the first request has arrived, or the two would
            // not overlap.
            rig.RunUntil(() => server.ObservedSince(seen).Any(o => o.Path == "/tracking/saveState"));
            game.Score = 2;
            b = rig.Saves.StartCoroutine(rig.Saves.SaveGame(second));
            // Gives the second save a few frames in which it would send its request if it did not
            // wait.
            rig.Step(5);
            // The local copy is written at once; the push waits for the first one.
            Assert.Equal(2, rig.Saves.ReadLocal()!.Score);
            Assert.Single(server.ObservedSince(seen), o => o.Path == "/tracking/saveState");
        }
        finally { release(); }

        rig.Run(a);
        rig.Run(b);
        Assert.True(first.Value);
        Assert.True(second.Value);
        Assert.False(rig.Saves.HasError);
        Assert.False(rig.HasLog("Save failed"));
        Assert.Equal(2, server.ObservedSince(seen).Count(o => o.Path == "/tracking/saveState"));
        SaveState? remote = null;
        Assert.True(Serializer.Read(ref remote, server.Server.Store.GamesOf(rig.Connector.uid).Single().Data));
        // The later score of 2 is what stays on the server, so the pushes arrived in the order
        // they were started.
        Assert.Equal(2, remote.Score);
    }

    [Fact]
    public void A_whole_game_is_created_saved_and_completed_on_the_server()
    {
        using var rig = new ManagersRig(server);
        string user = server.NewUser();
        rig.LogIn(user);
        var game = ManagersRig.Game(score: 3);
        var ok = new Ref<bool>(false);
        rig.Run(rig.Saves.NewGame(game, ok));
        Assert.True(ok.Value);
        // The last round, with i at 2, leaves a score of 12 and a traffic of 42, the values
        // expected in the store at the end.
        for (int i = 0; i < 3; i++)
        {
            game.Score = 10 + i;
            rig.Web.SetStat("master", 0);
            rig.Web.SetStat("traffic", 40 + i);
            // Reset before each call, so that a true left by the call before cannot pass for
            // success.
            ok.Value = false;
            rig.Run(rig.Saves.SaveGame(ok));
            Assert.True(ok.Value);
        }

        ok.Value = false;
        rig.Run(rig.Saves.CompleteGame(ok));

        Assert.True(ok.Value);
        // A completed game leaves nothing to continue: both the cached save and the local key are
        // gone, while the server keeps the game, marked as completed.
        Assert.Null(rig.Saves.CachedSave);
        Assert.False(rig.Preferences.HasKey(rig.SaveKey));
        var played = server.Server.Store.GamesOf(rig.Connector.uid).Single();
        Assert.True(played.Completed);
        Assert.Equal(12, played.Score);
        Assert.Contains(server.Server.Store.StatValuesOf(rig.Connector.uid), s => s.Name == "traffic" && s.Json == "42");
    }
}
