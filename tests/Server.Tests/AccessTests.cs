/*
 * Checks over HTTP who may do what on the server: logging in, restoring a session by cookie,
 * refusals without a session or for another user's data, and a game's way from start to
 * completion. A client connects, logs in and then calls methods with its session; each refusal is
 * checked by status code and often by its error text. The tests share one server and its accounts
 * through the class fixture, so games from one test remain visible to the next, and the lockout
 * test uses an account that no other test here logs in with.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Feedkeeper.Server.Tests;

public sealed class AccessTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Names match regardless of case. An unknown name gets the same 401 as a wrong password, and
    /// carol's 403 appears only with the right password, so the account's state is not told to
    /// someone who can't log in.
    /// </summary>
    [Theory]
    [InlineData("alice", ServerFixture.Password, HttpStatusCode.OK)]
    [InlineData("ALICE", ServerFixture.Password, HttpStatusCode.OK)]
    [InlineData("alice", "wrong", HttpStatusCode.Unauthorized)]
    [InlineData("nobody", ServerFixture.Password, HttpStatusCode.Unauthorized)]
    [InlineData("carol", ServerFixture.Password, HttpStatusCode.Forbidden)]
    [InlineData("carol", "wrong", HttpStatusCode.Unauthorized)]
    public async Task Login_answers_by_account_state(string name, string password, HttpStatusCode expected)
    {
        using SignedClient client = server.Client();
        await client.ConnectAsync();
        SignedClient.Answer answer = await client.LoginAsync(name, password);
        Assert.Equal(expected, answer.Status);
        if (expected == HttpStatusCode.OK)
        {
            Assert.Equal("feedkeeper_session", answer.Json["session_name"]!.GetValue<string>());
            Assert.Contains("httponly", answer.SetCookie!, StringComparison.OrdinalIgnoreCase);
            // The cookie must carry the same session id that the client took from the login.
            Assert.Contains("feedkeeper_session=" + client.SessionId, answer.SetCookie!);
            // Logging in as ALICE still answers with the stored spelling.
            Assert.Equal("alice", answer.Json["user"]!["name"]!.GetValue<string>());
        }
        else
        {
            // A refused login must not hand out a session cookie.
            Assert.Null(answer.SetCookie);
        }
    }

    [Fact]
    public async Task Repeated_wrong_passwords_lock_the_account_for_a_while()
    {
        using SignedClient client = server.Client();
        await client.ConnectAsync();
        // Five wrong guesses are each still answered with 401; the lock shows from the sixth
        // attempt on.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await client.LoginAsync("dave", "guess" + i)).Status);
        }

        // Even the right password is refused now, and so is another spelling of the name, as both
        // count towards one account. Bob's login below shows that the lock is per account.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await client.LoginAsync("dave", ServerFixture.Password)).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await client.LoginAsync("DAVE", ServerFixture.Password)).Status);
        (await (await server.LoggedInAsync("bob")).CallAsync("tracking.startGame")).EnsureOk();
    }

    [Fact]
    public async Task Connect_with_the_session_cookie_restores_the_user()
    {
        using SignedClient first = await server.LoggedInAsync("alice");
        using SignedClient next = server.Client();
        // This client never logs in; the cookie is all it has to be recognised by.
        next.Cookie = "feedkeeper_session=" + first.SessionId;
        await next.ConnectAsync();
        Assert.Equal(first.SessionId, next.SessionId);
        Assert.Equal(first.Uid, next.Uid);

        using SignedClient stranger = server.Client();
        stranger.Cookie = "feedkeeper_session=made-up";
        // An unknown cookie does not make the connect fail; it leaves the client with no user, uid
        // 0.
        await stranger.ConnectAsync();
        Assert.Equal(string.Empty, stranger.SessionId);
        Assert.Equal(0, stranger.Uid);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-a-session")]
    public async Task Calls_that_need_a_user_are_refused_without_a_session(string sessid)
    {
        using SignedClient client = server.Client();
        client.SessionId = sessid;
        foreach (string method in new[] { "tracking.startGame", "tracking.registerStats", "tracking.listSaves", "tracking.heartbeat" })
        {
            // One set of arguments serves all four methods. The login refusal must come whatever a
            // method makes of them.
            SignedClient.Answer answer = await client.CallAsync(method, new JsonObject { ["uid"] = "1", ["psid"] = "1", ["stats"] = new JsonArray() });
            Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
            Assert.Equal("not logged in", answer.Error);
        }
    }

    [Fact]
    public async Task Another_users_saves_games_and_play_sessions_are_refused()
    {
        using SignedClient alice = await server.LoggedInAsync("alice");
        using SignedClient bob = await server.LoggedInAsync("bob");
        (long bobGame, long bobPlay) = await bob.StartSavedGameAsync("bob's state");

        // Each attempt is a call alice may make in general, but with an id that belongs to bob.
        // The error text names the kind of thing refused: saves, game or play session.
        var attempts = new (string Method, JsonObject Args, string Error)[]
        {
            ("tracking.listSaves", new JsonObject { ["uid"] = bob.Uid.ToString() }, "not your saves"),
            ("tracking.resumeGame", new JsonObject { ["gsid"] = bobGame.ToString(), ["version"] = "1.0" }, "not your game"),
            ("tracking.saveState", new JsonObject { ["psid"] = bobPlay.ToString(), ["state"] = new JsonObject { ["data"] = "x" }, ["format"] = "1" }, "not your play session"),
            ("tracking.heartbeat", new JsonObject { ["psid"] = bobPlay.ToString(), ["time"] = SignedClient.Now() }, "not your play session"),
            ("tracking.completeGame", new JsonObject { ["psid"] = bobPlay.ToString(), ["score"] = "1", ["time"] = SignedClient.Now() }, "not your play session"),
        };
        foreach ((string method, JsonObject args, string error) in attempts)
        {
            SignedClient.Answer answer = await alice.CallAsync(method, args);
            // Uses a message of its own, since a bare status mismatch in the loop would not say
            // which method failed.
            Assert.True(answer.Status == HttpStatusCode.Forbidden, $"{method}: {answer.Status} {answer.Text}");
            Assert.Equal(error, answer.Error);
        }

        // Bob's game is untouched.
        JsonNode resumed = (await bob.CallAsync("tracking.resumeGame", new JsonObject { ["gsid"] = bobGame.ToString() })).EnsureOk().Json;
        // The saved state comes back under state.data, and the inner data is the field of the
        // state object itself.
        Assert.Equal("bob's state", resumed["state"]!["data"]!["data"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_body_session_of_one_user_with_the_cookie_of_another_is_refused()
    {
        using SignedClient alice = await server.LoggedInAsync("alice");
        using SignedClient bob = await server.LoggedInAsync("bob");
        // The client keeps alice's session for the request body while the cookie names bob's. Both
        // are valid, so the refusal comes only from their disagreement.
        alice.Cookie = "feedkeeper_session=" + bob.SessionId;
        SignedClient.Answer answer = await alice.CallAsync("tracking.startGame");
        Assert.Equal(HttpStatusCode.Forbidden, answer.Status);
        Assert.Equal("the session and the cookie belong to different users", answer.Error);
    }

    [Fact]
    public async Task A_game_goes_from_start_to_completion_and_then_takes_no_more_saves()
    {
        using SignedClient client = await server.LoggedInAsync("bob");
        (long gsid, long psid) = await client.StartSavedGameAsync("first");
        (await client.SaveAsync(psid, "second")).EnsureOk();

        JsonArray saves = (JsonArray)(await client.CallAsync("tracking.listSaves", new JsonObject { ["uid"] = client.Uid.ToString() })).EnsureOk().Json;
        // Found by its id, because bob may have games from other tests on the shared server.
        JsonNode listed = saves.Single(save => save!["gsid"]!.GetValue<long>() == gsid)!;
        Assert.True(listed["modifiedDate"]!.GetValue<long>() > 0);

        JsonNode resumed = (await client.CallAsync("tracking.resumeGame", new JsonObject { ["gsid"] = gsid.ToString(), ["version"] = "1.0" })).EnsureOk().Json;
        // A resume returns the latest save, not the first.
        Assert.Equal("second", resumed["state"]!["data"]!["data"]!.GetValue<string>());
        // Resuming opens a new play session on the same game; the heartbeat and the completion
        // below use this one.
        long newPlay = resumed["psid"]!.GetValue<long>();
        Assert.NotEqual(psid, newPlay);

        (await client.CallAsync("tracking.heartbeat", new JsonObject { ["psid"] = newPlay.ToString(), ["time"] = SignedClient.Now() })).EnsureOk();
        (await client.CallAsync("tracking.completeGame", new JsonObject { ["psid"] = newPlay.ToString(), ["score"] = "72.5", ["time"] = SignedClient.Now() })).EnsureOk();

        // The same play session was accepted a moment ago, so the conflict comes from the
        // completed game and not from a bad id.
        Assert.Equal(HttpStatusCode.Conflict, (await client.SaveAsync(newPlay, "late")).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await client.CallAsync("tracking.resumeGame", new JsonObject { ["gsid"] = gsid.ToString() })).Status);
        JsonArray after = (JsonArray)(await client.CallAsync("tracking.listSaves", new JsonObject { ["uid"] = client.Uid.ToString() })).EnsureOk().Json;
        // A completed game also drops out of the list of saves.
        Assert.DoesNotContain(after, save => save!["gsid"]!.GetValue<long>() == gsid);
    }
}
