using System.Collections;
using Engine;
using Orvane;

/// <summary>
/// What the overlays shown on a lost connection have in common: a retry that closes the overlay when it
/// succeeds and keeps it up when it fails, and a way out without the connection.
/// </summary>
public abstract class DisconnectedUI : Component
{
    private readonly UIEvent onReconnected = new();
    private readonly UIEvent onCancel = new();
    private WebManager? m_WebManager;
    private SaveManager? m_SaveManager;

    public UIEvent OnReconnected => onReconnected;
    public UIEvent OnCancel => onCancel;

    /// <summary>Raised when a retry fails; the overlay stays up for another try.</summary>
    public readonly UIEvent onReconnectFailed = new();

    protected WebManager Web => m_WebManager ??= Find<WebManager>();
    protected SaveManager Saves => m_SaveManager ??= Find<SaveManager>();

    protected override void Awake()
    {
        m_WebManager ??= world.FindObjectOfType<WebManager>(includeInactive: true);
        m_SaveManager ??= world.FindObjectOfType<SaveManager>(includeInactive: true);
    }

    /// <summary>
    /// Points the overlay at a save manager of the scene's choosing (a development scene's own record) instead of
    /// the first one found among the loaded scenes.
    /// </summary>
    public void UseSaveManager(SaveManager inSaves) => m_SaveManager = inSaves;

    public void RetryConnection() => StartCoroutine(Retry_Routine());

    /// <summary>Reconnects to the web, then does what the reconnect was for.</summary>
    protected virtual IEnumerator Retry_Routine()
    {
        var success = new Ref<bool>(false);
        yield return Web.AttemptReconnect(success);
        if (success.Value && AfterReconnect(success) is { } after) yield return after;
        EndRetry(success.Value);
    }

    /// <summary>Run once a retry has reconnected; what it leaves in <paramref name="success"/> ends the retry.</summary>
    protected virtual IEnumerator? AfterReconnect(Ref<bool> success) => null;

    /// <summary>Runs when a successful retry has closed the overlay, before its listeners hear of it.</summary>
    protected virtual void OnRetryClosed() { }

    protected void EndRetry(bool succeeded)
    {
        if (succeeded)
        {
            gameObject.SetActive(false);
            OnRetryClosed();
            onReconnected.Invoke();
        }
        else
        {
            onReconnectFailed.Invoke();
        }
    }

    protected void Close(UIEvent closed)
    {
        gameObject.SetActive(false);
        closed.Invoke();
    }

    protected void Cancel() => Close(onCancel);

    private T Find<T>() where T : class =>
        world.FindObjectOfType<T>(includeInactive: true)
        ?? throw new InvalidOperationException($"This overlay needs a {typeof(T).Name} in a loaded scene.");
}
