/*
 * Drives whole runs of the program against a live test server, from the login scene until gameplay
 * reports that it has started. A test first makes a user in the server's store and a folder with
 * its own web configuration, then builds a Run, whose world moves only when Until or ClickNamed
 * steps it. Preferences live in the folder, so a second Run over the same folder acts as a later
 * launch that remembers the login. Controllers are read through static S properties shared by the
 * runs, so values of one run are taken before the next is built.
 */
using Engine;
using Engine.Platform;
using Orvane;
using Orvane.Connector.Tests;

/// <summary>The road from the login screen to the feed against a live server: the form, the remembered user, Continue.</summary>
public sealed class RoadOnlineTests(LiveServer server) : IClassFixture<LiveServer>
{
    private const float STEP = 1f / 60f;

    private sealed class Run
    {
        public readonly World world = new();
        public readonly string folder;

        public Run(LiveServer server, string folder, (string, string)? bootLogin = null)
        {
            this.folder = folder;
            // Seeded before the scenes are registered and loaded, so that what they draw from this
            // generator starts from the same state in each run.
            GameRandom.Of(world).Seed(5);
            GameScenes.Register(world, new GameLaunchOptions
            {
                preferences = new PreferenceStore(Path.Combine(folder, "prefs.json")),
                analyticsClient = new AnalyticsClient(Path.Combine(folder, "analytics.jsonl")),
                webConfigFolder = folder,
                login = bootLogin,
            });
            world.scenes.Load(LoginScene.NAME);
        }

        /// <summary>Frames as fast as they go, the network in real time, until the condition holds.</summary>
        public void Until(Func<bool> condition, Action? beforeFrame = null, double seconds = 60)
        {
            // The deadline is in wall-clock time because the server answers in real time, while
            // each step moves the game by a fixed sixtieth of a second.
            var end = DateTime.UtcNow.AddSeconds(seconds);
            // The condition is tested before the first frame, so one that already holds steps
            // nothing and never calls beforeFrame.
            while (!condition())
            {
                Assert.True(DateTime.UtcNow < end, "The condition did not come true in time.");
                // Runs ahead of the step so that input given here, such as the bot's, is there for
                // the same frame.
                beforeFrame?.Invoke();
                world.Step(STEP);
                // During the boot the loop waits up to 5 ms a frame for main-thread work, rather
                // than spinning through frames while a reply is on its way.
                if (ManagersController.S is { isBooting: true }) world.mainThread.WaitForWork(TimeSpan.FromMilliseconds(5));
            }
        }

        /// <summary>
        /// S is static and may still hold the controller of an earlier run, so the world is
        /// compared as well.
        /// </summary>
        public bool feedStarted => GameplayController.S is { isStarted: true } g && g.world == world;
    }

    private string NewUser()
    {
        Environment.SetEnvironmentVariable(ApiKeySetting.VariableName, LiveServer.Key);
        // Eight hex digits of a new GUID keep the names apart, since the tests share one server
        // store.
        string user = "road-" + Guid.NewGuid().ToString("N")[..8];
        server.Server.Store.AddUser(user, LiveServer.Password, verified: true);
        return user;
    }

    private string NewFolder()
    {
        string folder = Path.Combine(server.Folder, "road-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Must exist before a Run is built on this folder, which is also its webConfigFolder.
        // Doubled braces come out as single ones in the JSON.
        File.WriteAllText(Path.Combine(folder, "WebConfig.json"), $"{{\"domain\":\"{LiveServer.Domain}\",\"restUrl\":\"{server.BaseUrl}\"}}");
        return folder;
    }

    [Fact]
    public void The_bot_logs_in_through_the_form_starts_a_game_on_the_server_and_a_later_run_continues_it_as_the_remembered_user()
    {
        string user = NewUser();
        string folder = NewFolder();

        var first = new Run(server, folder);
        var bot = new AutoplayBot(first.world, AutoplayStrategy.Diligent, 5, new AutoplayRoad { loginForm = (user, LiveServer.Password), topicIndex = 2 });
        // Ends on either outcome, so a bot that stops early fails at the next assertion with its
        // own outcome as the message, not by running out of time.
        first.Until(() => bot.isFinished || first.feedStarted, bot.BeforeFrame);
        Assert.False(bot.isFinished, bot.record.outcome);
        Assert.Equal(["login", "login-credentials", "logos", "title"], bot.reached.Take(4));
        Assert.Equal(LoginStatus.LoggedIn, WebManager.S.UserStatus);
        long uid = server.Server.Store.FindUser(user)!.Uid;
        // The started feed does not prove that the game is in the store yet, so this waits for it.
        // The bot is no longer passed in and gives no more input.
        first.Until(() => server.Server.Store.GamesOf(uid).Count > 0);
        Assert.Equal(2, StateManager.S.state.topicIndex);
        var id = StateManager.S.state.Id;

        // The next run finds the login remembered: the already-logged-in card, then Continue on the title.
        var second = new Run(server, folder);
        second.Until(() => second.world.FindObject(ObjectNames.LOGIN_ALREADY_DIALOG) is { activeInHierarchy: true });
        // ClickNamed aims at the centre of the object's current rectangle, so the click waits
        // until the card has grown to nearly full size.
        second.Until(() => second.world.FindObjectOfType<LoginTween>() is { } t && t.rectTransform.localScale.X >= 0.99f);
        ClickNamed(second, ObjectNames.LOGIN_KEEP_PLAYING);
        // Either the logos are showing or the title is ready. Space is tapped in both cases, and
        // the next wait passes once the title takes input.
        second.Until(() => second.world.FindObjectOfType<TitleTween>() is { buttonInteractable: true } || second.world.FindObject(ObjectNames.LOGOS_OVERLAY) is { activeInHierarchy: true });
        second.world.input.TapKey(Key.Space);
        second.Until(() => second.world.FindObjectOfType<TitleTween>() is { buttonInteractable: true });
        ClickNamed(second, ObjectNames.CONTINUE_BUTTON);
        second.Until(() => second.feedStarted);
        Assert.Equal(id, StateManager.S.state.Id);
        Assert.Equal(user, WebManager.S.UserDisplayName);
    }

    [Fact]
    public void With_the_boot_logging_in_the_bot_meets_the_already_logged_in_card_and_keeps_playing()
    {
        string user = NewUser();
        var run = new Run(server, NewFolder(), (user, LiveServer.Password));
        // Without an AutoplayRoad the bot has no credentials for the form, so the login can only
        // come from the boot.
        var bot = new AutoplayBot(run.world, AutoplayStrategy.Passive, 5);
        run.Until(() => bot.isFinished || run.feedStarted, bot.BeforeFrame);
        Assert.False(bot.isFinished, bot.record.outcome);
        Assert.Equal("login-already", bot.reached[0]);
        Assert.True(WebManager.S.UserConfirmed);
    }

    /// <summary>
    /// A click takes three frames: move, press and release are each followed by a step, so the
    /// world sees them one after another. The pointer goes to the middle of the rectangle: x 100
    /// with width 40 gives 120.
    /// </summary>
    private static void ClickNamed(Run run, string name)
    {
        var o = run.world.FindObject(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");
        var r = o.transform.worldRect;
        run.world.input.MovePointer(new System.Numerics.Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        run.world.Step(STEP);
        run.world.input.PressPointer();
        run.world.Step(STEP);
        run.world.input.ReleasePointer();
        run.world.Step(STEP);
    }
}
