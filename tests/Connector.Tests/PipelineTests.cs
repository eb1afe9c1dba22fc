/*
 * Drives a connector through ConnectorRig against the shared live server and checks both ends:
 * outcomes and log lines on the client, and the requests the server observed. Tests that read
 * traffic note server.Observed.Count first and then look at ObservedSince(before), which keeps
 * requests of earlier tests and of their own setup out. To keep a call unanswered, a test holds
 * its path, begins the call with rig.Start and later calls the release; rig.Run returns a finished
 * outcome instead.
 */
using System.Text.RegularExpressions;
using System.Text;
using System.Text.Json;
using Engine.Platform;
using Feedkeeper.Server;

namespace Orvane.Connector.Tests;

[Collection(ServerCollection.Name)]
public sealed class PipelineTests(LiveServer server)
{
    /// <summary>
    /// The order counts: tests compare this list as a sequence with the members of a body, so a
    /// signature member that moves makes them fail.
    /// </summary>
    private static readonly string[] s_signatureMembers = ["hash", "domain_name", "domain_time_stamp", "nonce", "sessid"];

    /// <summary>
    /// The element reads from its JsonDocument, so disposing the document here would make later
    /// GetProperty calls throw.
    /// </summary>
    private static JsonElement Body(ObservedRequest request) => JsonDocument.Parse(request.Body).RootElement;

    private static string[] Keys(ObservedRequest request) => Body(request).EnumerateObject().Select(p => p.Name).ToArray();

    [Fact]
    public void Two_calls_in_one_frame_go_one_after_the_other_each_signed_when_sent()
    {
        var clock = new SteppedClock();
        using var rig = new ConnectorRig(server, c => c.clock = clock);
        rig.LogIn(server.NewUser());
        int before = server.Observed.Count;
        Action release = server.Hold("/tracking/startGame");

        ConnectorRig.Outcome? first = null, second = null;
        rig.Start(rig.Connector.StartNewGame, o => first = o);
        rig.Start(rig.Connector.CheckForSaves, o => second = o);
        Assert.Contains("[OrvaneConnector] tracking.startGame already in progress! Queued tracking.listSaves.", rig.Logs.Messages(LogLevel.Info));

        // While the first is unanswered the second is not sent.
        rig.RunUntil(() => server.ObservedSince(before).Count == 1);
        // Thirty more steps give a second request time to show up; without them the next check
        // could pass just because it had not arrived yet.
        rig.Step(30);
        Assert.Single(server.ObservedSince(before));
        // A second on, so that a stamp taken when the call was queued would show.
        clock.Advance(TimeSpan.FromSeconds(1));
        release();
        rig.RunUntil(() => second is not null);

        Assert.Equal(new ConnectorRig.Outcome(true, CallResult.Success), first);
        Assert.Equal(new ConnectorRig.Outcome(true, CallResult.Success), second);
        IReadOnlyList<ObservedRequest> sent = server.ObservedSince(before);
        Assert.Equal(["/tracking/startGame", "/tracking/listSaves"], sent.Select(r => r.Path));
        JsonElement a = Body(sent[0]), b = Body(sent[1]);
        Assert.NotEqual(a.GetProperty("nonce").GetString(), b.GetProperty("nonce").GetString());
        // The clock moved once, by a second, between the two sends, so a stamp taken at queue time
        // would equal the first and fail this strict comparison.
        Assert.True(long.Parse(b.GetProperty("domain_time_stamp").GetString()!) > long.Parse(a.GetProperty("domain_time_stamp").GetString()!));
    }

    [Fact]
    public void A_body_holds_the_calls_members_then_the_five_signature_members()
    {
        using var rig = new ConnectorRig(server);
        rig.ConnectOnly();
        int before = server.Observed.Count;
        rig.Run((s, f) => rig.Connector.Login("nobody", "secret!", s, f));

        ObservedRequest login = server.ObservedSince(before).Single();
        Assert.Equal(["username", "password", .. s_signatureMembers], Keys(login));
        JsonElement body = Body(login);
        Assert.Matches("^[0-9a-f]{64}$", body.GetProperty("hash").GetString());
        Assert.Matches("^[a-zA-Z0-9]{6}$", body.GetProperty("nonce").GetString());
        Assert.Equal(LiveServer.Domain, body.GetProperty("domain_name").GetString());
        // The hash is computed afresh from the stamp and nonce the body carries, plus the key, the
        // domain and the dotted method name, so both sides must agree on what is signed.
        Assert.Equal(
            RequestSignature.Compute(LiveServer.Key, body.GetProperty("domain_time_stamp").GetString()!, LiveServer.Domain, body.GetProperty("nonce").GetString()!, "user.login"),
            body.GetProperty("hash").GetString());
        Assert.Equal("application/json", login.Headers["Content-Type"]);
        Assert.Equal("application/json", login.Headers["Accept"]);
    }

    [Fact]
    public void A_call_without_arguments_sends_only_the_signature_members()
    {
        using var rig = new ConnectorRig(server);
        rig.ConnectOnly();
        int before = server.Observed.Count;
        // With a hand-built Request the handlers themselves must call a Notify method, which is
        // what gives rig.Run its outcome.
        ConnectorRig.Outcome outcome = rig.Run((s, f) => rig.Connector.CallMethod(new Request(
            "tracking.heartbeat", _ => rig.Connector.NotifyMethodSuccess(CallResult.Success), _ => rig.Connector.NotifyMethodFailure(CallResult.Error_Unknown), null, s, f)));

        Assert.False(outcome.Succeeded); // no user, so the server refuses; the body is what matters
        Assert.Equal(s_signatureMembers, Keys(server.ObservedSince(before).Single()));
    }

    [Fact]
    public void The_development_log_masks_the_password_and_never_shows_the_key()
    {
        using var rig = new ConnectorRig(server);
        rig.ConnectOnly();
        rig.Run((s, f) => rig.Connector.Login("someone", "hunter2-secret", s, f));

        string sending = rig.Logs.Messages(LogLevel.Info).Single(m => m.StartsWith("[OrvaneConnector] Sending request user.login:\n", StringComparison.Ordinal));
        Assert.Contains("\"password\": \"********\"", sending);
        Assert.Contains("\"username\": \"someone\"", sending);
        Assert.DoesNotContain(rig.Logs.Entries, e => e.Message.Contains("hunter2-secret") || e.Message.Contains(LiveServer.Key));
    }

    [Fact]
    public void The_signature_uses_the_key_from_the_environment_when_none_is_set()
    {
        // The variable belongs to the whole process. The rig is disposed at the end of the try
        // block, before the finally clears the variable, so the key is there for the rig's whole
        // life and gone for later tests.
        Environment.SetEnvironmentVariable(ApiKeySetting.VariableName, LiveServer.Key);
        try
        {
            using var rig = new ConnectorRig(server, c => c._apiKey = string.Empty);
            rig.LogIn(server.NewUser());
            Assert.True(rig.Connector.isLoggedIn);
        }
        finally
        {
            Environment.SetEnvironmentVariable(ApiKeySetting.VariableName, null);
        }
    }

    [Fact]
    public void A_wrong_key_is_refused_by_the_server()
    {
        using var rig = new ConnectorRig(server, c => c._apiKey = "not-the-deployment-key");
        // Connecting works even with this key, as the connect request carries no signature; the
        // refusal comes with the login. User and password are valid, which leaves the key as the
        // reason.
        rig.ConnectOnly();
        Assert.Equal(new ConnectorRig.Outcome(false, CallResult.Error_InvalidCredentials),
            rig.Run((s, f) => rig.Connector.Login(server.NewUser(), LiveServer.Password, s, f)));
        Assert.Contains(rig.Logs.Entries, e => e.Message == "[OrvaneConnector] Login Failed: HTTP 401 Unauthorized");
    }

    [Fact]
    public void Connect_while_connected_succeeds_at_once_without_a_request()
    {
        using var rig = new ConnectorRig(server);
        rig.ConnectOnly();
        int before = server.Observed.Count;
        ConnectorRig.Outcome? outcome = null;
        // No Step follows Start, so the callback must have come by the time Start returns. The log
        // line is at Error level although the outcome is a success.
        rig.Start(rig.Connector.Connect, o => outcome = o);
        Assert.Equal(new ConnectorRig.Outcome(true, CallResult.Success), outcome);
        Assert.Contains("[OrvaneConnector] already connected!", rig.Logs.Messages(LogLevel.Error));
        Assert.Equal(before, server.Observed.Count);
    }

    [Fact]
    public void A_connection_made_while_a_call_is_in_flight_leaves_that_call_its_callbacks()
    {
        using var rig = new ConnectorRig(server);
        rig.LogIn(server.NewUser());
        Action release = server.Hold("/tracking/startGame");
        ConnectorRig.Outcome? started = null;
        rig.Start(rig.Connector.StartNewGame, o => started = o);
        rig.Connector.Disconnect();
        Assert.Equal(new ConnectorRig.Outcome(true, CallResult.Success), rig.Run(rig.Connector.Connect));
        // Still true after the new connection, because the held startGame has no answer yet. Its
        // outcome below shows that Connect did not replace or drop its callbacks.
        Assert.True(rig.Connector.isRequestInProgress);
        release();
        rig.RunUntil(() => started is not null);
        Assert.Equal(new ConnectorRig.Outcome(true, CallResult.Success), started);
    }

    [Fact]
    public void The_stored_login_is_sent_as_a_cookie_with_the_very_first_request()
    {
        string prefs;
        string name = server.NewUser();
        using (var first = new ConnectorRig(server))
        {
            first.LogIn(name);
            prefs = first.PreferencesPath;
            // A new store reads the file while the first rig is still alive, so the record must be
            // saved by the login and not on disposal.
            string record = new PreferenceStore(prefs).GetString("orvane.persistentdata");
            // The server hands out a device token with the login; it follows the three members the record always had.
            Assert.Matches($"^{{\"cookie\":\"feedkeeper_session\",\"session\":\"{Regex.Escape(first.Connector.sessid!)}\",\"displayName\":\"{name}\",\"device\":\"[^\"]+\"}}$", record);
        }

        int before = server.Observed.Count;
        // Counting starts before this rig exists, so the Single below also rules out a request
        // sent while it is built. The cookie header is there before connecting, made from the
        // stored record.
        using var next = new ConnectorRig(server, preferencesPath: prefs);
        bool loggedIn = false;
        next.Connector.onLogin = () => loggedIn = true;
        Assert.StartsWith("feedkeeper_session=", next.Connector.headers["Cookie"]);
        next.ConnectOnly();

        ObservedRequest connect = server.ObservedSince(before).Single();
        Assert.Equal("/system/connect", connect.Path);
        Assert.Equal([0], connect.Body);
        Assert.Equal(next.Connector.headers["Cookie"], connect.Headers["Cookie"]);
        Assert.True(next.Connector.isLoggedIn);
        Assert.True(loggedIn);
        Assert.Equal(name, next.Connector.displayUserName);
    }

    /// <summary>
    /// The cases are a session with a line break, which a header value cannot hold, an empty
    /// session, cut-off JSON and plain text. In the first, the doubled backslashes leave JSON
    /// escapes that turn into a real line break when parsed.
    /// </summary>
    [Theory]
    [InlineData("{\"cookie\":\"feedkeeper_session\",\"session\":\"a\\r\\nX-Evil: 1\",\"displayName\":\"x\"}")]
    [InlineData("{\"cookie\":\"feedkeeper_session\",\"session\":\"\",\"displayName\":\"x\"}")]
    [InlineData("{cookie:")]
    [InlineData("not json at all")]
    public void A_stored_record_that_cannot_make_a_cookie_sends_none_and_still_connects(string record)
    {
        string prefs = Path.Combine(server.Folder, "prefs-" + Guid.NewGuid().ToString("N") + ".json");
        var store = new PreferenceStore(prefs);
        store.SetString("orvane.persistentdata", record);
        // If the record were not on disk, the rig would have nothing to load and the test would
        // pass without trying it.
        Assert.True(store.Flush());

        using var rig = new ConnectorRig(server, preferencesPath: prefs);
        Assert.False(rig.Connector.headers.ContainsKey("Cookie"));
        rig.ConnectOnly();
        Assert.False(rig.Connector.isLoggedIn);
    }
}
