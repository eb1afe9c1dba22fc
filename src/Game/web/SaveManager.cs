using System.Collections;
using Engine;
using Engine.Platform;
using Orvane;
using VornData;
using VornRoutine;

/// <summary>
/// Keeps one saved game per user and moves it between the live record, the local copy in the preference store
/// and the remote copy on the publisher's server, choosing between the two copies by time stamp when loading.
/// </summary>
public sealed class SaveManager : Component
{
    private const string LOG = "[SaveManager] ";
    public const string SAVE_PREFIX = "_SAVE";
    /// <summary>
    /// The key of a completion that has not reached the server, followed by the user id: the game's id and score,
    /// so that a later run can still complete that game on the server.
    /// </summary>
    public const string COMPLETION_PENDING_PREFIX = "_COMPLETION_PENDING";
    /// <summary>Where an unreadable local save is moved, followed by its original key.</summary>
    public const string UNREADABLE_PREFIX = "_UNREADABLE";

    /// <summary>The current world's SaveManager; null when it has none.</summary>
    public static SaveManager S => Singletons.OfCurrentWorld<SaveManager>()!;

    public WebManager webManager = null!;

    /// <summary>The store of the local copies; the managers scene shares it with the web connector.</summary>
    public PreferenceStore? preferences;

    /// <summary>
    /// The start of the local copy's key, followed by the user id. A development scene's own manager sets another,
    /// so that its record never lands on the player's local save.
    /// </summary>
    public string savePrefix = SAVE_PREFIX;

    /// <summary>
    /// Whether this manager becomes the world's <see cref="S"/>: the game's own does; a development scene's private
    /// one does not, so that the game's saves never reach it.
    /// </summary>
    public bool registerAsS = true;

    private readonly UIEvent onSaveStart = new();
    private readonly UIEvent onSaveEnd = new();

    public UIEvent OnSaveStart => onSaveStart;

    public UIEvent OnSaveEnd => onSaveEnd;

    public bool HasError { get; private set; }

    private bool m_Pushing;

    /// <summary>The save of the game in progress, or null.</summary>
    public SaveState? CachedSave { get; set; }

    /// <summary>Saves started since the manager was created (a figure for the developer tools and the tests).</summary>
    public int nSaves { get; private set; }

    public int nNewGames { get; private set; }

    public int nCompletions { get; private set; }

    /// <summary>The key of the current user's local copy.</summary>
    public string SaveKey => savePrefix + webManager.UserID;

    private PreferenceStore Store => preferences ??= new PreferenceStore();

    protected override void Awake()
    {
        if (registerAsS) world.singletons.Register(this);
        SaveRecords.Register();
        webManager ??= GetComponent<WebManager>()!;
    }

    // ----- new game -----

    public IEnumerator NewGame(SaveState state) => NewGame(state, new Ref<bool>(false));

    public IEnumerator NewGame(SaveState state, Ref<bool> success)
    {
        Log.Routine(LOG + "Starting new game...");
        nNewGames++;
        onSaveStart.Invoke();
        CachedSave = state;
        state.Id = Guid.NewGuid();
        state.MarkTimestamp();
        HasError = false;
        yield return webManager.NewData(state, success);
        HasError = !success.Value;
        if (HasError)
        {
            Log.Error(LOG + "Create failed!");
        }
        else
        {
            Log.Routine(LOG + "Create succeeded.");
            WriteLocal(state);
        }
        onSaveEnd.Invoke();
    }

    // ----- save -----

    /// <summary>Starts a save on the save manager; the handle may be waited for, or ignored.</summary>
    public RoutineHandle SaveGame() => StartCoroutine(SaveGame(new Ref<bool>(false)));

    public IEnumerator SaveGame(Ref<bool> success)
    {
        if (CachedSave is null)
        {
            // Nothing is being played, so there is nothing to save; not an error of the server.
            Log.Warning(LOG + "Save skipped: there is no game in progress.");
            success.Value = true;
            yield break;
        }

        Log.Routine(LOG + "Saving game...");
        nSaves++;
        onSaveStart.Invoke();
        SaveState save = CachedSave;
        save.MarkTimestamp();
        WriteLocal(save);
        // One push at a time: a save started while another is on its way would take over the web slot and end
        // the first half-way, reporting a failure that never reached the server.
        while (m_Pushing) yield return null;
        m_Pushing = true;
        try
        {
            yield return webManager.SaveData(save, success);
        }
        finally { m_Pushing = false; }
        HasError = !success.Value;
        if (HasError) Log.Error(LOG + "Save failed!");
        else Log.Routine(LOG + "Save succeeded.");
        onSaveEnd.Invoke();
    }

    /// <summary>
    /// The save the program makes when it quits: <paramref name="inRecord"/> (the game at its last settled moment)
    /// becomes the game in progress and is saved like any other. The local copy is written in the first step.
    /// </summary>
    public IEnumerator SaveOnQuit(SaveState inRecord, Ref<bool> success)
    {
        CachedSave = inRecord;
        yield return SaveGame(success);
    }

    public IEnumerator SaveRemoteOnly(SaveState inState)
    {
        if (webManager.UserStatus != LoginStatus.LoggedIn) yield break;
        Log.Routine(LOG + "Updating remote save with local save...");
        var pushed = new Ref<bool>(false);
        yield return webManager.SaveData(inState, pushed);
        if (pushed.Value) Log.Routine(LOG + "Remote save updated.");
        else Log.Error(LOG + "Failed to update remote save!");
    }

    // ----- load -----

    public RoutineHandle LoadGame() => StartCoroutine(LoadGame(new Ref<bool>(false)));

    public IEnumerator LoadGame(Ref<bool> success)
    {
        Log.Routine(LOG + "Loading game...");
        HasError = false;
        CachedSave = ReadLocal();
        var remote = new Ref<SaveState?>(null);
        yield return webManager.LoadData(remote, success);
        HasError = !success.Value;
        bool pushLocal = false;
        if (!HasError)
        {
            // A local copy is only thrown away when the server said there is no save (the game was completed).
            bool completedElsewhere = webManager.UserStatus == LoginStatus.LoggedIn && webManager.RemoteSaveMissing;
            if (!completedElsewhere || remote.Value is not null)
            {
                bool hadRemote = remote.Value is not null;
                pushLocal = CompareTimestamps(remote, CachedSave);
                CachedSave = remote.Value;
                if (!pushLocal && hadRemote) WriteLocal(CachedSave!);
            }
            else if (CachedSave is not null)
            {
                Log.Routine(LOG + "Local save but no remote save. User has completed game, so local save is no longer valid.");
                CachedSave = null;
                ClearLocal();
            }
            else
            {
                Log.Routine(LOG + "No remote or local saves.");
            }
        }

        if (pushLocal && CachedSave is not null) yield return SaveRemoteOnly(CachedSave);

        if (HasError) Log.Error(LOG + "Load failed!");
        else if (CachedSave is not null) Log.Routine(LOG + "Successfully loaded save with id: " + CachedSave.Id.ToString("D"));
        else Log.Routine(LOG + "Load success, but there are no saves.");
    }

    /// <summary>True when the local record wins; it is then also stored in <paramref name="ioCurrentRemote"/>. Ties go to the remote copy.</summary>
    public bool CompareTimestamps(Ref<SaveState?> ioCurrentRemote, SaveState? inLocalCompare)
    {
        SaveState? remote = ioCurrentRemote.Value;
        if (remote is null)
        {
            if (inLocalCompare is null)
            {
                Log.Routine(LOG + "No remote or local saves found!");
                return false;
            }

            Log.Routine(LOG + "No remote save found, using local save.");
            ioCurrentRemote.Value = inLocalCompare;
            return true;
        }

        if (inLocalCompare is null)
        {
            Log.Routine(LOG + "No local save found, using remote save.");
            return false;
        }

        if (remote.Id != inLocalCompare.Id) Log.Routine(LOG + "Local save has different id from remote save.");
        if (remote.timestamp < inLocalCompare.timestamp)
        {
            Log.Routine(LOG + "Local save is more recent.");
            ioCurrentRemote.Value = inLocalCompare;
            return true;
        }

        Log.Routine(remote.timestamp == inLocalCompare.timestamp
            ? LOG + "Remote and local saves have same timestamp. Using remote."
            : LOG + "Remote save is more recent.");
        return false;
    }

    // ----- complete -----

    public RoutineHandle CompleteGame() => StartCoroutine(CompleteGame(new Ref<bool>(false)));

    public IEnumerator CompleteGame(Ref<bool> success)
    {
        Log.Routine(LOG + "Completing game...");
        nCompletions++;
        if (CachedSave is null)
        {
            // No game is in progress, so there is nothing to report; the stored copies are left alone.
            Log.Routine(LOG + "Nothing to complete: there is no game in progress.");
            success.Value = true;
            yield break;
        }

        // Marked before the call, so that a run that ends while the call is on its way (or with the retry dialog
        // open) still leaves the word for the next run. Only a server game needs it: a guest's completion is local.
        SaveState completing = CachedSave;
        bool remote = webManager.m_Orvane.isLoggedIn;
        if (remote) MarkCompletionPending(completing);
        yield return webManager.CompleteData(completing.Score, success);
        if (success.Value)
        {
            Log.Routine(LOG + "Completed successfully.");
            CachedSave = null;
            HasError = false;
            ClearLocal();
            if (remote) ClearCompletionPending();
        }
        else
        {
            Log.Info(LOG + "Complete failed.");
        }
    }

    // ----- a completion left pending -----

    /// <summary>The key of the current user's pending completion.</summary>
    public string CompletionPendingKey => COMPLETION_PENDING_PREFIX + webManager.UserID;

    /// <summary>The current user's pending completion: the game's id and score; null when there is none.</summary>
    public (Guid id, int score)? CompletionPending
    {
        get
        {
            string key = CompletionPendingKey;
            if (!Store.HasKey(key)) return null;
            string text = Store.GetString(key);
            int cut = text.IndexOf(';', StringComparison.Ordinal);
            if (cut > 0 && Guid.TryParse(text.AsSpan(0, cut), out Guid id)
                && int.TryParse(text.AsSpan(cut + 1), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int score))
                return (id, score);
            Log.Warning(LOG + $"The pending completion under '{key}' cannot be read; it is dropped.");
            Store.DeleteKey(key);
            Store.Flush();
            return null;
        }
    }

    /// <summary>True when <paramref name="inSave"/> is the game whose completion has not reached the server yet.</summary>
    public bool IsCompletionPending(SaveState? inSave) => inSave is not null && CompletionPending is { } pending && pending.id == inSave.Id;

    public void MarkCompletionPending(SaveState inSave)
    {
        Store.SetString(CompletionPendingKey, inSave.Id.ToString("D") + ";" + inSave.Score.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Store.Flush();
    }

    public void ClearCompletionPending()
    {
        if (!Store.HasKey(CompletionPendingKey)) return;
        Store.DeleteKey(CompletionPendingKey);
        Store.Flush();
    }

    /// <summary>
    /// Completes on the server the game a run before could not: it resumes the user's latest server game for a play
    /// session, checks that it is the one marked, completes it with the marked score and clears the mark, the local
    /// copy of that game with it. <paramref name="success"/> is true when no completion is left pending. Without a
    /// logged-in user, or with the server away, the mark stays for a later run.
    /// </summary>
    public IEnumerator CompletePending(Ref<bool> success)
    {
        success.Value = false;
        if (CompletionPending is not { } pending)
        {
            success.Value = true;
            yield break;
        }

        if (!webManager.m_Orvane.isLoggedIn || !webManager.m_Orvane.isConnected)
        {
            Log.Routine(LOG + "A completion is pending; it waits for the server and its user.");
            yield break;
        }

        Log.Routine(LOG + "Completing the game left pending: " + pending.id.ToString("D"));
        // The completion commits the statistics first, which needs them registered for this user.
        if (!webManager.UserConfirmed) yield return webManager.ConfirmUser();
        if (!webManager.UserConfirmed)
        {
            Log.Info(LOG + "Pending completion kept: the user could not be confirmed.");
            yield break;
        }

        var resumed = new Ref<SaveState?>(null);
        var loaded = new Ref<bool>(false);
        yield return webManager.LoadData(resumed, loaded);
        if (!loaded.Value)
        {
            Log.Info(LOG + "Pending completion kept: the game could not be resumed.");
            yield break;
        }

        if (resumed.Value is not { } game || game.Id != pending.id)
        {
            // The server has no such game left to complete (it was completed after all, or a newer game replaced
            // it as the one the server resumes): the mark has nothing left to do.
            Log.Routine(LOG + "The game left pending is not on the server any more; the mark is cleared.");
            ClearCompletionPending();
            success.Value = true;
            yield break;
        }

        var completed = new Ref<bool>(false);
        yield return webManager.CompleteData(pending.score, completed);
        if (!completed.Value)
        {
            Log.Info(LOG + "Pending completion kept: the server did not take it.");
            yield break;
        }

        Log.Routine(LOG + "The game left pending is completed.");
        ClearCompletionPending();
        if (CachedSave is not null && CachedSave.Id == pending.id) CachedSave = null;
        if (ReadLocalId() == pending.id) ClearLocal();
        success.Value = true;
    }

    /// <summary>The id of the local copy, without moving an unreadable one aside; null when there is none to read.</summary>
    private Guid? ReadLocalId()
    {
        if (!Store.HasKey(SaveKey)) return null;
        SaveState? read = null;
        return Serializer.ReadPrefs(ref read, SaveKey, Store, Serializer.Format.AutoDetect, out _) ? read!.Id : null;
    }

    public void Clear() => CachedSave = null;

    // ----- the local copy -----

    public void WriteLocal(SaveState inSave)
    {
        Serializer.WritePrefs<SaveState>(inSave, SaveKey, Store);
        Store.Flush();
    }

    /// <summary>The local copy, or null. An unreadable copy is moved aside under a backup key, never overwritten.</summary>
    public SaveState? ReadLocal()
    {
        string key = SaveKey;
        if (!Store.HasKey(key)) return null;
        SaveState? read = null;
        if (Serializer.ReadPrefs(ref read, key, Store, Serializer.Format.AutoDetect, out var errors)) return read;

        Log.Error("[SaveManaager] Unable to read local save!\n" + string.Join("\n", errors));
        string backup = FreeBackupKey(key);
        Store.SetString(backup, Store.GetString(key));
        Store.DeleteKey(key);
        Store.Flush();
        Log.Warning(LOG + $"The unreadable local save was moved to the key '{backup}'; the game goes on as if there were none.");
        return null;
    }

    public void ClearLocal()
    {
        Store.DeleteKey(SaveKey);
        Store.Flush();
    }

    private string FreeBackupKey(string key)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ", System.Globalization.CultureInfo.InvariantCulture);
        string candidate = UNREADABLE_PREFIX + "." + stamp + "." + key;
        for (int n = 2; Store.HasKey(candidate); n++) candidate = UNREADABLE_PREFIX + "." + stamp + "-" + n + "." + key;
        return candidate;
    }
}
