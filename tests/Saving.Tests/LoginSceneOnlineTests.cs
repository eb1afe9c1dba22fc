/*
 * Drives the login screen with simulated pointer and keyboard input against a live server, and
 * checks the dialogs shown, the login state and the requests the server saw. The nested Screen
 * builds a world with its own folder and log capture, opens the login scene and offers helpers
 * that step frames. Game time moves by a fixed step while answers arrive in real time, so tests
 * count frames for durations and poll for results. Tests note the number of observed requests
 * before an action and look only at later ones. Server overrides are shared state and are cleared
 * in finally blocks.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Orvane.Connector.Tests;

/// <summary>
/// The login screen against the live server: the register, credentials and already-logged-in dialogs, failed and
/// successful attempts, the keyboard, logging out, and the login page skipped for a user who cannot be confirmed.
/// </summary>
public sealed class LoginSceneOnlineTests(LiveServer server) : IClassFixture<LiveServer>
{
    /// <summary>
    /// Game time of one frame, whatever the real time it takes.
    /// </summary>
    private const float STEP = 1f / 60f;
    private const string LOGIN_PATH = "/user/login";
    private const string REGISTER_STATS_PATH = "/tracking/registerStats";
    /// <summary>Every attempt shows its busy line at least a second: this many frames at the fixed step.</summary>
    private const int ONE_SECOND_OF_FRAMES = 60;

    /// <summary>A world with the game's scenes and a title to arrive at, on the live server; the login screen opens on it.</summary>
    private sealed class Screen : IDisposable
    {
        public readonly World world;
        public readonly LogCapture logs;

        /// <param name="afterBoot">When given, the managers boot before the screen opens, and this runs between the two.</param>
        public Screen(LiveServer server, string? preferencesPath = null, Action<WebManager>? afterBoot = null)
        {
            Environment.SetEnvironmentVariable(ApiKeySetting.VariableName, LiveServer.Key);
            // A folder of its own keeps preferences and analytics from leaking between screens.
            // Only a preferencesPath passed in carries a session over from an earlier run.
            string folder = Path.Combine(server.Folder, "login-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "WebConfig.json"), $"{{\"domain\":\"{LiveServer.Domain}\",\"restUrl\":\"{server.BaseUrl}\"}}");
            // Capturing starts before the world exists, so messages from the boot are searched by
            // HasLog and AssertNeverLogged too.
            logs = Log.Capture();
            world = new World();
            world.MakeCurrent();
            GameScenes.Register(world, new GameLaunchOptions
            {
                preferences = new PreferenceStore(preferencesPath ?? Path.Combine(folder, "prefs.json")),
                analyticsClient = new AnalyticsClient(Path.Combine(folder, "analytics.jsonl")),
                webConfigFolder = folder,
            });
            // onTitle compares the active scene's name with this one, so a scene must be
            // registered under it. The check keeps one that is already there.
            if (!world.scenes.IsRegistered("title")) world.scenes.Register("title", scene => _ = new GameObject("Title Stand-in"));
            // The managers scene is loaded and booted first, so that afterBoot can change the
            // WebManager, for example SkipLoginPage, before the login screen opens and acts on it.
            if (afterBoot is not null)
            {
                world.scenes.Load(ManagersScene.NAME);
                Step();
                var boot = WebManager.S.Boot();
                // The boot handle stops existing when the boot has ended; its answers arrive only
                // while frames are stepped.
                RunUntil(() => !boot.Exists);
                afterBoot(WebManager.S);
            }
            world.scenes.Load(LoginScene.NAME);
            Step();
        }

        public void Dispose() => logs.Dispose();

        /// <summary>
        /// Looked up on each use and assumed to be found, so read it only while the login scene is
        /// open.
        /// </summary>
        public LoginController controller => world.FindObjectOfType<LoginController>()!;
        public WebManager web => world.singletons.Get<WebManager>()!;
        public string? sceneName => world.scenes.activeScene?.name;
        public bool onTitle => sceneName == "title";

        /// <summary>A frame, then a short wait for an answer on its way.</summary>
        public void Step()
        {
            world.Step(STEP);
            // Waits up to 10 ms of real time for work posted to the main thread. Without it,
            // thousands of frames could pass before one network answer arrived.
            world.mainThread.WaitForWork(TimeSpan.FromMilliseconds(10));
        }

        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++) Step();
        }

        /// <summary>
        /// Rounds up and adds a frame, so at least the time asked for has passed: 0.5 s is 30 + 1 =
        /// 31 frames.
        /// </summary>
        public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / STEP) + 1);

        /// <summary>Steps until the condition holds; the guard against a hang is the network's, in real time.</summary>
        public void RunUntil(Func<bool> condition, double seconds = 20)
        {
            DateTime end = DateTime.UtcNow.AddSeconds(seconds);
            // The condition is tested before the first step, so one that already holds costs no
            // frame.
            while (!condition())
            {
                if (DateTime.UtcNow > end) throw new TimeoutException("The login screen did not get there in time.");
                Step();
            }
        }

        /// <summary>
        /// A missing object and an inactive one both count as not shown.
        /// </summary>
        public bool IsShown(string name) => world.FindObject(name) is { activeInHierarchy: true };

        public GameObject Named(string name) => world.FindObject(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");

        public string loadingText => controller.loadingMessage.text;

        /// <summary>
        /// The busy panel also serves the boot with another text, so its being visible does not
        /// prove that a login is running.
        /// </summary>
        public bool isLoggingIn => IsShown(ObjectNames.LOGIN_LOADING) && loadingText == LoginController.LOGGING_IN_TEXT;

        /// <summary>
        /// A hidden message reads as empty, even if the label still holds an old text.
        /// </summary>
        public string feedback => IsShown(ObjectNames.LOGIN_FEEDBACK) ? controller.feedbackMessage.text : "";

        /// <summary>Waits until a dialog is shown and has grown to its full size.</summary>
        public void WaitForDialog(string name) =>
            RunUntil(() => IsShown(name) && MathF.Abs(Named(name).transform.localScale.X - 1f) < 0.001f
                && !IsShown(ObjectNames.LOGIN_LOADING));

        public void Click(string name)
        {
            // Aims at the middle of the object's rectangle. Move, press and release each get a
            // frame of their own, so a click takes three frames, which counts where a test
            // measures time.
            var r = Named(name).transform.worldRect;
            world.input.MovePointer(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
            Step();
            world.input.PressPointer();
            Step();
            world.input.ReleasePointer();
            Step();
        }

        public void Type(string text)
        {
            // The whole text goes in within one frame; a test that needs one key a frame calls
            // this once per character.
            world.input.Type(text);
            Step();
        }

        public void Tap(Key key)
        {
            world.input.TapKey(key);
            Step();
        }

        /// <summary>From the register dialog to the credentials dialog, with both fields filled in.</summary>
        public void EnterCredentials(string username, string password)
        {
            // Each dialog must be at full size before it is clicked, as the pointer is aimed at
            // the rectangle of that moment. The password field is clicked last, even for an empty
            // password, so focus ends there and a Return tapped next submits.
            WaitForDialog(ObjectNames.LOGIN_REGISTER_DIALOG);
            Click(ObjectNames.LOGIN_SHOW_CREDENTIALS);
            WaitForDialog(ObjectNames.LOGIN_CREDENTIALS_DIALOG);
            Click(ObjectNames.LOGIN_USERNAME);
            if (username.Length > 0) Type(username);
            Click(ObjectNames.LOGIN_PASSWORD);
            if (password.Length > 0) Type(password);
        }

        /// <summary>Frames from the busy line appearing to the attempt's end; the line is shown on every one of them.</summary>
        public int AttemptFrames()
        {
            // The attempt may not have begun when the click returns, so counting starts with the
            // busy line. Frames before that are left out, which makes the count a lower bound for
            // how long the line was shown.
            RunUntil(() => isLoggingIn);
            int frames = 0;
            while (controller.isAuthorizing)
            {
                Assert.True(isLoggingIn, "The busy line went before the attempt ended.");
                Step();
                frames++;
                // 3600 frames are a minute of game time, a guard against an attempt that hangs.
                if (frames > 60 * 60) throw new TimeoutException("The attempt did not end.");
            }
            return frames;
        }

        public bool HasLog(string message) => logs.Entries.Any(e => e.Message == message);

        public void AssertNeverLogged(string secret) =>
            Assert.DoesNotContain(logs.Entries, e => e.Message.Contains(secret, StringComparison.Ordinal));
    }

    /// <summary>A user whose session the next run restores, as a player who logged in last time.</summary>
    private string RememberedUser(out string preferencesPath)
    {
        // The rig logs in without confirming and is disposed when the method returns, before the
        // caller opens its Screen. Only the preferences file links the two runs, so its path has
        // to be handed to that Screen.
        string user = server.NewUser();
        using var first = new ManagersRig(server);
        first.LogIn(user, confirm: false);
        preferencesPath = first.PreferencesPath;
        return user;
    }

    /// <summary>
    /// The argument is the count of observed requests noted before the action, so logins made by
    /// earlier tests on the same server are not counted.
    /// </summary>
    private int LoginRequestsSince(int seen) => server.ObservedSince(seen).Count(o => o.Path == LOGIN_PATH);

    // ----- the register dialog -----

    [Fact]
    public void Opened_first_and_connected_with_nobody_logged_in_it_boots_then_offers_log_in_or_a_guest_game()
    {
        using var s = new Screen(server);
        // The constructor has stepped a single frame after loading the scene, so the boot's
        // loading text is still up.
        Assert.Equal(LoginController.LOADING_TEXT, s.loadingText);
        Assert.True(s.IsShown(ObjectNames.LOGIN_LOADING));
        s.WaitForDialog(ObjectNames.LOGIN_REGISTER_DIALOG);
        Assert.True(s.web.Connected);
        Assert.True(s.IsShown(ObjectNames.LOGIN_MOBILE_NOTICE));
        foreach (var hidden in new[] { ObjectNames.LOGIN_REGISTER, ObjectNames.LOGIN_DESKTOP_NOTICE, ObjectNames.LOGIN_CREDENTIALS_DIALOG, ObjectNames.LOGIN_ALREADY_DIALOG })
            Assert.False(s.IsShown(hidden), hidden + " is shown");

        int seen = server.Observed.Count;
        s.Click(ObjectNames.LOGIN_GUEST);
        s.RunUntil(() => s.onTitle);
        Assert.Equal(LoginStatus.NotLoggedIn, s.web.UserStatus);
        // A guest game must reach the title without a login request.
        Assert.Equal(0, LoginRequestsSince(seen));
    }

    // ----- attempts -----

    public static TheoryData<string, string, bool, LoginStatus, bool> FailedAttempts => new()
    {
        // what fails, the password typed, an unverified account, the status after, whether the service was asked
        { "wrong password", "wrong horse", false, LoginStatus.NotLoggedIn, true },
        { "unverified account", LiveServer.Password, true, LoginStatus.Unverified, true },
        { "no user name", LiveServer.Password, false, LoginStatus.NotLoggedIn, false },
        { "no password", "", false, LoginStatus.NotLoggedIn, false },
    };

    /// <summary>
    /// Rows with an empty name or password send no request, yet must show the same bad account
    /// message after the same second as a wrong password. Only the unverified account has its own
    /// message and status.
    /// </summary>
    [Theory]
    [MemberData(nameof(FailedAttempts))]
    public void A_failed_attempt_shows_its_message_after_at_least_a_second_of_logging_in_and_keeps_the_dialog_open(
        string what, string password, bool unverified, LoginStatus after, bool sent)
    {
        string user = what == "no user name" ? "" : server.NewUser(verified: !unverified);
        using var s = new Screen(server);
        var parameters = Parameters.Of(s.world);
        s.EnterCredentials(user, password);
        // Noted after the typing and just before the click, so the count below covers this attempt
        // alone.
        int seen = server.Observed.Count;
        s.Click(ObjectNames.LOGIN_CONTINUE);

        Assert.True(s.AttemptFrames() >= ONE_SECOND_OF_FRAMES);
        Assert.Equal(unverified ? parameters.unverifiedAccountMessage : parameters.badAccountMessage, s.feedback);
        Assert.Equal(after, s.web.UserStatus);
        Assert.Equal(sent ? 1 : 0, LoginRequestsSince(seen));
        // The attempt ends before the busy line has gone; half a second gives it time to leave.
        s.StepSeconds(0.5f);
        Assert.False(s.IsShown(ObjectNames.LOGIN_LOADING));
        Assert.True(s.IsShown(ObjectNames.LOGIN_CREDENTIALS_DIALOG));
        Assert.Equal(user, s.controller.usernameBox.text);
        Assert.Equal(password, s.controller.passwordBox.text);
        // The field keeps the real password in its text, while the component on screen holds one
        // mask character for each letter.
        Assert.Equal(new string(InputField.PASSWORD_CHAR, password.Length), s.controller.passwordBox.textComponent!.text);
        if (password.Length > 0) s.AssertNeverLogged(password);

        // The next attempt takes the message away first.
        s.Click(ObjectNames.LOGIN_CONTINUE);
        s.RunUntil(() => s.isLoggingIn);
        Assert.Equal("", s.feedback);
    }

    [Fact]
    public void Return_in_the_password_field_logs_in_after_a_second_of_logging_in_confirms_the_user_and_opens_the_title()
    {
        string user = server.NewUser();
        using var s = new Screen(server);
        s.EnterCredentials(user, LiveServer.Password);
        // EnterCredentials left the focus in the password field, so Return arrives there without
        // another click.
        s.Tap(Key.Enter);
        Assert.True(s.AttemptFrames() >= ONE_SECOND_OF_FRAMES);
        s.RunUntil(() => s.onTitle);
        Assert.Equal(LoginStatus.LoggedIn, s.web.UserStatus);
        Assert.True(s.web.UserConfirmed);
        Assert.Equal(user, s.web.UserDisplayName);
        Assert.True(s.HasLog("success"));
        s.AssertNeverLogged(LiveServer.Password);
    }

    [Fact]
    public void Keys_typed_as_soon_as_the_credentials_dialog_shows_reach_the_user_name_field()
    {
        using var s = new Screen(server);
        s.WaitForDialog(ObjectNames.LOGIN_REGISTER_DIALOG);
        s.Click(ObjectNames.LOGIN_SHOW_CREDENTIALS);
        // Waits only for the dialog to appear. WaitForDialog would wait for full size and miss the
        // frames in which early keys could be lost.
        s.RunUntil(() => s.IsShown(ObjectNames.LOGIN_CREDENTIALS_DIALOG));
        var dialog = s.Named(ObjectNames.LOGIN_CREDENTIALS_DIALOG).transform;
        // One key a frame from the first frame the dialog is there, while it still grows from nothing; no click.
        var scales = new List<float>();
        foreach (char c in "ana sol")
        {
            scales.Add(dialog.localScale.X);
            s.Type(c.ToString());
        }
        s.WaitForDialog(ObjectNames.LOGIN_CREDENTIALS_DIALOG);

        // A scale of zero on the first key proves that typing began before the dialog had grown at
        // all.
        Assert.Equal(0f, scales[0]);
        Assert.Equal("ana sol", s.controller.usernameBox.text);
        Assert.True(s.controller.usernameBox.isFocused);
        Assert.Equal("", s.controller.passwordBox.text);
    }

    /// <summary>
    /// The flag says whether the action submits. Leaving the password field by a click ends the
    /// editing just as Return does, but must not log in.
    /// </summary>
    public static TheoryData<string, bool> EndsOfEditing => new()
    {
        { "Return in the user name", false },
        { "keypad Return in the user name", false },
        { "a click out of the password", false },
        { "Return in the password", true },
        { "keypad Return in the password", true },
    };

    [Theory]
    [MemberData(nameof(EndsOfEditing))]
    public void Only_Return_in_the_password_field_submits(string how, bool submits)
    {
        using var s = new Screen(server);
        // The password is wrong on purpose: an attempt that does start then ends on this screen
        // and not on the title.
        s.EnterCredentials(server.NewUser(), "wrong horse");
        int seen = server.Observed.Count;
        // The password field has the focus after EnterCredentials, so the user name rows first
        // click back to their field.
        if (how.EndsWith("user name", StringComparison.Ordinal)) s.Click(ObjectNames.LOGIN_USERNAME);
        Key key = how.StartsWith("keypad", StringComparison.Ordinal) ? Key.KeypadEnter : Key.Enter;
        if (how.StartsWith("a click", StringComparison.Ordinal)) s.Click(ObjectNames.LOGIN_USERNAME);
        else s.Tap(key);

        // A few frames let a submit take effect and its busy line appear before both are checked.
        s.Step(3);
        Assert.Equal(submits, s.controller.isAuthorizing);
        Assert.Equal(submits, s.isLoggingIn);
        if (!submits)
        {
            // Longer than the one second an attempt lasts at least, so a login that started late
            // would have left a message or a request by now.
            s.StepSeconds(1.5f);
            Assert.Equal("", s.feedback);
            Assert.Equal(0, LoginRequestsSince(seen));
            Assert.True(s.IsShown(ObjectNames.LOGIN_CREDENTIALS_DIALOG));
        }
        else
        {
            // The attempt is followed to its end, so its request is sure to have been made when it
            // is counted.
            s.AttemptFrames();
            Assert.Equal(1, LoginRequestsSince(seen));
        }
    }

    public static TheoryData<string> SecondSubmits => new() { "Continue twice", "Return twice", "Return, then Continue" };

    [Theory]
    [MemberData(nameof(SecondSubmits))]
    public void A_second_submit_while_an_attempt_runs_is_ignored(string how)
    {
        using var s = new Screen(server);
        s.EnterCredentials(server.NewUser(), "wrong horse");
        int seen = server.Observed.Count;
        if (how.StartsWith("Continue", StringComparison.Ordinal)) s.Click(ObjectNames.LOGIN_CONTINUE);
        else s.Tap(Key.Enter);

        // The second comes while the first bounces or waits: from the keyboard, as focus can still reach the controls.
        switch (how)
        {
            case "Continue twice":
                s.Click(ObjectNames.LOGIN_CONTINUE);
                break;
            case "Return twice":
                // Half a second in, the first attempt is still inside its minimum of one second,
                // so the second submit falls while it runs.
                s.StepSeconds(0.5f);
                // The field is given focus again, or the second Return might not reach it.
                s.controller.passwordBox.ActivateInputField();
                s.Tap(Key.Enter);
                break;
            default:
                s.StepSeconds(0.5f);
                // The handler is called directly on the button, found among all objects, so the
                // case does not depend on the button being visible or in reach of the pointer.
                s.world.AllObjects().Single(o => o.name == ObjectNames.LOGIN_CONTINUE).GetComponent<LoginButton>()!.onPointerClickContinue();
                break;
        }

        s.AttemptFrames();
        // Leaves time for a second attempt that was queued and not ignored to run and show up in
        // the request count.
        s.StepSeconds(1.5f);
        Assert.False(s.controller.isAuthorizing);
        Assert.Equal(1, LoginRequestsSince(seen));
        Assert.Equal(Parameters.Of(s.world).badAccountMessage, s.feedback);
    }

    [Fact]
    public void A_login_that_is_not_confirmed_logs_unconf_hides_the_busy_line_and_leaves_the_dialog_open_without_a_message()
    {
        using var s = new Screen(server);
        s.EnterCredentials(server.NewUser(), LiveServer.Password);
        // Only the statistics registration fails. The login request itself is answered as usual,
        // so the user is logged in but not confirmed.
        server.Override(REGISTER_STATS_PATH, 500, "{\"error\":\"down\"}");
        try
        {
            s.Click(ObjectNames.LOGIN_CONTINUE);
            s.AttemptFrames();
            s.StepSeconds(0.5f);
            // The log is the only sign of this outcome: the dialog stays open with no message.
            Assert.True(s.HasLog("unconf"));
            Assert.False(s.HasLog("success"));
            Assert.False(s.IsShown(ObjectNames.LOGIN_LOADING));
            Assert.True(s.IsShown(ObjectNames.LOGIN_CREDENTIALS_DIALOG));
            Assert.Equal("", s.feedback);
            Assert.Equal(LoginScene.NAME, s.sceneName);
        }
        finally { server.ClearOverride(REGISTER_STATS_PATH); }
    }

    // ----- leaving the credentials -----

    public static TheoryData<string> Cancels => new() { "the Cancel button", "Escape in the password field", "Escape with no field in use" };

    [Theory]
    [MemberData(nameof(Cancels))]
    public void Cancelling_shrinks_the_credentials_away_returns_to_the_register_dialog_and_forgets_the_password(string how)
    {
        using var s = new Screen(server);
        string user = server.NewUser();
        s.EnterCredentials(user, "a secret");
        switch (how)
        {
            case "the Cancel button":
                s.Click(ObjectNames.LOGIN_CANCEL);
                break;
            case "Escape in the password field":
                Assert.True(s.controller.passwordBox.isFocused);
                s.Tap(Key.Escape);
                break;
            default:
                // With the focus taken away, Escape has to work for the screen as a whole. Two
                // taps a frame apart must still end in one plain return to the register dialog.
                s.controller.passwordBox.DeactivateInputField();
                s.Tap(Key.Escape);
                s.Tap(Key.Escape);
                break;
        }

        // The dialog shrinks from 0.15 s and is swapped for the register dialog at 0.3 s.
        Assert.True(s.IsShown(ObjectNames.LOGIN_CREDENTIALS_DIALOG));
        // 21 + 1 = 22 frames, about 0.37 s, which is just past the swap at 0.3 s.
        s.StepSeconds(0.35f);
        Assert.False(s.IsShown(ObjectNames.LOGIN_CREDENTIALS_DIALOG));
        Assert.True(s.IsShown(ObjectNames.LOGIN_REGISTER_DIALOG));
        Assert.Equal("", s.controller.passwordBox.text);
        // Only the password is forgotten; the user name stays for the next try.
        Assert.Equal(user, s.controller.usernameBox.text);
        Assert.False(s.controller.isAuthorizing);

        // Back again, the field is empty and the earlier message is gone.
        s.WaitForDialog(ObjectNames.LOGIN_REGISTER_DIALOG);
        s.Click(ObjectNames.LOGIN_SHOW_CREDENTIALS);
        s.WaitForDialog(ObjectNames.LOGIN_CREDENTIALS_DIALOG);
        Assert.Equal("", s.controller.passwordBox.textComponent!.text);
    }

    // ----- already logged in -----

    [Fact]
    public void A_remembered_user_is_asked_by_name_and_logging_out_returns_to_the_register_dialog_at_once()
    {
        string user = RememberedUser(out string prefs);
        using var s = new Screen(server, prefs);
        s.WaitForDialog(ObjectNames.LOGIN_ALREADY_DIALOG);
        // The dialog's text is a pattern whose {0} is replaced by the remembered user's name.
        Assert.Equal(LoginScene.ALREADY_TEXT.Replace("{0}", user), s.controller.alreadyMessage.text);
        Assert.True(s.IsShown(ObjectNames.LOGIN_MOBILE_NOTICE));
        Assert.False(s.IsShown(ObjectNames.LOGIN_REGISTER_DIALOG));

        // Whatever was left in the password field goes with the user.
        s.controller.passwordBox.text = "left over";
        s.Click(ObjectNames.LOGIN_LOGOUT);
        // Waits for the dialog to be shown, not for its full size, and then checks that the other
        // one has already gone.
        s.RunUntil(() => s.IsShown(ObjectNames.LOGIN_REGISTER_DIALOG));
        Assert.Equal(LoginStatus.NotLoggedIn, s.web.UserStatus);
        Assert.False(s.web.UserConfirmed);
        Assert.False(s.IsShown(ObjectNames.LOGIN_ALREADY_DIALOG));
        Assert.Equal("", s.controller.passwordBox.text);
        // A further second shows that logging out does not lead on to the title by itself.
        s.StepSeconds(1f);
        Assert.Equal(LoginScene.NAME, s.sceneName);
    }

    [Fact]
    public void Keeping_on_as_the_remembered_user_waits_for_the_confirmation_stays_put_when_it_fails_and_opens_the_title_when_it_comes()
    {
        string user = RememberedUser(out string prefs);
        using var s = new Screen(server, prefs);
        s.WaitForDialog(ObjectNames.LOGIN_ALREADY_DIALOG);

        // Set only after the question is on screen, so the failure hits the confirmation asked for
        // by the click and not the boot.
        server.Override(REGISTER_STATS_PATH, 500, "{\"error\":\"down\"}");
        try
        {
            s.Click(ObjectNames.LOGIN_KEEP_PLAYING);
            // The failure changes nothing on screen, so the log tells when the answer has come.
            s.RunUntil(() => s.HasLog("[WebManager] User was not confirmed!"));
            s.StepSeconds(1f);
            Assert.Equal(LoginScene.NAME, s.sceneName);
            Assert.True(s.IsShown(ObjectNames.LOGIN_ALREADY_DIALOG));
        }
        finally { server.ClearOverride(REGISTER_STATS_PATH); }

        // The same button is used again: a failed confirmation must leave it working.
        s.Click(ObjectNames.LOGIN_KEEP_PLAYING);
        s.RunUntil(() => s.onTitle);
        Assert.True(s.web.UserConfirmed);
        Assert.Equal(user, s.web.UserDisplayName);
    }

    // ----- the login page skipped -----

    public static TheoryData<bool, bool> SkippedPages => new()
    {
        // a remembered user, the confirmation fails
        { false, false },
        { true, false },
        { true, true },
    };

    [Theory]
    [MemberData(nameof(SkippedPages))]
    public void With_the_login_page_skipped_the_title_opens_unasked_unless_the_user_cannot_be_confirmed(bool remembered, bool confirmationFails)
    {
        // Without a remembered user the path stays null and Screen starts with a preferences file
        // in its new folder.
        string? prefs = null;
        string user = remembered ? RememberedUser(out prefs) : "";
        // Here the override comes before the Screen, because with the page skipped the
        // confirmation is asked for without any click.
        if (confirmationFails) server.Override(REGISTER_STATS_PATH, 500, "{\"error\":\"down\"}");
        try
        {
            using var s = new Screen(server, prefs, web => web.SkipLoginPage = true);
            string[] dialogs = [ObjectNames.LOGIN_REGISTER_DIALOG, ObjectNames.LOGIN_CREDENTIALS_DIALOG, ObjectNames.LOGIN_ALREADY_DIALOG];
            var shown = new HashSet<string>();
            // The condition also records which dialogs were visible on each frame, so one that
            // flashed up before the title is caught. It stops at the title or at the first dialog,
            // whichever comes first.
            s.RunUntil(() =>
            {
                foreach (var d in dialogs) if (s.IsShown(d)) shown.Add(d);
                return s.onTitle || shown.Count > 0;
            });

            if (!confirmationFails)
            {
                Assert.True(s.onTitle);
                Assert.Empty(shown);
                // The finally block still runs on this return.
                return;
            }
            // Rather than an empty screen with nothing to do: the question, and the way out of it.
            s.WaitForDialog(ObjectNames.LOGIN_ALREADY_DIALOG);
            // The register and credentials dialogs must not have appeared by the time the question
            // did.
            Assert.Equal(new[] { ObjectNames.LOGIN_ALREADY_DIALOG }, shown.ToArray());
            Assert.Equal(LoginScene.ALREADY_TEXT.Replace("{0}", user), s.controller.alreadyMessage.text);
            Assert.True(s.IsShown(ObjectNames.LOGIN_MOBILE_NOTICE));
            s.Click(ObjectNames.LOGIN_LOGOUT);
            s.WaitForDialog(ObjectNames.LOGIN_REGISTER_DIALOG);
            s.Click(ObjectNames.LOGIN_GUEST);
            s.RunUntil(() => s.onTitle);
            Assert.Equal(LoginStatus.NotLoggedIn, s.web.UserStatus);
        }
        finally { server.ClearOverride(REGISTER_STATS_PATH); }
    }

    // ----- a locked account and a server out of reach -----

    public static TheoryData<string, int, string, string, bool> RefusedAttempts => new()
    {
        // what, the status, the answer, the message shown, whether Retry and Play offline are offered
        { "locked for a little over two minutes", 429, "{\"error\":\"locked\",\"retryAfter\":125}", "Too many attempts: try again in 3 minutes.", false },
        { "locked for an hour", 429, "{\"error\":\"locked\",\"retryAfter\":3600}", "Too many attempts: try again in 60 minutes.", false },
        { "the server away behind its gateway", 503, "", LoginController.UNREACHABLE_MESSAGE, true },
        { "wrong credentials", 401, "{\"error\":\"invalid credentials\"}", "", false },
    };

    /// <summary>
    /// Waiting times are rounded up to whole minutes: 125 s is a little over two and reads as 3,
    /// while 3600 s is exactly 60. An empty message in a row means the usual bad account message.
    /// Only the 503 row offers Retry and Play offline.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedAttempts))]
    public void A_refused_attempt_says_what_refused_it_and_offers_retry_and_play_offline_only_with_the_server_away(
        string what, int status, string answer, string message, bool offered)
    {
        string user = server.NewUser();
        using var s = new Screen(server);
        s.EnterCredentials(user, LiveServer.Password);
        // Overridden after the screen has connected, so only the login request is refused.
        server.Override(LOGIN_PATH, status, answer);
        try
        {
            s.Click(ObjectNames.LOGIN_CONTINUE);
            s.AttemptFrames();
        }
        finally { server.ClearOverride(LOGIN_PATH); }

        // The bad account message comes from the world's parameters, which the static rows cannot
        // reach, so it is looked up here.
        Assert.True((message.Length > 0 ? message : Parameters.Of(s.world).badAccountMessage) == s.feedback, what + ": " + s.feedback);
        Assert.Equal(LoginStatus.NotLoggedIn, s.web.UserStatus);
        Assert.Equal(offered, s.IsShown(LoginScene.RETRY_BUTTON));
        Assert.Equal(offered, s.IsShown(LoginScene.PLAY_OFFLINE_BUTTON));
        // Retry and Play offline take the place of Continue and Cancel, so the two pairs are not
        // shown together.
        Assert.Equal(!offered, s.IsShown(ObjectNames.LOGIN_CONTINUE));
        Assert.Equal(!offered, s.IsShown(ObjectNames.LOGIN_CANCEL));
        Assert.True(s.IsShown(ObjectNames.LOGIN_CREDENTIALS_DIALOG));
        s.AssertNeverLogged(LiveServer.Password);
    }

    [Fact]
    public void Retry_after_the_server_came_back_logs_in_and_opens_the_title()
    {
        string user = server.NewUser();
        using var s = new Screen(server);
        s.EnterCredentials(user, LiveServer.Password);
        server.Override(LOGIN_PATH, 503, "");
        try
        {
            s.Click(ObjectNames.LOGIN_CONTINUE);
            s.AttemptFrames();
            Assert.Equal(LoginController.UNREACHABLE_MESSAGE, s.feedback);
            // A 503 answer to the login also counts as losing the connection, which is why the
            // retry has to connect again.
            Assert.False(s.web.m_Orvane.isConnected);
        }
        finally { server.ClearOverride(LOGIN_PATH); }

        // The override is gone by now, so the retry meets a working server. The busy line must
        // have left before the button is clicked.
        s.RunUntil(() => !s.IsShown(ObjectNames.LOGIN_LOADING));
        int seen = server.Observed.Count;
        s.Click(LoginScene.RETRY_BUTTON);
        s.AttemptFrames();
        s.RunUntil(() => s.onTitle);
        Assert.Equal(LoginStatus.LoggedIn, s.web.UserStatus);
        Assert.True(s.web.UserConfirmed);
        // The dropped connection is made again before the login goes out.
        var paths = server.ObservedSince(seen).Select(o => o.Path).ToList();
        // Both requests must be there and in order. A missing connect gives -1 and fails the first
        // test; a missing login gives -1, which no index from 0 up is below, so that fails too.
        Assert.True(paths.IndexOf("/system/connect") is >= 0 and var c && c < paths.IndexOf(LOGIN_PATH), string.Join(", ", paths));
    }

    [Fact]
    public void Play_offline_with_the_server_away_opens_the_title_as_the_guest_on_the_anonymous_save()
    {
        string user = server.NewUser();
        using var s = new Screen(server);
        s.EnterCredentials(user, LiveServer.Password);
        server.Override(LOGIN_PATH, 504, "");
        try
        {
            s.Click(ObjectNames.LOGIN_CONTINUE);
            s.AttemptFrames();
        }
        finally { server.ClearOverride(LOGIN_PATH); }

        s.RunUntil(() => !s.IsShown(ObjectNames.LOGIN_LOADING));
        int seen = server.Observed.Count;
        s.Click(LoginScene.PLAY_OFFLINE_BUTTON);
        s.RunUntil(() => s.onTitle);
        Assert.Equal(LoginStatus.NotLoggedIn, s.web.UserStatus);
        Assert.Equal(WebManager.ANONYMOUS_ID, s.web.UserID);
        // The save key is built from the prefix and the user's ID, so playing offline must not
        // write to the save of the user who tried to log in.
        Assert.Equal(SaveManager.SAVE_PREFIX + WebManager.ANONYMOUS_ID, SaveManager.S.SaveKey);
        Assert.Equal(0, LoginRequestsSince(seen));
    }

    [Fact]
    public void A_login_whose_connection_finds_no_server_is_reported_as_unreachable()
    {
        string user = server.NewUser();
        using var s = new Screen(server);
        s.EnterCredentials(user, LiveServer.Password);
        // The connection is gone and the address now answers nothing: the attempt's own connection fails.
        s.web.m_Orvane.Logout();
        string config = Path.Combine(server.Folder, "closed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "WebConfig.json"),
            $"{{\"domain\":\"{LiveServer.Domain}\",\"restUrl\":\"http://127.0.0.1:{ClosedPort()}/\"}}");
        s.web.m_Orvane.streamingAssetsPath = config;
        bool read = false;
        // Both callbacks set the flag, so the wait ends whether the config was read or refused.
        s.web.m_Orvane.LoadConfig(_ => read = true, _ => read = true);
        s.RunUntil(() => read);

        s.Click(ObjectNames.LOGIN_CONTINUE);
        s.AttemptFrames();
        Assert.Equal(LoginController.UNREACHABLE_MESSAGE, s.feedback);
        // A connection that fails before any login request is reported in the same way as a
        // gateway's 503.
        Assert.Equal(Orvane.CallResult.Error_Unreachable, s.web.LoginFailure);
        Assert.True(s.IsShown(LoginScene.RETRY_BUTTON));
    }

    /// <summary>A loopback port nobody listens on (the moment it is asked).</summary>
    private static int ClosedPort()
    {
        // Port 0 lets the system choose a free port. It has to be read while the listener is
        // running, and stopping the listener then leaves the port closed.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
