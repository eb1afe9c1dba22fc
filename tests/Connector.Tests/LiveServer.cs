using System.Collections.Concurrent;
using Feedkeeper.Server;

namespace Orvane.Connector.Tests;

/// <summary>
/// The reference server on a free loopback port. Tests may hold back the answers to one path and make
/// the server answer a path with broken text, to see how the connector copes.
/// </summary>
public sealed class LiveServer : IAsyncLifetime
{
    public const string Domain = "class.feedkeeper.test";
    public const string Key = "connector-test-key-0123456789";
    public const string Password = "correct horse";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "feedkeeper-connector-tests-" + Guid.NewGuid().ToString("N"));
    private readonly ConcurrentQueue<ObservedRequest> _observed = new();
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _holds = new();
    private readonly ConcurrentDictionary<string, (int, string)> _overrides = new();

    public ApiServer Server { get; private set; } = null!;

    public string BaseUrl { get; private set; } = string.Empty;

    public string Folder => _folder;

    public IReadOnlyList<ObservedRequest> Observed => _observed.ToArray();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        Server = await ApiServer.StartAsync(
            new ServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = Path.Combine(_folder, "server.db"), Domain = Domain, ApiKey = Key },
            new ServerHooks
            {
                Observe = _observed.Enqueue,
                BeforeAnswer = path => _holds.TryGetValue(path, out TaskCompletionSource? hold) ? hold.Task : Task.CompletedTask,
                AnswerOverride = path => _overrides.TryGetValue(path, out (int, string) answer) ? answer : null,
            });
        BaseUrl = Server.Urls.Single().TrimEnd('/') + "/";
    }

    public async Task DisposeAsync()
    {
        foreach (TaskCompletionSource hold in _holds.Values)
        {
            hold.TrySetResult();
        }

        await Server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A fresh verified (or not) account with a unique name.</summary>
    public string NewUser(bool verified = true)
    {
        string name = "user-" + Guid.NewGuid().ToString("N")[..8];
        Server.Store.AddUser(name, Password, verified, iterations: 1000);
        return name;
    }

    public IReadOnlyList<ObservedRequest> ObservedSince(int count) => Observed.Skip(count).ToList();

    /// <summary>Answers to the path wait until the returned action is called.</summary>
    public Action Hold(string path)
    {
        var hold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _holds[path] = hold;
        return () =>
        {
            _holds.TryRemove(path, out _);
            hold.TrySetResult();
        };
    }

    public void Override(string path, int status, string body) => _overrides[path] = (status, body);

    public void ClearOverride(string path) => _overrides.TryRemove(path, out _);
}
