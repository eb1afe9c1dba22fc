using Engine;
using Engine.Platform;

namespace Orvane.Connector.Tests;

/// <summary>A headless world holding one connector wired to the live server, stepped a frame at a time.</summary>
public sealed class ConnectorRig : IDisposable
{
    public const float FRAME = 1f / 60f;

    public ConnectorRig(LiveServer server, Action<OrvaneConnector>? configure = null, string? preferencesPath = null, string? config = null)
    {
        Server = server;
        ContentFolder = Path.Combine(server.Folder, "content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ContentFolder);
        File.WriteAllText(Path.Combine(ContentFolder, "WebConfig.json"),
            config ?? $"{{\"domain\":\"{LiveServer.Domain}\",\"restUrl\":\"{server.BaseUrl}\"}}");
        PreferencesPath = preferencesPath ?? Path.Combine(server.Folder, "prefs-" + Guid.NewGuid().ToString("N") + ".json");

        World = new World();
        var holder = new GameObject("Orvane");
        var connector = new OrvaneConnector
        {
            _apiKey = LiveServer.Key,
            preferences = new PreferenceStore(PreferencesPath),
            streamingAssetsPath = ContentFolder,
            _statDefinitions = [new StatDef("master", StatDef.Type.Count), new StatDef("traffic", StatDef.Type.Count), new StatDef("topics", StatDef.Type.Serializable)],
        };
        configure?.Invoke(connector);
        Connector = (OrvaneConnector)holder.AddComponent(connector);
        Logs = Log.Capture();
    }

    public LiveServer Server { get; }

    public World World { get; }

    public OrvaneConnector Connector { get; }

    public LogCapture Logs { get; }

    public string ContentFolder { get; }

    public string PreferencesPath { get; }

    public void Dispose() => Logs.Dispose();

    public void Step(int frames = 1) => World.Step(frames, FRAME);

    /// <summary>Steps frames until the condition holds, waiting between them for the answer of a request on its way.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 15)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end)
            {
                throw new TimeoutException("The connector did not get there in time.");
            }

            World.Step(FRAME);
            // A moment at most: some conditions (what the server saw) come with no answer to wait for.
            World.mainThread.WaitForWork(TimeSpan.FromMilliseconds(10));
        }
    }

    /// <summary>Starts a call and steps until one of its callbacks ran; returns which and with what.</summary>
    public Outcome Run(Action<Callback, Callback> call, double seconds = 15)
    {
        Outcome? outcome = null;
        Start(call, o => outcome = o);
        RunUntil(() => outcome is not null, seconds);
        return outcome!;
    }

    /// <summary>Starts a call without waiting; the outcome is reported once (a second report fails the test).</summary>
    public void Start(Action<Callback, Callback> call, Action<Outcome> report)
    {
        bool reported = false;
        void Once(Outcome outcome)
        {
            Assert.False(reported, "A call ended twice.");
            reported = true;
            report(outcome);
        }

        call(r => Once(new Outcome(true, r)), r => Once(new Outcome(false, r)));
    }

    public void ConnectOnly()
    {
        Assert.Equal(new Outcome(true, CallResult.Success), Run(Connector.LoadConfig));
        Assert.Equal(new Outcome(true, CallResult.Success), Run(Connector.Connect));
    }

    public void LogIn(string name)
    {
        ConnectOnly();
        Assert.Equal(new Outcome(true, CallResult.Success), Run((s, f) => Connector.Login(name, LiveServer.Password, s, f)));
    }

    public sealed record Outcome(bool Succeeded, CallResult Result);
}
