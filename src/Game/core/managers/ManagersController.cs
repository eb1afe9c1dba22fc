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
        if (login is not { } user) yield break;

        var status = new Ref<LoginStatus>(LoginStatus.NotLoggedIn);
        yield return web.AttemptLogin(status, user.name, user.password);
        if (status.Value != LoginStatus.LoggedIn)
        {
            Log.Warning($"The user '{user.name}' could not be logged in ({status.Value}); playing as {web.UserDisplayName}.");
            yield break;
        }
        yield return web.ConfirmUser();
    }
}
