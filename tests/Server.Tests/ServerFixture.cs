/*
 * Hosts an ApiServer inside the test process, seeds its store with accounts and hands out
 * SignedClient instances that use the same key and domain. xunit awaits InitializeAsync before the
 * tests that use the fixture and DisposeAsync after them, so those tests share one server and one
 * database.
 */
using Feedkeeper.Server;

namespace Feedkeeper.Server.Tests;

/// <summary>A real server on a free loopback port with a fresh database and a few accounts.</summary>
public class ServerFixture : IAsyncLifetime
{
    public const string Domain = "class.feedkeeper.test";
    public const string Key = "test-only-key-0123456789abcdef";
    public const string Password = "correct horse";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "feedkeeper-server-tests-" + Guid.NewGuid().ToString("N"));

    public ApiServer Server { get; private set; } = null!;

    public string BaseUrl { get; private set; } = string.Empty;

    public string DatabasePath => Path.Combine(_folder, "server.db");

    public ObservedRequest? LastObserved { get; private set; }

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_folder);
        // Port 0 lets the system pick a free port, so the real address is known only once the
        // server has started and is read back from Server.Urls.
        Server = await ApiServer.StartAsync(
            Configure(new ServerOptions { Urls = "http://127.0.0.1:0", DatabasePath = DatabasePath, Domain = Domain, ApiKey = Key }),
            new ServerHooks { Observe = request => LastObserved = request });
        BaseUrl = Server.Urls.Single().TrimEnd('/') + "/";
        foreach (string name in new[] { "alice", "bob", "dave", "robert'); DROP TABLE users;--" })
        {
            Server.Store.AddUser(name, Password, verified: true);
        }

        // Unlike the accounts above, carol stays unverified.
        Server.Store.AddUser("carol", Password, verified: false);
    }

    public async Task DisposeAsync()
    {
        // The server stops first because it works on the database inside the folder.
        await Server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    public SignedClient Client() => new(BaseUrl, Key, Domain);

    /// <summary>Lets a fixture for one test class run the server with other limits.</summary>
    protected virtual ServerOptions Configure(ServerOptions options) => options;

    public async Task<SignedClient> LoggedInAsync(string name)
    {
        // Connecting comes first, as the login call carries the session id that connecting
        // returned.
        SignedClient client = Client();
        await client.ConnectAsync();
        await client.LoginAsync(name, Password);
        return client;
    }
}
