/*
 * Runs the built server program through dotnet, either for one command to its end or as a
 * listening server that tests talk to over HTTP. Both ways take their command line, redirected
 * streams and key from Start. For a listening server, Note gathers the lines of both streams in
 * one buffer, and the line that reports listening lets StartOnAsync return. The caller then owns
 * the instance and must dispose it, which kills the process.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Feedkeeper.Server.Tests;

/// <summary>The built server program as a child process on a free loopback port, the way a school runs it.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Locked on each access, since the stream events append to it on other threads while a test
    /// may read Output.
    /// </summary>
    private readonly StringBuilder _output = new();

    private ServerProcess(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    public bool HasExited => _process.HasExited;

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "FeedkeeperServer.dll");

    /// <summary>Runs a command of the program to its end.</summary>
    public static (int Code, string Output, string Errors) Run(params string[] args)
    {
        using Process process = Process.Start(Start(args, descriptorLimit: null))!;
        // Both streams are read while the program runs. If one were left unread, its pipe could
        // fill up and the program would block on writing and never exit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("feedkeeper-server " + string.Join(' ', args));
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts "serve" on the database and waits until it listens.</summary>
    /// <param name="descriptorLimit">When set, the process runs with this many file descriptors at most.</param>
    public static Task<ServerProcess> StartAsync(string database, int? descriptorLimit = null, params string[] extra) =>
        StartOnAsync(["--db", database], descriptorLimit, extra);

    /// <summary>Starts "serve" on the database the options name (--db FILE or --postgres CONNECTION) and waits until it listens.</summary>
    public static async Task<ServerProcess> StartOnAsync(string[] store, int? descriptorLimit = null, params string[] extra)
    {
        // The child gets a fixed port rather than 0, because BaseUrl is built from the number on
        // this side.
        int port = FreePort();
        string[] args = ["serve", .. store, "--domain", ServerFixture.Domain, "--urls", $"http://127.0.0.1:{port}", .. extra];
        var server = new ServerProcess(Process.Start(Start(args, descriptorLimit))!, port);
        // Without this option the code after the await could run inside the output event handler
        // and hold up the lines that follow.
        var listening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The handlers are attached before reading begins, so no early line is lost. Lines of the
        // error stream are collected but cannot signal the start.
        server._process.OutputDataReceived += (_, line) => server.Note(line.Data, listening);
        server._process.ErrorDataReceived += (_, line) => server.Note(line.Data, null);
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
        // Waiting for the exit as well makes a program that stops at once, for example on a bad
        // option, fail the start right away instead of after 60 seconds.
        Task ended = server._process.WaitForExitAsync();
        if (await Task.WhenAny(listening.Task, ended, Task.Delay(TimeSpan.FromSeconds(60))) != listening.Task)
        {
            string output = server.Output;
            // The caller never gets this instance, so it is disposed here.
            server.Dispose();
            throw new InvalidOperationException("the server did not start: " + output);
        }

        return server;
    }

    public SignedClient Client() => new(BaseUrl, ServerFixture.Key, ServerFixture.Domain);

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            // Kill does not wait for the process to be gone. This gives it time to let go of its
            // port and database files.
            _process.WaitForExit(10_000);
        }

        _process.Dispose();
    }

    private void Note(string? line, TaskCompletionSource? listening)
    {
        // A null line marks the end of the stream.
        if (line is null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(line);
        }

        if (line.Contains("listening on", StringComparison.Ordinal))
        {
            // The Try form does no harm when a second line matches, where SetResult would throw.
            listening?.TrySetResult();
        }
    }

    private static ProcessStartInfo Start(string[] args, int? descriptorLimit)
    {
        ProcessStartInfo start;
        // After bash -c, the first extra argument becomes $0, here the program path, and the later
        // ones become $@, quoted so that spaces survive. The exec replaces the shell, so the
        // handle held here is that of dotnet itself.
        if (descriptorLimit is { } limit)
        {
            // Both the soft and the hard limit, so the runtime cannot raise it again at startup.
            start = new ProcessStartInfo("bash") { ArgumentList = { "-c", $"ulimit -n {limit} && exec dotnet \"$0\" \"$@\"", ProgramPath } };
        }
        else
        {
            start = new ProcessStartInfo("dotnet") { ArgumentList = { ProgramPath } };
        }

        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        // Redirected streams and a changed environment both require this to be false.
        start.UseShellExecute = false;
        start.Environment[Engine.Platform.ApiKeySetting.VariableName] = ServerFixture.Key;
        return start;
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose, and closing the listener on return frees the port for
        // the child.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
