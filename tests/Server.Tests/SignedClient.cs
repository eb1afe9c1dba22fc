using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Feedkeeper.Server;

namespace Feedkeeper.Server.Tests;

/// <summary>A plain HTTP client that signs calls the way the game does, with every part open to tampering.</summary>
public sealed class SignedClient(string baseUrl, string key, string domain) : IDisposable
{
    private static long s_counter;

    private readonly HttpClient _http = new(new SocketsHttpHandler { UseCookies = false }) { BaseAddress = new Uri(baseUrl) };

    public string SessionId { get; set; } = string.Empty;

    public string? Cookie { get; set; }

    public long Uid { get; private set; }

    public static string FreshNonce() => "n" + Interlocked.Increment(ref s_counter).ToString("x") + Random.Shared.Next(1 << 20).ToString("x");

    public static string Now() => DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString();

    /// <summary>The body of a signed call: the arguments, then the signature members.</summary>
    public JsonObject Body(string method, JsonObject? args = null, string? timestamp = null, string? nonce = null,
        string? signedDomain = null, string? sentDomain = null, string? signingKey = null)
    {
        timestamp ??= Now();
        nonce ??= FreshNonce();
        JsonObject body = args ?? [];
        body["hash"] = RequestSignature.Compute(signingKey ?? key, timestamp, signedDomain ?? domain, nonce, method);
        body["domain_name"] = sentDomain ?? signedDomain ?? domain;
        body["domain_time_stamp"] = timestamp;
        body["nonce"] = nonce;
        body["sessid"] = SessionId;
        return body;
    }

    public Task<Answer> CallAsync(string method, JsonObject? args = null) => SendAsync(method, Body(method, args));

    public Task<Answer> SendAsync(string method, JsonObject body) =>
        SendRawAsync(method.Replace('.', '/'), Encoding.UTF8.GetBytes(body.ToJsonString()));

    public async Task<Answer> SendRawAsync(string path, byte[] body, bool chunked = false)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path);
        HttpContent content = chunked ? new StreamContent(new MemoryStream(body)) : new ByteArrayContent(body);
        if (chunked)
        {
            request.Headers.TransferEncodingChunked = true;
        }

        request.Content = content;
        if (Cookie is not null)
        {
            request.Headers.Add("Cookie", Cookie);
        }

        using HttpResponseMessage response = await _http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        return new Answer(response.StatusCode, text, response.Headers.TryGetValues("Set-Cookie", out var cookies) ? string.Join("\n", cookies) : null);
    }

    public async Task<Answer> ConnectAsync()
    {
        Answer answer = await SendRawAsync("system/connect", [0]);
        answer.EnsureOk();
        SessionId = answer.Json["sessid"]!.GetValue<string>();
        Uid = answer.Json["user"]!["uid"]!.GetValue<long>();
        return answer;
    }

    public async Task<Answer> LoginAsync(string name, string password)
    {
        Answer answer = await CallAsync("user.login", new JsonObject { ["username"] = name, ["password"] = password });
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

    public sealed record Answer(HttpStatusCode Status, string Text, string? SetCookie)
    {
        public JsonNode Json => JsonNode.Parse(Text)!;

        public string Error => JsonNode.Parse(Text)?["error"]?.GetValue<string>() ?? string.Empty;

        public Answer EnsureOk() => Status == HttpStatusCode.OK ? this : throw new InvalidOperationException($"{(int)Status}: {Text}");
    }
}
