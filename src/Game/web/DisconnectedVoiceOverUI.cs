using System.Collections;
using Engine;
using Engine.Platform;
using VornRoutine;

/// <summary>Shown when fetching voice-over audio failed: probe an address again, or go on without voice-over.</summary>
public sealed class DisconnectedVoiceOverUI : DisconnectedUI
{
    public const string DEFAULT_PROBE_URL = "https://www.example.com/";

    /// <summary>The address a retry probes; the code that shows the overlay sets the one that failed.</summary>
    public string url = DEFAULT_PROBE_URL;

    public void SetRetryURL(string inUrl) => url = inUrl;

    public void ContinueWithoutVO() => Cancel();

    // The voice-over comes from its own address, not through the web manager.
    protected override IEnumerator Retry_Routine()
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
        EndRetry(request.Error is null);
    }
}
