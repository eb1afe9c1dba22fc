/*
 * Checks how the server slows down password guessing: a lock per account, a separate count per
 * device token, and a limit per network address. LoginLimitTests makes a new account for each test
 * because failed logins stay counted on the shared server. AddressLimitTests has its own fixture
 * with a low limit, and also drives AddressLimiter directly with a clock the test sets. Every
 * login here comes from the same machine, so logins on one fixture add up towards its address
 * limit.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Feedkeeper.Server.Tests;

/// <summary>The account lock under simultaneous guesses, and the device token that lets the owner past it.</summary>
public sealed class LoginLimitTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Adds the account straight to the store, with a random name so that no earlier failures count
    /// against it, and with the password the tests know.
    /// </summary>
    private string NewUser()
    {
        string name = "pupil-" + Guid.NewGuid().ToString("N")[..8];
        server.Server.Store.AddUser(name, ServerFixture.Password, verified: true, iterations: 20_000);
        return name;
    }

    [Fact]
    public async Task Simultaneous_wrong_passwords_get_no_more_checks_than_the_limit()
    {
        string name = NewUser();
        using SignedClient client = server.Client();
        // All 150 logins are started before any is awaited. A server that checked the password
        // first and counted the failure afterwards would let more than five through.
        SignedClient.Answer[] answers = await Task.WhenAll(Enumerable.Range(0, 150).Select(i => client.LoginAsync(name, "guess" + i)));

        // Exactly five guesses may reach the password check. The other 145 must be turned away as
        // locked, whatever order they arrive in.
        Assert.Equal(5, answers.Count(a => a.Status == HttpStatusCode.Unauthorized));
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.Unauthorized), locked =>
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, locked.Status);
            Assert.Equal("locked", locked.Error);
            int seconds = locked.Json["retryAfter"]!.GetValue<int>();
            // The lock lasts at most 15 minutes, so the wait lies between 1 and 900 seconds.
            Assert.InRange(seconds, 1, 15 * 60);
            // The wait is given twice, in the body and in the header, and the two must agree.
            Assert.Equal(seconds.ToString(), locked.RetryAfter);
        });
    }

    [Fact]
    public async Task A_right_password_gives_its_attempt_back()
    {
        string name = NewUser();
        using SignedClient client = server.Client();
        // Three rounds make six logins, three of them wrong. If the right ones were counted too,
        // the limit of five would be reached inside this loop.
        for (int round = 0; round < 3; round++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await client.LoginAsync(name, "typo")).Status);
            (await client.LoginAsync(name, ServerFixture.Password)).EnsureOk();
        }

        // Three failures so far, the successes not counted: two more are still allowed.
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.LoginAsync(name, "typo")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.LoginAsync(name, "typo")).Status);
        // Five failures are now on record, so even the right password is refused: the lock is
        // looked at before the password.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await client.LoginAsync(name, ServerFixture.Password)).Status);
    }

    /// <summary>
    /// The first text is used just in the failure message. The second chooses which token the test
    /// presents.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> Devices => new()
    {
        { "no token (an old client)", "none", HttpStatusCode.TooManyRequests },
        { "the owner's token", "own", HttpStatusCode.OK },
        { "another account's token", "other", HttpStatusCode.TooManyRequests },
        { "a made-up token", "made-up", HttpStatusCode.TooManyRequests },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public async Task A_locked_account_lets_in_only_a_login_with_its_own_device_token(string what, string token, HttpStatusCode expected)
    {
        string owner = NewUser(), other = NewUser();
        using SignedClient client = server.Client();
        // The tokens must be fetched before the guessing starts, because afterwards the account is
        // locked to logins without one.
        string ownDevice = (await client.LoginAsync(owner, ServerFixture.Password)).EnsureOk().Json["device"]!.GetValue<string>();
        string otherDevice = (await client.LoginAsync(other, ServerFixture.Password)).EnsureOk().Json["device"]!.GetValue<string>();
        Assert.NotEqual(ownDevice, otherDevice);
        Assert.True(ownDevice.Length >= 40);

        using SignedClient attacker = server.Client();
        // Eight guesses are more than the five that lock the account, so the single answers need
        // no check.
        for (int i = 0; i < 8; i++)
        {
            await attacker.LoginAsync(owner, "guess" + i);
        }

        // Reversing the real token gives one with the same length and characters that was never
        // handed out. For "none" the value is null.
        string? device = token switch { "own" => ownDevice, "other" => otherDevice, "made-up" => new string(ownDevice.Reverse().ToArray()), _ => null };
        SignedClient.Answer answer = await client.LoginAsync(owner, ServerFixture.Password, device);
        Assert.True(expected == answer.Status, $"{what}: {answer.Status} {answer.Text}");
        if (expected == HttpStatusCode.OK)
        {
            // The same token comes back, and the attacker is still locked out.
            Assert.Equal(ownDevice, answer.Json["device"]!.GetValue<string>());
            Assert.Equal(HttpStatusCode.TooManyRequests, (await attacker.LoginAsync(owner, ServerFixture.Password)).Status);
        }
    }

    [Fact]
    public async Task Wrong_passwords_with_a_device_token_are_limited_on_that_token()
    {
        string name = NewUser();
        using SignedClient client = server.Client();
        string device = (await client.LoginAsync(name, ServerFixture.Password)).EnsureOk().Json["device"]!.GetValue<string>();
        // These failures are counted on the token and not on the account. The sixth login with the
        // token is refused despite the right password, while the same login without it succeeds.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await client.LoginAsync(name, "guess" + i, device)).Status);
        }

        Assert.Equal(HttpStatusCode.TooManyRequests, (await client.LoginAsync(name, ServerFixture.Password, device)).Status);
        (await client.LoginAsync(name, ServerFixture.Password)).EnsureOk();
    }

    [Fact]
    public async Task Device_tokens_are_stored_only_as_hashes()
    {
        string name = NewUser();
        using SignedClient client = server.Client();
        string device = (await client.LoginAsync(name, ServerFixture.Password)).EnsureOk().Json["device"]!.GetValue<string>();
        // With write-ahead logging, fresh rows may still sit in the -wal file, so both files are
        // searched. The second may not exist.
        foreach (string file in new[] { server.DatabasePath, server.DatabasePath + "-wal" }.Where(File.Exists))
        {
            // The running server still has the files open, so the test must allow others to read,
            // write and delete them.
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // Latin1 turns each byte into one character, so binary content cannot break the
            // reading and ASCII text inside it can still be found.
            using var reader = new StreamReader(stream, System.Text.Encoding.Latin1);
            Assert.DoesNotContain(device, await reader.ReadToEndAsync(), StringComparison.Ordinal);
        }
    }
}

/// <summary>A server whose per-address login limit a test can reach quickly.</summary>
public sealed class TightLoginFixture : ServerFixture
{
    /// <summary>
    /// Low enough to reach in a few calls. A test added on this fixture draws on the same twelve
    /// logins per minute.
    /// </summary>
    protected override ServerOptions Configure(ServerOptions options) => options with { LoginsPerAddressPerMinute = 12 };
}

public sealed class AddressLimitTests(TightLoginFixture server) : IClassFixture<TightLoginFixture>
{
    [Fact]
    public async Task Logins_from_one_address_past_the_limit_are_refused_for_a_while()
    {
        using SignedClient client = server.Client();
        // A new name each time keeps the account lock out of play, so a refusal could come just
        // from the address limit. The logins fail, but they still count.
        for (int i = 0; i < 12; i++)
        {
            Assert.NotEqual(HttpStatusCode.TooManyRequests, (await client.LoginAsync("nobody" + i, "pw")).Status);
        }

        // The thirteenth login has a valid name and password and is refused all the same.
        SignedClient.Answer refused = await client.LoginAsync("alice", ServerFixture.Password);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
        // This wording tells the address limit from the account lock, which also answers 429 but
        // with the text "locked".
        Assert.Contains("from this address", refused.Error);
        Assert.NotNull(refused.RetryAfter);

        // Other calls from the address are not held back.
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.CallAsync("tracking.heartbeat", new JsonObject { ["psid"] = "1" })).Status);
    }

    /// <summary>
    /// In the second case the three places are used at 0, 1 and 2, so 59 is refused. At 60 a full
    /// minute has passed since the first and a place is free again. The refused attempt at 59 must
    /// not take up a place, or 60 could be refused as well.
    /// </summary>
    public static TheoryData<int[], bool[]> Windows => new()
    {
        // Seconds at which attempts arrive (limit 3 per minute) and whether each is let through.
        { [0, 1, 2, 3], [true, true, true, false] },
        { [0, 1, 2, 59, 60, 61], [true, true, true, false, true, true] },
        { [0, 120, 240], [true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_address_limiter_counts_per_minute(int[] seconds, bool[] allowed)
    {
        DateTimeOffset start = DateTimeOffset.UnixEpoch, now = start;
        var limiter = new AddressLimiter(3, () => now);
        for (int i = 0; i < seconds.Length; i++)
        {
            now = start.AddSeconds(seconds[i]);
            Assert.Equal(allowed[i], limiter.TryTake("10.0.0.1", out int retry));
            // The wait is zero exactly when the attempt is let through, so a caller can rely on
            // either result.
            Assert.Equal(allowed[i], retry == 0);
        }

        // A second address has a count of its own.
        Assert.True(limiter.TryTake("10.0.0.2", out _));
    }
}
