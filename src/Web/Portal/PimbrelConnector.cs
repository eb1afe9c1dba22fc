using System.Collections;
using Engine;
using Engine.Platform;
using VornRoutine;

namespace Orvane;

/// <summary>
/// The game's side of the educational portal's page in a browser build: it calls the page's functions through
/// the browser bridge and takes the page's answers as messages addressed to it by method name. One request is
/// open at a time; every request, sent or refused, ends with exactly one of its two callbacks.
/// Settings are set before the component is added to its object.
/// </summary>
public sealed class PimbrelConnector : Component
{
    /// <summary>What the page stores when there is no saved game.</summary>
    public static readonly string EMPTY_SAVE_STRING = "{ \"empty\":\"true\" }";

    public const string INIT_FUNCTION = "pimbrel.init";
    public const string LOGIN_FUNCTION = "pimbrel.login";
    public const string GET_SAVES_FUNCTION = "pimbrel.getSaves";
    public const string SAVE_FUNCTION = "pimbrel.save";
    public const string NEW_GAME_FUNCTION = "pimbrel.newGame";
    public const string ENABLE_VANTREL_FUNCTION = "pimbrel.enableVantrel";
    public const string SEND_IMAGE_FUNCTION = "sendImage";
    public const int CAPTURE_JPEG_QUALITY = 75;

    private const string LOG = "[PimbrelConnector] ";

    // ----- settings -----

    /// <summary>The game's identifier on the portal, sent with the initialization.</summary>
    public string m_GameID = "42";

    /// <summary>Seconds of real time the page has to answer the initialization.</summary>
    public float m_InitTimeout = 3f;

    /// <summary>The line to the hosting page; an unhosted bridge (calls only logged) when left unset.</summary>
    public BrowserBridge? bridge;

    /// <summary>The name the page addresses its answers to; the object's name when left unset.</summary>
    public string? receiverName;

    /// <summary>Encodes the drawn screen as JPEG at the given quality, or gives null when there is no screen (headless).</summary>
    public Func<int, byte[]?>? screenCapture;

    // ----- state -----

    private bool _requestInProgress;
    private Action? _onSuccessCallback;
    private Action? _onFailureCallback;
    private string? m_OpenRequest;
    private RoutineHandle? m_InitTimeoutRoutine;
    private string? m_RegisteredName;

    public bool isInitialized { get; private set; }

    public bool isEnabled { get; private set; }

    public string? loadedSaveData { get; private set; }

    public bool isLoggedIn { get; private set; }

    public string uid { get; private set; } = string.Empty;

    public bool hasSave => !string.IsNullOrEmpty(loadedSaveData) && loadedSaveData != EMPTY_SAVE_STRING;

    /// <summary>A request is waiting for the page's answer.</summary>
    public bool isRequestInProgress => _requestInProgress;

    protected override void Awake() => bridge ??= new BrowserBridge(world.mainThread);

    protected override void OnEnable()
    {
        m_RegisteredName = receiverName ?? gameObject.name;
        bridge!.RegisterReceiver(m_RegisteredName, OnPageMessage);
    }

    protected override void OnDisable()
    {
        if (m_RegisteredName is not null) bridge!.UnregisterReceiver(m_RegisteredName);
        m_RegisteredName = null;
        // The answer can no longer arrive, and the time-out routine has just been stopped.
        if (_requestInProgress)
        {
            Log.Warning(LOG + "Disabled with a request open; it fails.");
            CompleteWithFailure();
        }
    }

    // ----- game to page -----

    /// <summary>Asks the page to initialize; fails when the page has not answered within <see cref="m_InitTimeout"/> seconds.</summary>
    public void Init(Action? onSuccess, Action? onFailure)
    {
        if (!RequireActive(onFailure)) return;
        if (_requestInProgress)
        {
            // Its answer could no longer be told apart from the initialization's, so it ends now.
            Log.Warning(LOG + "Initializing while " + m_OpenRequest + " is open; that request fails.");
            CompleteWithFailure();
        }

        Open(INIT_FUNCTION, onSuccess, onFailure);
        RoutineHandle.Restart(ref m_InitTimeoutRoutine, world.routines, this, InitTimeout());
        bridge!.Call(INIT_FUNCTION, m_GameID);
    }

    public bool Login(Action? onSuccess, Action? onFailure) =>
        SendRequest(LOGIN_FUNCTION, string.Empty, onSuccess, onFailure);

    public bool GetSaves(Action? onSuccess, Action? onFailure) =>
        RequireLogin(onFailure) && SendRequest(GET_SAVES_FUNCTION, string.Empty, onSuccess, onFailure);

    public bool Save(string data, Action? onSuccess, Action? onFailure) =>
        RequireLogin(onFailure) && SendRequest(SAVE_FUNCTION, data ?? string.Empty, onSuccess, onFailure);

    /// <summary>Starts a new game on the portal with its first save, or with <see cref="EMPTY_SAVE_STRING"/> when none is given.</summary>
    public bool NewGame(string? saveState, Action? onSuccess, Action? onFailure) =>
        RequireLogin(onFailure) && SendRequest(NEW_GAME_FUNCTION, saveState ?? EMPTY_SAVE_STRING, onSuccess, onFailure);

    public void EnableVantrel()
    {
        if (isEnabled && isLoggedIn) bridge!.Call(ENABLE_VANTREL_FUNCTION);
    }

    /// <summary>Sends a JPEG of the screen to the page once the current frame is fully drawn.</summary>
    public RoutineHandle CaptureImage() => StartCoroutine(CoCaptureImage());

    /// <summary>Forgets the portal user; nothing is sent to the page.</summary>
    public void Logout()
    {
        isLoggedIn = false;
        uid = string.Empty;
    }

    /// <summary>
    /// Sends one request. A refused request (portal not enabled, or another request open) logs the reason and
    /// ends with its failure callback at once, so its caller never waits for an answer that cannot come.
    /// </summary>
    public bool SendRequest(string method, string arg, Action? onSuccess, Action? onFailure)
    {
        ArgumentNullException.ThrowIfNull(method);
        if (!RequireActive(onFailure)) return false;
        if (!isEnabled)
        {
            Log.Error(LOG + "Not connected or enabled!");
            onFailure?.Invoke();
            return false;
        }

        if (_requestInProgress)
        {
            Log.Error(LOG + "Multiple simutaneous requests not supported!!");
            onFailure?.Invoke();
            return false;
        }

        Open(method, onSuccess, onFailure);
        bridge!.Call(method, arg ?? string.Empty);
        return true;
    }

    // ----- completion -----

    /// <summary>Ends the open request with its success callback.</summary>
    public void NotifySuccess() => Complete(success: true);

    /// <summary>Ends the open request with its failure callback.</summary>
    public void NotifyFailure() => Complete(success: false);

    // ----- page to game -----

    public void Init_Success(string enabled)
    {
        if (!bool.TryParse(enabled?.Trim(), out bool parsed))
        {
            Log.Error(LOG + $"Init_Success: the page sent '{enabled}' instead of True or False.");
            Answer(INIT_FUNCTION, success: false);
            return;
        }

        isEnabled = parsed;
        isInitialized = true;
        Log.Routine(LOG + "enabled: " + enabled);
        Answer(INIT_FUNCTION, success: true);
    }

    public void Login_Success(string inUid)
    {
        uid = inUid ?? string.Empty;
        isLoggedIn = true;
        Log.Routine(LOG + "Login success!");
        Answer(LOGIN_FUNCTION, success: true);
    }

    public void Login_Failure()
    {
        isLoggedIn = false;
        Log.Info(LOG + "Login failure!");
        Answer(LOGIN_FUNCTION, success: false);
    }

    public void GetSaves_Success(string data)
    {
        loadedSaveData = data;
        Answer(GET_SAVES_FUNCTION, success: true);
    }

    public void GetSaves_Failure()
    {
        loadedSaveData = null;
        Answer(GET_SAVES_FUNCTION, success: false);
    }

    public void Save_Success() => Answer(SAVE_FUNCTION, success: true);

    public void Save_Failure() => Answer(SAVE_FUNCTION, success: false);

    public void NewGame_Success() => Answer(NEW_GAME_FUNCTION, success: true);

    public void NewGame_Failure() => Answer(NEW_GAME_FUNCTION, success: false);

    /// <summary>A message from the page, addressed to one of the entry points by name.</summary>
    private void OnPageMessage(string method, string argument)
    {
        switch (method)
        {
            case nameof(Init_Success): Init_Success(argument); break;
            case nameof(Login_Success): Login_Success(argument); break;
            case nameof(Login_Failure): Login_Failure(); break;
            case nameof(GetSaves_Success): GetSaves_Success(argument); break;
            case nameof(GetSaves_Failure): GetSaves_Failure(); break;
            case nameof(Save_Success): Save_Success(); break;
            case nameof(Save_Failure): Save_Failure(); break;
            case nameof(NewGame_Success): NewGame_Success(); break;
            case nameof(NewGame_Failure): NewGame_Failure(); break;
            default: Log.Warning(LOG + $"The page sent an unknown message '{method}'."); break;
        }
    }

    // ----- inside -----

    /// <summary>A disabled connector hears no answers, so nothing may wait for one.</summary>
    private bool RequireActive(Action? onFailure)
    {
        if (isActiveAndEnabled) return true;
        Log.Error(LOG + "The connector is not active; the request fails.");
        onFailure?.Invoke();
        return false;
    }

    private bool RequireLogin(Action? onFailure)
    {
        if (isLoggedIn) return true;
        Log.Error("Must be logged in!");
        onFailure?.Invoke();
        return false;
    }

    private void Open(string function, Action? onSuccess, Action? onFailure)
    {
        _onSuccessCallback = onSuccess;
        _onFailureCallback = onFailure;
        _requestInProgress = true;
        m_OpenRequest = function;
    }

    /// <summary>
    /// An answer completes the open request only when it answers that request: a late or stray answer
    /// (an initialization answered after its time-out) must not end a different request.
    /// </summary>
    private void Answer(string function, bool success)
    {
        if (!_requestInProgress || m_OpenRequest != function)
        {
            Log.Warning(LOG + $"An answer to {function} arrived with {(_requestInProgress ? m_OpenRequest : "no request")} open; it completes nothing.");
            return;
        }

        Complete(success);
    }

    private void CompleteWithFailure() => Complete(success: false);

    private void Complete(bool success)
    {
        Action? callback = success ? _onSuccessCallback : _onFailureCallback;
        // Both slots are cleared, so a request can never reach its other callback later.
        _onSuccessCallback = null;
        _onFailureCallback = null;
        _requestInProgress = false;
        if (m_OpenRequest == INIT_FUNCTION) m_InitTimeoutRoutine?.Stop();
        m_OpenRequest = null;
        callback?.Invoke();
    }

    private IEnumerator InitTimeout()
    {
        yield return new WaitForSecondsRealtime(m_InitTimeout);
        m_InitTimeoutRoutine = null;
        if (isInitialized) yield break;
        Log.Error(LOG + "Initialization timed out!");
        if (_requestInProgress && m_OpenRequest == INIT_FUNCTION) CompleteWithFailure();
    }

    private IEnumerator CoCaptureImage()
    {
        yield return WaitForEndOfFrame.Instance;
        byte[]? jpeg = screenCapture?.Invoke(CAPTURE_JPEG_QUALITY);
        if (jpeg is null)
        {
            Log.Warning(LOG + "There is no screen to capture.");
            yield break;
        }

        bridge!.Call(SEND_IMAGE_FUNCTION, Convert.ToBase64String(jpeg));
    }
}
