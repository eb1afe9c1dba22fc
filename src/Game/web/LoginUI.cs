/*
 * Turns the web manager's login state into panels and events. Enabling the panel either skips at
 * once or shows the prompt that fits the current user. A login attempt and the confirmation of a
 * user already logged in both end in Confirm_Routine, which reports whether the web manager
 * confirmed the user. Listeners must be wired before the panel is enabled, because the skip event
 * can fire during OnEnable.
 */
using System.Collections;
using Engine;
using Engine.Platform;
using Orvane;

/// <summary>
/// A ready-made login panel on top of the web manager: log in with a name and password, continue as the
/// user already logged in, or skip. The scene wires its events to what comes next.
/// </summary>
public sealed class LoginUI : Component
{
    /// <summary>
    /// The display name fills both places: "Ann" gives "Ann is already logged in. Continue as
    /// Ann?".
    /// </summary>
    public const string ALREADY_LOGGED_IN_TEXT = "{0} is already logged in. Continue as {0}?";

    public GameObject? mobileContainer;
    public GameObject? loginMobilePanel;
    public GameObject? promptMobilePanel;
    public InputField? username;
    public InputField? password;
    public GameObject? alreadyLoggedInPanel;
    public Label? loggedInUserName;
    public Button? loginButton;
    public GameObject? webContainer;

    /// <summary>The hosting page, asked to open its own login and registration pages; none on the desktop.</summary>
    public BrowserBridge? bridge;

    private readonly UIEvent onLoginBegin = new();
    private readonly UIEvent onLoginSuccess = new();
    private readonly UIEvent onLoginFail = new();
    private readonly UIEvent onLoginUnverified = new();
    private readonly UIEvent onLoginUnconfirmed = new();
    private readonly UIEvent onLoginSkip = new();
    private WebManager? m_WebManager;

    public UIEvent OnLoginBegin => onLoginBegin;
    public UIEvent OnLoginSuccess => onLoginSuccess;
    public UIEvent OnLoginFail => onLoginFail;
    public UIEvent OnLoginUnverified => onLoginUnverified;
    public UIEvent OnLoginUnconfirmed => onLoginUnconfirmed;
    public UIEvent OnLoginSkip => onLoginSkip;

    /// <summary>
    /// Searches again if Awake found no manager, and throws only when one is really needed.
    /// </summary>
    private WebManager Web => m_WebManager ??= world.FindObjectOfType<WebManager>(includeInactive: true)
        ?? throw new InvalidOperationException("The login panel needs a web manager in a loaded scene.");

    protected override void Awake()
    {
        m_WebManager = world.FindObjectOfType<WebManager>(includeInactive: true);
        username?.onValueChanged.AddListener(HandleCredentialsChanged);
        password?.onValueChanged.AddListener(HandleCredentialsChanged);
    }

    protected override void OnEnable()
    {
        // Skipping returns before any field or panel is touched, so they keep the state they had.
        if (!Web.Connected || Web.SkipLoginPage)
        {
            onLoginSkip.Invoke();
            return;
        }

        if (username is not null) username.text = "";
        if (password is not null) password.text = "";
        // Both fields have just been emptied, so the button starts disabled until
        // HandleCredentialsChanged sees text in each.
        if (loginButton is not null) loginButton.interactable = false;
        if (loggedInUserName is not null) loggedInUserName.text = string.Format(ALREADY_LOGGED_IN_TEXT, Web.UserDisplayName);
        bool loggedIn = Web.UserStatus == LoginStatus.LoggedIn;
        alreadyLoggedInPanel?.SetActive(loggedIn);
        webContainer?.SetActive(false);
        mobileContainer?.SetActive(true);
        // A logged-in user sees the "continue as" panel, anyone else the prompt; the login form
        // itself starts hidden either way.
        promptMobilePanel?.SetActive(!loggedIn);
        loginMobilePanel?.SetActive(false);
    }

    /// <summary>The login button is usable exactly when both fields hold something.</summary>
    public void HandleCredentialsChanged(string value)
    {
        if (loginButton is null) return;
        // Both fields share this handler, so it reads them directly and ignores value: a name with
        // an empty password keeps the button disabled, while a single space counts as text.
        loginButton.interactable = !string.IsNullOrEmpty(username?.text) && !string.IsNullOrEmpty(password?.text);
    }

    public void DoLogin() => StartCoroutine(DoLogin_Routine());

    public void ConfirmLoggedInUser() => StartCoroutine(Confirm_Routine());

    public void DoLogout() => Web.LogOut();

    public void SkipLogin() => onLoginSkip.Invoke();

    public void GotoLogin() => bridge?.Call("goToLogin", "");

    public void GotoRegister() => bridge?.Call("goToRegister", "");

    private IEnumerator DoLogin_Routine()
    {
        onLoginBegin.Invoke();
        var status = new Ref<LoginStatus>(LoginStatus.NotLoggedIn);
        yield return Web.AttemptLogin(status, username?.text ?? "", password?.text ?? "");
        // The outcome is read from the manager's user status once the attempt has finished.
        switch (Web.UserStatus)
        {
            case LoginStatus.NotLoggedIn:
                onLoginFail.Invoke();
                break;
            case LoginStatus.Unverified:
                onLoginUnverified.Invoke();
                break;
            default:
                // A login alone is not yet success: the user must also be confirmed, so this path
                // ends in success or unconfirmed.
                yield return Confirm_Routine();
                break;
        }
    }

    private IEnumerator Confirm_Routine()
    {
        yield return Web.ConfirmUser();
        if (Web.UserConfirmed) onLoginSuccess.Invoke();
        else onLoginUnconfirmed.Invoke();
    }
}
