/*
 * Checks the server's limits per account, the rule that a statistic keeps its type, and the
 * refusal of text that is not valid Unicode. QuotaTests runs against a fixture with lowered
 * limits, while the other server tests use the plain ServerFixture or start a server of their own
 * to capture its log. Tests in a class share one database, so they use different accounts or
 * repeatable registrations to stay out of each other's way. The rate limit on log lines is tested
 * twice: through a real server with real waiting, and directly on RateLimitedLog with a clock the
 * test moves.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Feedkeeper.Server.Tests;

/// <summary>A server with per-account limits small enough for a test to reach.</summary>
public sealed class QuotaFixture : ServerFixture
{
    /// <summary>
    /// The other options stay as the base fixture gives them. With 10,000 bytes, saves of 6000 and
    /// 6000 are too much, while 3000 and 6000 fit.
    /// </summary>
    protected override ServerOptions Configure(ServerOptions options) => options with { GamesPerHour = 3, MaxStoredBytesPerAccount = 10_000 };
}

/// <summary>
/// Both tests share one server, and games count towards the hourly limit of their account. Alice
/// uses up her three, while dave's test needs just two, so neither test can disturb the other.
/// </summary>
public sealed class QuotaTests(QuotaFixture server) : IClassFixture<QuotaFixture>
{
    [Fact]
    public async Task Games_past_the_hourly_limit_are_refused_with_a_clear_text()
    {
        using SignedClient client = await server.LoggedInAsync("alice");
        for (int i = 0; i < 3; i++)
        {
            (await client.CallAsync("tracking.startGame", new JsonObject { ["version"] = "1.0" })).EnsureOk();
        }

        // This is the fourth game, one past GamesPerHour.
        SignedClient.Answer refused = await client.CallAsync("tracking.startGame", new JsonObject { ["version"] = "1.0" });
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Contains("3 games within the last hour", refused.Error);
        // The wait is in whole seconds and cannot be longer than the hour being counted. Zero
        // would invite the client to try again at once.
        Assert.InRange(int.Parse(refused.RetryAfter!), 1, 3600);

        // Another account is not held back by this one.
        using SignedClient other = await server.LoggedInAsync("bob");
        (await other.CallAsync("tracking.startGame", new JsonObject { ["version"] = "1.0" })).EnsureOk();
    }

    [Fact]
    public async Task Saves_past_the_stored_bytes_limit_are_refused_but_rewriting_a_save_is_not()
    {
        using SignedClient client = await server.LoggedInAsync("dave");
        (_, long first) = await client.StartSavedGameAsync(new string('a', 6000));
        (_, long second) = await client.StartSavedGameAsync("small");

        // The first save holds 6000 bytes, so 6000 more would make 12,000 and pass the limit of
        // 10,000. Shrinking the first to 3000 then brings the same second save to 9000, which
        // fits. This works only if a rewrite replaces the old size: added up, 6000, 3000 and 6000
        // would be refused.
        SignedClient.Answer refused = await client.SaveAsync(second, new string('b', 6000));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        Assert.Contains("saved games would hold more than", refused.Error);

        (await client.SaveAsync(first, new string('c', 3000))).EnsureOk();
        (await client.SaveAsync(second, new string('b', 6000))).EnsureOk();
    }
}

public sealed class StatisticTypeTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private static JsonObject Register(string name, string type) =>
        new() { ["stats"] = new JsonArray(new JsonObject { ["adminName"] = name, ["statType"] = type }) };

    [Fact]
    public async Task A_statistics_type_is_set_once()
    {
        using SignedClient alice = await server.LoggedInAsync("alice");
        using SignedClient bob = await server.LoggedInAsync("bob");
        string sid = (await alice.CallAsync("tracking.registerStats", Register("lessons", "count"))).EnsureOk().Json["lessons"]!.GetValue<string>();

        // A different account asks for the new type, which shows that the type is held for all
        // accounts and not for the one that registered it.
        SignedClient.Answer changed = await bob.CallAsync("tracking.registerStats", Register("lessons", "text"));
        Assert.Equal(HttpStatusCode.Conflict, changed.Status);
        Assert.Contains("'lessons' is registered with the type 'count'", changed.Error);

        // Registering again with the first type succeeds and gives the same sid. It also shows
        // that the refused call left the type as it was.
        Assert.Equal(sid, (await bob.CallAsync("tracking.registerStats", Register("lessons", "count"))).EnsureOk().Json["lessons"]!.GetValue<string>());
    }
}

public sealed class UnicodeTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// In raw string literals the escapes stay as written, so the server has to decode them itself.
    /// The cases place a lone high half, a lone low half and a pair in the wrong order in values,
    /// in a nested array, in a nested object and in a property name.
    /// </summary>
    public static TheoryData<string, string> Undecodable => new()
    {
        { "tracking/saveStats", """{"stats":[{"sid":"1","value":"\ud800"}]}""" },
        { "tracking/saveStats", """{"stats":[{"sid":"1","value":["ok","\udc00x"]}]}""" },
        { "user/login", """{"username":"a\ud800","password":"pw"}""" },
        { "tracking/startGame", """{"\ud800":"1"}""" },
        { "tracking/saveState", """{"state":{"data":"\ude00\ud800"}}""" },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public async Task Lone_surrogates_anywhere_are_refused_at_the_door(string path, string args)
    {
        using SignedClient client = await server.LoggedInAsync("alice");
        string sid = (await client.CallAsync("tracking.registerStats", new JsonObject
        {
            ["stats"] = new JsonArray(new JsonObject { ["adminName"] = "master", ["statType"] = "count" }),
        })).EnsureOk().Json["master"]!.GetValue<string>();
        // The cases are fixed texts and cannot know the sid given out by this server, so the real
        // one is put in here. Cases without a sid pass through unchanged.
        args = args.Replace("\"sid\":\"1\"", "\"sid\":\"" + sid + "\"", StringComparison.Ordinal);
        JsonObject body = client.Body(path.Replace('/', '.'), JsonNode.Parse("{}")!.AsObject());
        // The body is signed with empty arguments, and the case is then joined in as text. For
        // example, {"a":"1"} and {"b":"2"} become {"a":"1","b":"2"}. The signature was made before
        // the joining, yet the expected answer is the one about Unicode.
        string signed = body.ToJsonString();
        // The arguments go in as written, escapes and all; JsonNode would not carry a lone surrogate through.
        string text = "{" + args[1..^1] + "," + signed[1..];
        SignedClient.Answer answer = await client.SendRawAsync(path, Encoding.UTF8.GetBytes(text));
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal("the body holds text that is not valid Unicode", answer.Error);
        // There is nothing to compare here: the report is written because it would throw, and so
        // fail the test, if it could not put the stored text out.
        ServerReport.Write(server.Server.Store);
    }

    [Theory]
    [InlineData(new byte[] { 0xff, 0xfe }, false)]
    [InlineData(new byte[] { 0xc3 }, false)]
    [InlineData(new byte[] { 0xed, 0xa0, 0x80 }, false)]
    [InlineData(new byte[] { 0xff, 0xfe }, true)]
    [InlineData(new byte[] { 0xed, 0xa0, 0x80 }, true)]
    public async Task Invalid_utf8_in_a_string_is_a_bad_request(byte[] bad, bool inName)
    {
        using SignedClient client = server.Client();
        // The bytes are joined as bytes because a C# string could not carry them. They land either
        // in a property name or in a value, since a server may decode the two at different
        // moments.
        byte[] body = inName
            ? [.. "{\"username\":\"a\",\""u8, .. bad, .. "\":1}"u8]
            : [.. "{\"username\":\""u8, .. bad, .. "\"}"u8];
        SignedClient.Answer answer = await client.SendRawAsync("user/login", body);
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
    }

    [Fact]
    public async Task Undecodable_bodies_are_logged_in_one_short_line_at_most_each_second()
    {
        string folder = Path.Combine(Path.GetTempPath(), "feedkeeper-log-tests-" + Guid.NewGuid().ToString("N"));
        var lines = new Lines();
        // The inner block stops the server before the folder is deleted below. This test needs its
        // own server because the log provider has to be added at the start.
        await using (ApiServer logged = await ApiServer.StartAsync(
            new ServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = Path.Combine(folder, "s.db"), Domain = ServerFixture.Domain, ApiKey = ServerFixture.Key },
            logging: logging => logging.AddProvider(lines)))
        {
            using var client = new SignedClient(logged.Urls.Single().TrimEnd('/') + "/", ServerFixture.Key, ServerFixture.Domain);
            byte[] bad = """{"username":"\ud800"}"""u8.ToArray();
            for (int i = 0; i < 40; i++)
            {
                Assert.Equal(HttpStatusCode.BadRequest, (await client.SendRawAsync("user/login", bad)).Status);
            }

            // Slightly more than the one second between lines, so the next refusal is written and
            // reports how many were held back.
            await Task.Delay(1100);
            Assert.Equal(HttpStatusCode.BadRequest, (await client.SendRawAsync("user/login", bad)).Status);
        }

        // Pooled connections keep the database file open after the server has stopped, which can
        // make the deletion fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
        List<(string Text, Exception? Exception)> logged2 = lines.Written;
        // Two lines are certain, the first refusal and the one after the wait. Up to two more are
        // allowed because the 40 calls may themselves take longer than a second.
        Assert.InRange(logged2.Count, 2, 4);
        Assert.All(logged2, line =>
        {
            Assert.Null(line.Exception);
            Assert.DoesNotContain("\n", line.Text);
            Assert.Contains("not valid Unicode", line.Text);
        });
        // At least one line must report a count above zero, or the refusals held back would have
        // gone unmentioned.
        Assert.Contains(logged2, line => !line.Text.Contains("(0 more", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the first case the line at 0 is written, the three at 0.1, 0.5 and 0.9 are held back, and
    /// the one at exactly 1.0 passes and reports 3. A full second therefore counts as elapsed.
    /// </summary>
    public static TheoryData<double[], bool[], int> Spacing => new()
    {
        // Seconds at which lines are offered, which get written, and the count the last written one reports.
        { [0, 0.1, 0.5, 0.9, 1.0], [true, false, false, false, true], 3 },
        { [0, 2, 4], [true, true, true], 0 },
    };

    [Theory]
    [MemberData(nameof(Spacing))]
    public void The_rate_limited_log_lets_one_line_through_per_second(double[] seconds, bool[] written, int lastSuppressed)
    {
        DateTimeOffset now = DateTimeOffset.UnixEpoch;
        // The clock is a function that reads the local variable, so assigning to now moves time
        // for the log without any waiting.
        var log = new RateLimitedLog(TimeSpan.FromSeconds(1), () => now);
        // No real count is negative, so the last check fails if nothing was ever written.
        int reported = -1;
        for (int i = 0; i < seconds.Length; i++)
        {
            now = DateTimeOffset.UnixEpoch.AddSeconds(seconds[i]);
            Assert.Equal(written[i], log.TryTake(out int suppressed));
            if (written[i])
            {
                reported = suppressed;
            }
        }

        Assert.Equal(lastSuppressed, reported);
    }

    /// <summary>
    /// Provider and logger in one: every category gets this same object, so all the server's lines
    /// end up in one list. Requests log from several threads, hence the lock around the list.
    /// </summary>
    private sealed class Lines : ILoggerProvider, ILogger
    {
        private readonly List<(string, Exception?)> _written = [];

        public List<(string Text, Exception? Exception)> Written
        {
            get
            {
                lock (_written)
                {
                    // A copy is handed out so that the caller can go through it while the server
                    // may still be adding lines.
                    return [.. _written];
                }
            }
        }

        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Ordinary information lines would upset the count in the test, so they are left out. Log
        /// asks again itself because a caller may log without checking first.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                lock (_written)
                {
                    _written.Add((formatter(state, exception), exception));
                }
            }
        }

        /// <summary>
        /// The list is left alone, as the test reads it after the server has shut down its logging.
        /// </summary>
        public void Dispose()
        {
        }
    }
}
