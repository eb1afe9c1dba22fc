using System.Collections;
using Engine;
using Engine.Platform;
using VornRoutine;

namespace Orvane;

/// <summary>
/// Sends the game's usage events to the analytics client, mirrors each into the log, and keeps one periodic
/// keep-alive event going. Lives in the managers scene; the game reaches it through <see cref="S"/>.
/// Settings are set before the component is added to its object.
/// </summary>
public sealed class Analytics : Component
{
    private const string LOG = "[Analytics] ";

    /// <summary>The current world's analytics; null when it has none.</summary>
    public static Analytics? S => Singletons.OfCurrentWorld<Analytics>();

    /// <summary>Seconds of game time between two keep-alive events.</summary>
    public float m_AnalyticsKeepAliveInterval = 30f;

    /// <summary>Where events go; the player's own event file when left unset.</summary>
    public AnalyticsClient? client;

    private RoutineHandle? m_KeepAlive;

    /// <summary>The running keep-alive routine, if any.</summary>
    public RoutineHandle? KeepAlive => m_KeepAlive;

    protected override void Awake() => world.singletons.Register(this);

    protected override void Start() => Initialize();

    /// <summary>Starts the keep-alive loop, replacing the one already running, so exactly one runs and its first event goes out now.</summary>
    public void Initialize()
    {
        Log.Routine(LOG + "Initializing analytics.");
        RoutineHandle.Restart(ref m_KeepAlive, world.routines, this, KeepAliveLoop());
    }

    public void LogEvent(string eventName)
    {
        Client.LogEvent(eventName);
        Log.Routine(LOG + $"Event: '{eventName}'");
    }

    public void LogEvent(string eventName, string parameterName, string parameterValue)
    {
        Client.LogEvent(eventName, parameterName, parameterValue);
        Log.Routine(LOG + $"Event: {eventName} [{parameterName} -> {parameterValue}]");
    }

    public void LogEvent(string eventName, string parameterNameA, string parameterValueA, string parameterNameB, string parameterValueB)
    {
        Client.LogEvent(eventName,
        [
            new KeyValuePair<string, string>(parameterNameA, parameterValueA),
            new KeyValuePair<string, string>(parameterNameB, parameterValueB),
        ]);
        Log.Routine(LOG + $"Event: {eventName} [{parameterNameA} -> {parameterValueA}, {parameterNameB} -> {parameterValueB}]");
    }

    public void DispatchKeepAlive()
    {
        LogEvent(AnalyticsEvents.KEEP_ALIVE);
        Log.Routine(LOG + AnalyticsEvents.KEEP_ALIVE);
    }

    // Events may be logged before the first frame (from another manager's Awake), so the client is made on demand.
    private AnalyticsClient Client => client ??= new AnalyticsClient();

    private IEnumerator KeepAliveLoop()
    {
        while (true)
        {
            DispatchKeepAlive();
            yield return new WaitForSeconds(m_AnalyticsKeepAliveInterval);
        }
    }
}
