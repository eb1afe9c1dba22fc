/*
 * Tests the login panel and the overlays shown when the connection is lost while loading, starting
 * or completing a game or fetching a voice-over. A test builds a rig first, since that makes its
 * world current, then creates the component on an inactive holder through Add, wires controls and
 * listeners, and activates it. It then calls the method that stands for a player's choice and
 * reads events, visibility, logs and the server's store. Retries and logins need frames stepped
 * until an event arrives, while skipping and the ways out take effect within the call.
 */
using Engine;
using Orvane;
using Orvane.Connector.Tests;

public sealed class OverlayTests(LiveServer server) : IClassFixture<LiveServer>
{
    /// <summary>
    /// Returns the component on a holder that is still inactive, so that references set in
    /// configure, and listeners added afterwards, are in place before activation runs the
    /// component's start-up work. The caller has to activate the holder itself.
    /// </summary>
    private static T Add<T>(ManagersRig rig, Action<T>? configure = null) where T : Component, new()
    {
        var holder = new GameObject(typeof(T).Name);
        holder.SetActive(false);
        var component = holder.AddComponent<T>();
        configure?.Invoke(component);
        return component;
    }

    [Fact]
    public void The_login_panel_of_an_unconnected_game_only_skips()
    {
        // Without a config file in the rig's folder, booting ends with the game unconnected.
        using var rig = new ManagersRig(server, writeConfig: false);
        rig.Boot();
        var panel = new GameObject("Panel");
        var ui = Add<LoginUI>(rig, u => { u.alreadyLoggedInPanel = panel; u.loggedInUserName = panel.AddComponent<Label>(); });
        int skips = 0, others = 0;
        ui.OnLoginSkip.AddListener(() => skips++);
        ui.OnLoginBegin.AddListener(() => others++);
        // Activation alone raises the skip: the counts are read right after it, with no frame
        // stepped. Counting instead of setting a flag also catches a second skip.
        ui.gameObject.SetActive(true);
        Assert.Equal(1, skips);
        Assert.Equal(0, others);
        Assert.True(panel.activeSelf);
        Assert.Equal("", ui.loggedInUserName!.text);
    }

    [Fact]
    public void The_login_button_is_usable_only_with_a_name_and_a_password_and_a_login_confirms_the_user()
    {
        using var rig = new ManagersRig(server);
        rig.Boot();
        var fields = new GameObject("Fields");
        var ui = Add<LoginUI>(rig, u =>
        {
            u.username = new GameObject("Name", fields).AddComponent<InputField>();
            u.password = new GameObject("Password", fields).AddComponent<InputField>();
            u.loginButton = new GameObject("Login", fields).AddComponent<Button>();
        });
        ui.gameObject.SetActive(true);
        // The button is checked in three states: no text, a name only, then both. Each change of
        // text has to update it at once, as no frame is stepped in between.
        Assert.False(ui.loginButton!.interactable);
        string user = server.NewUser();
        ui.username!.text = user;
        Assert.False(ui.loginButton.interactable);
        ui.password!.text = LiveServer.Password;
        Assert.True(ui.loginButton.interactable);

        bool success = false;
        ui.OnLoginSuccess.AddListener(() => success = true);
        // Only starts the login; the frames stepped below carry it to the end. The user must
        // already be confirmed by the end of the step in which success is raised, since nothing is
        // stepped after it.
        ui.DoLogin();
        rig.RunUntil(() => success);
        Assert.True(rig.Web.UserConfirmed);
        Assert.Equal(user, rig.Web.UserDisplayName);
    }

    [Fact]
    public void The_load_overlay_without_a_local_save_hides_that_choice_and_a_failed_reconnect_starts_no_load()
    {
        using var rig = new ManagersRig(server, writeConfig: false);
        rig.Boot();
        var overlay = Add<DisconnectedLoadUI>(rig, o => o.localSaveButton = new GameObject("Local").AddComponent<Button>());
        overlay.gameObject.SetActive(true);
        // The choice is hidden on activation because neither the cache nor the preferences of this
        // new rig hold a save.
        Assert.False(overlay.localSaveButton!.gameObject.activeSelf);

        bool failed = false;
        overlay.onReconnectFailed.AddListener(() => failed = true);
        overlay.RetryConnection();
        rig.RunUntil(() => failed);
        // The log line stands for the start of a load, so its absence shows that a failed
        // reconnect stops before that. The overlay stays up for another try.
        Assert.False(rig.HasLog("[SaveManager] Loading game..."));
        Assert.True(overlay.gameObject.activeSelf);
    }

    [Fact]
    public void The_load_overlay_with_a_local_save_shows_its_time()
    {
        using var rig = new ManagersRig(server, writeConfig: false);
        rig.Boot();
        var game = ManagersRig.Game();
        game.MarkTimestamp();
        // Placed straight in the cache, and before activation, because the overlay decides then
        // whether to offer the local save and which time to show.
        rig.Saves.CachedSave = game;
        var overlay = Add<DisconnectedLoadUI>(rig, o =>
        {
            o.localSaveButton = new GameObject("Local").AddComponent<Button>();
            o.timestampText = new GameObject("Time").AddComponent<Label>();
        });
        overlay.gameObject.SetActive(true);
        Assert.True(overlay.localSaveButton!.gameObject.activeSelf);
        // The label follows the current culture, so the expected text is formatted the same way
        // and the test holds on machines with other regional settings.
        Assert.Equal(game.Timestamp.ToString(System.Globalization.CultureInfo.CurrentCulture), overlay.timestampText!.text);
        bool used = false;
        overlay.OnUseLocal.AddListener(() => used = true);
        overlay.ContinueWithLocal();
        Assert.True(used);
        Assert.False(overlay.gameObject.activeSelf);
    }

    [Fact]
    public void A_successful_reconnect_in_the_upload_overlay_closes_it_and_starts_the_completion()
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser());
        var game = ManagersRig.Game(score: 6);
        // Gives the manager a save to complete; the retry below starts the completion from it.
        rig.Run(rig.Saves.NewGame(game, new Ref<bool>(false)));
        var overlay = Add<DisconnectedUploadUI>(rig);
        overlay.gameObject.SetActive(true);
        bool reconnected = false;
        overlay.OnReconnected.AddListener(() => reconnected = true);

        overlay.RetryConnection();
        rig.RunUntil(() => reconnected);
        Assert.False(overlay.gameObject.activeSelf);
        Assert.True(rig.HasLog("[SaveManager] Completing game..."));
        // The completion goes on after the overlay has closed, so the store may only be read once
        // this line is logged.
        rig.RunUntil(() => rig.HasLog("[SaveManager] Completed successfully."));
        Assert.True(server.Server.Store.GamesOf(rig.Connector.uid).Single().Completed);
    }

    [Fact]
    public void A_successful_retry_in_the_load_overlay_loads_the_game_before_it_closes()
    {
        using var rig = new ManagersRig(server);
        rig.LogIn(server.NewUser());
        rig.Run(rig.Saves.NewGame(ManagersRig.Game(score: 7), new Ref<bool>(false)));
        var overlay = Add<DisconnectedLoadUI>(rig);
        overlay.gameObject.SetActive(true);
        bool reconnected = false, failed = false;
        overlay.OnReconnected.AddListener(() => reconnected = true);
        overlay.onReconnectFailed.AddListener(() => failed = true);

        overlay.RetryConnection();
        // Stopping on failure too lets a failed retry show up as a failed assertion instead of a
        // timeout after twenty seconds.
        rig.RunUntil(() => reconnected || failed);
        Assert.True(reconnected);
        Assert.False(overlay.gameObject.activeSelf);
        // Checked without further frames: the load has to be started before the overlay reports
        // the reconnect, whereas the upload overlay closes first and completes later.
        Assert.True(rig.HasLog("[SaveManager] Loading game..."));
        Assert.Equal(7, rig.Saves.CachedSave!.Score);
    }

    /// <summary>
    /// The text before the colon picks the overlay in the test's switch, so "upload: go on without
    /// reporting" gives "upload"; the rest only describes the case. The flag says whether leaving
    /// logs the user out. An unknown prefix falls to the voice-over arm, so a new kind of overlay
    /// needs an arm of its own.
    /// </summary>
    public static TheoryData<string, bool> WaysOut => new()
    {
        { "load: log out", true },
        { "new: log out", true },
        { "upload: go on without reporting", false },
        { "voice-over: go on without it", false },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void A_way_out_closes_the_overlay_and_cancels_it_once(string wayOut, bool logsOut)
    {
        using var rig = new ManagersRig(server);
        // Logged in first, so that logging out has a status to change and the other two ways out
        // can be seen to leave it alone.
        rig.LogIn(server.NewUser());
        (DisconnectedUI overlay, Action leave) = wayOut.Split(':')[0] switch
        {
            "load" => Pick(Add<DisconnectedLoadUI>(rig), o => o.Logout()),
            "new" => Pick(Add<DisconnectedNewUI>(rig), o => o.Logout()),
            "upload" => Pick(Add<DisconnectedUploadUI>(rig), o => o.ContinueWithoutUploading()),
            _ => Pick(Add<DisconnectedVoiceOverUI>(rig), o => o.ContinueWithoutVO()),
        };
        overlay.gameObject.SetActive(true);
        int cancels = 0, others = 0;
        overlay.OnCancel.AddListener(() => cancels++);
        overlay.OnReconnected.AddListener(() => others++);
        overlay.onReconnectFailed.AddListener(() => others++);

        // No frame is stepped after this call: the cancel event, the closing and any logout must
        // be done when it returns.
        leave();
        Assert.Equal(1, cancels);
        Assert.Equal(0, others);
        Assert.False(overlay.gameObject.activeSelf);
        Assert.Equal(logsOut ? LoginStatus.NotLoggedIn : LoginStatus.LoggedIn, rig.Web.UserStatus);
    }

    /// <summary>
    /// Binds a method of the concrete overlay to the instance and returns the overlay as its base
    /// type, which gives the switch arms one common tuple type.
    /// </summary>
    private static (DisconnectedUI, Action) Pick<T>(T overlay, Action<T> leave) where T : DisconnectedUI => (overlay, () => leave(overlay));

    [Fact]
    public void The_new_game_and_voice_over_overlays_stay_up_on_a_failed_retry()
    {
        using var rig = new ManagersRig(server, writeConfig: false);
        rig.Boot();
        var fresh = Add<DisconnectedNewUI>(rig);
        fresh.gameObject.SetActive(true);
        bool freshFailed = false;
        fresh.onReconnectFailed.AddListener(() => freshFailed = true);
        fresh.RetryConnection();
        rig.RunUntil(() => freshFailed);
        Assert.True(fresh.gameObject.activeSelf);

        var voice = Add<DisconnectedVoiceOverUI>(rig);
        // This overlay retries a given address, so it must be set before RetryConnection is
        // called.
        voice.SetRetryURL("http://127.0.0.1:9/voice.ogg");
        voice.gameObject.SetActive(true);
        bool voiceFailed = false, voiceBack = false;
        voice.onReconnectFailed.AddListener(() => voiceFailed = true);
        voice.OnReconnected.AddListener(() => voiceBack = true);
        voice.RetryConnection();
        rig.RunUntil(() => voiceFailed);
        Assert.True(voice.gameObject.activeSelf);
        Assert.False(voiceBack);
    }
}
