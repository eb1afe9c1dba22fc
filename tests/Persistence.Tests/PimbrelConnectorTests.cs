/*
 * Tests the connector between the game and the page of the portal that hosts it. A request such as
 * Login or Save goes through the BrowserBridge to FakePage, which records it and stays silent. The
 * test then plays the page with Answer, which sends a reply by method name and steps one frame. On
 * the reply the connector runs the success or the failure callback given with the request, and
 * Note writes its name to _callbacks. The connector handles one request at a time, so a test has
 * to answer or fail one before it can start the next.
 */
using Engine;
using Engine.Platform;
using Orvane;

namespace Persistence.Tests;

public sealed class PimbrelConnectorTests : IDisposable
{
    private const float FRAME = 1f / 60f;
    private const string SAVE_TEXT = "QTEZ\"UQAA";
    private readonly World _world = new();
    private readonly LogCapture _log = Log.Capture();
    private readonly FakePage _page = new();
    private readonly BrowserBridge _bridge;
    private readonly PimbrelConnector _connector;
    private readonly List<string> _callbacks = new();

    public PimbrelConnectorTests()
    {
        _bridge = new BrowserBridge(_world.mainThread) { Page = _page };
        // The object's name is the address to which Answer sends, so the two must match. The
        // bridge and the screen capture are set before the component is attached.
        _connector = (PimbrelConnector)new GameObject("PimbrelConnector", world: _world)
            .AddComponent(new PimbrelConnector { bridge = _bridge, screenCapture = _ => [0xFF, 0xD8, 0xFF] });
        _world.Step(FRAME);
    }

    public void Dispose() => _log.Dispose();

    /// <summary>Stands for the portal's page: records each call, and answers when the test says so.</summary>
    private sealed class FakePage : IHostingPage
    {
        public readonly List<(string function, string argument)> calls = new();

        /// <summary>
        /// Calls nothing back, so a request stays open until the test answers it or lets it time
        /// out.
        /// </summary>
        public void OnCall(string function, string argument, BrowserBridge bridge) => calls.Add((function, argument));
    }

    /// <summary>
    /// Plays a reply from the page. The bridge works with the world's main thread, so a frame is
    /// stepped to have the reply handled before the test looks at the result.
    /// </summary>
    private void Answer(string method, string argument = "")
    {
        _bridge.SendMessage("PimbrelConnector", method, argument);
        _world.Step(FRAME);
    }

    /// <summary>
    /// Makes a callback that records its name when it is run, so _callbacks shows which ones ran
    /// and in what order.
    /// </summary>
    private Action Note(string what) => () => _callbacks.Add(what);

    /// <summary>
    /// Brings the connector to an enabled portal, with user 77 logged in if asked. It then clears
    /// the callbacks and page calls, so that a test sees only those of its own requests.
    /// </summary>
    private void InitializeEnabled(bool loggedIn)
    {
        _connector.Init(Note("init ok"), Note("init failed"));
        Answer("Init_Success", "True");
        if (loggedIn)
        {
            _connector.Login(Note("login ok"), Note("login failed"));
            Answer("Login_Success", "77");
        }

        _callbacks.Clear();
        _page.calls.Clear();
    }

    [Fact]
    public void A_new_connector_knows_nothing_yet()
    {
        // The flags are joined with "or", so a single one that is already set fails the test.
        Assert.False(_connector.isInitialized || _connector.isEnabled || _connector.isLoggedIn || _connector.isRequestInProgress || _connector.hasSave);
        Assert.Null(_connector.loadedSaveData);
        Assert.Equal("{ \"empty\":\"true\" }", PimbrelConnector.EMPTY_SAVE_STRING);
        Assert.Equal(18, PimbrelConnector.EMPTY_SAVE_STRING.Length);
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("false", false)]
    [InlineData("TRUE", true)]
    public void The_page_answering_the_initialization_sets_the_flags_and_succeeds(string answer, bool enabled)
    {
        // The page may answer that the portal is disabled. That still counts as a successful
        // initialization: isInitialized becomes true and only isEnabled stays false. The answer is
        // read without regard to case.
        _connector.Init(Note("ok"), Note("failed"));

        Assert.Equal([("pimbrel.init", "42")], _page.calls);
        Answer("Init_Success", answer);

        Assert.Equal(["ok"], _callbacks);
        Assert.True(_connector.isInitialized);
        Assert.Equal(enabled, _connector.isEnabled);
        Assert.False(_connector.isRequestInProgress);
        Assert.True(_log.Contains(LogLevel.Info, "[PimbrelConnector] enabled: " + answer));
        // The time-out is over with the answer.
        _world.Step(240, FRAME);
        // 240 frames are four seconds, past the time-out of three, and still no failure has been
        // added.
        Assert.Equal(["ok"], _callbacks);
    }

    [Fact]
    public void No_answer_within_three_seconds_fails_the_initialization_and_a_late_answer_still_sets_the_flags()
    {
        _connector.Init(Note("ok"), Note("failed"));

        // 170 frames are about 2.83 seconds, just short of the limit. The 15 after them make it
        // about 3.08.
        _world.Step(170, FRAME);
        Assert.Empty(_callbacks);
        _world.Step(15, FRAME);

        Assert.Equal(["failed"], _callbacks);
        Assert.False(_connector.isInitialized);
        Assert.False(_connector.isRequestInProgress);
        Assert.True(_log.Contains(LogLevel.Error, "[PimbrelConnector] Initialization timed out!"));

        // The time-out has closed the request, so the late answer updates the flags but runs
        // neither callback.
        Answer("Init_Success", "True");
        Assert.True(_connector.isInitialized && _connector.isEnabled);
        Assert.Equal(["failed"], _callbacks);
    }

    [Fact]
    public void An_initialization_answer_that_is_neither_true_nor_false_fails_it()
    {
        _connector.Init(Note("ok"), Note("failed"));

        Answer("Init_Success", "maybe");

        Assert.Equal(["failed"], _callbacks);
        Assert.False(_connector.isInitialized);
        Assert.True(_log.Contains(LogLevel.Error, "'maybe'"));
    }

    [Fact]
    public void A_second_save_while_the_first_is_open_is_refused_with_a_failure_and_sends_nothing()
    {
        InitializeEnabled(loggedIn: true);

        Assert.True(_connector.Save(SAVE_TEXT, Note("first ok"), Note("first failed")));
        // The refused request gets its own failure callback at once, without waiting for the page.
        // The first one stays open and is completed by the answer below.
        Assert.False(_connector.Save("second", Note("second ok"), Note("second failed")));

        Assert.Equal([("pimbrel.save", SAVE_TEXT)], _page.calls);
        Assert.Equal(["second failed"], _callbacks);
        Assert.True(_log.Contains(LogLevel.Error, "[PimbrelConnector] Multiple simutaneous requests not supported!!"));

        Answer("Save_Success");
        Assert.Equal(["second failed", "first ok"], _callbacks);
        Assert.False(_connector.isRequestInProgress);
    }

    /// <summary>
    /// Each row gives the request, whether the portal is enabled beforehand, and the one error
    /// expected. No row has a user logged in. GetSaves gives the same error with and without an
    /// enabled portal, while Login depends on the portal alone.
    /// </summary>
    public static TheoryData<string, bool, string> Refusals => new()
    {
        { "login", false, "[PimbrelConnector] Not connected or enabled!" },
        { "getSaves", false, "Must be logged in!" },
        { "save", false, "Must be logged in!" },
        { "newGame", false, "Must be logged in!" },
        { "getSaves", true, "Must be logged in!" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_request_logs_why_sends_nothing_and_ends_with_its_failure_callback(string request, bool enabled, string error)
    {
        if (enabled) InitializeEnabled(loggedIn: false);

        bool sent = request switch
        {
            "login" => _connector.Login(Note("ok"), Note("failed")),
            "getSaves" => _connector.GetSaves(Note("ok"), Note("failed")),
            "save" => _connector.Save(SAVE_TEXT, Note("ok"), Note("failed")),
            _ => _connector.NewGame(SAVE_TEXT, Note("ok"), Note("failed")),
        };

        // The return value tells whether the request was sent. A caller also gets the failure
        // callback on a refusal, so it can rely on either.
        Assert.False(sent);
        Assert.Empty(_page.calls);
        Assert.Equal(["failed"], _callbacks);
        Assert.Equal([error], _log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_new_game_without_a_save_sends_the_empty_marker_which_later_counts_as_no_save()
    {
        InitializeEnabled(loggedIn: true);

        // A null save is sent as the marker, so the portal stores a text that can be recognized
        // later.
        _connector.NewGame(null, Note("ok"), Note("failed"));
        Answer("NewGame_Success");
        _connector.GetSaves(Note("saves"), Note("no saves"));
        Answer("GetSaves_Success", PimbrelConnector.EMPTY_SAVE_STRING);

        Assert.Equal([("pimbrel.newGame", PimbrelConnector.EMPTY_SAVE_STRING), ("pimbrel.getSaves", "")], _page.calls);
        Assert.Equal(["ok", "saves"], _callbacks);
        // Fetching the marker is a success and keeps it in loadedSaveData. Only hasSave tells it
        // from a real save.
        Assert.Equal(PimbrelConnector.EMPTY_SAVE_STRING, _connector.loadedSaveData);
        Assert.False(_connector.hasSave);

        // Both callbacks may be null.
        _connector.GetSaves(null, null);
        Answer("GetSaves_Success", SAVE_TEXT);
        Assert.True(_connector.hasSave);
        _connector.GetSaves(null, Note("gone"));
        Answer("GetSaves_Failure");
        // A failed fetch also drops the save loaded before it, so old data cannot be taken for the
        // portal's answer.
        Assert.Null(_connector.loadedSaveData);
        Assert.Equal("gone", _callbacks[^1]);
    }

    [Fact]
    public void Login_and_logout_track_the_portal_user()
    {
        InitializeEnabled(loggedIn: false);

        _connector.Login(Note("ok"), Note("failed"));
        Answer("Login_Success", "77");
        Assert.True(_connector.isLoggedIn);
        Assert.Equal("77", _connector.uid);
        Assert.True(_log.Contains(LogLevel.Info, "[PimbrelConnector] Login success!"));

        // Logging out needs no answer: it takes effect at once and sends the page nothing, as the
        // two calls at the end show. The uid becomes an empty string and not null.
        _connector.Logout();
        Assert.False(_connector.isLoggedIn);
        Assert.Equal("", _connector.uid);

        _connector.Login(Note("ok"), Note("failed"));
        Answer("Login_Failure");
        Assert.Equal(["ok", "failed"], _callbacks);
        Assert.False(_connector.isLoggedIn);
        Assert.Equal([("pimbrel.login", ""), ("pimbrel.login", "")], _page.calls);
    }

    [Fact]
    public void Vantrel_is_enabled_only_for_an_enabled_portal_with_a_logged_in_user()
    {
        _connector.EnableVantrel();
        InitializeEnabled(loggedIn: false);
        _connector.EnableVantrel();
        Assert.Empty(_page.calls);

        // A second initialization on the same connector is accepted, because the first has been
        // answered.
        InitializeEnabled(loggedIn: true);
        _connector.EnableVantrel();
        Assert.Equal([("pimbrel.enableVantrel", "")], _page.calls);
    }

    [Fact]
    public void An_answer_to_another_request_completes_nothing()
    {
        InitializeEnabled(loggedIn: true);
        _connector.Save(SAVE_TEXT, Note("save ok"), Note("save failed"));

        // An answer counts only for the request that is open. This one belongs to NewGame while a
        // save is waiting, so the save stays open.
        Answer("NewGame_Success");
        Assert.Empty(_callbacks);
        Assert.True(_connector.isRequestInProgress);

        Answer("Save_Failure");
        Assert.Equal(["save failed"], _callbacks);
        // With nothing open, a stray answer reaches no callback, not even the finished request's other one.
        Answer("Save_Success");
        // Reporting a success directly, with no request open, does nothing either.
        _connector.NotifySuccess();
        Assert.Equal(["save failed"], _callbacks);
    }

    [Fact]
    public void Disabling_the_connector_with_a_request_open_fails_that_request()
    {
        InitializeEnabled(loggedIn: true);
        _connector.Save(SAVE_TEXT, Note("ok"), Note("failed"));

        // The open request fails during this assignment, with no frame in between, so its caller
        // is not left waiting. Requests made afterwards are refused through their own failure
        // callback.
        _connector.enabled = false;

        Assert.Equal(["failed"], _callbacks);
        Assert.False(_connector.Login(Note("ok"), Note("refused")));
        Assert.Equal(["failed", "refused"], _callbacks);
    }

    [Fact]
    public void A_capture_sends_the_screen_as_base64_jpeg_after_the_frame_is_drawn()
    {
        int? quality = null;
        // Replaces the capture set in the constructor in order to see which quality the connector
        // asks for.
        _connector.screenCapture = q => { quality = q; return [0xFF, 0xD8, 0xFF]; };

        _connector.CaptureImage();
        // The picture is taken only at the end of the frame, so nothing has been sent yet.
        Assert.Empty(_page.calls);
        _world.EndOfFrame();

        Assert.Equal(75, quality);
        // "/9j/" is the Base64 form of the three bytes FF D8 FF returned by the capture.
        Assert.Equal([("sendImage", "/9j/")], _page.calls);

        // Without a capture function the connector logs a warning and sends nothing, so the page
        // still has only the first call.
        _connector.screenCapture = null;
        _connector.CaptureImage();
        _world.EndOfFrame();
        Assert.Single(_page.calls);
        Assert.True(_log.Contains(LogLevel.Warning, "[PimbrelConnector] There is no screen to capture."));
    }
}
