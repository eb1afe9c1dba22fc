using System.Collections;
using Engine;
using Orvane;

/// <summary>Shown when reporting the end of a game lost the connection: retry, or go on without reporting it.</summary>
public sealed class DisconnectedUploadUI : Component
{
    private readonly UIEvent onReconnected = new();
    private readonly UIEvent onCancel = new();
    private WebManager? m_WebManager;
    private SaveManager? m_SaveManager;

    public UIEvent OnReconnected => onReconnected;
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

    public void RetryConnection() => StartCoroutine(Retry_Routine());

    /// <summary>The completion is not reported and the save stays where it is.</summary>
    public void ContinueWithoutUploading()
    {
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
            // Runs on the save manager, so it goes on after this overlay has closed.
            Saves.CompleteGame();
            onReconnected.Invoke();
        }
        else
        {
            onReconnectFailed.Invoke();
        }
    }
}
