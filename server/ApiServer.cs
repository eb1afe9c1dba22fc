/*
 * Hosts the web API: it configures Kestrel, opens the store, and passes each request through
 * HandleAsync to ApiCalls. StartAsync is the only way to get an instance; it validates the
 * options, purges expired rows, starts listening and then launches the maintenance loop.
 * HandleAsync checks path and method, reads the body under a size limit, runs the hooks and
 * serializes the answer, and it is also where exceptions become JSON refusals. DisposeAsync undoes
 * this in order, ending with the store that both requests and maintenance use.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Feedkeeper.Server;

/// <summary>The publisher web API on Kestrel: one POST path per call, JSON in and out.</summary>
public sealed partial class ApiServer : IAsyncDisposable
{
    /// <summary>
    /// A body nested deeper than 32 levels fails to parse and is answered like any other invalid
    /// JSON, with a 400.
    /// </summary>
    private static readonly JsonDocumentOptions s_documentOptions = new() { MaxDepth = 32 };

    private readonly WebApplication _app;
    private readonly ApiCalls _calls;
    private readonly RateLimitedLog _undecodableLog = new(TimeSpan.FromSeconds(1), () => DateTimeOffset.UtcNow);
    private readonly CancellationTokenSource _stopping = new();
    /// <summary>
    /// Starts out completed so that DisposeAsync can await it even if the loop was never launched.
    /// </summary>
    private Task _maintenance = Task.CompletedTask;

    private ApiServer(WebApplication app, ApiCalls calls)
    {
        _app = app;
        _calls = calls;
    }

    public ServerOptions Options => _calls.Options;

    /// <summary>Open connections allowed at once; more are closed as they arrive.</summary>
    public int ConnectionCap { get; private init; }

    public IStore Store => _calls.Store;

    /// <summary>The addresses really bound (a port of 0 becomes the one the system chose).</summary>
    public IReadOnlyList<string> Urls =>
        _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];

    public static async Task<ApiServer> StartAsync(ServerOptions options, ServerHooks? hooks = null, Action<ILoggingBuilder>? logging = null)
    {
        // Validated before the certificate is loaded or the store opened, so bad options leave
        // nothing behind to clean up.
        string? problem = options.Validate();
        if (problem is not null)
        {
            throw new ArgumentException(problem, nameof(options));
        }

        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        // Removes the default log providers; only what the caller's logging callback adds will
        // write anything.
        builder.Logging.ClearProviders();
        logging?.Invoke(builder.Logging);
        builder.WebHost.UseUrls(options.Urls);
        X509Certificate2? certificate = options.ServesHttps
            ? X509Certificate2.CreateFromPemFile(options.CertificatePath!, options.CertificateKeyPath)
            : null;
        if (certificate is not null)
        {
            // The slim builder leaves HTTPS out unless asked for.
            builder.WebHost.UseKestrelHttpsConfiguration();
        }

        // Taken once, so that the limit given to Kestrel and the ConnectionCap property report the
        // same number.
        int connectionCap = options.ConnectionCapNow();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.RequestHeadersTimeout = options.RequestHeadersTimeout;
            kestrel.Limits.KeepAliveTimeout = options.KeepAliveTimeout;

            // Past the cap Kestrel closes a new connection at once. The runtime ends the process when it runs
            // out of file descriptors, so the cap stays well below the limit.
            kestrel.Limits.MaxConcurrentConnections = connectionCap;
            // Zero turns off upgraded connections such as WebSockets, which Kestrel counts apart
            // from the cap above.
            kestrel.Limits.MaxConcurrentUpgradedConnections = 0;
            if (certificate is not null)
            {
                kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
            }
        });

        IStore store = IStore.Open(options);
        var calls = new ApiCalls(options, store);
        WebApplication app = builder.Build();
        var server = new ApiServer(app, calls) { ConnectionCap = connectionCap };
        hooks ??= new ServerHooks();
        if (options.TrustedProxies.Count > 0)
        {
            // Has to be registered before the handler, which relies on the corrected client
            // address for the login limit and on the corrected scheme for the cookie's Secure
            // flag.
            app.UseForwardedHeaders(ForwardedFrom(options.TrustedProxies));
        }

        // This overload adds the final handler and returns; it does not start the server. There is
        // no routing, so every request reaches HandleAsync, which rejects unknown paths itself.
        app.Run(context => server.HandleAsync(context, hooks));

        // Expired sessions and guard rows go before the first call, then every interval.
        await store.PurgeExpiredAsync(options.TimestampTolerance, options.LoginWindow, options.SessionLifetime, options.DeviceLifetime).ConfigureAwait(false);
        await app.StartAsync().ConfigureAwait(false);
        // Deliberately not awaited: the loop runs until _stopping is cancelled, and the task is
        // kept so that DisposeAsync can wait for its end.
        server._maintenance = server.MaintainAsync(server._stopping.Token);
        return server;
    }

    /// <summary>X-Forwarded-Proto and -For are believed from the named proxies only (by default ASP.NET also trusts loopback).</summary>
    private static ForwardedHeadersOptions ForwardedFrom(IReadOnlyList<string> proxies)
    {
        // With a limit of 1 only the last entry of X-Forwarded-For counts, the one the nearest
        // proxy added. From "A, B" the client address becomes B, and A, which the client may have
        // written itself, is ignored.
        var forwarded = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
            ForwardLimit = 1,
        };
        // Both lists start with loopback entries, which have to go so that only the configured
        // proxies remain.
        forwarded.KnownIPNetworks.Clear();
        forwarded.KnownProxies.Clear();
        foreach (string proxy in proxies)
        {
            IPAddress address = IPAddress.Parse(proxy);
            forwarded.KnownProxies.Add(address);
            if (address.AddressFamily == AddressFamily.InterNetwork)
            {
                // Kestrel may report an IPv4 peer in its IPv6-mapped form.
                forwarded.KnownProxies.Add(address.MapToIPv6());
            }
        }

        return forwarded;
    }

    private async Task MaintainAsync(CancellationToken stop)
    {
        ServerOptions options = _calls.Options;
        using var timer = new PeriodicTimer(options.MaintenanceInterval);
        try
        {
            // The first tick comes after a full interval, which is fine because StartAsync has
            // just purged. Ticks do not overlap, as the next wait begins only when a purge has
            // finished.
            while (await timer.WaitForNextTickAsync(stop).ConfigureAwait(false))
            {
                // This inner try keeps a database error from ending the loop; the failure is
                // logged and the next tick tries again.
                try
                {
                    await _calls.Store.PurgeExpiredAsync(options.TimestampTolerance, options.LoginWindow, options.SessionLifetime, options.DeviceLifetime)
                        .ConfigureAwait(false);
                }
                catch (System.Data.Common.DbException problem)
                {
                    LogPurgeFailed(_app.Logger, problem.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public Task WaitForShutdownAsync(CancellationToken token) => _app.WaitForShutdownAsync(token);

    public async ValueTask DisposeAsync()
    {
        // The order matters. The loop is cancelled and awaited before its token source is
        // disposed, then the app stops so that running requests can finish, and only after that do
        // the hashing slots and the store go away.
        await _stopping.CancelAsync().ConfigureAwait(false);
        await _maintenance.ConfigureAwait(false);
        _stopping.Dispose();
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _calls.Dispose();
        _calls.Store.Dispose();
    }

    private async Task HandleAsync(HttpContext context, ServerHooks hooks)
    {
        HttpResponse response = context.Response;
        try
        {
            string path = context.Request.Path.Value ?? string.Empty;
            // Checked before the method and the body, so an unknown path gets a 404 even for a
            // GET, and its body is never read into memory.
            if (!ApiCalls.IsKnownPath(path))
            {
                throw ApiException.NotFound("no such call");
            }

            if (!HttpMethods.IsPost(context.Request.Method))
            {
                response.Headers.Allow = "POST";
                throw new ApiException(StatusCodes.Status405MethodNotAllowed, "calls are POST requests");
            }

            byte[] body = await ReadBodyAsync(context).ConfigureAwait(false);
            // The observer sees each request whose body could be read, before the signature check,
            // so it also gets calls that are refused later.
            hooks.Observe?.Invoke(new ObservedRequest(path, context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase), body));
            if (hooks.BeforeAnswer is not null)
            {
                await hooks.BeforeAnswer(path).ConfigureAwait(false);
            }

            // A replacement answer skips AnswerAsync altogether: no signature is checked, no nonce
            // recorded and nothing stored.
            if (hooks.AnswerOverride?.Invoke(path) is { } replacement)
            {
                response.StatusCode = replacement.Status;
                await response.WriteAsync(replacement.Body).ConfigureAwait(false);
                return;
            }

            object answer = await _calls.AnswerAsync(context, path, body).ConfigureAwait(false);
            response.StatusCode = StatusCodes.Status200OK;
            response.ContentType = "application/json; charset=utf-8";
            // The answers are anonymous objects and collections typed as object, so the runtime
            // type is passed. Default options write member names exactly as declared, which makes
            // names such as "sessid" part of the protocol.
            await JsonSerializer.SerializeAsync(response.Body, answer, answer.GetType()).ConfigureAwait(false);
        }
        catch (ApiException refusal)
        {
            await RefuseAsync(response, refusal.StatusCode, refusal.Message, refusal.RetryAfterSeconds).ConfigureAwait(false);
        }
        catch (UndecodableTextException undecodable)
        {
            // One short line at most each second: a client can send such bodies as fast as it likes.
            if (_undecodableLog.TryTake(out int suppressed))
            {
                LogUndecodable(_app.Logger, context.Request.Path.Value, context.Connection.RemoteIpAddress?.ToString(), suppressed);
            }

            await RefuseAsync(response, StatusCodes.Status400BadRequest, undecodable.Message).ConfigureAwait(false);
        }
        catch (BadHttpRequestException bad)
        {
            // Kestrel's own status is kept, but its message is replaced with a fixed text.
            await RefuseAsync(response, bad.StatusCode, bad.StatusCode == StatusCodes.Status413PayloadTooLarge ? "request body too large" : "bad request").ConfigureAwait(false);
        }
        catch (EndOfStreamException)
        {
            // Comes from ReadExactlyAsync in ReadBodyAsync, when the client stops sending before
            // Content-Length is reached.
            await RefuseAsync(response, StatusCodes.Status400BadRequest, "the body is shorter than its declared length").ConfigureAwait(false);
        }
        catch (JsonException)
        {
            await RefuseAsync(response, StatusCodes.Status400BadRequest, "the body is not valid JSON").ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is no one to answer.
        }
        catch (Exception exception)
        {
            // The details go to the log only; the client gets a fixed text.
            LogCallFailed(_app.Logger, exception, context.Request.Path.Value);
            await RefuseAsync(response, StatusCodes.Status500InternalServerError, "internal error").ConfigureAwait(false);
        }
    }

    private async Task<byte[]> ReadBodyAsync(HttpContext context)
    {
        long limit = _calls.Options.MaxBodyBytes;
        long? declared = context.Request.ContentLength;
        // Refuses by the declared length before reading anything. A chunked request has no length,
        // and since a comparison with null is false it goes on to the loop below.
        if (declared > limit)
        {
            throw new ApiException(StatusCodes.Status413PayloadTooLarge, "request body too large");
        }

        // A declared length of 0 takes the loop as well and yields an empty array, which later
        // fails as invalid JSON except for connect, where the body is not parsed.
        if (declared is > 0)
        {
            // The usual case: read straight into a body of the declared size, with no copy.
            byte[] exact = new byte[(int)declared.Value];
            await context.Request.Body.ReadExactlyAsync(exact, context.RequestAborted).ConfigureAwait(false);
            return exact;
        }

        // Kestrel enforces the same limit on chunked bodies; this also holds for hosts that do not.
        using var buffer = new MemoryStream(1024);
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted).ConfigureAwait(false)) > 0)
        {
            // Tested before the chunk is appended, so the buffer never holds more than the limit.
            // With a limit of 20000, a first read of 16384 is kept and a second of 5000 is
            // refused, as the sum is 21384.
            if (buffer.Length + read > limit)
            {
                throw new ApiException(StatusCodes.Status413PayloadTooLarge, "request body too large");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static async Task RefuseAsync(HttpResponse response, int status, string message, int? retryAfter = null)
    {
        // Once the first bytes are out, the status and headers can no longer change, and appending
        // an error object would corrupt the JSON already sent.
        if (response.HasStarted)
        {
            return;
        }

        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        // The wait is sent twice, as the standard header and inside the body, so a client can read
        // it from either.
        if (retryAfter is { } seconds)
        {
            response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            await JsonSerializer.SerializeAsync(response.Body, new { error = message, retryAfter = seconds }).ConfigureAwait(false);
        }
        else
        {
            await JsonSerializer.SerializeAsync(response.Body, new { error = message }).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// The document reads from the array without copying it, so the body must not be changed while
    /// the document is in use.
    /// </summary>
    internal static JsonDocument ParseBody(byte[] body) => JsonDocument.Parse(body, s_documentOptions);

    // Event id 0, as a plain logged error has, so the console shows the line as it shows any other.
    [LoggerMessage(EventId = 0, Level = LogLevel.Error, Message = "Call {Path} failed")]
    private static partial void LogCallFailed(ILogger logger, Exception exception, string? path);

    /// <summary>
    /// Suppressed is the count that the rate limiter hands out with the line it lets through, so
    /// refusals that were not logged still show up as a number.
    /// </summary>
    [LoggerMessage(EventId = 0, Level = LogLevel.Warning, Message = "Refused a call to {Path} from {Address}: text that is not valid Unicode ({Suppressed} more such refusals not logged)")]
    private static partial void LogUndecodable(ILogger logger, string? path, string? address, int suppressed);

    [LoggerMessage(EventId = 0, Level = LogLevel.Warning, Message = "Dropping expired rows failed: {Problem}")]
    private static partial void LogPurgeFailed(ILogger logger, string problem);
}
