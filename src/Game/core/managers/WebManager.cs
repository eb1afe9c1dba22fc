using System.Collections;
using Engine;
using Orvane;

/// <summary>
/// A web manager that talks to no server: it records every call (events, statistics, saves) so that the
/// game and its tests can see what would have been sent.
/// </summary>
public sealed class WebManager : Component
{
    public static WebManager S { get; private set; } = null!;

    public readonly List<string> calls = new();
    public readonly List<(string name, (string key, string value)[] parameters)> events = new();
    public readonly Dictionary<string, int> pendingStats = new();
    public readonly Dictionary<string, int> committedStats = new();
    public bool isHeartbeatRunning { get; private set; }

    protected override void Awake() => S = this;

    public IEnumerator Boot()
    {
        calls.Add("Boot");
        yield break;
    }

    public IEnumerator NewData(SaveState state)
    {
        calls.Add("NewData");
        yield break;
    }

    public IEnumerator SaveData(SaveState state)
    {
        calls.Add("SaveData");
        yield break;
    }

    /// <summary>Whether the (pretend) server answers; tests cut it to see the game cope with a lost connection.</summary>
    public bool isConnected = true;
    /// <summary>Whether a reconnect brings the connection back.</summary>
    public bool isReconnectAccepted = true;

    public IEnumerator CompleteData(SaveState? state)
    {
        calls.Add("CompleteData");
        yield break;
    }

    public IEnumerator AttemptReconnect(Ref<bool> ioSuccess)
    {
        calls.Add("AttemptReconnect");
        if (isReconnectAccepted) isConnected = true;
        ioSuccess.Value = isConnected;
        yield break;
    }

    public void StartHeartbeat()
    {
        calls.Add("StartHeartbeat");
        isHeartbeatRunning = true;
    }

    public void SetStat(string name, int value)
    {
        calls.Add("SetStat " + name);
        pendingStats[name] = value;
    }

    public void CommitStats()
    {
        calls.Add("CommitStats");
        foreach (var (k, v) in pendingStats) committedStats[k] = v;
        pendingStats.Clear();
    }

    /// <summary>An analytics event with its text parameters.</summary>
    public void LogEvent(string name, params (string key, string value)[] parameters)
    {
        calls.Add("LogEvent " + name);
        events.Add((name, parameters));
    }
}
