using System.Collections;
using System.Globalization;
using Engine;
using Orvane;

/// <summary>The calls the web services demo makes.</summary>
public enum WebDemoCall
{
    NewGame,
    Save,
    Load,
    Complete,
    VoiceOver,
}

/// <summary>
/// The web services demo, a development scene: its buttons create, save, load and complete a game through the save
/// manager's routines against the configured server, its status lines show the login, the connection, the cached
/// save and the last result, and a failed call opens the matching disconnection overlay.
/// <para>
/// It plays on a record of its own, kept by a save manager of its own whose local key starts with
/// <see cref="SAVE_PREFIX"/> instead of the game's, in the same preference store (one store per file, or the two
/// would undo each other's keys). So the player's live record, their cached save and their local copy are never
/// touched. The server keeps one game per user, though: while a user is logged in the calls stay off until the
/// developer agrees that the demo may replace that user's saved game on the server.
/// </para>
/// </summary>
public sealed class WebDemoController : Component
{
    public const string SAVE_PREFIX = "_WEBDEMO";
    public const string DEMO_USERNAME = "Web_Demo";
    /// <summary>Points each Save adds first, so that a later load shows which copy came back.</summary>
    public const int SAVE_POINTS = 10;

    public Button newGameButton = null!;
    public Button saveButton = null!;
    public Button loadButton = null!;
    public Button completeButton = null!;
    public Button probeButton = null!;
    /// <summary>Shown while a user is logged in: the developer's consent to use that user's saved game on the server.</summary>
    public Toggle accountToggle = null!;
    public Label accountLabel = null!;
    /// <summary>Shown while nobody is logged in: the calls then never reach the server.</summary>
    public Label offlineNote = null!;

    public Label loginStatusLabel = null!;
    public Label connectionLabel = null!;
    public Label saveKeyLabel = null!;
    public Label cachedSaveLabel = null!;
    public Label lastResultLabel = null!;

    public DisconnectedLoadUI loadOverlay = null!;
    public DisconnectedNewUI newOverlay = null!;
    public DisconnectedUploadUI uploadOverlay = null!;
    public DisconnectedVoiceOverUI voiceOverOverlay = null!;
    /// <summary>The new-game overlay also serves a failed save; its title says which.</summary>
    public Label newOverlayTitle = null!;
    /// <summary>Each overlay's line for a retry in progress or a retry that failed, by overlay.</summary>
    public readonly Dictionary<DisconnectedUI, Label> overlayMessages = new();

    private WebDemoCall _retryCall;
    private string _consentUser = "";

    /// <summary>The demo's own save manager; null until the managers are up.</summary>
    public SaveManager? saves { get; private set; }

    /// <summary>The managers are up and the demo's save manager exists.</summary>
    public bool isReady { get; private set; }

    /// <summary>A call is running; no other starts meanwhile.</summary>
    public bool isBusy { get; private set; }

    public string lastResult { get; private set; } = "Starting the web services…";

    public IEnumerable<DisconnectedUI> overlays => [loadOverlay, newOverlay, uploadOverlay, voiceOverOverlay];

    public bool isOverlayShown => overlays.Any(o => o.gameObject.activeSelf);

    protected override void Start()
    {
        Wire();
        StartCoroutine(CoStart());
    }

    private IEnumerator CoStart()
    {
        yield return Utilities.CoLoadManagers();
        while (ManagersController.S is { isBooting: true }) yield return null;
        var holder = new GameObject("Web Demo Saves", transform);
        saves = (SaveManager)holder.AddComponent(new SaveManager
        {
            webManager = WebManager.S,
            // The store the game's managers use, never a second one on the same file.
            preferences = SaveManager.S.preferences,
            savePrefix = SAVE_PREFIX,
            registerAsS = false,
        });
        foreach (var overlay in overlays) overlay.UseSaveManager(saves);
        isReady = true;
        lastResult = "Ready.";
    }

    private void Wire()
    {
        newGameButton.onClick.AddListener(() => Begin(WebDemoCall.NewGame));
        saveButton.onClick.AddListener(() => Begin(WebDemoCall.Save));
        loadButton.onClick.AddListener(() => Begin(WebDemoCall.Load));
        completeButton.onClick.AddListener(() => Begin(WebDemoCall.Complete));
        probeButton.onClick.AddListener(() => Begin(WebDemoCall.VoiceOver));

        newOverlay.OnReconnected.AddListener(() =>
        {
            lastResult = "Reconnected; trying the " + CallName(_retryCall) + " again.";
            Begin(_retryCall, repeat: true);
        });
        newOverlay.OnCancel.AddListener(LoggedOut);
        loadOverlay.OnReconnected.AddListener(() => lastResult = "Reconnected, and the load ran again: " + LoadOutcome());
        loadOverlay.OnUseLocal.AddListener(() => lastResult = "Going on with the copy saved on this computer.");
        loadOverlay.OnCancel.AddListener(LoggedOut);
        uploadOverlay.OnReconnected.AddListener(() => lastResult = "Reconnected; completing the game again.");
        uploadOverlay.OnCancel.AddListener(() => lastResult = "Not reported as complete; the save stays where it is.");
        voiceOverOverlay.OnReconnected.AddListener(() => lastResult = "The server answers again.");
        voiceOverOverlay.OnCancel.AddListener(() => lastResult = "Going on without voice-over.");
        foreach (var overlay in overlays)
        {
            var o = overlay;
            o.onReconnectFailed.AddListener(() => Message(o, "Still no connection. Try again, or take the other way out.", Palette.fell));
        }
    }

    private void LoggedOut() => lastResult = "Logged out; the demo goes on as " + WebManager.S.UserDisplayName + ".";

    /// <summary>Starts a retry from an overlay, saying so on it.</summary>
    public void Retry(DisconnectedUI overlay)
    {
        Message(overlay, "Trying to reconnect…", Palette.secondaryInk);
        overlay.RetryConnection();
    }

    private void Message(DisconnectedUI overlay, string text, Color color)
    {
        if (!overlayMessages.TryGetValue(overlay, out var label)) return;
        label.color = color;
        label.text = text;
    }

    /// <summary>The calls may run: the managers are up, nothing else runs or waits on an overlay, and a logged-in user's save may be used.</summary>
    public bool canCall => isReady && !isBusy && !isOverlayShown && (WebManager.S.UserStatus != LoginStatus.LoggedIn || accountToggle.isOn);

    /// <summary>Runs one call of the demo, as its button does; a <paramref name="repeat"/> after a reconnect saves the record as it stands.</summary>
    public void Begin(WebDemoCall call, bool repeat = false)
    {
        if (!isReady || isBusy) return;
        var s = saves!;
        // The probe never touches a save, so it needs no consent.
        if (call != WebDemoCall.VoiceOver && !canCall) return;
        switch (call)
        {
            case WebDemoCall.NewGame:
                StartCoroutine(Run(call, ok => s.NewGame(NewRecord(), ok)));
                break;
            case WebDemoCall.Save:
                if (s.CachedSave is not PersistedState record)
                {
                    lastResult = "Nothing to save yet: start a new game or load one.";
                    return;
                }
                if (!repeat)
                {
                    record.impactPoints += SAVE_POINTS;
                    record.Score = record.impactPoints;
                }
                StartCoroutine(Run(call, s.SaveGame));
                break;
            case WebDemoCall.Load:
                StartCoroutine(Run(call, s.LoadGame));
                break;
            case WebDemoCall.Complete:
                if (s.CachedSave is null)
                {
                    lastResult = "Nothing to complete: start a new game or load one.";
                    return;
                }
                StartCoroutine(Run(call, s.CompleteGame));
                break;
            case WebDemoCall.VoiceOver:
                if (isOverlayShown) return;
                StartCoroutine(Run(call, voiceOverOverlay.Probe));
                break;
        }
    }

    /// <summary>A fresh record for the demo, never the player's live one.</summary>
    public static PersistedState NewRecord()
    {
        var record = ManagersScene.DesignerDefaults();
        record.username = DEMO_USERNAME;
        return record;
    }

    private IEnumerator Run(WebDemoCall call, Func<Ref<bool>, IEnumerator> body)
    {
        isBusy = true;
        lastResult = CallName(call, capital: true) + "…";
        var ok = new Ref<bool>(false);
        try
        {
            yield return body(ok);
        }
        finally { isBusy = false; }
        ShowResult(call, ok.Value);
    }

    /// <summary>Reports how a call ended; a failed one opens its disconnection overlay.</summary>
    public void ShowResult(WebDemoCall call, bool succeeded)
    {
        if (succeeded)
        {
            lastResult = call switch
            {
                WebDemoCall.Load => "Load succeeded: " + LoadOutcome(),
                WebDemoCall.VoiceOver => "The configured server answers; voice-over could be fetched.",
                _ => CallName(call, capital: true) + " succeeded.",
            };
            return;
        }
        lastResult = CallName(call, capital: true) + (WebManager.S.m_Orvane.url.Length == 0
            ? " failed: no server is configured."
            : " failed: the server could not be reached.");
        DisconnectedUI overlay = call switch
        {
            WebDemoCall.Load => loadOverlay,
            WebDemoCall.Complete => uploadOverlay,
            WebDemoCall.VoiceOver => voiceOverOverlay,
            _ => newOverlay,
        };
        if (overlay == newOverlay)
        {
            _retryCall = call;
            newOverlayTitle.text = call == WebDemoCall.Save ? "Lost the connection while saving" : "Lost the connection while starting a game";
        }
        Message(overlay, "", Palette.secondaryInk);
        overlay.gameObject.SetActive(true);
    }

    private string LoadOutcome() => saves?.CachedSave is { } s ? "save " + ShortId(s) + " came back." : "there is no save.";

    public static string CallName(WebDemoCall call, bool capital = false)
    {
        string name = call switch
        {
            WebDemoCall.NewGame => "new game",
            WebDemoCall.Save => "save",
            WebDemoCall.Load => "load",
            WebDemoCall.Complete => "completion",
            _ => "voice-over probe",
        };
        return capital ? char.ToUpperInvariant(name[0]) + name[1..] : name;
    }

    private static string ShortId(SaveState s) => s.Id.ToString("D")[..8];

    protected override void Update()
    {
        var web = WebManager.S;
        bool loggedIn = isReady && web.UserStatus == LoginStatus.LoggedIn;
        // Consent is given for one user; another user's save is asked for again.
        if (loggedIn && web.UserID != _consentUser)
        {
            _consentUser = web.UserID;
            accountToggle.isOn = false;
        }
        accountToggle.gameObject.SetActive(loggedIn);
        offlineNote.gameObject.SetActive(isReady && !loggedIn);
        if (loggedIn) Set(accountLabel, $"Let the demo replace {web.UserDisplayName}'s saved game on the server (the server keeps one game per user)");

        bool may = canCall;
        newGameButton.interactable = may;
        saveButton.interactable = may;
        loadButton.interactable = may;
        completeButton.interactable = may;
        probeButton.interactable = isReady && !isBusy && !isOverlayShown;

        Set(loginStatusLabel, StatusLine(web));
        Set(connectionLabel, ConnectionLine(web));
        Set(saveKeyLabel, saves is null ? "…" : saves.SaveKey + "   (the player's " + SaveManager.S.SaveKey + " is left alone)");
        Set(cachedSaveLabel, CachedLine());
        Set(lastResultLabel, lastResult);
    }

    private string StatusLine(WebManager? web)
    {
        if (!isReady || web is null) return "…";
        return web.UserStatus switch
        {
            LoginStatus.LoggedIn => $"Logged in as {web.UserDisplayName} (user id {web.UserID})",
            LoginStatus.Unverified => $"Account not verified yet (user id {web.UserID})",
            _ => $"Not logged in: playing as {web.UserDisplayName} (user id {web.UserID}); the calls stay on this computer",
        };
    }

    private string ConnectionLine(WebManager? web)
    {
        if (!isReady || web is null) return "Connecting…";
        var connector = web.m_Orvane;
        if (connector.hasNoConfigFile) return "Offline: no web configuration";
        return (connector.isConnected ? "Connected to " : "Not connected to ") + (connector.url.Length > 0 ? connector.url : "the configured server");
    }

    private string CachedLine()
    {
        if (saves?.CachedSave is not { } s) return "None";
        string line = string.Format(CultureInfo.InvariantCulture, "{0} · score {1}", s.Id.ToString("D"), s.Score);
        return saves.HasError ? line + " · the last call failed on the server" : line;
    }

    private static void Set(Label label, string text)
    {
        if (label.text != text) label.text = text;
    }
}
