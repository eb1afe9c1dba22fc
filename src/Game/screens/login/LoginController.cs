using System.Collections;
using System.Text;
using Engine;
using Engine.Platform;
using Engine.Tweening;
using Orvane;
using VornRoutine;

/// <summary>
/// The first screen. It waits for the managers and the web boot, then passes straight on to the title or lets the
/// player log in, carry on as the user the boot restored, or play as a guest.
/// </summary>
public sealed class LoginController : Component
{
    public const string LOADING_TEXT = "Loading...";
    public const string LOGGING_IN_TEXT = "Logging in...";
    /// <summary>The already-logged-in text's placeholder for the display name.</summary>
    public const string NAME_PLACEHOLDER = "{0}";
    /// <summary>Every attempt shows its busy line at least this long, so a quick answer does not flicker.</summary>
    public const float AUTHORIZE_WAIT = 1f;
    public const float LEAVE_DURATION = 0.5f;
    public const string UNREACHABLE_MESSAGE = "The server cannot be reached.";
    /// <summary>A locked account's message; "{0}" is the whole minutes to wait, rounded up.</summary>
    public const string LOCKED_FORMAT = "Too many attempts: try again in {0} minutes.";

    public Parameters parameters = null!;
    public GameObject registerButton = null!;
    public Label desktopMessage = null!;
    public Label mobileMessage = null!;
    public Label feedbackMessage = null!;
    /// <summary>Designed as a format: every <see cref="NAME_PLACEHOLDER"/> takes the user's display name.</summary>
    public Label alreadyMessage = null!;
    public Label loadingMessage = null!;
    public GameObject registerDialog = null!;
    public GameObject credentialsDialog = null!;
    public GameObject alreadyDialog = null!;
    public InputField usernameBox = null!;
    public InputField passwordBox = null!;
    public GameObject loadingOverlay = null!;
    /// <summary>The credentials dialog's cancel control, which Escape presses.</summary>
    public LoginButton? cancelButton;
    /// <summary>The credentials dialog's continue control; it gives way to Retry while the server cannot be reached.</summary>
    public GameObject? continueButton;
    /// <summary>Shown with the unreachable message: try the same login again.</summary>
    public GameObject? retryButton;
    /// <summary>Shown with the unreachable message: play as a guest, on this computer's anonymous save.</summary>
    public GameObject? playOfflineButton;
    public WebManager web = null!;

    private string _alreadyFormat = "";
    private bool _isPasswordWatched;
    private bool _isCancelPending;
    private RoutineHandle? _confirming;
    // The user-name field takes the keyboard as soon as the credentials dialog shows. While the dialog still has no
    // size (its opening starts from nothing) the field cannot hold the focus, so what is typed meanwhile waits here.
    private bool _isUsernameFocusPending;
    private readonly StringBuilder _typedAhead = new();

    /// <summary>A login attempt is running; another one is not started.</summary>
    public bool isAuthorizing { get; private set; }

    /// <summary>The screen is on its way to the title; nothing starts any more.</summary>
    public bool isLeaving { get; private set; }

    public bool isConfirming => _confirming is { Exists: true };

    protected override void Start()
    {
        _alreadyFormat = alreadyMessage.text;
        registerButton.SetActive(false);
        desktopMessage.gameObject.SetActive(false);
        mobileMessage.gameObject.SetActive(false);
        registerDialog.SetActive(false);
        credentialsDialog.SetActive(false);
        alreadyDialog.SetActive(false);
        loadingMessage.text = LOADING_TEXT;
        ShowLoading();
        StartCoroutine(CoInitializeManagers());
    }

    protected override void Update()
    {
        if (_isUsernameFocusPending) FocusUsernameOnceShown();
        // Escape on the credentials dialog does what its cancel control does.
        if (!world.input.GetKeyDown(Key.Escape) || !credentialsDialog.activeInHierarchy) return;
        if (isAuthorizing || isLeaving || _isCancelPending) return;
        _isCancelPending = true;
        if (cancelButton is not null) cancelButton.onPointerClickCancel();
        else CancelCredentials();
    }

    private void FocusUsernameOnceShown()
    {
        if (!credentialsDialog.activeInHierarchy || isAuthorizing || isLeaving)
        {
            _isUsernameFocusPending = false;
            _typedAhead.Clear();
            return;
        }
        var scale = usernameBox.rectTransform.lossyScale;
        if (scale.X <= 0f || scale.Y <= 0f)
        {
            foreach (char ch in world.input.typedText)
                if (!char.IsControl(ch)) _typedAhead.Append(ch);
            return;
        }
        _isUsernameFocusPending = false;
        usernameBox.Select();
        if (_typedAhead.Length == 0) return;
        // This frame's own keys still reach the field through its update, after these.
        usernameBox.text += _typedAhead.ToString();
        usernameBox.caretPosition = usernameBox.text.Length;
        _typedAhead.Clear();
    }

    public IEnumerator CoInitializeManagers()
    {
        yield return Utilities.CoLoadManagers();
        web = WebManager.S;
        Open();
    }

    public void Open()
    {
        HideLoading();
        if (!web.Connected || web.SkipLoginPage)
        {
            if (web.UserStatus != LoginStatus.LoggedIn) StartGame(null);
            else _confirming = StartCoroutine(CoConfirmOrOffer());
            return;
        }
        OfferLogin();
    }

    // With the login page skipped, a user who cannot be confirmed is asked what to do instead of facing an empty screen.
    private IEnumerator CoConfirmOrOffer()
    {
        yield return CoConfirmLogin(null);
        if (!isLeaving) OfferLogin();
    }

    private void OfferLogin()
    {
        if (web.UserStatus != LoginStatus.LoggedIn) registerDialog.SetActive(true);
        else
        {
            alreadyMessage.text = FormatAlready(_alreadyFormat, web.UserDisplayName);
            alreadyDialog.SetActive(true);
        }
        mobileMessage.gameObject.SetActive(true);
        if (_isPasswordWatched) return;
        _isPasswordWatched = true;
        passwordBox.onEndEdit.AddListener(OnPasswordEndEdit);
    }

    // Only Return submits; leaving the field by a click, Tab or Escape does not.
    private void OnPasswordEndEdit(string _)
    {
        var input = world.input;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
            Authorize(credentialsDialog.GetComponent<LoginTween>(), null);
    }

    /// <summary>The already-logged-in text for a user; the name cannot open a markup tag of the label.</summary>
    public static string FormatAlready(string format, string displayName) =>
        format.Replace(NAME_PLACEHOLDER, EscapeMarkup(displayName), StringComparison.Ordinal);

    /// <summary>Angle brackets as their single-guillemet look-alikes: labels read "&lt;…&gt;" as tags.</summary>
    public static string EscapeMarkup(string text) => text.Replace('<', '\u2039').Replace('>', '\u203A');

    // ----- the dialogs -----

    public void Login()
    {
        _isCancelPending = false;
        feedbackMessage.gameObject.SetActive(false);
        ShowUnreachableChoices(false);
        credentialsDialog.SetActive(true);
        registerDialog.SetActive(false);
        _isUsernameFocusPending = true;
        _typedAhead.Clear();
    }

    public void CancelCredentials()
    {
        _isCancelPending = false;
        passwordBox.text = "";
        credentialsDialog.SetActive(false);
        registerDialog.SetActive(true);
    }

    /// <summary>This build has no registration page to send the player to.</summary>
    public void Register() { }

    public void Logout()
    {
        if (isLeaving) return;
        // A continue still waiting for its confirmation is given up with the user.
        StopCoroutine(_confirming);
        _confirming = null;
        web.LogOut();
        passwordBox.text = "";
        alreadyDialog.SetActive(false);
        registerDialog.SetActive(true);
    }

    // ----- logging in -----

    public void Authorize(LoginTween? tween, Action? callback)
    {
        // One attempt at a time: a second Return or Continue while one runs is ignored.
        if (isAuthorizing || isLeaving) return;
        isAuthorizing = true;
        feedbackMessage.gameObject.SetActive(false);
        ShowUnreachableChoices(false);
        loadingMessage.text = LOGGING_IN_TEXT;
        ShowLoading();
        StartCoroutine(CoAuthorize(tween, callback));
    }

    public IEnumerator CoAuthorize(LoginTween? tween, Action? callback)
    {
        yield return new WaitForSeconds(AUTHORIZE_WAIT);
        string username = usernameBox.text;
        string password = passwordBox.text;
        if (username.Length == 0 || password.Length == 0)
        {
            // Never sent: the service would only refuse it.
            FailBadAccount();
        }
        else
        {
            yield return web.AttemptLogin(new Ref<LoginStatus>(LoginStatus.NotLoggedIn), username, password);
            switch (web.UserStatus)
            {
                case LoginStatus.NotLoggedIn when web.LoginFailure == CallResult.Error_Unreachable:
                    FailUnreachable();
                    break;
                case LoginStatus.NotLoggedIn when web.LoginFailure == CallResult.Error_Locked:
                    FailLocked(web.LoginRetryAfter);
                    break;
                case LoginStatus.NotLoggedIn:
                    FailBadAccount();
                    break;
                case LoginStatus.Unverified:
                    FailUnverified();
                    break;
                default:
                    yield return web.ConfirmUser();
                    if (web.UserConfirmed)
                    {
                        Log.Routine("success");
                        callback?.Invoke();
                        StartGame(tween);
                    }
                    else Log.Routine("unconf");
                    break;
            }
        }
        HideLoading();
        isAuthorizing = false;
    }

    public void FailBadAccount() => Fail(parameters.badAccountMessage);

    public void FailUnverified() => Fail(parameters.unverifiedAccountMessage);

    /// <summary>The account is locked for a while: the wait in whole minutes, rounded up (never "0 minutes").</summary>
    public void FailLocked(int retryAfterSeconds) => Fail(LockedMessage(retryAfterSeconds));

    public static string LockedMessage(int retryAfterSeconds)
    {
        int minutes = Math.Max(1, (int)Math.Ceiling(Math.Max(0, retryAfterSeconds) / 60.0));
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, LOCKED_FORMAT, minutes);
    }

    /// <summary>No answer from the server: the player may try again or play offline, instead of being told the account is wrong.</summary>
    public void FailUnreachable()
    {
        Fail(UNREACHABLE_MESSAGE);
        ShowUnreachableChoices(true);
    }

    /// <summary>Retry: the same login again, with the fields as they are.</summary>
    public void RetryLogin() => Authorize(credentialsDialog.GetComponent<LoginTween>(), null);

    /// <summary>Play offline: the title as a guest; the game lives under this computer's anonymous save.</summary>
    public void PlayOffline()
    {
        if (isAuthorizing || isLeaving) return;
        passwordBox.text = "";
        StartGame(credentialsDialog.GetComponent<LoginTween>());
    }

    // Retry and Play offline stand where Continue and Cancel do, so the dialog keeps its size and layout.
    private void ShowUnreachableChoices(bool show)
    {
        if (retryButton is null || playOfflineButton is null) return;
        retryButton.SetActive(show);
        playOfflineButton.SetActive(show);
        continueButton?.SetActive(!show);
        cancelButton?.gameObject.SetActive(!show);
    }

    private void Fail(string message)
    {
        feedbackMessage.text = message;
        feedbackMessage.gameObject.SetActive(true);
    }

    public void ConfirmLogin(LoginTween? tween)
    {
        if (isConfirming || isLeaving) return;
        _confirming = StartCoroutine(CoConfirmLogin(tween));
    }

    public IEnumerator CoConfirmLogin(LoginTween? tween)
    {
        yield return web.ConfirmUser();
        if (web.UserConfirmed) StartGame(tween);
    }

    // ----- leaving -----

    /// <summary>Leaves for the title, shrinking the dialog first when one is given; bound to a control it skips the login.</summary>
    public void StartGame(LoginTween? tween)
    {
        if (isLeaving) return;
        isLeaving = true;
        if (tween is null)
        {
            LoadLogoScene();
            return;
        }
        var t = tween.rectTransform;
        t.DOKill();
        t.DOScale(0f, LEAVE_DURATION).SetEase(Ease.OutBack).OnComplete(LoadLogoScene);
    }

    public void LoadLogoScene() => world.scenes.Load(parameters.titleScene);

    // ----- the loading panel -----

    private void ShowLoading()
    {
        if (loadingOverlay.GetComponent<TimePassAnim>() is { } anim) anim.Show();
        else loadingOverlay.SetActive(true);
    }

    private void HideLoading()
    {
        if (loadingOverlay.GetComponent<TimePassAnim>() is { } anim) anim.DisablePanel();
        else loadingOverlay.SetActive(false);
    }
}
