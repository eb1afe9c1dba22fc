/*
 * Runs a small HTTP server inside the test process, so that client code can be tried against a
 * real socket. The constructor starts listening and launches the accept loop, which hands each
 * connection to a task of its own. That task reads one request, queues it, signals the semaphore,
 * asks the reply delegate for an answer, writes it and closes the connection. The queue and the
 * semaphore are what the server tasks share with the test thread. Disposing cancels one token that
 * ends the loop and the pending reads, writes and silent waits.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Platform.Tests;

/// <summary>A minimal HTTP/1.1 server on 127.0.0.1 that records each request and answers it with one canned reply.</summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers running side by side do not collide;
    /// Port reads the number back.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stopping = new();
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();
    /// <summary>
    /// Counts the requests queued but not yet waited for.
    /// </summary>
    private readonly SemaphoreSlim _arrivals = new(0);
    /// <summary>
    /// Runs on the server's tasks, which can overlap, so a delegate that keeps state must guard it.
    /// </summary>
    private readonly Func<ReceivedRequest, CannedReply> _reply;

    public LoopbackServer(Func<ReceivedRequest, CannedReply> reply)
    {
        _reply = reply;
        _listener.Start();
        // The listener has to be started first, since accepting on a stopped one throws.
        _ = AcceptLoopAsync();
    }

    public LoopbackServer(CannedReply reply)
        : this(_ => reply)
    {
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// A copy taken at the time of the call; requests that arrive later do not appear in it.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received => _received.ToArray();

    /// <summary>Waits for the next request not yet waited for; false when none came in time.</summary>
    public bool WaitForRequest(TimeSpan timeout) => _arrivals.Wait(timeout);

    /// <summary>A port that nothing listens on, for refused connections.</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // The port must be read before Stop, because afterwards the endpoint no longer reports the
        // bound number.
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stopping.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoopAsync()
    {
        while (!_stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stopping.Token);
            }
            catch (Exception exception) when (exception is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a slow or silent reply does not hold up the next connection.
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                ReceivedRequest request = await ReadRequestAsync(stream);
                _received.Enqueue(request);
                // Released after the enqueue, so a test whose wait succeeds finds the request in
                // Received.
                _arrivals.Release();
                CannedReply answer = _reply(request);
                // Compared by reference: Silence is a marker, not a reply to encode. The endless
                // delay ends by cancellation, which throws past the write below.
                if (ReferenceEquals(answer, CannedReply.Silence))
                {
                    await Task.Delay(Timeout.Infinite, _stopping.Token);
                }

                await stream.WriteAsync(Encode(answer), _stopping.Token);
            }
            catch (Exception exception) when (exception is IOException or OperationCanceledException or SocketException)
            {
                // The client went away or the server is stopping.
            }
        }
    }

    private async Task<ReceivedRequest> ReadRequestAsync(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headEnd;
        // The whole buffer is searched again after each read, because the four bytes of the blank
        // line can be split between two chunks.
        while ((headEnd = IndexOfBlankLine(buffer)) < 0)
        {
            int read = await stream.ReadAsync(chunk, _stopping.Token);
            if (read == 0)
            {
                throw new IOException("connection closed before the request head ended");
            }

            buffer.AddRange(chunk.AsSpan(0, read));
        }

        string[] lines = Encoding.ASCII.GetString(buffer.GetRange(0, headEnd).ToArray()).Split("\r\n");
        string[] requestLine = lines[0].Split(' ');
        var headers = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        foreach (string line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            string name = line[..colon].Trim();
            if (!headers.TryGetValue(name, out List<string>? values))
            {
                headers[name] = values = [];
            }

            values.Add(line[(colon + 1)..].Trim());
        }

        int length = headers.TryGetValue("Content-Length", out List<string>? lengths) ? int.Parse(lengths[0]) : 0;
        // The reads for the head may already have brought in part of the body. With headEnd at 60
        // the blank line fills 60 to 63 and the body starts at 64.
        var body = buffer.Skip(headEnd + 4).ToList();
        while (body.Count < length)
        {
            int read = await stream.ReadAsync(chunk, _stopping.Token);
            if (read == 0)
            {
                throw new IOException("connection closed inside the body");
            }

            body.AddRange(chunk.AsSpan(0, read));
        }

        return new ReceivedRequest(
            requestLine[0],
            requestLine[1],
            headers.ToDictionary(pair => pair.Key, pair => (IReadOnlyList<string>)pair.Value, StringComparer.OrdinalIgnoreCase),
            body.ToArray());
    }

    private static int IndexOfBlankLine(List<byte> buffer)
    {
        for (int i = 0; i + 3 < buffer.Count; i++)
        {
            if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
            {
                return i;
            }
        }

        return -1;
    }

    private static byte[] Encode(CannedReply answer)
    {
        // Encoded before the head is built, because Content-Length counts bytes, not characters:
        // "é" is one character but two bytes.
        byte[] body = Encoding.UTF8.GetBytes(answer.Body);
        var head = new StringBuilder();
        head.Append($"HTTP/1.1 {answer.Status} {answer.Reason}\r\n");
        head.Append($"Content-Length: {body.Length}\r\n");
        head.Append("Connection: close\r\n");
        foreach ((string name, string value) in answer.Headers)
        {
            head.Append($"{name}: {value}\r\n");
        }

        head.Append("\r\n");
        return [.. Encoding.ASCII.GetBytes(head.ToString()), .. body];
    }
}
