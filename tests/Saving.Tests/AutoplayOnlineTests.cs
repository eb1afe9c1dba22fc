using Engine;
using Engine.Platform;
using Orvane;
using Orvane.Connector.Tests;

/// <summary>
/// The program's end-to-end path: the boot logs a user in, the bot plays a whole headless game, and the server
/// ends up with every save and the completed game.
/// </summary>
public sealed class AutoplayOnlineTests(LiveServer server) : IClassFixture<LiveServer>
{
    private const float STEP = 1f / 60f;

    [Fact]
    public void A_bot_logged_in_at_boot_plays_a_whole_game_saved_after_every_action_and_completed_on_the_server()
    {
        Environment.SetEnvironmentVariable(ApiKeySetting.VariableName, LiveServer.Key);
        // An account with the server's full password hashing, so that the login takes real time as it does in use.
        string user = "bot-" + Guid.NewGuid().ToString("N")[..8];
        server.Server.Store.AddUser(user, LiveServer.Password, verified: true);
        string folder = Path.Combine(server.Folder, "autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "WebConfig.json"), $"{{\"domain\":\"{LiveServer.Domain}\",\"restUrl\":\"{server.BaseUrl}\"}}");
        using var logs = Log.Capture();
        var world = new World();
        GameRandom.Of(world).Seed(5);
        GameScenes.Register(world, new GameLaunchOptions
        {
            preferences = new PreferenceStore(Path.Combine(folder, "prefs.json")),
            analyticsClient = new AnalyticsClient(Path.Combine(folder, "analytics.jsonl")),
            webConfigFolder = folder,
            login = (user, LiveServer.Password),
        });
        int seen = server.Observed.Count;
        world.scenes.Load(FeedScene.NAME);
        var bot = new AutoplayBot(world, AutoplayStrategy.Diligent, 5);

        // As the headless program does: frames as fast as they go, the network in real time.
        DateTime end = DateTime.UtcNow.AddSeconds(120);
        while (!bot.isFinished && DateTime.UtcNow < end)
        {
            bot.BeforeFrame();
            world.Step(STEP);
        }

        var r = bot.record;
        Assert.Equal("finished", r.outcome);
        Assert.Equal(LoginStatus.LoggedIn, WebManager.S.UserStatus);
        long uid = server.Server.Store.FindUser(user)!.Uid;
        var played = server.Server.Store.GamesOf(uid).Single();
        Assert.True(played.Completed);
        // The end screen has started the next record by now; the bot kept the finished game's figures.
        Assert.Equal(r.score, played.Score);
        Assert.Equal(Parameters.Of(world).titleScene, world.scenes.activeScene?.name);

        // Every action that spends time saves; each save reached the server, after the new game's first one.
        var saves = SaveManager.S.nSaves;
        Assert.True(saves >= r.waits + r.reports + r.commentsPosted, $"{saves} saves for {r.waits} waits, {r.reports} reports and {r.commentsPosted} comments");
        Assert.Equal(saves + 1, server.ObservedSince(seen).Count(o => o.Path == "/tracking/saveState"));
        Assert.DoesNotContain(logs.Entries, e => e.Message.Contains("Save failed", StringComparison.Ordinal));
        Assert.Equal(["focus", "integrity", "master", "traffic"], server.Server.Store.StatValuesOf(uid).Select(s => s.Name).Order());
    }
}
