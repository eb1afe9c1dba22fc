using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Feedkeeper.Server;

/// <summary>The publisher web API on Kestrel: one POST path per call, JSON in and out.</summary>
public sealed partial class ApiServer : IAsyncDisposable
{
    private static readonly JsonDocumentOptions s_documentOptions = new() { MaxDepth = 32 };

    private readonly WebApplication _app;
    private readonly ApiCalls _calls;

    private ApiServer(WebApplication app, ApiCalls calls)
    {
        _app = app;
        _calls = calls;
    }

    public ServerOptions Options => _calls.Options;

    public Store Store => _calls.Store;

    /// <summary>The addresses really bound (a port of 0 becomes the one the system chose).</summary>
    public IReadOnlyList<string> Urls =>
        _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToList() ?? [];

    public static async Task<ApiServer> StartAsync(ServerOptions options, ServerHooks? hooks = null, Action<ILoggingBuilder>? logging = null)
    {
        string? problem = options.Validate();
        if (problem is not null)
        {
            throw new ArgumentException(problem, nameof(options));
        }

        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders();
        logging?.Invoke(builder.Logging);
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(15);
        });

        var store = new Store(options.DatabasePath);
        var calls = new ApiCalls(options, store);
        WebApplication app = builder.Build();
        var server = new ApiServer(app, calls);
        hooks ??= new ServerHooks();
        app.Run(context => server.HandleAsync(context, hooks));
        await app.StartAsync().ConfigureAwait(false);
        return server;
    }

    public Task WaitForShutdownAsync(CancellationToken token) => _app.WaitForShutdownAsync(token);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _calls.Store.Dispose();
    }

    private async Task HandleAsync(HttpContext context, ServerHooks hooks)
    {
        HttpResponse response = context.Response;
        try
        {
            string path = context.Request.Path.Value ?? string.Empty;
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
            hooks.Observe?.Invoke(new ObservedRequest(path, context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase), body));
            if (hooks.BeforeAnswer is not null)
            {
                await hooks.BeforeAnswer(path).ConfigureAwait(false);
            }

            if (hooks.AnswerOverride?.Invoke(path) is { } replacement)
            {
                response.StatusCode = replacement.Status;
                await response.WriteAsync(replacement.Body).ConfigureAwait(false);
                return;
            }

            object answer = await _calls.AnswerAsync(context, path, body).ConfigureAwait(false);
            response.StatusCode = StatusCodes.Status200OK;
            response.ContentType = "application/json; charset=utf-8";
            await JsonSerializer.SerializeAsync(response.Body, answer, answer.GetType()).ConfigureAwait(false);
        }
        catch (ApiException refusal)
        {
            await RefuseAsync(response, refusal.StatusCode, refusal.Message).ConfigureAwait(false);
        }
        catch (BadHttpRequestException bad)
        {
            await RefuseAsync(response, bad.StatusCode, bad.StatusCode == StatusCodes.Status413PayloadTooLarge ? "request body too large" : "bad request").ConfigureAwait(false);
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
            LogCallFailed(_app.Logger, exception, context.Request.Path.Value);
            await RefuseAsync(response, StatusCodes.Status500InternalServerError, "internal error").ConfigureAwait(false);
        }
    }

    private async Task<byte[]> ReadBodyAsync(HttpContext context)
    {
        long limit = _calls.Options.MaxBodyBytes;
        long? declared = context.Request.ContentLength;
        if (declared > limit)
        {
            throw new ApiException(StatusCodes.Status413PayloadTooLarge, "request body too large");
        }

        // Kestrel enforces the same limit on chunked bodies; this also holds for hosts that do not.
        using var buffer = new MemoryStream(declared is > 0 ? (int)declared.Value : 1024);
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit)
            {
                throw new ApiException(StatusCodes.Status413PayloadTooLarge, "request body too large");
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static async Task RefuseAsync(HttpResponse response, int status, string message)
    {
        if (response.HasStarted)
        {
            return;
        }

        response.StatusCode = status;
        response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(response.Body, new { error = message }).ConfigureAwait(false);
    }

    internal static JsonDocument ParseBody(byte[] body) => JsonDocument.Parse(body, s_documentOptions);

    // Event id 0, as a plain logged error has, so the console shows the line as it shows any other.
    [LoggerMessage(EventId = 0, Level = LogLevel.Error, Message = "Call {Path} failed")]
    private static partial void LogCallFailed(ILogger logger, Exception exception, string? path);
}
