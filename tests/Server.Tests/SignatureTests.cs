/*
 * Checks which signed calls a running server accepts and with what status and error text it
 * refuses the rest. Each test logs in as alice, builds a body with SignedClient.Body and sends it
 * as a separate step, so that a signed body can be changed, copied or sent twice in between. The
 * tests share one server and database, and they stay apart because a body gets a fresh nonce
 * unless the test sets one.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Feedkeeper.Server.Tests;

public sealed class SignatureTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Unix time in seconds moved by the given amount, so -301 is five minutes and one second ago.
    /// The table calls it inside its lambdas, so the clock is read when the body is built and not
    /// when the table is.
    /// </summary>
    private static string Shifted(int seconds) => (DateTimeOffset.UtcNow.ToUnixTimeSeconds() + seconds).ToString();

    /// <summary>
    /// Every body is sent to tracking.startGame, so the one built for tracking.heartbeat has a
    /// proper signature over the wrong method name. Of the two domain rows, the first signs and
    /// sends the same foreign domain, while the second signs the right one and sends another.
    /// Whichever domain the server hashed with, one of them would fail the signature, so expecting
    /// "wrong domain" for both means that the domain is judged first.
    /// </summary>
    public static TheoryData<string, Func<SignedClient, JsonObject>, HttpStatusCode, string> Tampered => new()
    {
        { "wrong key", c => c.Body("tracking.startGame", signingKey: "another-key-0123456789abcdef"), HttpStatusCode.Unauthorized, "bad signature" },
        { "signed for another call", c => c.Body("tracking.heartbeat"), HttpStatusCode.Unauthorized, "bad signature" },
        { "stale timestamp", c => c.Body("tracking.startGame", timestamp: Shifted(-301)), HttpStatusCode.Unauthorized, "timestamp too far from the server's clock" },
        { "future timestamp", c => c.Body("tracking.startGame", timestamp: Shifted(301)), HttpStatusCode.Unauthorized, "timestamp too far from the server's clock" },
        { "timestamp not a number", c => c.Body("tracking.startGame", timestamp: "12e3"), HttpStatusCode.Unauthorized, "bad timestamp" },
        { "wrong domain, signed", c => c.Body("tracking.startGame", signedDomain: "evil.example"), HttpStatusCode.Forbidden, "wrong domain" },
        { "domain changed after signing", c => c.Body("tracking.startGame", sentDomain: "evil.example"), HttpStatusCode.Forbidden, "wrong domain" },
        { "nonce with punctuation", c => c.Body("tracking.startGame", nonce: "a;b"), HttpStatusCode.Unauthorized, "bad nonce" },
        { "no hash", c => Without(c.Body("tracking.startGame"), "hash"), HttpStatusCode.Unauthorized, "unsigned call" },
        { "hash as a number", c => With(c.Body("tracking.startGame"), "hash", 5), HttpStatusCode.Unauthorized, "unsigned call" },
        { "upper-case hash", c => Upper(c.Body("tracking.startGame")), HttpStatusCode.Unauthorized, "bad signature" },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public async Task Tampered_calls_are_refused(string what, Func<SignedClient, JsonObject> body, HttpStatusCode status, string error)
    {
        using SignedClient client = await server.LoggedInAsync("alice");
        SignedClient.Answer answer = await client.SendAsync("tracking.startGame", body(client));
        // Written as a condition with a message so that a failure names the row and shows the
        // server's whole answer.
        Assert.True(status == answer.Status, $"{what}: {answer.Status} {answer.Text}");
        Assert.Equal(error, answer.Error);
    }

    /// <summary>
    /// The offsets stay ten seconds inside the limit, so that a slow run does not push the older
    /// stamp past it, while the 301-second rows above lie just outside.
    /// </summary>
    [Fact]
    public async Task A_timestamp_within_five_minutes_is_accepted()
    {
        using SignedClient client = await server.LoggedInAsync("alice");
        (await client.SendAsync("tracking.startGame", client.Body("tracking.startGame", timestamp: Shifted(-290)))).EnsureOk();
        (await client.SendAsync("tracking.startGame", client.Body("tracking.startGame", timestamp: Shifted(290)))).EnsureOk();
    }

    [Fact]
    public async Task A_replayed_call_is_refused_also_with_another_body()
    {
        using SignedClient client = await server.LoggedInAsync("alice");
        JsonObject body = client.Body("tracking.startGame", new JsonObject { ["version"] = "1.0" });
        (await client.SendAsync("tracking.startGame", body)).EnsureOk();

        // The same object goes out again, with the same hash, timestamp and nonce.
        SignedClient.Answer again = await client.SendAsync("tracking.startGame", body);
        Assert.Equal(HttpStatusCode.Unauthorized, again.Status);
        Assert.Equal("nonce already used", again.Error);

        // The signature covers key, timestamp, domain, nonce and method but not the arguments. The
        // changed body therefore still carries a matching hash, and the used nonce is what gets it
        // refused.
        body["version"] = "2.0";
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.SendAsync("tracking.startGame", body)).Status);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_replayed_save_is_refused_whether_or_not_it_was_stored(bool completedFirst)
    {
        // A save records its nonce in its own write, and a refused save records it on its own.
        using SignedClient client = await server.LoggedInAsync("alice");
        (long gsid, long psid) = await client.StartSavedGameAsync("before");
        // Completing the game first turns the save into a conflict, which covers a call that is
        // refused after its signature has been accepted.
        if (completedFirst)
        {
            (await client.CallAsync("tracking.completeGame", new JsonObject { ["psid"] = psid.ToString(), ["score"] = "1" })).EnsureOk();
        }

        JsonObject body = client.Body("tracking.saveState", new JsonObject
        {
            ["psid"] = psid.ToString(),
            ["state"] = new JsonObject { ["data"] = "captured" },
            ["format"] = "1",
        });
        SignedClient.Answer first = await client.SendAsync("tracking.saveState", (JsonObject)body.DeepClone());
        Assert.Equal(completedFirst ? HttpStatusCode.Conflict : HttpStatusCode.OK, first.Status);
        // Taken after the first answer, whichever it was, as the replay must leave the stored
        // state exactly like this.
        string? stored = server.Server.Store.FindGame(gsid)!.Data;

        SignedClient.Answer again = await client.SendAsync("tracking.saveState", body);
        Assert.Equal(HttpStatusCode.Unauthorized, again.Status);
        Assert.Equal("nonce already used", again.Error);
        Assert.Equal(stored, server.Server.Store.FindGame(gsid)!.Data);
    }

    [Fact]
    public async Task Simultaneous_copies_of_one_save_store_it_once()
    {
        using SignedClient client = await server.LoggedInAsync("alice");
        (_, long psid) = await client.StartSavedGameAsync();
        JsonObject body = client.Body("tracking.saveState", new JsonObject
        {
            ["psid"] = psid.ToString(),
            ["state"] = new JsonObject { ["data"] = "once" },
            ["format"] = "1",
        });
        // Twelve equal copies race. One may store the state, and the other eleven must fail on the
        // nonce and not for another reason.
        SignedClient.Answer[] answers = await Task.WhenAll(Enumerable.Range(0, 12)
            .Select(_ => Task.Run(() => client.SendAsync("tracking.saveState", (JsonObject)body.DeepClone()))));
        Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => Assert.Equal("nonce already used", a.Error));
    }

    [Fact]
    public async Task A_refused_signature_does_not_use_up_its_nonce()
    {
        using SignedClient client = await server.LoggedInAsync("alice");
        // Both calls share the timestamp as well as the nonce. The store tells nonces apart by
        // timestamp too, so with a new timestamp the second call would pass even if the first had
        // used the nonce up.
        string nonce = SignedClient.FreshNonce(), now = SignedClient.Now();
        Assert.Equal(HttpStatusCode.Unauthorized,
            (await client.SendAsync("tracking.startGame", client.Body("tracking.startGame", timestamp: now, nonce: nonce, signingKey: "another-key-0123456789abcdef"))).Status);
        (await client.SendAsync("tracking.startGame", client.Body("tracking.startGame", timestamp: now, nonce: nonce))).EnsureOk();
    }

    /// <summary>
    /// Like the two helpers below, this changes the given body in place after signing and returns
    /// it, so that a table row stays one expression.
    /// </summary>
    private static JsonObject Without(JsonObject body, string member)
    {
        body.Remove(member);
        return body;
    }

    private static JsonObject With(JsonObject body, string member, JsonNode value)
    {
        body[member] = value;
        return body;
    }

    /// <summary>
    /// The hash keeps its value and changes only its letter case, which shows that the server
    /// compares it as exact text.
    /// </summary>
    private static JsonObject Upper(JsonObject body)
    {
        body["hash"] = body["hash"]!.GetValue<string>().ToUpperInvariant();
        return body;
    }
}
