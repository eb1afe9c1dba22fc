/*
 * Offers the local copy of a save while the server is away, and loads again through the save
 * manager once a retry reconnects.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Orvane;

/// <summary>Shown when loading a save lost the connection: retry, continue with the local copy, or log out.</summary>
public sealed class DisconnectedLoadUI : DisconnectedUI
{
    public Label? timestampText;
    public Button? localSaveButton;

    private readonly UIEvent onUseLocal = new();

    public UIEvent OnUseLocal => onUseLocal;

    protected override void OnEnable()
    {
        // LoadGame reads the local copy into CachedSave before asking the server, so a failed load
        // still leaves it here.
        SaveState? cached = Saves.CachedSave;
        localSaveButton?.gameObject.SetActive(cached is not null);
        if (cached is not null && timestampText is not null)
            timestampText.text = cached.Timestamp.ToString(CultureInfo.CurrentCulture);
    }

    public void ContinueWithLocal() => Close(onUseLocal);

    public void Logout()
    {
        Web.LogOut();
        Cancel();
    }

    /// <summary>
    /// The load's result replaces the reconnect's in success, so a failed load keeps the overlay
    /// up.
    /// </summary>
    protected override IEnumerator AfterReconnect(Ref<bool> success) => Saves.LoadGame(success);
}
