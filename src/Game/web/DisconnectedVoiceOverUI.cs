using System.Collections;
using Engine;
using Engine.Platform;
using Orvane;
using VornRoutine;

/// <summary>
/// Shown when fetching voice-over audio failed: probe again, or go on without voice-over. The probe only ever asks
/// the configured web server: the game must not send a player's machine to an outside address to test its line.
/// </summary>
public sealed class DisconnectedVoiceOverUI : DisconnectedUI
{
    /// <summary>Seconds a probe may take before it counts as failed.</summary>
    public const float PROBE_TIMEOUT = 10f;

    /// <summary>
    /// The address a retry probes: empty for the configured server itself, otherwise an address on that server
    /// (the voice-over file that failed, set by the code that shows the overlay).
    /// </summary>
    public string url = "";

    /// <summary>
    /// Probes <paramref name="inUrl"/> from now on when it lies on the configured server; any other address is
    /// refused with a warning and the server itself is probed instead.
    /// </summary>
    public void SetRetryURL(string inUrl)
    {
        if (IsOnServer(inUrl, ServerUrl))
        {
            url = inUrl;
            return;
        }
        Log.Warning($"The voice-over probe stays on the configured server; '{inUrl}' is not on it.");
        url = "";
    }

    public void ContinueWithoutVO() => Cancel();

    // The voice-over comes from its own address, not through the web manager.
    protected override IEnumerator Retry_Routine()
    {
        var reachable = new Ref<bool>(false);
        yield return Probe(reachable);
        EndRetry(reachable.Value);
    }

    /// <summary>
    /// Asks the configured server for <see cref="url"/> (the server's own address when empty). The server answers
    /// only its signed calls, so any answer from its own address shows that it is reachable; an address set by
    /// <see cref="SetRetryURL"/> must answer with success. Without a configured server nothing is sent and the probe fails.
    /// </summary>
    public IEnumerator Probe(Ref<bool> reachable)
    {
        reachable.Value = false;
        string server = ServerUrl;
        if (server.Length == 0)
        {
            Log.Warning("There is no configured server to probe for the voice-over.");
            yield break;
        }
        // An address set before the configuration was read is checked again now.
        bool ownAddress = url.Length == 0 || !IsOnServer(url, server);
        string target = ownAddress ? server : url;
        HttpRequest request;
        try
        {
            request = HttpRequest.Get(target, null, world.mainThread);
            request.Timeout = TimeSpan.FromSeconds(PROBE_TIMEOUT);
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or InvalidOperationException)
        {
            Log.Warning($"The voice-over address '{target}' cannot be requested: {e.Message}");
            yield break;
        }

        yield return new WaitUntil(() => request.IsDone);
        reachable.Value = ownAddress ? request.StatusCode > 0 : request.Error is null;
    }

    /// <summary>The configured web API's base address; empty when none was read.</summary>
    private string ServerUrl => Web.m_Orvane?.url ?? "";

    /// <summary>True when <paramref name="address"/> has the server's scheme, host and port.</summary>
    public static bool IsOnServer(string address, string server)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var a) || !Uri.TryCreate(server, UriKind.Absolute, out var s)) return false;
        return a.Scheme == s.Scheme && string.Equals(a.Host, s.Host, StringComparison.OrdinalIgnoreCase) && a.Port == s.Port;
    }
}
