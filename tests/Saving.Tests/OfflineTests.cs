/*
 * Drives saving, loading and completion while the server is unreachable, answers with an error or
 * sends something undecodable, and checks what survives locally and what reaches the server
 * afterwards. The tests hand a manager routine to the rig, which steps frames until it ends, then
 * compare the Ref result, the cached save, the preferences and the server's own store. The server
 * is shared through the class fixture, so overrides are cleared in finally blocks, and a fresh
 * user per logged-in test keeps Single() on the store valid.
 */
using Orvane;
using Orvane.Connector.Tests;
using VornData;

/// <summary>The server stopped, unreachable or answering garbage: the game keeps its saves and catches the server up later.</summary>
public sealed class OfflineTests(LiveServer server) : IClassFixture<LiveServer>
{
    [Fact]
    public void Booting_against_an_unreachable_server_plays_offline_and_keeps_local_saves()
    {
        using var rig = new ManagersRig(server, config: "{\"domain\":\"x.test\",\"restUrl\":\"http://127.0.0.1:9/\"}");
        rig.Boot();
        Assert.Equal(LoginStatus.NotLoggedIn, rig.Web.UserStatus);
        Assert.False(rig.Web.Connected);
        var game = ManagersRig.Game();
        var ok = new Ref<bool>(false);
        // NewGame reports success with nobody logged in, because the local write alone is enough
        // here.
        rig.Run(rig.Saves.NewGame(game, ok));
        Assert.True(ok.Value);
        Assert.Equal(game.Id, rig.Saves.ReadLocal()!.Id);
    }

    /// <summary>
    /// The two rows fail differently: one by HTTP status, the other with a status of 200 whose body
    /// cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"error\":\"down\"}")]
    [InlineData(200, "\u0000\u0001 not json at all")]
    public void A_failed_remote_save_keeps_the_local_copy_and_the_next_save_brings_the_server_up_to_date(int status, string body)
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser());
        var game = ManagersRig.Game(score: 1);
        rig.Run(rig.Saves.NewGame(game, new Ref<bool>(false)));

        server.Override("/tracking/saveState", status, body);
        server.Override("/tracking/saveStats", status, body);
        try
        {
            // The manager holds this same instance, so changing it is enough before SaveGame,
            // which takes no record. The score goes 1 on both sides, 2 only locally, then 3 on
            // both.
            game.Score = 2;
            var ok = new Ref<bool>(true);
            rig.Run(rig.Saves.SaveGame(ok));
            Assert.Equal(2, rig.Saves.ReadLocal()!.Score);
            if (status != 200) Assert.True(rig.Saves.HasError);
        }
        finally
        {
            server.ClearOverride("/tracking/saveState");
            server.ClearOverride("/tracking/saveStats");
        }

        game.Score = 3;
        var again = new Ref<bool>(false);
        rig.Run(rig.Saves.SaveGame(again));
        Assert.True(again.Value);
        Assert.False(rig.Saves.HasError);
        SaveState? remote = null;
        // Read from the server's store, not through the client. Single() also fails if a retry had
        // created a second game for the user.
        Assert.True(Serializer.Read(ref remote, server.Server.Store.GamesOf(rig.Connector.uid).Single().Data));
        Assert.Equal(3, remote.Score);
    }

    [Fact]
    public void A_load_that_gets_garbage_fails_but_keeps_the_local_copy_to_continue_with()
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser());
        var game = ManagersRig.Game(score: 4);
        rig.Run(rig.Saves.NewGame(game, new Ref<bool>(false)));
        rig.Saves.Clear();
        server.Override("/tracking/listSaves", 200, "{not a list");
        try
        {
            // Starts at true, so the False check below proves that the routine wrote its result.
            var ok = new Ref<bool>(true);
            rig.Run(rig.Saves.LoadGame(ok));
            Assert.False(ok.Value);
            Assert.True(rig.Saves.HasError);
            // A failed load still puts the local copy in the cache, which is what the player
            // continues with.
            Assert.Equal(game.Id, rig.Saves.CachedSave!.Id);
            Assert.True(rig.Preferences.HasKey(rig.SaveKey));
        }
        finally { server.ClearOverride("/tracking/listSaves"); }
    }

    [Fact]
    public async Task A_remote_save_that_cannot_be_decoded_counts_as_none_and_the_local_copy_wins()
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser());
        var game = ManagersRig.Game(score: 4);
        rig.Run(rig.Saves.NewGame(game, new Ref<bool>(false)));
        // The server now holds text that is not a save at all.
        var broken = new Ref<bool>(false);
        rig.Run(rig.Web.SaveData(game, broken));
        var gsid = server.Server.Store.GamesOf(rig.Connector.uid).Single().Gsid;
        // Written straight into the store under the game's id. The text lacks the prefix the
        // serializer expects, so the list of saves still arrives readable and only this entry's
        // data fails. That is why the load succeeds here, unlike with a garbled list.
        await server.Server.Store.SaveStateAsync(gsid, "garbage", 1);
        rig.Saves.Clear();

        var ok = new Ref<bool>(false);
        rig.Run(rig.Saves.LoadGame(ok));
        Assert.True(ok.Value);
        Assert.True(rig.HasLog("[WebManager] Errors encountered when loading save data from Orvane!"));
        Assert.Equal(game.Id, rig.Saves.CachedSave!.Id);
        // The readable local copy repairs the server's.
        rig.RunUntil(() => rig.HasLog("[SaveManager] Remote save updated."));
        SaveState? remote = null;
        Assert.True(Serializer.Read(ref remote, server.Server.Store.GamesOf(rig.Connector.uid).Single().Data));
        Assert.Equal(game.Id, remote.Id);
    }

    [Fact]
    public void A_failed_completion_keeps_the_save_for_a_retry()
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser());
        var game = ManagersRig.Game(score: 4);
        rig.Run(rig.Saves.NewGame(game, new Ref<bool>(false)));
        server.Override("/tracking/completeGame", 500, "{\"error\":\"down\"}");
        var ok = new Ref<bool>(true);
        try
        {
            rig.Run(rig.Saves.CompleteGame(ok));
            Assert.False(ok.Value);
            Assert.Same(game, rig.Saves.CachedSave);
            Assert.True(rig.Preferences.HasKey(rig.SaveKey));
        }
        finally { server.ClearOverride("/tracking/completeGame"); }

        // The retry passes no record: it completes the one kept in the cache after the failure.
        rig.Run(rig.Saves.CompleteGame(ok));
        Assert.True(ok.Value);
        Assert.True(server.Server.Store.GamesOf(rig.Connector.uid).Single().Completed);
    }
}
