using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Orvane.Connector.Tests;

/// <summary>
/// A stand-in web API on a free loopback port that gives each path the answer the test sets, headers included
/// (which the live server's overrides cannot), and that can be stopped to leave a closed port behind.
/// </summary>
public sealed class CannedServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, (int status, string body, (string, string)[] headers)> _answers = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly Task _serving;

    public CannedServer()
    {
        Port = FreePort();
        BaseUrl = $"http://127.0.0.1:{Port}/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        Answer("/system/connect", 200, "{\"sessid\":\"s1\",\"user\":{\"uid\":0}}");
        _serving = Task.Run(ServeAsync);
    }

    public int Port { get; }

    public string BaseUrl { get; }

    public List<string> Paths { get; } = new();

    public void Answer(string path, int status, string body, params (string name, string value)[] headers)
    {
        lock (_gate) _answers[path] = (status, body, headers);
    }

    /// <summary>Stops answering: the port is closed from now on, so a request gets a transport error.</summary>
    public void Stop()
    {
        if (_listener.IsListening) _listener.Stop();
    }

    public void Dispose()
    {
        Stop();
        _listener.Close();
        _serving.Wait(TimeSpan.FromSeconds(5));
    }

    /// <summary>A port nobody listens on (the moment it is asked).</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            string path = context.Request.Url!.AbsolutePath;
            (int status, string body, (string, string)[] headers) answer;
            lock (_gate)
            {
                Paths.Add(path);
                if (!_answers.TryGetValue(path, out answer)) answer = (404, "{\"error\":\"not found\"}", []);
            }

            context.Response.StatusCode = answer.status;
            foreach ((string name, string value) in answer.headers) context.Response.Headers[name] = value;
            byte[] bytes = Encoding.UTF8.GetBytes(answer.body);
            context.Response.ContentType = "application/json";
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
            context.Response.Close();
        }
    }
}
