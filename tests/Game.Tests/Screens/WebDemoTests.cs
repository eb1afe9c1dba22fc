/*
 * Exercises the web services demo without a network: its four save calls, its failure overlays and
 * its voice-over probe. Open brings a world to the ready demo, Call presses a button and waits for
 * the outcome, and Text reads the status lines. The demo works through a save manager of its own
 * with its own key prefix, and one test plays every call beside a real game to show that the
 * player's records stay untouched. Failures are fed in through ShowResult, or arise because no
 * server is configured or none answers.
 */
using Engine;
using Engine.Platform;
using Orvane;

/// <summary>The web services demo, offline: its calls, its status lines, its overlays, and the player's save it leaves alone.</summary>
public sealed class WebDemoTests
{
    /// <summary>
    /// Includes inactive objects, so it finds the controller even if its object is switched off.
    /// </summary>
    private static WebDemoController Demo(ScreenHarness h) => h.world.FindObjectOfType<WebDemoController>(includeInactive: true)!;

    /// <summary>
    /// The callback can change the launch options before the world opens, for example to point at a
    /// server configuration.
    /// </summary>
    private static (ScreenHarness h, WebDemoController demo) Open(Action<GameLaunchOptions>? configure = null)
    {
        var h = ScreenHarness.Open(WebDemoScene.NAME, configure: configure);
        var demo = Demo(h);
        h.StepUntil(() => demo.isReady);
        // One more step lets the status lines catch up with the ready state.
        h.Step();
        return (h, demo);
    }

    /// <summary>Clicks a call's button and waits until the call has ended and the status lines show it.</summary>
    private static void Call(ScreenHarness h, WebDemoController demo, string button)
    {
        // Checked first because a click on a disabled button would start no call, and the wait
        // below could then end on an old result.
        Assert.True(h.Named(button).GetComponent<Button>()!.interactable, button + " is not usable");
        h.Click(button);
        // A result ending in an ellipsis is the text of a call still running, so the wait needs
        // both an idle demo and a final message.
        h.StepUntil(() => !demo.isBusy && !demo.lastResult.EndsWith('…'));
        h.Step();
    }

    private static string Text(ScreenHarness h, string name) => h.Named(name).GetComponent<Label>()!.text;

    private static PreferenceStore Store(ScreenHarness h) => h.launch.preferences!;

    [Fact]
    public void The_four_calls_run_on_the_demos_own_record_and_the_status_lines_follow()
    {
        var (h, demo) = Open();
        var saves = demo.saves!;
        // The demo's prefix with the anonymous id, since nobody is logged in.
        string key = WebDemoController.SAVE_PREFIX + WebManager.ANONYMOUS_ID;
        Assert.StartsWith("Not logged in", Text(h, ObjectNames.WEBDEMO_LOGIN_STATUS), StringComparison.Ordinal);
        Assert.StartsWith("Offline", Text(h, ObjectNames.WEBDEMO_CONNECTION), StringComparison.Ordinal);
        Assert.StartsWith(key, Text(h, ObjectNames.WEBDEMO_SAVE_KEY), StringComparison.Ordinal);
        Assert.Equal("None", Text(h, ObjectNames.WEBDEMO_CACHED_SAVE));
        Assert.True(h.IsShown("Offline Note"));

        Call(h, demo, ObjectNames.WEBDEMO_NEW);
        var record = Assert.IsType<PersistedState>(saves.CachedSave);
        Assert.Equal(WebDemoController.DEMO_USERNAME, record.username);
        Assert.Equal(record.Id.ToString("D") + " · score 0", Text(h, ObjectNames.WEBDEMO_CACHED_SAVE));
        Assert.Equal("New game succeeded.", Text(h, ObjectNames.WEBDEMO_LAST_RESULT));
        Assert.True(Store(h).HasKey(key));

        Call(h, demo, ObjectNames.WEBDEMO_SAVE);
        // Each Save adds something to see: the score goes from 0 to 10.
        Assert.Equal(record.Id.ToString("D") + " · score 10", Text(h, ObjectNames.WEBDEMO_CACHED_SAVE));
        Assert.Equal("Save succeeded.", Text(h, ObjectNames.WEBDEMO_LAST_RESULT));
        // The local copy must have the new score too, not just the record in memory.
        Assert.Equal(10, saves.ReadLocal()!.Score);

        // Forget the record in memory: the load brings the local copy back.
        saves.Clear();
        Call(h, demo, ObjectNames.WEBDEMO_LOAD);
        Assert.Equal(record.Id, saves.CachedSave!.Id);
        Assert.Equal(10, saves.CachedSave.Score);
        // The message shortens the id to its first eight characters, the part before the first
        // hyphen.
        Assert.Equal("Load succeeded: save " + record.Id.ToString("D")[..8] + " came back.", Text(h, ObjectNames.WEBDEMO_LAST_RESULT));

        Call(h, demo, ObjectNames.WEBDEMO_COMPLETE);
        Assert.Null(saves.CachedSave);
        Assert.Equal("None", Text(h, ObjectNames.WEBDEMO_CACHED_SAVE));
        Assert.Equal("Completion succeeded.", Text(h, ObjectNames.WEBDEMO_LAST_RESULT));
        // Completing removes the local copy along with the cached record.
        Assert.False(Store(h).HasKey(key));

        // With nothing in progress, Save and Complete say so instead of calling.
        int saved = saves.nSaves, completed = saves.nCompletions;
        // A plain click and not Call, since no call starts and there is nothing to wait for.
        h.Click(ObjectNames.WEBDEMO_SAVE);
        Assert.StartsWith("Nothing to save", demo.lastResult, StringComparison.Ordinal);
        h.Click(ObjectNames.WEBDEMO_COMPLETE);
        Assert.StartsWith("Nothing to complete", demo.lastResult, StringComparison.Ordinal);
        Assert.Equal((saved, completed), (saves.nSaves, saves.nCompletions));
    }

    [Fact]
    public void The_players_game_cached_save_and_local_copy_are_left_alone()
    {
        var h = ScreenHarness.Create();
        h.LoadManagers();
        var game = SaveManager.S;
        var live = StateManager.S.state;
        live.username = "Player_One";
        live.impactPoints = 42;
        // A record separate from the live one, so that the saved game and the running game can be
        // checked independently.
        var player = ManagersScene.DesignerDefaults();
        player.username = "Player_One";
        player.Score = 42;
        var made = new Ref<bool>(false);
        // The player's game is started through the real manager, which gives it both a cached save
        // and a local copy to protect.
        var start = game.StartCoroutine(game.NewGame(player, made));
        h.StepUntil(() => !start.Exists);
        Assert.True(made.Value);
        string playerKey = SaveManager.SAVE_PREFIX + WebManager.ANONYMOUS_ID;
        string stored = Store(h).GetString(playerKey);
        // The whole record as text, so a change in any written field shows, not only in the two
        // set here.
        string liveBefore = ContentJson.Write(live);
        var counts = (game.nNewGames, game.nSaves, game.nCompletions);

        h.world.scenes.Load(WebDemoScene.NAME);
        h.Step();
        var demo = Demo(h);
        h.StepUntil(() => demo.isReady);
        h.Step();
        // All four calls in an order that works: New makes the record that Save, Load and Complete
        // then use.
        foreach (var button in new[] { ObjectNames.WEBDEMO_NEW, ObjectNames.WEBDEMO_SAVE, ObjectNames.WEBDEMO_LOAD, ObjectNames.WEBDEMO_COMPLETE })
            Call(h, demo, button);

        // The demo's manager exists beside the game's and must not take over as the current
        // instance.
        Assert.Same(game, SaveManager.S);
        Assert.NotSame(game, demo.saves);
        // Same object, same score: the demo's Save would have raised it by 10 had it reached this
        // record.
        Assert.Same(player, game.CachedSave);
        Assert.Equal(42, player.Score);
        Assert.Equal(stored, Store(h).GetString(playerKey));
        Assert.Same(live, StateManager.S.state);
        Assert.Equal(liveBefore, ContentJson.Write(StateManager.S.state));
        Assert.Equal(counts, (game.nNewGames, game.nSaves, game.nCompletions));

        // Leaving the demo takes its manager away and leaves the game's in place.
        h.world.scenes.Load(GalleryScene.NAME);
        h.Step();
        Assert.Same(game, SaveManager.S);
        // The player's local copy can still be read after the demo and its Complete call are gone.
        Assert.Equal(player.Id, SaveManager.S.ReadLocal()!.Id);
    }

    /// <summary>
    /// Each row is a call, the overlay it opens and the button that leaves it. New game and Save
    /// share an overlay; a failed completion or voice-over lets the player go on, the others lead
    /// out by logging out.
    /// </summary>
    public static TheoryData<WebDemoCall, string, string> Failures => new()
    {
        { WebDemoCall.NewGame, ObjectNames.WEBDEMO_NEW_OVERLAY, ObjectNames.WEBDEMO_LOG_OUT },
        { WebDemoCall.Save, ObjectNames.WEBDEMO_NEW_OVERLAY, ObjectNames.WEBDEMO_LOG_OUT },
        { WebDemoCall.Load, ObjectNames.WEBDEMO_LOAD_OVERLAY, ObjectNames.WEBDEMO_LOG_OUT },
        { WebDemoCall.Complete, ObjectNames.WEBDEMO_UPLOAD_OVERLAY, ObjectNames.WEBDEMO_GO_ON },
        { WebDemoCall.VoiceOver, ObjectNames.WEBDEMO_VOICE_OVER_OVERLAY, ObjectNames.WEBDEMO_GO_ON },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_call_opens_its_overlay_which_stays_up_on_a_failed_retry_and_closes_on_its_way_out(WebDemoCall call, string overlay, string wayOut)
    {
        var (h, demo) = Open();
        // Hands the demo a failure directly, so no call has to go wrong first.
        demo.ShowResult(call, succeeded: false);
        h.Step();
        Assert.True(h.IsShown(overlay));
        // Exactly one overlay is up, whichever call failed.
        Assert.Single(demo.overlays, o => o.gameObject.activeSelf);
        Assert.Contains("failed", Text(h, ObjectNames.WEBDEMO_LAST_RESULT), StringComparison.Ordinal);
        // The call buttons are off under an overlay, so no second call can start there.
        Assert.False(h.Named(ObjectNames.WEBDEMO_NEW).GetComponent<Button>()!.interactable);

        // Offline nobody can reconnect: the overlay stays for another try and says so.
        h.Click(ObjectNames.WEBDEMO_RETRY);
        var shown = demo.overlays.Single(o => o.gameObject.activeSelf);
        h.StepUntil(() => demo.overlayMessages[shown].text.StartsWith("Still no connection", StringComparison.Ordinal));
        Assert.True(h.IsShown(overlay));

        h.Click(wayOut);
        Assert.False(h.IsShown(overlay));
        Assert.False(demo.isOverlayShown);
        // The overlay closes at once, but the buttons come back on the next step.
        h.Step();
        Assert.True(h.Named(ObjectNames.WEBDEMO_NEW).GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void The_load_overlay_offers_the_demos_local_copy_with_its_time()
    {
        var (h, demo) = Open();
        // Creates the local copy; the overlay can offer one only if it exists.
        Call(h, demo, ObjectNames.WEBDEMO_NEW);
        demo.ShowResult(WebDemoCall.Load, succeeded: false);
        h.Step();
        Assert.True(h.IsShown(ObjectNames.WEBDEMO_USE_LOCAL));
        // The time is formatted for the current culture on both sides, so the test holds on
        // machines with other date formats.
        Assert.Equal(demo.saves!.CachedSave!.Timestamp.ToString(System.Globalization.CultureInfo.CurrentCulture), demo.loadOverlay.timestampText!.text);
        h.Click(ObjectNames.WEBDEMO_USE_LOCAL);
        Assert.False(demo.isOverlayShown);
        Assert.Equal("Going on with the copy saved on this computer.", demo.lastResult);
    }

    [Fact]
    public void Offline_the_voice_over_probe_fails_without_sending_anything_and_opens_its_overlay()
    {
        var (h, demo) = Open();
        // Opened before the probe so that its message is caught.
        using var logs = Log.Capture();
        Call(h, demo, ObjectNames.WEBDEMO_PROBE);
        Assert.True(h.IsShown(ObjectNames.WEBDEMO_VOICE_OVER_OVERLAY));
        // The cause is named, which tells this apart from a server that is configured but silent.
        Assert.Equal("Voice-over probe failed: no server is configured.", demo.lastResult);
        Assert.Contains(logs.Entries, e => e.Message.StartsWith("There is no configured server to probe", StringComparison.Ordinal));
    }

    [Fact]
    public void The_voice_over_probe_keeps_to_the_configured_server()
    {
        // A configured server on a closed loopback port: nothing answers, and nothing leaves this computer.
        var folder = Path.Combine(Path.GetTempPath(), "feedkeeper-screen-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "WebConfig.json"), "{\"domain\":\"class.feedkeeper.test\",\"restUrl\":\"http://127.0.0.1:9/\"}");
        var (h, demo) = Open(l => l.webConfigFolder = folder);
        var voice = demo.voiceOverOverlay;
        // The address starts empty, which makes it plain below whether a new one was taken.
        Assert.Equal("", voice.url);

        using (var logs = Log.Capture())
        {
            // An address on another host is refused: the old value stays and a warning names the
            // host.
            voice.SetRetryURL("https://www.example.com/");
            Assert.Equal("", voice.url);
            Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("www.example.com", StringComparison.Ordinal));
        }
        voice.SetRetryURL("http://127.0.0.1:9/voice/intro.ogg");
        Assert.Equal("http://127.0.0.1:9/voice/intro.ogg", voice.url);

        Call(h, demo, ObjectNames.WEBDEMO_PROBE);
        Assert.True(h.IsShown(ObjectNames.WEBDEMO_VOICE_OVER_OVERLAY));
        // Here a server is configured, so the probe is tried and fails on the connection instead.
        Assert.Equal("Voice-over probe failed: the server could not be reached.", demo.lastResult);
    }

    [Theory]
    [InlineData("http://127.0.0.1:9/voice/intro.ogg", "http://127.0.0.1:9/", true)]
    [InlineData("HTTP://LOCALHOST:8080/a", "http://localhost:8080/api/", true)]
    [InlineData("https://www.example.com/", "http://127.0.0.1:9/", false)]
    [InlineData("http://127.0.0.1:10/", "http://127.0.0.1:9/", false)]
    [InlineData("https://127.0.0.1:9/", "http://127.0.0.1:9/", false)]
    [InlineData("http://127.0.0.1.example.com:9/", "http://127.0.0.1:9/", false)]
    [InlineData("voice/intro.ogg", "http://127.0.0.1:9/", false)]
    [InlineData("http://127.0.0.1:9/", "", false)]
    public void An_address_is_on_the_server_only_with_its_scheme_host_and_port(string address, string server, bool on)
    {
        Assert.Equal(on, DisconnectedVoiceOverUI.IsOnServer(address, server));
    }
}
