using System.Collections;
using Engine;
using Orvane;

/// <summary>Shown when creating a new game lost the connection: retry or log out.</summary>
public sealed class DisconnectedNewUI : Component
{
    private readonly UIEvent onReconnected = new();
    private readonly UIEvent onCancel = new();
    private WebManager? m_WebManager;

    public UIEvent OnReconnected => onReconnected;
    public UIEvent OnCancel => onCancel;

    /// <summary>Raised when a retry fails; the overlay stays up for another try.</summary>
    public readonly UIEvent onReconnectFailed = new();

    private WebManager Web => m_WebManager ??= Overlays.Find<WebManager>(world);

    protected override void Awake() => m_WebManager = world.FindObjectOfType<WebManager>(includeInactive: true);

    public void RetryConnection() => StartCoroutine(Retry_Routine());

    public void Logout()
    {
        Web.LogOut();
        gameObject.SetActive(false);
        onCancel.Invoke();
    }

    private IEnumerator Retry_Routine()
    {
        var success = new Ref<bool>(false);
        yield return Web.AttemptReconnect(success);
        if (success.Value)
        {
            gameObject.SetActive(false);
            onReconnected.Invoke();
        }
        else
        {
            onReconnectFailed.Invoke();
        }
    }
}
