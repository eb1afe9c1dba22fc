/*
 * Runs logins whose answers the test controls and checks three things: the result and state of the
 * connector, the request body the server observed, and the login record in the preferences file. A
 * test connects first, sets the answer for the login path, logs in and then compares. Most answers
 * are overrides on the shared LiveServer, cleared in finally blocks; CannedServer steps in where a
 * header or a closed port is needed. The parsing of waits and the reading and writing of records
 * are also tested directly, without a rig.
 */
using System.Text.Json;
using Engine.Platform;
using Feedkeeper.Server;

namespace Orvane.Connector.Tests;

/// <summary>
/// How a refused or unanswered login is reported: a locked account and a server out of reach each have their own
/// result, and wrong credentials stay what they were. The device token the server may hand out is kept in the
/// login record and sent with later logins.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class LoginResultTests(LiveServer server)
{
    /// <summary>
    /// Serves both as the key of overrides and holds and as the filter on observed requests.
    /// </summary>
    private const string LOGIN_PATH = "/user/login";
    /// <summary>
    /// Has to equal the key under which the connector stores its login record, because the tests
    /// both seed and read the record through it.
    /// </summary>
    private const string RECORD_KEY = "orvane.persistentdata";

    private static ConnectorRig.Outcome Failed(CallResult result) => new(false, result);

    private static JsonElement Body(ObservedRequest request) => JsonDocument.Parse(request.Body).RootElement;

    /// <summary>
    /// Sends the rig's requests to the canned server; the LiveServer passed to the rig then only
    /// supplies the folder for its files.
    /// </summary>
    private static string CannedConfig(CannedServer canned) => $"{{\"domain\":\"{LiveServer.Domain}\",\"restUrl\":\"{canned.BaseUrl}\"}}";

    // ----- the results -----

    public static TheoryData<string, int, string, CallResult, int, bool> Refusals => new()
    {
        // what, the status, the answer, the result, the wait asked for, still connected after
        { "locked", 429, "{\"error\":\"locked\",\"retryAfter\":125}", CallResult.Error_Locked, 125, true },
        { "locked with a fraction of a second", 429, "{\"error\":\"locked\",\"retryAfter\":59.2}", CallResult.Error_Locked, 60, true },
        { "locked without a readable body", 429, "<html>slow down</html>", CallResult.Error_Locked, 0, true },
        { "wrong credentials", 401, "{\"error\":\"invalid credentials\"}", CallResult.Error_InvalidCredentials, 0, true },
        { "not verified", 403, "{\"error\":\"unverified\"}", CallResult.Error_UnverifiedUser, 0, true },
        { "a server error is no lock", 500, "{\"error\":\"internal\"}", CallResult.Error_InvalidCredentials, 0, true },
        { "a gateway with the server away", 503, "", CallResult.Error_Unreachable, 0, false },
        { "a gateway that timed out", 504, "", CallResult.Error_Unreachable, 0, false },
    };

    /// <summary>
    /// Status 429 means a lock whatever the body holds, and an unreadable body leaves the wait at
    /// 0. A fractional wait is rounded up, 59.2 to 60, since 59 would end before the lock does.
    /// Statuses 503 and 504 drop the connection, while 500 keeps it and is reported like wrong
    /// credentials.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_login_reports_what_refused_it(string what, int status, string body, CallResult expected, int retryAfter, bool connected)
    {
        using var rig = new ConnectorRig(server);
        rig.ConnectOnly();
        server.Override(LOGIN_PATH, status, body);
        try
        {
            // The account exists and the password is right, so nothing but the override can refuse
            // this login.
            Assert.Equal(Failed(expected), rig.Run((s, f) => rig.Connector.Login(server.NewUser(), LiveServer.Password, s, f)));
            Assert.Equal(retryAfter, rig.Connector.loginRetryAfter);
            Assert.False(rig.Connector.isLoggedIn);
            Assert.False(rig.Connector.headers.ContainsKey("Cookie"));
            // Assert.True is used because it takes a message, which names the failing row.
            Assert.True(connected == rig.Connector.isConnected, what);
        }
        finally
        {
            server.ClearOverride(LOGIN_PATH);
        }
    }

    [Fact]
    public void A_locked_login_reads_the_wait_from_the_retry_after_header_when_the_answer_has_none()
    {
        using var canned = new CannedServer();
        // Only the login path needs an answer here: CannedServer already answers the connect path
        // from its constructor. The body carries no retryAfter, so the 90 can only come from the
        // header.
        canned.Answer(LOGIN_PATH, 429, "{\"error\":\"locked\"}", ("Retry-After", "90"));
        using var rig = new ConnectorRig(server, config: CannedConfig(canned));
        rig.ConnectOnly();
        Assert.Equal(Failed(CallResult.Error_Locked), rig.Run((s, f) => rig.Connector.Login("someone", "pw", s, f)));
        Assert.Equal(90, rig.Connector.loginRetryAfter);
        Assert.True(rig.Connector.isConnected);
    }

    [Fact]
    public void A_login_after_the_server_went_away_is_unreachable_and_drops_the_connection()
    {
        using var canned = new CannedServer();
        using var rig = new ConnectorRig(server, config: CannedConfig(canned));
        rig.ConnectOnly();
        // Stopped only after ConnectOnly, so that isConnected was true and the check below shows a
        // real change.
        canned.Stop();
        Assert.Equal(Failed(CallResult.Error_Unreachable), rig.Run((s, f) => rig.Connector.Login("someone", "pw", s, f)));
        Assert.False(rig.Connector.isConnected);
        Assert.False(rig.Connector.isLoggedIn);
    }

    /// <summary>
    /// A timed-out login ends with Error_Unreachable and drops the connection, unlike a timed-out
    /// save, which ends with Error_Unknown.
    /// </summary>
    [Fact]
    public void A_login_that_is_never_answered_times_out_as_unreachable()
    {
        using var rig = new ConnectorRig(server, c => c._requestTimeout = 1);
        rig.ConnectOnly();
        // Held only once the rig is connected, so the short timeout is spent on the login.
        Action release = server.Hold(LOGIN_PATH);
        try
        {
            Assert.Equal(Failed(CallResult.Error_Unreachable), rig.Run((s, f) => rig.Connector.Login(server.NewUser(), LiveServer.Password, s, f), seconds: 10));
            Assert.False(rig.Connector.isConnected);
        }
        finally
        {
            // Completes the held answer, so the server's request does not stay pending and later
            // logins are not held.
            release();
        }
    }

    [Fact]
    public void A_login_after_a_lock_that_succeeds_forgets_the_wait()
    {
        using var rig = new ConnectorRig(server);
        rig.ConnectOnly();
        string name = server.NewUser();
        server.Override(LOGIN_PATH, 429, "{\"error\":\"locked\",\"retryAfter\":30}");
        try
        {
            Assert.Equal(Failed(CallResult.Error_Locked), rig.Run((s, f) => rig.Connector.Login(name, LiveServer.Password, s, f)));
        }
        finally
        {
            server.ClearOverride(LOGIN_PATH);
        }

        // Same account and password as the locked attempt; only the cleared override differs. The
        // wait of 30 from that attempt must be back at 0 afterwards.
        Assert.Equal(new ConnectorRig.Outcome(true, CallResult.Success), rig.Run((s, f) => rig.Connector.Login(name, LiveServer.Password, s, f)));
        Assert.Equal(0, rig.Connector.loginRetryAfter);
    }

    /// <summary>
    /// A number in the body wins over the header, so 300 beats 10. A missing or unreadable one,
    /// such as "soon", falls back to the header. A header date counts from the given time: 12:02:00
    /// less 12:00:00 is 120 seconds. Past dates and negative numbers give 0, as does having nothing
    /// readable.
    /// </summary>
    public static TheoryData<string?, string?, int> Waits => new()
    {
        // the answer, the Retry-After header, the seconds
        { "{\"error\":\"locked\",\"retryAfter\":300}", null, 300 },
        { "{\"error\":\"locked\",\"retryAfter\":300}", "10", 300 },
        { "{\"error\":\"locked\"}", "10", 10 },
        { "{\"error\":\"locked\",\"retryAfter\":\"soon\"}", "45", 45 },
        { "not json", "45", 45 },
        { null, "Thu, 24 Dec 2026 12:02:00 GMT", 120 },
        { null, "Thu, 24 Dec 2026 11:00:00 GMT", 0 },
        { "{\"error\":\"locked\",\"retryAfter\":-5}", null, 0 },
        { null, "whenever", 0 },
        { null, null, 0 },
    };

    /// <summary>
    /// The current time is passed in as a fixed value, so the rows with dates do not depend on the
    /// clock.
    /// </summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void The_wait_of_a_locked_login_comes_from_the_answer_then_the_header(string? body, string? header, int seconds) =>
        Assert.Equal(seconds, OrvaneConnector.RetryAfterSeconds(body, header, new DateTimeOffset(2026, 12, 24, 12, 0, 0, TimeSpan.Zero)));

    // ----- the device token -----

    private static string LoginAnswer(string name, string? device) =>
        "{\"sessid\":\"sess-1\",\"session_name\":\"feedkeeper_session\",\"user\":{\"uid\":4242,\"name\":\"" + name + "\"}"
        + (device is null ? "" : ",\"device\":\"" + device + "\"") + "}";

    /// <summary>
    /// Follows one preferences file through three logins: the first stores a token, the second
    /// sends it and has it replaced, and the third gets none and must keep the replacement.
    /// </summary>
    [Fact]
    public void A_device_token_from_a_login_is_kept_in_the_login_record_and_sent_with_the_next_login()
    {
        string name = server.NewUser();
        const string Token = "dev-9f8e7d6c5b4a";
        string prefs;
        using (var first = new ConnectorRig(server))
        {
            first.ConnectOnly();
            // A canned answer makes the session and token known in advance, so the whole record
            // can be compared as text below.
            server.Override(LOGIN_PATH, 200, LoginAnswer(name, Token));
            try
            {
                Assert.Equal(new ConnectorRig.Outcome(true, CallResult.Success), first.Run((s, f) => first.Connector.Login(name, LiveServer.Password, s, f)));
            }
            finally
            {
                server.ClearOverride(LOGIN_PATH);
            }

            prefs = first.PreferencesPath;
            // A new store reads the file itself, so this also shows that the connector saved the
            // record without being told to.
            string record = new PreferenceStore(prefs).GetString(RECORD_KEY);
            Assert.Equal("{\"cookie\":\"feedkeeper_session\",\"session\":\"sess-1\",\"displayName\":\"" + name + "\",\"device\":\"" + Token + "\"}", record);
            Assert.True(first.Connector.hasDeviceToken);
            // The token is a secret: the request log shows it masked, and no line carries it.
            Assert.DoesNotContain(first.Logs.Entries, e => e.Message.Contains(Token, StringComparison.Ordinal));
        }

        // The two rigs share only the preferences file, so a token sent by this one must have come
        // from the stored record.
        using var next = new ConnectorRig(server, preferencesPath: prefs);
        next.ConnectOnly();
        // Taken right before the login, so that ObservedSince leaves out earlier requests and
        // Single fails unless exactly one login was sent.
        int before = server.Observed.Count;
        Assert.Equal(new ConnectorRig.Outcome(true, CallResult.Success), next.Run((s, f) => next.Connector.Login(name, LiveServer.Password, s, f)));
        JsonElement sent = Body(server.ObservedSince(before).Single(o => o.Path == LOGIN_PATH));
        Assert.Equal(Token, sent.GetProperty("device").GetString());
        // Fixes the order of the first three members only; others may follow the token.
        Assert.Equal(["username", "password", "device"], sent.EnumerateObject().Select(p => p.Name).Take(3));
        Assert.DoesNotContain(next.Logs.Entries, e => e.Message.Contains(Token, StringComparison.Ordinal));

        // The server did not give that token to this account, so it handed out one of its own, which replaces it.
        string issued = Device(new PreferenceStore(prefs).GetString(RECORD_KEY));
        Assert.NotEqual(Token, issued);
        Assert.NotEmpty(issued);

        // A login whose answer brings no token keeps the one held rather than wiping it.
        server.Override(LOGIN_PATH, 200, LoginAnswer(name, null));
        try
        {
            Assert.Equal(new ConnectorRig.Outcome(true, CallResult.Success), next.Run((s, f) => next.Connector.Login(name, LiveServer.Password, s, f)));
        }
        finally
        {
            server.ClearOverride(LOGIN_PATH);
        }

        // Compared with the token from the second login, not the first, as that is the one held
        // when the last answer arrived.
        Assert.Equal(issued, Device(new PreferenceStore(prefs).GetString(RECORD_KEY)));
    }

    /// <summary>
    /// No override is set, so both logins get the server's own answer. A token the server
    /// recognises as this account's stays the same, where the foreign one in the test above was
    /// replaced.
    /// </summary>
    [Fact]
    public void The_token_the_server_gave_this_account_is_sent_back_and_kept()
    {
        string name = server.NewUser();
        using var rig = new ConnectorRig(server);
        rig.LogIn(name);
        string issued = Device(new PreferenceStore(rig.PreferencesPath).GetString(RECORD_KEY));
        int before = server.Observed.Count;
        Assert.Equal(new ConnectorRig.Outcome(true, CallResult.Success), rig.Run((s, f) => rig.Connector.Login(name, LiveServer.Password, s, f)));
        // GetProperty throws if the request has no device member, so a token that was never issued
        // or never sent fails here.
        Assert.Equal(issued, Body(server.ObservedSince(before).Single(o => o.Path == LOGIN_PATH)).GetProperty("device").GetString());
        Assert.Equal(issued, Device(new PreferenceStore(rig.PreferencesPath).GetString(RECORD_KEY)));
        Assert.DoesNotContain(rig.Logs.Entries, e => e.Message.Contains(issued, StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives an empty string when the record has no device member. The record itself must be JSON,
    /// since Parse throws on anything else.
    /// </summary>
    private static string Device(string record) =>
        JsonDocument.Parse(record).RootElement.TryGetProperty("device", out JsonElement device) ? device.GetString()! : "";

    [Fact]
    public void A_record_from_before_device_tokens_still_reads_and_its_first_login_sends_no_device()
    {
        string name = server.NewUser();
        string prefs = Path.Combine(server.Folder, "prefs-" + Guid.NewGuid().ToString("N") + ".json");
        var store = new PreferenceStore(prefs);
        store.SetString(RECORD_KEY, "{\"cookie\":\"feedkeeper_session\",\"session\":\"old-session\",\"displayName\":\"" + name + "\"}");
        // The rig opens its own store on this path, so the seeded record has to be on disk before
        // the rig is built.
        Assert.True(store.Flush());

        using var rig = new ConnectorRig(server, preferencesPath: prefs);
        // The cookie is in place before any connection: the connector restores it from the record
        // when it is added to the world, joining cookie name and session with "=".
        Assert.Equal("feedkeeper_session=old-session", rig.Connector.headers["Cookie"]);
        Assert.Equal(name, rig.Connector.displayUserName);
        Assert.False(rig.Connector.hasDeviceToken);
        rig.ConnectOnly();
        int before = server.Observed.Count;
        Assert.Equal(new ConnectorRig.Outcome(true, CallResult.Success), rig.Run((s, f) => rig.Connector.Login(name, LiveServer.Password, s, f)));
        // Requires the member to be absent altogether; an empty device value would fail too.
        Assert.False(Body(server.ObservedSince(before).Single(o => o.Path == LOGIN_PATH)).TryGetProperty("device", out _));
        // The three members older runs read stay first and in their order; the token comes after them.
        string record = new PreferenceStore(prefs).GetString(RECORD_KEY);
        Assert.Equal(["cookie", "session", "displayName", "device"], JsonDocument.Parse(record).RootElement.EnumerateObject().Select(p => p.Name));
    }

    public static TheoryData<string, string> Written => new()
    {
        // the device token held, the record written
        { "", "{\"cookie\":\"c\",\"session\":\"s\",\"displayName\":\"d\"}" },
        { "tok", "{\"cookie\":\"c\",\"session\":\"s\",\"displayName\":\"d\",\"device\":\"tok\"}" },
    };

    /// <summary>
    /// The comparison is on text, so the order of members counts. An empty token must leave the
    /// device member out rather than write it empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(Written))]
    public void The_login_record_is_written_as_before_and_gains_the_device_member_only_with_a_token(string device, string record)
    {
        var data = new PersistentData();
        data.SetCookie("c");
        data.SetSession("s");
        data.SetDisplayName("d");
        data.SetDevice(device);
        Assert.Equal(record, data.CopyTo(null).ToString());
    }

    /// <summary>
    /// A device that is null or a number reads as no token, and the other three members must still
    /// be read.
    /// </summary>
    public static TheoryData<string, string> Records => new()
    {
        // the stored record, the device token read from it
        { "{\"cookie\":\"c\",\"session\":\"s\",\"displayName\":\"d\"}", "" },
        { "{\"cookie\":\"c\",\"session\":\"s\",\"displayName\":\"d\",\"device\":\"tok\"}", "tok" },
        { "{\"cookie\":\"c\",\"session\":\"s\",\"displayName\":\"d\",\"device\":null}", "" },
        { "{\"cookie\":\"c\",\"session\":\"s\",\"displayName\":\"d\",\"device\":17}", "" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void The_login_record_reads_its_three_members_and_a_device_token_only_when_one_is_there(string stored, string device)
    {
        var data = new PersistentData();
        data.CopyFrom(JSON.Parse(stored)!);
        Assert.Equal(("c", "s", "d"), (data.GetCookie(), data.GetSession(), data.GetDisplayName()));
        Assert.Equal(device, data.GetDevice());
        // HasDevice has to agree with the text returned by GetDevice: true exactly when that is
        // not empty.
        Assert.Equal(device.Length > 0, data.HasDevice());
        // In the "tok" row this clears a token that was really there; in the others it checks that
        // clearing an absent one does no harm.
        data.ClearAll();
        Assert.False(data.HasDevice());
    }

    [Fact]
    public void Logging_out_forgets_the_device_token_with_the_rest_of_the_login()
    {
        string name = server.NewUser();
        using var rig = new ConnectorRig(server);
        rig.ConnectOnly();
        // The canned token makes sure that there is one to forget, whatever the server would have
        // issued.
        server.Override(LOGIN_PATH, 200, LoginAnswer(name, "tok-1"));
        try
        {
            Assert.Equal(new ConnectorRig.Outcome(true, CallResult.Success), rig.Run((s, f) => rig.Connector.Login(name, LiveServer.Password, s, f)));
        }
        finally
        {
            server.ClearOverride(LOGIN_PATH);
        }

        // No frame is stepped after Logout, so the token and the stored record must be gone by the
        // time it returns.
        rig.Connector.Logout();
        Assert.False(rig.Connector.hasDeviceToken);
        // Looks for the key through a new store, so the record must be removed from the file as
        // well, not just emptied or dropped from memory.
        Assert.False(new PreferenceStore(rig.PreferencesPath).HasKey(RECORD_KEY));
    }
}
