/*
 * Runs the server as a separate process, which lets the tests limit its descriptors, kill it,
 * restart it and run two side by side. Accounts are added with the add-user command before a
 * server starts, and the tests then talk to it over HTTP through SignedClient. What must survive a
 * restart, or be shared by two servers, has to be in the database, so the tests look for sessions,
 * used nonces, account locks and saves there. Other tests run a command that must fail and check
 * its exit code and message.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Feedkeeper.Server.Tests;

/// <summary>Faults that only show in a real server process: running out of descriptors, and restarts.</summary>
public sealed class ProcessTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets its own folder and an
    /// empty database. The constructor creates the folder and Dispose removes it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "feedkeeper-process-tests-" + Guid.NewGuid().ToString("N"));

    public ProcessTests() => Directory.CreateDirectory(_folder);

    private string Db => Path.Combine(_folder, "server.db");

    public void Dispose()
    {
        // The kill test opens the database inside the test process too. Its pooled connections
        // must be let go before the file can be reliably deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Runs the real command in a process of its own. If it fails, its error output becomes the
    /// message of the failed test.
    /// </summary>
    private void AddUser(string name)
    {
        (int code, _, string errors) = ServerProcess.Run("add-user", "--db", Db, name, ServerFixture.Password);
        Assert.True(code == 0, errors);
    }

    /// <summary>
    /// Each case gives the descriptor limit, the options and the number of sockets to open. 1200
    /// sockets are more than 1024 descriptors, and 60 are more than a cap of 20, so the server must
    /// turn some away in every case. A null stands for no descriptor limit.
    /// </summary>
    public static TheoryData<int?, string[], int> Crowds => new()
    {
        // The cap the server works out from a small descriptor limit, which the idle sockets alone pass.
        { 1024, [], 1200 },
        // A cap asked for above what the limit allows.
        { 1024, ["--max-connections", "5000"], 1200 },
        // A cap given on the command line.
        { null, ["--max-connections", "20"], 60 },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public async Task More_idle_connections_than_the_cap_leave_the_server_answering(int? descriptorLimit, string[] options, int sockets)
    {
        AddUser("alice");
        using ServerProcess server = await ServerProcess.StartAsync(Db, descriptorLimit, options);
        var idle = new List<Socket>();
        try
        {
            for (int i = 0; i < sockets; i++)
            {
                // A bare socket connects and sends nothing, so it takes up a connection on the
                // server without ever making a request.
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    await socket.ConnectAsync(IPAddress.Loopback, server.Port);
                    idle.Add(socket);
                }
                catch (SocketException)
                {
                    // A full backlog may turn some away; the rest stay open and idle.
                    socket.Dispose();
                }
            }

            // The sockets stay open during this pause, which gives the server time to take them in
            // and to fail if it is going to.
            await Task.Delay(1500);
            Assert.False(server.HasExited, "the server ended: " + server.Output);
        }
        finally
        {
            // The sockets are closed even when the check above fails, and before the login below,
            // which needs a free connection.
            foreach (Socket socket in idle)
            {
                socket.Dispose();
            }
        }

        // Without this check the test could pass because hardly any socket connected. More than 20
        // is what it takes to go past the smallest cap above.
        Assert.True(idle.Count > 20, "too few sockets opened to test anything");
        using SignedClient client = server.Client();
        // Connecting and logging in are repeated together, since either may be cut off while the
        // server still counts the old connections.
        SignedClient.Answer login = await EventuallyAsync(async () =>
        {
            await client.ConnectAsync();
            return await client.LoginAsync("alice", ServerFixture.Password);
        });
        login.EnsureOk();
        Assert.False(server.HasExited);
    }

    [Fact]
    public async Task A_call_captured_before_a_restart_is_refused_after_it_and_a_lock_holds()
    {
        AddUser("alice");
        AddUser("dave");
        // Declared outside the block because the captured call must outlive the first server.
        JsonObject captured;
        // The block ends the first process before the second one opens the same database.
        using (ServerProcess first = await ServerProcess.StartAsync(Db))
        {
            using SignedClient client = first.Client();
            await client.ConnectAsync();
            (await client.LoginAsync("alice", ServerFixture.Password)).EnsureOk();
            // Body builds the signed call once and SendAsync sends it as it stands. Both sends
            // therefore carry the same nonce, which CallAsync would not allow the test to control.
            captured = client.Body("tracking.startGame", new JsonObject { ["version"] = "1.0" });
            (await client.SendAsync("tracking.startGame", (JsonObject)captured.DeepClone())).EnsureOk();
            // Five wrong passwords are enough to lock the account. The first server never sees the
            // right one for dave.
            for (int i = 0; i < 5; i++)
            {
                Assert.Equal(HttpStatusCode.Unauthorized, (await client.LoginAsync("dave", "guess" + i)).Status);
            }
        }

        using ServerProcess second = await ServerProcess.StartAsync(Db);
        using SignedClient replayer = second.Client();
        SignedClient.Answer replay = await replayer.SendAsync("tracking.startGame", captured);
        Assert.Equal(HttpStatusCode.Unauthorized, replay.Status);
        // Other faults give 401 as well, so the text is compared to make sure that the remembered
        // nonce is the reason. It can be known to the second process only through the database.
        Assert.Equal("nonce already used", replay.Error);

        await replayer.ConnectAsync();
        // The password is right, so the refusal shows that the failures counted by the first
        // process are still in force.
        SignedClient.Answer locked = await replayer.LoginAsync("dave", ServerFixture.Password);
        Assert.Equal(HttpStatusCode.TooManyRequests, locked.Status);
        Assert.Equal("locked", locked.Error);
    }

    [Fact]
    public async Task A_server_killed_during_a_save_burst_keeps_every_acknowledged_save()
    {
        // Saves arriving together are committed together; none may be acknowledged before its commit.
        AddUser("alice");
        const int Games = 6;
        // Holds the number of the last confirmed save for each game. Each saver writes to its own
        // element, and the values are read after all savers have ended, so no lock is needed.
        var acknowledged = new int[Games];
        var games = new (long Gsid, long Psid)[Games];
        // There is no using here because the test itself ends the server in the middle of the
        // work.
        ServerProcess server = await ServerProcess.StartAsync(Db);
        using SignedClient client = server.Client();
        await client.ConnectAsync();
        (await client.LoginAsync("alice", ServerFixture.Password)).EnsureOk();
        for (int g = 0; g < Games; g++)
        {
            // Starting with "save 0" lets the parsing below work for a game that never had a later
            // save confirmed.
            games[g] = await client.StartSavedGameAsync("save 0");
        }

        int total = 0;
        // Without this option the waiting test could go on inside SetResult, and the kill would
        // then run on the thread of a saver that should still be saving.
        var enough = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task[] savers = Enumerable.Range(0, Games).Select(g => Task.Run(async () =>
        {
            string padding = new('p', 4000);
            try
            {
                // The loop has no end of its own. It stops when the server refuses a save or the
                // connection breaks.
                for (int n = 1; ; n++)
                {
                    if ((await client.SaveAsync(games[g].Psid, $"save {n} {padding}")).Status != HttpStatusCode.OK)
                    {
                        return;
                    }

                    // Recorded after the OK has arrived, so a save that was sent but never
                    // answered is not counted as confirmed.
                    acknowledged[g] = n;
                    // Interlocked gives every saver a different total, so exactly one sees 300.
                    // That matters because a second SetResult would throw.
                    if (Interlocked.Increment(ref total) == 300)
                    {
                        enough.SetResult();
                    }
                }
            }
            catch (HttpRequestException)
            {
                // The server is gone.
            }
        })).ToArray();

        await enough.Task;
        server.Dispose(); // SIGKILL, with saves in flight
        // Waiting for the savers makes sure that the confirmed numbers no longer change when they
        // are compared.
        await Task.WhenAll(savers);

        // Opens the same database in the test process, so what is read is what the killed server
        // left on disk.
        using var store = new SqliteStore(Db);
        for (int g = 0; g < Games; g++)
        {
            string data = store.FindGame(games[g].Gsid)!.Data!;
            // The text "save 57 ppp" splits into save, 57 and the padding, which gives 57. If 57
            // was the last confirmed save, 57 and 58 are both accepted, because each game has at
            // most one save under way.
            int stored = int.Parse(data.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);

            // The save in flight when the server died may or may not have been kept; none before it may be lost.
            Assert.InRange(stored, acknowledged[g], acknowledged[g] + 1);
        }
    }

    [SkippableFact]
    public async Task Two_servers_on_one_postgres_database_act_as_one()
    {
        using TestDatabase database = TestDatabase.Create(TestDatabase.Postgres);
        // The accounts are added once, to the shared database, and must then work on both servers.
        foreach (string name in new[] { "alice", "dave" })
        {
            (int code, _, string errors) = ServerProcess.Run(["add-user", .. database.Options, name, ServerFixture.Password]);
            Assert.True(code == 0, errors);
        }

        using ServerProcess first = await ServerProcess.StartOnAsync(database.Options);
        using ServerProcess second = await ServerProcess.StartOnAsync(database.Options);

        // A save through one is resumed through the other, with the session the first gave.
        using SignedClient one = first.Client();
        await one.ConnectAsync();
        (await one.LoginAsync("alice", ServerFixture.Password)).EnsureOk();
        // The quotes, the comma and the check mark outside ASCII show whether the text survives
        // JSON, the database and both processes unchanged.
        const string State = "level 7, pet 'Ada' ✓";
        (long gsid, long psid) = await one.StartSavedGameAsync(State);

        using SignedClient other = second.Client();
        // The session is copied over instead of logging in again, so the second server must find
        // it in the shared database.
        other.SessionId = one.SessionId;
        SignedClient.Answer resumed = (await other.CallAsync("tracking.resumeGame",
            new JsonObject { ["gsid"] = gsid.ToString(System.Globalization.CultureInfo.InvariantCulture) })).EnsureOk();
        Assert.Equal(State, resumed.Json["state"]!["data"]!["data"]!.GetValue<string>());
        // Resuming keeps the game but hands out a new psid.
        Assert.NotEqual(psid, resumed.Json["psid"]!.GetValue<long>());

        // A call captured on its way to one is refused by the other.
        JsonObject captured = one.Body("tracking.startGame", new JsonObject { ["version"] = "1.0" });
        (await one.SendAsync("tracking.startGame", (JsonObject)captured.DeepClone())).EnsureOk();
        SignedClient.Answer replay = await other.SendAsync("tracking.startGame", captured);
        Assert.Equal(HttpStatusCode.Unauthorized, replay.Status);
        Assert.Equal("nonce already used", replay.Error);

        // Wrong guesses through one lock the account on the other.
        for (int i = 0; i < 5; i++)
        {
            // All five failures go to the first server. The right password is then tried on the
            // second, which has seen none of them itself.
            Assert.Equal(HttpStatusCode.Unauthorized, (await one.LoginAsync("dave", "guess" + i)).Status);
        }

        using SignedClient third = second.Client();
        await third.ConnectAsync();
        SignedClient.Answer locked = await third.LoginAsync("dave", ServerFixture.Password);
        Assert.Equal(HttpStatusCode.TooManyRequests, locked.Status);
        Assert.Equal("locked", locked.Error);

        (int listed, string sessions, _) = ServerProcess.Run(["sessions", .. database.Options, "list"]);
        Assert.Equal(0, listed);
        Assert.Contains("alice", sessions);
        // If either process has ended, the output of both is shown to help find the cause.
        Assert.False(first.HasExited || second.HasExited, first.Output + second.Output);
    }

    /// <summary>
    /// The first text is well formed but holds a password. The second has a misspelled key, so it
    /// cannot be read as a connection at all.
    /// </summary>
    public static TheoryData<string, string> RefusedConnections => new()
    {
        { "Host=localhost;Username=feedkeeper;Password=secret;Database=feedkeeper", "must not hold a password" },
        { "Hots=localhost", "--postgres needs a connection" },
    };

    [Theory]
    [MemberData(nameof(RefusedConnections))]
    public void A_postgres_connection_with_a_password_or_unreadable_is_refused_on_every_command(string connection, string message)
    {
        // The same check must hold for every command that takes a connection, including serve,
        // which would otherwise keep running.
        string[][] commands =
        [
            ["serve", "--postgres", connection, "--domain", ServerFixture.Domain],
            ["add-user", "--postgres", connection, "alice", ServerFixture.Password],
            ["report", "--postgres", connection],
            ["sessions", "--postgres", connection, "list"],
        ];
        foreach (string[] command in commands)
        {
            (int code, _, string errors) = ServerProcess.Run(command);
            // Exit code 2 marks the refusal. The command name is put in the message because all
            // four run in one test.
            Assert.True(code == 2, command[0] + ": " + errors);
            Assert.Contains(message, errors);
            // The error must not repeat the password from the connection text, since error output
            // often ends up in logs.
            Assert.DoesNotContain("secret", errors);
        }
    }

    [Fact]
    public void Https_without_a_certificate_is_refused_with_a_clear_message()
    {
        (int code, _, string errors) = ServerProcess.Run("serve", "--db", Db, "--domain", ServerFixture.Domain, "--urls", "https://127.0.0.1:0");
        Assert.Equal(2, code);
        Assert.Contains("--cert FILE and --cert-key FILE", errors);
        // Stack trace lines begin this way, so the check makes sure the user gets a message and
        // not an unhandled exception.
        Assert.DoesNotContain("   at ", errors);
    }

    // Connections freed on the client side take a moment to be noticed by the server.
    private static async Task<SignedClient.Answer> EventuallyAsync(Func<Task<SignedClient.Answer>> call)
    {
        // The first 20 failures are each followed by a pause of 250 ms, about five seconds in all,
        // and the next one is passed on to the test. Just broken connections are retried: an
        // answer with an error status is returned at once.
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return await call();
            }
            catch (HttpRequestException) when (attempt < 20)
            {
                await Task.Delay(250);
            }
        }
    }
}
