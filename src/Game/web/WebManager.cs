using System.Collections;
using System.Globalization;
using Engine;
using Engine.Platform;
using Orvane;
using VornData;
using VornRoutine;

/// <summary>
/// The one way the game reaches the web: it boots the web side, knows who plays and whether they are logged
/// in and confirmed, routes the four save operations to the publisher's API, reports statistics and keeps the
/// heartbeat going. Long operations run in four slots; a new operation stops the one running in its slot.
/// </summary>
public sealed partial class WebManager : Component
{
    private const string LOG = "[WebManager] ";
    public const string ANONYMOUS_ID = "anon";
    public const string ANONYMOUS_NAME = "Anonymous User";
    public const string OFFLINE_NOTICE = "Playing offline: no web configuration.";

    /// <summary>The current world's WebManager; null when it has none.</summary>
    public static WebManager S => Singletons.OfCurrentWorld<WebManager>()!;

    // ----- scene references and settings -----

    public OrvaneConnector m_Orvane = null!;
    public PimbrelConnector m_Pimbrel = null!;
    public Analytics? m_Analytics;

    /// <summary>Seconds the boot waits for the connection.</summary>
    public int bootTimeout = 30;

    // ----- state -----

    private LoginStatus m_LoginStatus = LoginStatus.NotLoggedIn;
    private string m_UserID = ANONYMOUS_ID;
    private string m_UserDisplayName = ANONYMOUS_NAME;
    private RoutineHandle? m_BootRoutine;
    private RoutineHandle? m_ReconnectRoutine;
    private RoutineHandle? m_SaveRoutine;
    private RoutineHandle? m_UserRoutine;
    private bool m_Heartbeating;

    public Analytics? Analytics => m_Analytics;

    public LoginStatus UserStatus => m_LoginStatus;

    public string UserID => m_UserID;

    public string UserDisplayName => m_UserDisplayName;

    public bool SkipLoginPage { get; set; }

    public bool Connected { get; private set; }

    public bool UserConfirmed { get; private set; }

    /// <summary>
    /// The server itself told the last load that the user has no save. Only then does a missing remote save mean
    /// that the game was completed; a load that never reached the server (the user was dropped on the way) or
    /// got a save it could not decode says nothing of the kind.
    /// </summary>
    public bool RemoteSaveMissing { get; private set; }

    /// <summary>
    /// How the last login attempt ended: <see cref="CallResult.Success"/>, or why it failed. The login status alone
    /// cannot tell a wrong password from a locked account or a server that never answered.
    /// </summary>
    public CallResult LoginFailure { get; private set; } = CallResult.Success;

    /// <summary>Seconds the server asked to wait after a login refused as locked; 0 otherwise.</summary>
    public int LoginRetryAfter { get; private set; }

    /// <summary>The game asked for a heartbeat and has not cancelled it.</summary>
    public bool isHeartbeating => m_Heartbeating;

    protected override void Awake()
    {
        world.singletons.Register(this);
        SaveRecords.Register();
        m_Orvane ??= GetComponent<OrvaneConnector>()!;
        m_Pimbrel ??= GetComponent<PimbrelConnector>()!;
        m_Analytics ??= GetComponent<Analytics>();
    }

    // ----- operations -----

    public RoutineHandle Boot() => StartIn(ref m_BootRoutine, Boot_Routine());

    public RoutineHandle AttemptLogin(Ref<LoginStatus> ioSuccess, string inUsername, string inPassword) =>
        StartIn(ref m_UserRoutine, AttemptLogin_Routine(ioSuccess, inUsername, inPassword));

    public RoutineHandle ConfirmUser() => StartIn(ref m_UserRoutine, ConfirmUser_Routine());

    public RoutineHandle NewData(SaveState inState, Ref<bool> ioSuccess) =>
        StartIn(ref m_SaveRoutine, NewData_Root(Encode(inState), ioSuccess));

    public RoutineHandle SaveData(SaveState inState, Ref<bool> ioSuccess) =>
        StartIn(ref m_SaveRoutine, SaveData_Root(Encode(inState), ioSuccess));

    public RoutineHandle LoadData(Ref<SaveState?> ioState, Ref<bool> ioSuccess) =>
        StartIn(ref m_SaveRoutine, LoadData_Root(ioState, ioSuccess));

    public RoutineHandle CompleteData(int inScore, Ref<bool> ioSuccess) =>
        StartIn(ref m_SaveRoutine, CompleteData_Root(inScore, ioSuccess));

    public RoutineHandle AttemptReconnect(Ref<bool> ioSuccess) => StartIn(ref m_ReconnectRoutine, AttemptReconnect_Routine(ioSuccess));

    public void LogOut()
    {
        m_Orvane.Logout();
        m_Pimbrel.Logout();
        UserConfirmed = false;
        m_LoginStatus = LoginStatus.NotLoggedIn;
        Log.Routine(LOG + "Logged out");
        GetUserData();
    }

    // ----- statistics -----

    public void SetStat(string inStatName, string inValue)
    {
        if (!AcceptsStats) return;
        Log.Routine(LOG + $"Stat '{inStatName}' set to '{inValue}'");
        m_Orvane.SetStat(inStatName, JSON.CreateValue(inValue));
    }

    public void SetStat(string inStatName, int inValue)
    {
        if (!AcceptsStats) return;
        Log.Routine(LOG + string.Format(CultureInfo.InvariantCulture, "Stat '{0}' set to '{1}'", inStatName, inValue));
        m_Orvane.SetStat(inStatName, JSON.CreateValue(inValue));
    }

    public void SetStat(string inStatName, List<string> inValue)
    {
        if (!AcceptsStats) return;
        JSON list = JSON.CreateArray();
        foreach (string value in inValue) list.Add(JSON.CreateValue(value));
        m_Orvane.SetStat(inStatName, list);
    }

    public void CommitStats()
    {
        if (!AcceptsStats) return;
        m_Orvane.CommitStats(null, null);
    }

    private bool AcceptsStats => UserConfirmed && m_Orvane.isLoggedIn;

    // ----- heartbeat -----

    public void StartHeartbeat()
    {
        if (!m_Orvane.isLoggedIn) return;
        m_Orvane.StartHeartbeat();
        m_Heartbeating = true;
    }

    public void CancelHeartbeat()
    {
        m_Orvane.StopHeartbeat();
        m_Heartbeating = false;
    }

    // ----- analytics -----

    /// <summary>An analytics event with up to two text parameters, sent through the analytics component.</summary>
    public void LogEvent(string eventName, params (string key, string value)[] parameters)
    {
        var analytics = m_Analytics ?? Orvane.Analytics.S;
        if (analytics is null) return;
        switch (parameters.Length)
        {
            case 0: analytics.LogEvent(eventName); break;
            case 1: analytics.LogEvent(eventName, parameters[0].key, parameters[0].value); break;
            case 2: analytics.LogEvent(eventName, parameters[0].key, parameters[0].value, parameters[1].key, parameters[1].value); break;
            default:
                Log.Error(LOG + $"The event '{eventName}' has {parameters.Length} parameters; analytics takes at most two, so it was not sent.");
                break;
        }
    }

    // ----- user data -----

    private void GetUserData()
    {
        if (m_Orvane.isLoggedIn)
        {
            m_UserID = "Orvane_" + m_Orvane.uid.ToString(CultureInfo.InvariantCulture);
            m_UserDisplayName = m_Orvane.displayUserName;
        }
        else if (m_Pimbrel.isLoggedIn)
        {
            m_UserID = "pimbrel_" + m_Pimbrel.uid;
            m_UserDisplayName = "pimbrelUser";
        }
        else
        {
            m_UserID = ANONYMOUS_ID;
            m_UserDisplayName = ANONYMOUS_NAME;
        }
    }

    // ----- inside -----

    private RoutineHandle StartIn(ref RoutineHandle? slot, IEnumerator routine) =>
        RoutineHandle.Restart(ref slot, world.routines, this, routine);

    private CallbackSlot NewSlot() => new(world.routines.CurrentRoutine);

    private static string Encode(SaveState inState) => Serializer.Write<SaveState>(inState);
}
