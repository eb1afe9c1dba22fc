using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Platform;

/// <summary>
/// One HTTP exchange over a client shared by the whole program. It runs in the background;
/// its results become visible and <see cref="Completed"/> fires on the thread that pumps the
/// given <see cref="MainThreadQueue"/>. Cookies are the caller's business: send "Cookie" and
/// read "Set-Cookie" through the headers; no cookie jar is kept.
/// </summary>
public sealed class HttpRequest
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private static readonly HttpClient s_sharedClient = CreateSharedClient();
    private static readonly IReadOnlyDictionary<string, IReadOnlyList<string>> s_noHeaders =
        new Dictionary<string, IReadOnlyList<string>>(StringComparer.OrdinalIgnoreCase);

    private readonly object _gate = new();
    private readonly MainThreadQueue _queue;
    private readonly CancellationTokenSource _cancellation = new();
    private readonly long _startedAt = Stopwatch.GetTimestamp();
    private TimeSpan _timeout = DefaultTimeout;
    private bool _isSent;
    private bool _wasAborted;
    private Action<HttpRequest>? _completed;

    private HttpRequest(HttpMethod method, string url, MainThreadQueue queue)
    {
        Method = method.Method;
        Url = url;
        _queue = queue;
        _cancellation.CancelAfter(DefaultTimeout);
    }

    /// <summary>Raised once on the main thread when the request ends, whether it succeeded or not; a handler added later still runs, at the next pump.</summary>
    public event Action<HttpRequest>? Completed
    {
        add
        {
            if (value is null)
            {
                return;
            }

            lock (_gate)
            {
                if (!IsDone)
                {
                    _completed += value;
                    return;
                }
            }

            _queue.Post(() => Notify(value));
        }
        remove
        {
            lock (_gate)
            {
                _completed -= value;
            }
        }
    }

    public string Method { get; }

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>True when an answer with a 2xx status arrived.</summary>
    public bool Succeeded => IsDone && Error is null;

    /// <summary>The HTTP status of the answer; 0 while pending or when no answer came.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The answer's body as text, also for an error status.</summary>
    public string ResponseText { get; private set; } = string.Empty;

    public byte[] ResponseData { get; private set; } = [];

    /// <summary>Null on success; otherwise e.g. "HTTP 403 Forbidden", or why no answer came.</summary>
    public string? Error { get; private set; }

    /// <summary>Response and content headers by case-insensitive name, each value separately (so "Set-Cookie" lines stay apart).</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> ResponseHeaders { get; private set; } = s_noHeaders;

    /// <summary>How long the whole exchange may take, counted from the start; changing it while pending counts from the start too.</summary>
    public TimeSpan Timeout
    {
        get => _timeout;
        set
        {
            if (value <= TimeSpan.Zero && value != System.Threading.Timeout.InfiniteTimeSpan)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A time-out must be positive or infinite.");
            }

            lock (_gate)
            {
                _timeout = value;
                if (_isSent)
                {
                    return;
                }

                if (value == System.Threading.Timeout.InfiniteTimeSpan)
                {
                    _cancellation.CancelAfter(value);
                }
                else
                {
                    TimeSpan remaining = value - Stopwatch.GetElapsedTime(_startedAt);
                    _cancellation.CancelAfter(remaining > TimeSpan.Zero ? remaining : TimeSpan.Zero);
                }
            }
        }
    }

    public static HttpRequest Post(string url, byte[] body, IReadOnlyDictionary<string, string>? headers, MainThreadQueue queue)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Start(HttpMethod.Post, url, body, headers, queue);
    }

    public static HttpRequest Get(string url, IReadOnlyDictionary<string, string>? headers, MainThreadQueue queue) =>
        Start(HttpMethod.Get, url, null, headers, queue);

    /// <summary>The values of a response header joined with ", ", or null when it is absent.</summary>
    public string? GetResponseHeader(string name) =>
        ResponseHeaders.TryGetValue(name, out IReadOnlyList<string>? values) ? string.Join(", ", values) : null;

    /// <summary>Cancels a pending request; it still completes, with the error "Request aborted".</summary>
    public void Abort()
    {
        lock (_gate)
        {
            if (_isSent)
            {
                return;
            }

            _wasAborted = true;
            _cancellation.Cancel();
        }
    }

    private static HttpRequest Start(
        HttpMethod method, string url, byte[]? body, IReadOnlyDictionary<string, string>? headers, MainThreadQueue queue)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(queue);

        var request = new HttpRequest(method, url, queue);

        // Copies, so the caller may reuse its buffers and header table at once.
        byte[]? bodyCopy = body?.ToArray();
        KeyValuePair<string, string>[] headerCopy = headers?.ToArray() ?? [];
        queue.Expect();
        _ = Task.Run(() => request.RunAsync(method, bodyCopy, headerCopy));
        return request;
    }

    private async Task RunAsync(HttpMethod method, byte[]? body, KeyValuePair<string, string>[] headers)
    {
        Outcome outcome;
        try
        {
            using HttpRequestMessage message = BuildMessage(method, body, headers);
            using HttpResponseMessage response = await s_sharedClient
                .SendAsync(message, HttpCompletionOption.ResponseContentRead, _cancellation.Token)
                .ConfigureAwait(false);
            byte[] data = await response.Content.ReadAsByteArrayAsync(_cancellation.Token).ConfigureAwait(false);
            outcome = Outcome.FromResponse(response, data);
        }
        catch (OperationCanceledException) when (_cancellation.IsCancellationRequested)
        {
            lock (_gate)
            {
                outcome = Outcome.Failure(_wasAborted ? "Request aborted" : "Request timed out after " + Describe(_timeout));
            }
        }
        catch (Exception exception)
        {
            outcome = Outcome.Failure(exception.Message);
        }

        lock (_gate)
        {
            _isSent = true;
            _cancellation.Dispose();
        }

        _queue.Fulfil(() => Deliver(outcome));
    }

    private HttpRequestMessage BuildMessage(HttpMethod method, byte[]? body, KeyValuePair<string, string>[] headers)
    {
        var message = new HttpRequestMessage(method, new Uri(Url, UriKind.Absolute));
        if (body is not null)
        {
            message.Content = new ByteArrayContent(body);
        }

        foreach ((string name, string value) in headers)
        {
            if (message.Headers.TryAddWithoutValidation(name, value))
            {
                continue;
            }

            // Content-Type and its kin belong to the body, and the length is the client's to set.
            if (message.Content is not null
                && !name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase)
                && message.Content.Headers.TryAddWithoutValidation(name, value))
            {
                continue;
            }

            Log.Warning($"[HttpRequest] Header '{name}' was not sent with {Method} {Url}");
        }

        return message;
    }

    private void Deliver(Outcome outcome)
    {
        Action<HttpRequest>? handlers;
        lock (_gate)
        {
            if (IsDone)
            {
                return;
            }

            StatusCode = outcome.StatusCode;
            ResponseText = outcome.Text;
            ResponseData = outcome.Data;
            ResponseHeaders = outcome.Headers;
            Error = outcome.Error;
            IsDone = true;
            handlers = _completed;
            _completed = null;
        }

        if (handlers is null)
        {
            return;
        }

        foreach (Delegate handler in handlers.GetInvocationList())
        {
            Notify((Action<HttpRequest>)handler);
        }
    }

    private void Notify(Action<HttpRequest> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception exception)
        {
            Log.Error($"[HttpRequest] A completion handler of {Method} {Url} failed: {exception}");
        }
    }

    private static string Describe(TimeSpan span) =>
        span.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";

    private static HttpClient CreateSharedClient()
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };

        // Each request keeps its own time-out, so the client has none.
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    private sealed record Outcome(
        int StatusCode, string Text, byte[] Data, IReadOnlyDictionary<string, IReadOnlyList<string>> Headers, string? Error)
    {
        public static Outcome Failure(string error) => new(0, string.Empty, [], s_noHeaders, error);

        public static Outcome FromResponse(HttpResponseMessage response, byte[] data)
        {
            var headers = new Dictionary<string, IReadOnlyList<string>>(StringComparer.OrdinalIgnoreCase);
            foreach (var header in response.Headers.Concat(response.Content.Headers))
            {
                List<string> values = headers.TryGetValue(header.Key, out IReadOnlyList<string>? existing)
                    ? [.. existing, .. header.Value]
                    : [.. header.Value];
                headers[header.Key] = values;
            }

            int status = (int)response.StatusCode;
            string? error = response.IsSuccessStatusCode ? null : $"HTTP {status} {ReasonPhrase(response)}".TrimEnd();
            return new Outcome(status, Decode(data, response.Content.Headers.ContentType?.CharSet), data, headers, error);
        }

        private static string ReasonPhrase(HttpResponseMessage response)
        {
            if (!string.IsNullOrWhiteSpace(response.ReasonPhrase))
            {
                return response.ReasonPhrase;
            }

            // "NotFound" reads as "Not Found", the phrase servers usually send.
            return Enum.IsDefined(response.StatusCode)
                ? Regex.Replace(response.StatusCode.ToString(), "(?<=[a-z])(?=[A-Z])", " ")
                : string.Empty;
        }

        private static string Decode(byte[] data, string? charset)
        {
            Encoding encoding = Encoding.UTF8;
            if (!string.IsNullOrEmpty(charset))
            {
                try
                {
                    encoding = Encoding.GetEncoding(charset.Trim('"'));
                }
                catch (ArgumentException)
                {
                    // An unknown charset is read as UTF-8, the web's default.
                }
            }

            using var reader = new StreamReader(new MemoryStream(data), encoding, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
    }
}
