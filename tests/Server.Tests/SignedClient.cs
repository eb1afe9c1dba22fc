/*
 * Builds, signs and posts calls to a server and returns the response as an Answer, whatever its
 * status. ConnectAsync must come first to obtain a session, which LoginAsync then replaces.
 * CallAsync joins the two halves of a normal call, Body for signing and SendAsync for sending, and
 * tests that tamper use the halves themselves. Body copies SessionId when it runs, so a body built
 * before a login still names the old session.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Feedkeeper.Server;

namespace Feedkeeper.Server.Tests;

/// <summary>A plain HTTP client that signs calls the way the game does, with every part open to tampering.</summary>
public sealed class SignedClient(string baseUrl, string key, string domain, System.Security.Cryptography.X509Certificates.X509Certificate2? serverCertificate = null) : IDisposable
{
    /// <summary>
    /// Static, so that clients running side by side in one test process draw from the same count.
    /// </summary>
    private static long s_counter;

    /// <summary>
    /// Automatic cookies are off, so that a cookie returned by the server is not sent back unless a
    /// test sets it.
    /// </summary>
    private readonly HttpClient _http = new(new SocketsHttpHandler
    {
        UseCookies = false,
        SslOptions = serverCertificate is null ? new() : new System.Net.Security.SslClientAuthenticationOptions
        {
            // A test's own self-signed certificate, pinned: exactly that one is accepted.
            RemoteCertificateValidationCallback = (_, presented, _, _) => presented is not null && presented.GetCertHashString() == serverCertificate.GetCertHashString(),
        },
    }) { BaseAddress = new Uri(baseUrl) };

    /// <summary>Extra headers sent with every call (as a proxy in front of the server would add them).</summary>
    public Dictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase);

    public string SessionId { get; set; } = string.Empty;

    public string? Cookie { get; set; }

    public long Uid { get; private set; }

    /// <summary>
    /// The count differs on each call in this process, and the random part makes a clash with
    /// another run unlikely. A count of 26 with a random 255 gives "n1aff". There are only letters
    /// and digits, as the server refuses punctuation in a nonce.
    /// </summary>
    public static string FreshNonce() => "n" + Interlocked.Increment(ref s_counter).ToString("x") + Random.Shared.Next(1 << 20).ToString("x");

    public static string Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString();

    /// <summary>The body of a signed call: the arguments, then the signature members.</summary>
    public JsonObject Body(string method, JsonObject? args = null, string? timestamp = null, string? nonce = null,
        string? signedDomain = null, string? sentDomain = null, string? signingKey = null)
    {
        timestamp ??= Now();
        nonce ??= FreshNonce();
        // The caller's object is filled in directly and not copied, so arguments passed in come
        // back with the signature members added.
        JsonObject body = args ?? [];
        body["hash"] = RequestSignature.Compute(signingKey ?? key, timestamp, signedDomain ?? domain, nonce, method);
        // Giving signedDomain alone changes both the signed and the sent domain, so the pair still
        // agrees. Giving sentDomain alone makes them differ.
        body["domain_name"] = sentDomain ?? signedDomain ?? domain;
        body["domain_time_stamp"] = timestamp;
        body["nonce"] = nonce;
        body["sessid"] = SessionId;
        return body;
    }

    public Task<Answer> CallAsync(string method, JsonObject? args = null) => SendAsync(method, Body(method, args));

    /// <summary>
    /// Turns "tracking.startGame" into the path "tracking/startGame". The name is not compared with
    /// the one the body was signed for, which lets a test send a mismatch.
    /// </summary>
    public Task<Answer> SendAsync(string method, JsonObject body) =>
        SendRawAsync(method.Replace('.', '/'), Encoding.UTF8.GetBytes(body.ToJsonString()));

    public async Task<Answer> SendRawAsync(string path, byte[] body, bool chunked = false)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path);
        HttpContent content = chunked ? new StreamContent(new MemoryStream(body)) : new ByteArrayContent(body);
        if (chunked)
        {
            // A stream over memory has a known length too, so the flag is needed to make the
            // client send chunks instead of a Content-Length.
            request.Headers.TransferEncodingChunked = true;
        }

        request.Content = content;
        if (Cookie is not null)
        {
            request.Headers.Add("Cookie", Cookie);
        }

        foreach ((string name, string value) in Headers)
        {
            request.Headers.Add(name, value);
        }

        using HttpResponseMessage response = await _http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        // Several cookies are joined with line breaks, since a cookie's expiry date may contain a
        // comma. A missing header gives null.
        return new Answer(response.StatusCode, text, response.Headers.TryGetValues("Set-Cookie", out var cookies) ? string.Join("\n", cookies) : null,
            response.Headers.TryGetValues("Retry-After", out var retry) ? string.Join(",", retry) : null);
    }

    public async Task<Answer> ConnectAsync()
    {
        // Connecting goes out raw, with neither a signature nor a JSON body.
        Answer answer = await SendRawAsync("system/connect", [0]);
        answer.EnsureOk();
        SessionId = answer.Json["sessid"]!.GetValue<string>();
        Uid = answer.Json["user"]!["uid"]!.GetValue<long>();
        return answer;
    }

    public async Task<Answer> LoginAsync(string name, string password, string? device = null)
    {
        var args = new JsonObject { ["username"] = name, ["password"] = password };
        if (device is not null)
        {
            args["device"] = device;
        }

        Answer answer = await CallAsync("user.login", args);
        // A refused login leaves SessionId and Uid as they were and does not throw, so that tests
        // can inspect the refusal.
        if (answer.Status == HttpStatusCode.OK)
        {
            SessionId = answer.Json["sessid"]!.GetValue<string>();
            Uid = answer.Json["user"]!["uid"]!.GetValue<long>();
        }

        return answer;
    }

    /// <summary>Starts a game and saves a first state; returns (gsid, psid).</summary>
    public async Task<(long Gsid, long Psid)> StartSavedGameAsync(string data = "state")
    {
        Answer started = (await CallAsync("tracking.startGame", new JsonObject { ["version"] = "1.0" })).EnsureOk();
        long psid = started.Json["psid"]!.GetValue<long>();
        (await SaveAsync(psid, data)).EnsureOk();
        return (started.Json["gsid"]!.GetValue<long>(), psid);
    }

    public Task<Answer> SaveAsync(long psid, string data) => CallAsync("tracking.saveState", new JsonObject
    {
        ["psid"] = psid.ToString(),
        ["state"] = new JsonObject { ["data"] = data },
        ["format"] = "1",
    });

    public void Dispose() => _http.Dispose();

    public sealed record Answer(HttpStatusCode Status, string Text, string? SetCookie, string? RetryAfter = null)
    {
        public JsonNode Json => JsonNode.Parse(Text)!;

        /// <summary>
        /// Empty when the JSON has no "error" member. Text that is not JSON throws, as it does for
        /// Json.
        /// </summary>
        public string Error => JsonNode.Parse(Text)?["error"]?.GetValue<string>() ?? string.Empty;

        /// <summary>
        /// Returns the answer itself so that a call can be checked and used in one expression.
        /// </summary>
        public Answer EnsureOk() => Status == HttpStatusCode.OK ? this : throw new InvalidOperationException($"{(int)Status}: {Text}");
    }
}
