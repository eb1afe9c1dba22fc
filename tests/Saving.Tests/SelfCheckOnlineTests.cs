using Engine;
using Feedkeeper.Server;
using Orvane.Connector.Tests;

/// <summary>The self-check logged in to the live server: both results as statistics, in the report and the class sheet, and the analytics event.</summary>
public sealed class SelfCheckOnlineTests(LiveServer server) : IClassFixture<LiveServer>, IDisposable
{
    private readonly ManagersRig _rig = new(server);

    public void Dispose() => _rig.Dispose();

    /// <summary>Takes one check through the screen's controls, answering each item with <paramref name="answer"/> of its truth.</summary>
    private SelfCheckController TakeCheck(DateTime date, Func<SelfCheckItem, int> answer)
    {
        _rig.World.scenes.Load(SelfCheckScene.NAME, LoadSceneMode.Additive);
        SelfCheckController? check = null;
        _rig.RunUntil(() => (check = _rig.World.FindObjectOfType<SelfCheckController>()) is { isReady: true });
        check!.clock = () => date;
        while (!check.isFinished)
        {
            check.Answer(answer(check.run!.current!));
            check.Next();
        }
        _rig.World.scenes.Unload(SelfCheckScene.NAME);
        _rig.Step();
        return check;
    }

    private Dictionary<string, string> StoredStats(Func<Dictionary<string, string>, bool> wanted)
    {
        Dictionary<string, string> Read() => server.Server.Store.StatValuesOf(_rig.Connector.uid).ToDictionary(v => v.Name, v => v.Json);
        DateTime end = DateTime.UtcNow.AddSeconds(10);
        while (!wanted(Read()) && DateTime.UtcNow < end) _rig.StepWithNetwork();
        return Read();
    }

    [Fact]
    public void Both_checks_reach_the_server_the_report_and_the_class_sheet()
    {
        string name = server.NewUser();
        _rig.LogIn(name);

        TakeCheck(new DateTime(2026, 5, 4), item => SelfCheckItem.NO_RULE);
        var first = StoredStats(s => s.ContainsKey(SelfCheckController.STAT_LATEST));
        // Only the posts that break no rule were answered right: a form of eight holds two of them.
        Assert.Equal("\"2026-05-04 A 2/8\"", first[SelfCheckController.STAT_FIRST]);
        Assert.Equal("\"2026-05-04 A 2/8\"", first[SelfCheckController.STAT_LATEST]);

        var second = TakeCheck(new DateTime(2026, 5, 11), item => item.rule);
        Assert.Equal(6, second.record.change);
        var after = StoredStats(s => s.GetValueOrDefault(SelfCheckController.STAT_LATEST) == "\"2026-05-11 B 8/8\"");
        Assert.Equal("\"2026-05-04 A 2/8\"", after[SelfCheckController.STAT_FIRST]);
        Assert.Equal("\"2026-05-11 B 8/8\"", after[SelfCheckController.STAT_LATEST]);

        string report = ServerReport.Write(server.Server.Store);
        Assert.Contains("\"selfcheckLatest\": \"2026-05-11 B 8/8\"", report);
        string line = ClassCsv.Write(server.Server.Store).Split("\r\n").Single(l => l.StartsWith(name + ",", StringComparison.Ordinal));
        Assert.EndsWith(",2026-05-04,A,2,8,2026-05-11,B,8,8", line);

        string events = File.ReadAllText(Path.Combine(_rig.Folder, "analytics.jsonl"));
        Assert.Equal(2, events.Split(SelfCheckController.EVENT).Length - 1);
    }
}
