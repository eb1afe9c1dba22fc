using System.Collections;
using Engine;
using Engine.Platform;
using VornRoutine;

/// <summary>Shown when fetching voice-over audio failed: probe an address again, or go on without voice-over.</summary>
public sealed class DisconnectedVoiceOverUI : Component
{
    public const string DEFAULT_PROBE_URL = "https://www.example.com/";

    /// <summary>The address a retry probes; the code that shows the overlay sets the one that failed.</summary>
    public string url = DEFAULT_PROBE_URL;

    private readonly UIEvent onReconnected = new();
    private readonly UIEvent onCancel = new();

    public UIEvent OnReconnected => onReconnected;
    public UIEvent OnCancel => onCancel;

    /// <summary>Raised when a retry fails; the overlay stays up for another try.</summary>
    public readonly UIEvent onReconnectFailed = new();

    public void SetRetryURL(string inUrl) => url = inUrl;

    public void RetryConnection() => StartCoroutine(Retry_Routine());

    public void ContinueWithoutVO()
    {
        gameObject.SetActive(false);
        onCancel.Invoke();
    }

    private IEnumerator Retry_Routine()
    {
        HttpRequest request;
        try
        {
            request = HttpRequest.Get(url, null, world.mainThread);
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or InvalidOperationException)
        {
            Log.Warning($"The voice-over address '{url}' cannot be requested: {e.Message}");
            onReconnectFailed.Invoke();
            yield break;
        }

        yield return new WaitUntil(() => request.IsDone);
        if (request.Error is null)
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
