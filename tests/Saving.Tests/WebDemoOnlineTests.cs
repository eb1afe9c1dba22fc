using Engine;
using Orvane.Connector.Tests;

/// <summary>The web services demo against the live server: a logged-in user's calls, a failed save and its overlay's retry.</summary>
public sealed class WebDemoOnlineTests(LiveServer server) : IClassFixture<LiveServer>
{
    private static void Run(ManagersRig rig, WebDemoController demo, WebDemoCall call, string expected)
    {
        demo.Begin(call);
        rig.RunUntil(() => !demo.isBusy && demo.lastResult == expected);
    }

    [Fact]
    public void A_logged_in_user_creates_saves_and_completes_a_demo_game_on_the_server_after_consenting()
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser());
        rig.World.scenes.Load(WebDemoScene.NAME, LoadSceneMode.Additive);
        rig.Step();
        var demo = rig.World.FindObjectOfType<WebDemoController>(includeInactive: true)!;
        rig.RunUntil(() => demo.isReady);
        rig.Step();

        // The server keeps one game per user: nothing is sent until the developer agrees to replace it.
        Assert.True(demo.accountToggle.gameObject.activeInHierarchy);
        Assert.False(demo.canCall);
        demo.Begin(WebDemoCall.NewGame);
        rig.Step();
        Assert.Equal(0, demo.saves!.nNewGames);
        Assert.Empty(server.Server.Store.GamesOf(rig.Connector.uid));

        demo.accountToggle.isOn = true;
        Run(rig, demo, WebDemoCall.NewGame, "New game succeeded.");
        Assert.NotNull(server.Server.Store.GamesOf(rig.Connector.uid).Single().Data);
        Run(rig, demo, WebDemoCall.Save, "Save succeeded.");

        // A save the server refuses opens the overlay; its retry reconnects and saves again.
        server.Override("/tracking/saveState", 500, "broken");
        Run(rig, demo, WebDemoCall.Save, "Save failed: the server could not be reached.");
        Assert.True(demo.newOverlay.gameObject.activeSelf);
        Assert.Equal("Lost the connection while saving", demo.newOverlayTitle.text);
        server.ClearOverride("/tracking/saveState");
        demo.Retry(demo.newOverlay);
        rig.RunUntil(() => !demo.isOverlayShown && !demo.isBusy && demo.lastResult == "Save succeeded.");

        int score = demo.saves.CachedSave!.Score;
        Assert.Equal(2 * WebDemoController.SAVE_POINTS, score);
        Run(rig, demo, WebDemoCall.Complete, "Completion succeeded.");
        var played = server.Server.Store.GamesOf(rig.Connector.uid).Single();
        Assert.True(played.Completed);
        Assert.Equal(score, played.Score);

        // The probe asks the configured server, which answers (refusing the plain request, as it refuses all but its calls).
        Run(rig, demo, WebDemoCall.VoiceOver, "The configured server answers; voice-over could be fetched.");

        // The player's own local copy was never written, nor the game's save manager used.
        Assert.False(rig.Preferences.HasKey(rig.SaveKey));
        Assert.Equal((0, 0), (rig.Saves.nNewGames, rig.Saves.nSaves));
    }
}
