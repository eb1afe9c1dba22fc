using System.Collections;
using Engine;
using Engine.Platform;
using Orvane;

/// <summary>The root of the long-lived managers; it survives every scene change.</summary>
public sealed class ManagersController : Component
{
    /// <summary>The current world's ManagersController; null when it has none.</summary>
    public static ManagersController S => Singletons.OfCurrentWorld<ManagersController>()!;

    /// <summary>The one tuning record of the run, which every screen reads (and the developer panel changes).</summary>
    public Parameters parameters => Parameters.Of(world);

    public bool isInitialized { get; private set; }

    /// <summary>The boot (and the login it was given) is still running; it waits on the network in real time.</summary>
    public bool isBooting { get; private set; }

    /// <summary>A user the boot logs in and confirms (the program's --login); none for the usual flow.</summary>
    public (string name, string password)? login;

    /// <summary>
    /// The clock of the boot login's retries. Real time, as the network's is: a headless run steps frames faster
    /// than real time and would give up on a server that is only starting. Tests give a clock of their own.
    /// </summary>
    public TimeProvider clock = TimeProvider.System;

    /// <summary>How long the boot keeps trying to log its user in while the server cannot be reached, in seconds.</summary>
    public float loginRetryWindow = LOGIN_RETRY_WINDOW;

    public const float LOGIN_RETRY_WINDOW = 60f;
    /// <summary>The first wait between two attempts; each wait doubles, up to <see cref="LOGIN_RETRY_LONGEST"/>.</summary>
    public const float LOGIN_RETRY_FIRST = 1f;
    public const float LOGIN_RETRY_LONGEST = 16f;

    /// <summary>Login attempts the boot made for its user (a figure for the tests).</summary>
    public int nLoginAttempts { get; private set; }

    protected override void Awake() => world.singletons.Register(this);

    protected override void Start() => GameObject.DontDestroyOnLoad(gameObject);

    /// <summary>Boots the web side; runs once per run of the program.</summary>
    public IEnumerator Initialize()
    {
        if (isInitialized) yield break;
        isInitialized = true;
        isBooting = true;
        try
        {
            yield return Boot();
        }
        finally { isBooting = false; }
    }

    private IEnumerator Boot()
    {
        var web = WebManager.S;
        yield return web.Boot();
        if (login is { } user) yield return LogIn(web, user.name, user.password);
        // A game a run before finished but could not report: completed now, while its user is here and the server answers.
        if (web.m_Orvane.isLoggedIn && SaveManager.S is { } saves) yield return saves.CompletePending(new Ref<bool>(false));
    }

    /// <summary>
    /// Logs the boot's user in, trying again with a growing wait while the server cannot be reached, for up to
    /// <see cref="loginRetryWindow"/> seconds; a refusal by the server is final at once. Then the game plays offline.
    /// </summary>
    private IEnumerator LogIn(WebManager web, string name, string password)
    {
        DateTimeOffset start = clock.GetUtcNow();
        double wait = LOGIN_RETRY_FIRST;
        var status = new Ref<LoginStatus>(LoginStatus.NotLoggedIn);
        while (true)
        {
            status.Value = LoginStatus.NotLoggedIn;
            nLoginAttempts++;
            yield return web.AttemptLogin(status, name, password);
            if (status.Value == LoginStatus.LoggedIn) break;
            if (web.LoginFailure != CallResult.Error_Unreachable)
            {
                Log.Warning($"The user '{name}' could not be logged in ({status.Value}); playing as {web.UserDisplayName}.");
                yield break;
            }

            double elapsed = (clock.GetUtcNow() - start).TotalSeconds;
            if (elapsed + wait > loginRetryWindow)
            {
                Log.Warning($"The server cannot be reached: the user '{name}' is not logged in; playing offline as {web.UserDisplayName}.");
                yield break;
            }

            Log.Routine($"The server cannot be reached; logging '{name}' in again in {wait:0} s.");
            DateTimeOffset until = clock.GetUtcNow().AddSeconds(wait);
            while (clock.GetUtcNow() < until) yield return null;
            wait = Math.Min(wait * 2, LOGIN_RETRY_LONGEST);
        }
        yield return web.ConfirmUser();
    }
}
