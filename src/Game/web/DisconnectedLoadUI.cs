using System.Collections;
using System.Globalization;
using Engine;
using Orvane;

/// <summary>Shown when loading a save lost the connection: retry, continue with the local copy, or log out.</summary>
public sealed class DisconnectedLoadUI : Component
{
    public Label? timestampText;
    public Button? localSaveButton;

    private readonly UIEvent onReconnected = new();
    private readonly UIEvent onUseLocal = new();
    private readonly UIEvent onCancel = new();
    private WebManager? m_WebManager;
    private SaveManager? m_SaveManager;

    public UIEvent OnReconnected => onReconnected;
    public UIEvent OnUseLocal => onUseLocal;
    public UIEvent OnCancel => onCancel;

    /// <summary>Raised when a retry fails; the overlay stays up for another try.</summary>
    public readonly UIEvent onReconnectFailed = new();

    private WebManager Web => m_WebManager ??= Overlays.Find<WebManager>(world);
    private SaveManager Saves => m_SaveManager ??= Overlays.Find<SaveManager>(world);

    protected override void Awake()
    {
        m_WebManager = world.FindObjectOfType<WebManager>(includeInactive: true);
        m_SaveManager = world.FindObjectOfType<SaveManager>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        SaveState? cached = Saves.CachedSave;
        localSaveButton?.gameObject.SetActive(cached is not null);
        if (cached is not null && timestampText is not null)
            timestampText.text = cached.Timestamp.ToString(CultureInfo.CurrentCulture);
    }

    public void RetryConnection() => StartCoroutine(Retry_Routine());

    public void ContinueWithLocal()
    {
        gameObject.SetActive(false);
        onUseLocal.Invoke();
    }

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
        if (!success.Value)
        {
            onReconnectFailed.Invoke();
            yield break;
        }

        yield return Saves.LoadGame(success);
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
