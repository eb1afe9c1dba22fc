/*
 * Sends oversized, malformed, truncated and SQL-laden requests to a running server and checks that
 * each is refused cleanly or kept as plain data. The tests share one ServerFixture, so they also
 * share its database and accounts. Requests go through a SignedClient, except where a test must
 * break HTTP itself or send a GET, and then a raw socket or a plain HttpClient is used. Results
 * are read from the answer's status and error text, and for stored data straight from the server's
 * Store. The SQL tests end in AssertTablesIntact, which fails if a table or an account was lost.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Feedkeeper.Server.Tests;

public sealed class HostileInputTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// One mebibyte, 1,048,576 bytes. The tests go one byte over it and 4096 characters under it.
    /// </summary>
    private const int Limit = 1024 * 1024;

    /// <summary>
    /// Spliced into a quoted SQL value, this text would close the quote and start statements of its
    /// own. Passed as a parameter, it is only a string.
    /// </summary>
    private const string Sql = "x'); DROP TABLE games; SELECT * FROM users WHERE name = '' OR '1'='1' --";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_body_over_one_megabyte_is_refused(bool chunked)
    {
        using SignedClient client = await server.LoggedInAsync("alice");
        // The body is nothing but zero bytes, neither JSON nor signed, yet 413 is expected rather
        // than 400 or 401. The size must therefore be judged before the content, both with a
        // declared length and with chunked sending.
        SignedClient.Answer answer = await client.SendRawAsync("tracking/saveState", new byte[Limit + 1], chunked);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.Status);
    }

    [Fact]
    public async Task A_save_just_under_the_limit_is_kept()
    {
        using SignedClient client = await server.LoggedInAsync("alice");
        (long gsid, long psid) = await client.StartSavedGameAsync();
        // The 4096 characters left free make room for the JSON and the signing fields around the
        // state. The letter s takes one byte and needs no escape, so 1,044,480 characters are as
        // many bytes on the wire.
        string big = new('s', Limit - 4096);
        (await client.SaveAsync(psid, big)).EnsureOk();
        // Reading from the store rather than through a call shows what was really kept. Comparing
        // the whole text also catches a shortened save.
        Assert.Equal(big, server.Server.Store.FindGame(gsid)!.Data);
    }

    /// <summary>
    /// The bodies go out unsigned, so the expected status shows how far a request gets. Text that
    /// is not a JSON object stops at 400, a readable object on a known path goes on to 401, and an
    /// unknown path gives 404 even with a readable body. The hundred brackets are balanced, so a
    /// missing end is not what gets them refused.
    /// </summary>
    public static TheoryData<string, byte[], HttpStatusCode> Malformed => new()
    {
        { "tracking/startGame", "{\"hash\":"u8.ToArray(), HttpStatusCode.BadRequest },
        { "tracking/startGame", "[1,2]"u8.ToArray(), HttpStatusCode.BadRequest },
        { "tracking/startGame", [0], HttpStatusCode.BadRequest },
        { "tracking/startGame", Encoding.UTF8.GetBytes(new string('[', 100) + new string(']', 100)), HttpStatusCode.BadRequest },
        { "tracking/startGame", "{}"u8.ToArray(), HttpStatusCode.Unauthorized },
        { "tracking/dropTables", "{}"u8.ToArray(), HttpStatusCode.NotFound },
        { "../etc/passwd", "{}"u8.ToArray(), HttpStatusCode.NotFound },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task Malformed_bodies_and_paths_get_a_clear_refusal(string path, byte[] body, HttpStatusCode status)
    {
        using SignedClient client = server.Client();
        SignedClient.Answer answer = await client.SendRawAsync(path, body);
        Assert.Equal(status, answer.Status);
        // The status alone is not enough: the refusal must also carry a text for the caller.
        Assert.NotEqual(string.Empty, answer.Error);
    }

    [Fact]
    public async Task A_body_shorter_than_its_declared_length_is_never_a_server_fault()
    {
        var address = new Uri(server.BaseUrl);
        // A raw socket is needed because HttpClient does not let a request end short of its
        // declared length.
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(address.Host, address.Port);
        System.Net.Sockets.NetworkStream stream = tcp.GetStream();
        // The doubled brace is an escape for one brace, so the body is 8 bytes long where the
        // header promises 1000.
        byte[] head = Encoding.ASCII.GetBytes(
            $"POST /tracking/saveState HTTP/1.1\r\nHost: {address.Authority}\r\nContent-Length: 1000\r\n\r\n{{\"psid\":");
        await stream.WriteAsync(head);
        // Closing just the sending side tells the server that no more bytes will come, while the
        // answer can still be read. Without it the server would go on waiting for the other 992
        // bytes.
        tcp.Client.Shutdown(System.Net.Sockets.SocketShutdown.Send);

        using var reader = new StreamReader(stream, Encoding.ASCII);
        string? status;
        try
        {
            // ReadLineAsync gives null when the connection is closed without an answer, so a quiet
            // close and a reset end in the same value.
            status = await reader.ReadLineAsync();
        }
        catch (IOException)
        {
            status = null; // the server reset the connection
        }

        // A client that stopped sending may get no answer at all; it must never be taken for a server fault.
        Assert.True(status is null || status.StartsWith("HTTP/1.1 400", StringComparison.Ordinal), status);
    }

    [Fact]
    public async Task A_get_request_is_refused()
    {
        using var http = new HttpClient();
        HttpResponseMessage response = await http.GetAsync(server.BaseUrl + "system/connect");
        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    [Theory]
    [InlineData("version")]
    [InlineData("gsid")]
    [InlineData("psid")]
    [InlineData("uid")]
    [InlineData("score")]
    [InlineData("format")]
    [InlineData("sessid")]
    public async Task Sql_text_in_a_field_is_only_ever_data(string field)
    {
        using SignedClient client = await server.LoggedInAsync("bob");
        (long gsid, long psid) = await client.StartSavedGameAsync();
        // One set of arguments serves all five methods below. Each test case then replaces or adds
        // a single field, so a failure points to that field.
        var args = new JsonObject
        {
            ["version"] = "1.0", ["gsid"] = gsid.ToString(), ["psid"] = psid.ToString(), ["uid"] = client.Uid.ToString(),
            ["score"] = "1", ["format"] = "1", ["state"] = new JsonObject { ["data"] = "d" },
        };
        args[field] = Sql;
        if (field == "sessid")
        {
            // The client holds a session id of its own, so the text is placed there as well as in
            // the arguments.
            client.SessionId = Sql;
        }

        foreach (string method in new[] { "tracking.startGame", "tracking.listSaves", "tracking.resumeGame", "tracking.saveState", "tracking.completeGame" })
        {
            // Each call gets its own copy, so nothing added while sending can carry over into the
            // next method.
            SignedClient.Answer answer = await client.CallAsync(method, (JsonObject)args.DeepClone());
            // Whether a field matters depends on the method, so success and both kinds of refusal
            // are accepted. A server error is not, as it could mean that the text reached the SQL
            // parser.
            Assert.True(answer.Status is HttpStatusCode.OK or HttpStatusCode.BadRequest or HttpStatusCode.Unauthorized, $"{method}: {answer.Status} {answer.Text}");
        }

        AssertTablesIntact();
    }

    [Fact]
    public async Task Sql_text_in_names_passwords_states_and_statistics_is_stored_verbatim()
    {
        using SignedClient sneaky = server.Client();
        await sneaky.ConnectAsync();
        // In a query built from text, the first name would comment out the password check and the
        // password would make the condition true. Both must count as plain wrong credentials.
        Assert.Equal(HttpStatusCode.Unauthorized, (await sneaky.LoginAsync("alice' --", "x' OR '1'='1")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await sneaky.LoginAsync(Sql, Sql)).Status);

        using SignedClient robert = await server.LoggedInAsync("robert'); DROP TABLE users;--");
        Assert.NotEqual(0, robert.Uid);
        (long gsid, _) = await robert.StartSavedGameAsync(Sql);
        Assert.Equal(Sql, server.Server.Store.FindGame(gsid)!.Data);

        JsonNode ids = (await robert.CallAsync("tracking.registerStats", new JsonObject
        {
            ["stats"] = new JsonArray(new JsonObject { ["adminName"] = Sql, ["statType"] = "count'; --" }),
        })).EnsureOk().Json;
        // The answer maps each adminName to its sid, so the SQL text has to come back unchanged as
        // a property name to be found here.
        string sid = ids[Sql]!.GetValue<string>();
        (await robert.CallAsync("tracking.saveStats", new JsonObject
        {
            ["psid"] = "1",
            ["stats"] = new JsonArray(new JsonObject { ["sid"] = sid, ["value"] = Sql }),
        })).EnsureOk();

        string report = ServerReport.Write(server.Server.Store);
        // The user is looked up by uid so that the name can be compared as a value. Single fails
        // if the report holds the account twice or not at all.
        JsonNode user = JsonNode.Parse(report)!["users"]!.AsArray().Single(u => u!["uid"]!.GetValue<long>() == robert.Uid)!;
        Assert.Equal("robert'); DROP TABLE users;--", user["name"]!.GetValue<string>());
        Assert.Equal(Sql, user["stats"]![Sql]!.GetValue<string>());
        AssertTablesIntact();
    }

    [Theory]
    [InlineData("{\"sid\":\"999999\",\"value\":1}", HttpStatusCode.BadRequest)]
    [InlineData("{\"sid\":\"1\",\"value\":{\"nested\":true}}", HttpStatusCode.BadRequest)]
    [InlineData("{\"sid\":\"1\",\"value\":[1,2]}", HttpStatusCode.BadRequest)]
    [InlineData("{\"sid\":\"1\"}", HttpStatusCode.BadRequest)]
    [InlineData("\"just text\"", HttpStatusCode.BadRequest)]
    public async Task Statistic_values_of_the_wrong_shape_are_refused(string entry, HttpStatusCode status)
    {
        using SignedClient client = await server.LoggedInAsync("bob");
        (await client.CallAsync("tracking.registerStats", new JsonObject
        {
            ["stats"] = new JsonArray(new JsonObject { ["adminName"] = "master", ["statType"] = "count" }),
        })).EnsureOk();
        // The registration above is repeated with the same name and type for every case, which the
        // server accepts, so the cases can run in any order.
        SignedClient.Answer answer = await client.CallAsync("tracking.saveStats", new JsonObject
        {
            ["psid"] = "1", ["stats"] = new JsonArray(JsonNode.Parse(entry)),
        });
        Assert.Equal(status, answer.Status);
    }

    /// <summary>
    /// Checks the shared database after an injection attempt. A dropped users table would make
    /// either query fail.
    /// </summary>
    private void AssertTablesIntact()
    {
        List<(long Uid, string Name, bool Verified)> users = server.Server.Store.Users();
        // The count covers all accounts in the fixture's database, so a test in this class that
        // adds one, or a change to the fixture's accounts, must change this number too.
        Assert.Equal(5, users.Count);
        Assert.NotNull(server.Server.Store.FindUser("alice"));
    }
}
