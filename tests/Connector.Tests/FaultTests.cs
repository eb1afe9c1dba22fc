/*
 * Breaks one thing at a time around a connector (the text of an answer, its arrival, the
 * configuration file or the address in it) and checks the result, the log lines and the connection
 * state that follow. Each test builds its own ConnectorRig, and callbacks are awaited through Run
 * or RunUntil, which step its world. LogIn loads the configuration and connects before it logs in,
 * so tests of later calls begin there. Overrides and holds live in the LiveServer and outlast the
 * rig, so a test that sets one removes it in a finally block.
 */
using Engine.Platform;

namespace Orvane.Connector.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, so an override set here cannot disturb
/// a neighbour in the collection while it runs.
/// </summary>
[Collection(ServerCollection.Name)]
public sealed class FaultTests(LiveServer server)
{
    /// <summary>
    /// Outcome is a record and compares by value, so one instance serves as the expected value
    /// throughout.
    /// </summary>
    private static readonly ConnectorRig.Outcome s_succeeded = new(true, CallResult.Success);

    /// <summary>
    /// Each path must be the one its call requests; otherwise the override goes unused and the call
    /// never sees the broken text.
    /// </summary>
    public static TheoryData<string, Action<OrvaneConnector, Callback, Callback>> BrokenAnswers => new()
    {
        { "/user/login", (c, s, f) => c.Login("x", "y", s, f) },
        { "/tracking/startGame", (c, s, f) => c.StartNewGame(s, f) },
        { "/tracking/listSaves", (c, s, f) => c.CheckForSaves(s, f) },
        { "/tracking/registerStats", (c, s, f) => c.RegisterStats(s, f) },
    };

    /// <summary>
    /// The broken answer has status 200, so the failure has to come from reading the body. A second
    /// call queued behind it shows that the pipeline was freed.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void An_answer_that_is_not_json_fails_the_call_and_frees_the_pipeline(string path, Action<OrvaneConnector, Callback, Callback> call)
    {
        using var rig = new ConnectorRig(server);
        rig.LogIn(server.NewUser());
        server.Override(path, 200, "<html>Service temporarily unavailable</html>");
        try
        {
            ConnectorRig.Outcome? broken = null, next = null;
            rig.Start((s, f) => call(rig.Connector, s, f), o => broken = o);
            // Start does not step the world, so both calls are queued before the first answer can
            // be handled.
            rig.Start(rig.Connector.StartNewGame, o => next = o);
            rig.RunUntil(() => broken is not null);
            Assert.Equal(new ConnectorRig.Outcome(false, CallResult.Error_Unknown), broken);
            Assert.Contains(rig.Logs.Messages(LogLevel.Error), m => m.Contains("Invalid response from server"));
            server.ClearOverride(path);
            rig.RunUntil(() => next is not null);
            // Any outcome will do here: an ended call is enough to show that the queue moved on.
            Assert.NotNull(next);
        }
        finally
        {
            // Needed when an assertion above throws before the first clearing; removing an absent
            // override does nothing.
            server.ClearOverride(path);
        }
    }

    [Fact]
    public void A_call_that_is_never_answered_times_out_as_a_transport_error_and_the_queue_goes_on()
    {
        // The timeout of one second stays well below the ten seconds RunUntil allows, so the
        // connector gives up before the test does.
        using var rig = new ConnectorRig(server, c => c._requestTimeout = 1);
        rig.LogIn(server.NewUser());
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.StartNewGame));
        Action release = server.Hold("/tracking/saveState");
        try
        {
            ConnectorRig.Outcome? saved = null, listed = null;
            rig.Start((s, f) => rig.Connector.SaveGame("state", s, f), o => saved = o);
            rig.Start(rig.Connector.CheckForSaves, o => listed = o);
            // Only the second call is awaited. If the queue did not finish calls in order, saved
            // could still be null in the check below.
            rig.RunUntil(() => listed is not null, seconds: 10);
            Assert.Equal(new ConnectorRig.Outcome(false, CallResult.Error_Unknown), saved);
            Assert.Equal(s_succeeded, listed);
            Assert.Contains("[OrvaneConnector] SaveGame failed: Request timed out after 1 s", rig.Logs.Messages(LogLevel.Error));
            // The state handed to SaveGame stays readable on the connector even though the save
            // failed.
            Assert.Equal("state", rig.Connector.loadedSaveData);
        }
        finally
        {
            release();
        }
    }

    /// <summary>
    /// An empty body with status 200 is treated differently from unreadable text: the login ends
    /// with Error_Disconnected instead of Error_Unknown, and the connection made by ConnectOnly is
    /// dropped.
    /// </summary>
    [Fact]
    public void An_empty_answer_to_a_login_counts_as_a_lost_connection()
    {
        using var rig = new ConnectorRig(server);
        rig.ConnectOnly();
        server.Override("/user/login", 200, string.Empty);
        try
        {
            Assert.Equal(new ConnectorRig.Outcome(false, CallResult.Error_Disconnected), rig.Run((s, f) => rig.Connector.Login("x", "y", s, f)));
            Assert.False(rig.Connector.isConnected);
            Assert.Contains("[OrvaneConnector] Connect failed: Empty response from server.", rig.Logs.Messages(LogLevel.Error));
        }
        finally
        {
            server.ClearOverride("/user/login");
        }
    }

    [Fact]
    public void Without_a_configuration_file_the_game_stays_offline()
    {
        using var rig = new ConnectorRig(server);
        // The rig's constructor has already written the file; deleting it now still counts because
        // LoadConfig is what reads it.
        File.Delete(Path.Combine(rig.ContentFolder, "WebConfig.json"));
        Assert.Equal(new ConnectorRig.Outcome(false, CallResult.Error_Unknown), rig.Run(rig.Connector.LoadConfig));
        Assert.Contains(rig.Logs.Messages(LogLevel.Error), m => m.StartsWith("[OrvaneConnector] Config failed to load: ", StringComparison.Ordinal));

        Assert.Equal(new ConnectorRig.Outcome(false, CallResult.Error_Disconnected), rig.Run(rig.Connector.Connect));
        Assert.False(rig.Connector.isConnected);
    }

    /// <summary>
    /// The columns are the setup, the kind of the load failure's log line, the kind of the connect
    /// failure's line, and the expected hasNoConfigFile. A null kind means that the load logs no
    /// failure.
    /// </summary>
    public static TheoryData<string, LogKind?, LogKind, bool> ConfigurationFailures => new()
    {
        // Offline by design: the reasons are kept for the log file only.
        { "no file", LogKind.Routine, LogKind.Routine, true },
        { "no folder", LogKind.Routine, LogKind.Routine, true },
        // A file that is there but broken, or a server that is down, is news for the console.
        { "not json", LogKind.Notice, LogKind.Notice, false },
        { "unreachable server", null, LogKind.Notice, false },
    };

    [Theory]
    [MemberData(nameof(ConfigurationFailures))]
    public void Only_a_missing_configuration_keeps_its_failures_off_the_console(string setup, LogKind? configKind, LogKind connectKind, bool noConfigFile)
    {
        // A null config makes the rig write its usual valid file, which the two missing-file
        // setups then delete.
        string? config = setup switch
        {
            "not json" => "domain = x",
            "unreachable server" => "{\"domain\":\"x.test\",\"restUrl\":\"http://127.0.0.1:9/\"}",
            _ => null,
        };
        using var rig = new ConnectorRig(server, config: config);
        if (setup == "no file") File.Delete(Path.Combine(rig.ContentFolder, "WebConfig.json"));
        if (setup == "no folder") Directory.Delete(rig.ContentFolder, recursive: true);

        rig.Run(rig.Connector.LoadConfig);
        Assert.Equal(noConfigFile, rig.Connector.hasNoConfigFile);
        Assert.Equal(new ConnectorRig.Outcome(false, CallResult.Error_Disconnected), rig.Run(rig.Connector.Connect));

        (LogLevel, LogKind)[] expectedConfigFailures = configKind is { } kind ? [(LogLevel.Error, kind)] : [];
        // Comparing whole arrays also checks the number of lines: exactly one failure, or none
        // where the kind is null.
        Assert.Equal(expectedConfigFailures, LevelsAndKinds(rig, "[OrvaneConnector] Config failed to load: "));
        Assert.Equal([(LogLevel.Error, connectKind)], LevelsAndKinds(rig, "[OrvaneConnector] Connect failed: "));
    }

    /// <summary>
    /// Matches on the prefix alone, as the reason that follows it differs between setups.
    /// </summary>
    private static (LogLevel, LogKind)[] LevelsAndKinds(ConnectorRig rig, string prefix) =>
        rig.Logs.Lines.Where(l => l.Message.StartsWith(prefix, StringComparison.Ordinal)).Select(l => (l.Level, l.Kind)).ToArray();

    /// <summary>
    /// Loading does not check the address: a missing restUrl becomes the text "null/", and an
    /// address without a final slash gains one. Only Connect then fails.
    /// </summary>
    [Theory]
    [InlineData("{\"domain\":\"class.feedkeeper.test\"}", "null/")]
    [InlineData("{\"domain\":\"x\",\"restUrl\":\"http://127.0.0.1:1/api\"}", "http://127.0.0.1:1/api/")]
    public void A_configuration_without_a_usable_address_fails_in_transport(string config, string url)
    {
        using var rig = new ConnectorRig(server, config: config);
        Assert.Equal(s_succeeded, rig.Run(rig.Connector.LoadConfig));
        Assert.Equal(url, rig.Connector.url);
        Assert.Equal(new ConnectorRig.Outcome(false, CallResult.Error_Disconnected), rig.Run(rig.Connector.Connect));
    }

    [Fact]
    public void A_configuration_that_is_not_json_fails_the_load()
    {
        using var rig = new ConnectorRig(server, config: "domain = x");
        Assert.Equal(new ConnectorRig.Outcome(false, CallResult.Error_Unknown), rig.Run(rig.Connector.LoadConfig));
    }

    [Fact]
    public void A_hosting_page_can_hand_over_the_configuration_or_send_the_game_to_its_file()
    {
        var queue = new MainThreadQueue();
        var bridge = new BrowserBridge(queue);
        using var rig = new ConnectorRig(server, c => c.bridge = bridge);

        // The page may hand the configuration over at any time.
        bridge.SendMessage("Orvane", "LoadConfig_Success", $"{{\"domain\":\"page.example\",\"restUrl\":\"{server.BaseUrl}\"}}");
        // This queue is separate from the world's own, which RunUntil serves, so the test has to
        // pump it by hand.
        queue.Pump();
        Assert.Equal("page.example", rig.Connector.domain);

        ConnectorRig.Outcome? loaded = null;
        // The page's refusal sends this load to the file, so it still ends in success, with the
        // refusal logged as an error.
        rig.Connector.LoadConfig(r => loaded = new(true, r), r => loaded = new(false, r));
        bridge.SendMessage("Orvane", "JSLoadConfig_Failure", "no configuration here");
        queue.Pump();
        rig.RunUntil(() => loaded is not null);
        Assert.Equal(s_succeeded, loaded);
        // The domain was "page.example" until now, so this value can only have come from the rig's
        // file.
        Assert.Equal(LiveServer.Domain, rig.Connector.domain);
        Assert.Contains("[OrvaneConnector] LoadConfig from JS failed:no configuration here", rig.Logs.Messages(LogLevel.Error));
    }
}
