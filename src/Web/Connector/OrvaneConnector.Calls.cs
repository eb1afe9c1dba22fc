/*
 * Makes the connector's web API calls for login, heartbeat, statistics and cloud saves. A public
 * call checks its preconditions, builds JSON arguments and gives CallMethod a Request with two
 * text handlers and the caller's callbacks. The handlers update shared state such as _uid, _psid
 * and _gsid, then end the call through NotifyMethodSuccess or NotifyMethodFailure, directly or by
 * way of a shared ending. A call refused up front does not reach CallMethod. RegisterStats must
 * succeed before SetStat and CommitStats, and StartNewGame or ResumeGame supplies the _psid that
 * heartbeats, commits and saves send.
 */
using System.Collections;
using System.Globalization;
using Engine.Platform;
using VornRoutine;

namespace Orvane;

public sealed partial class OrvaneConnector
{
    // ----- login and logout -----

    public void Login(string username, string password, Callback? onSuccess, Callback? onFailure)
    {
        // No request exists yet, so the callback is invoked directly; NotifyMethodFailure is for
        // ending a call that CallMethod was given.
        if (!_isConnected)
        {
            Invoke(onFailure, CallResult.Error_Disconnected);
            return;
        }

        JSON args = JSON.CreateObject();
        args["username"] = JSON.CreateValue(username);
        args["password"] = JSON.CreateValue(password);
        // Optional: a server that hands out no device tokens never gets one back, and one that does not know the
        // member passes it by.
        if (m_PersistentData.HasDevice())
        {
            args["device"] = JSON.CreateValue(m_PersistentData.GetDevice());
        }

        CallMethod(new Request("user.login", Login_Success, Login_Failure, args, onSuccess, onFailure));
    }

    /// <summary>
    /// Takes the session and user from the answer, keeps them in memory and in the persistent data,
    /// and sets the Cookie header. All of this is done and written out before onLogin and then the
    /// caller's callback run, so both find the user signed in.
    /// </summary>
    private void Login_Success(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            LostConnection();
            return;
        }

        if (!TryParse(text, out JSON? answer, out string problem))
        {
            InvalidResponse("Login", problem);
            return;
        }

        _sessid = answer["sessid"].AsString;
        _uid = answer["user"]["uid"].AsInt;
        m_PersistentData.SetCookie(answer["session_name"].AsString);
        m_PersistentData.SetSession(_sessid);
        m_PersistentData.SetDisplayName(answer["user"]["name"].AsString);
        // A login that brings no token keeps the one held: the server may only hand it out once per device.
        JSON device = answer["device"];
        if (device.IsString && device.AsString.Length > 0)
        {
            m_PersistentData.SetDevice(device.AsString);
        }

        // A wait left by an earlier locked login no longer applies.
        m_LoginRetryAfter = 0;
        // The header pairs the session name with the session id, so it is set only when both are
        // held.
        if (m_PersistentData.HasSession() && m_PersistentData.HasCookie())
        {
            SetCookieHeader(m_PersistentData.GetCookie(), m_PersistentData.GetSession());
        }

        WritePersistentData();
        Raise(onLogin);
        NotifyMethodSuccess(CallResult.Success);
    }

    /// <summary>
    /// Sorts a refused login by status first and by error text second: 429 gives Error_Locked, an
    /// unreachable status gives Error_Unreachable, and only then does the text decide between an
    /// unverified user and invalid credentials. An empty error counts as a lost connection.
    /// </summary>
    private void Login_Failure(string error)
    {
        if (string.IsNullOrEmpty(error))
        {
            LostConnection();
            return;
        }

        _uid = 0;
        m_Headers.Remove("Cookie");
        Log.Info(LOG + "Login Failed: " + error);
        m_LoginRetryAfter = 0;
        int status = m_FailedStatus;
        if (status == LOCKED_STATUS)
        {
            // Worked out before the notification, so the failure callback can already read the
            // wait.
            m_LoginRetryAfter = RetryAfterSeconds(m_FailedText, m_FailedRetryAfter, clock.GetUtcNow());
            NotifyMethodFailure(CallResult.Error_Locked);
            return;
        }

        if (IsUnreachable(status))
        {
            // Nothing reached the server (or its gateway says it is down): the connection is gone with it, so the
            // next attempt connects afresh.
            SetConnected(false);
            NotifyMethodFailure(CallResult.Error_Unreachable);
            return;
        }

        // Lower-cased once so that "Forbidden" matches in any casing; the ordinal comparison keeps
        // the player's locale out of it.
        string lower = error.ToLowerInvariant();
        bool unverified = lower.Contains("403", StringComparison.Ordinal)
            || lower.Contains("forbidden", StringComparison.Ordinal)
            || lower.Contains("filenotfoundexception", StringComparison.Ordinal);
        NotifyMethodFailure(unverified ? CallResult.Error_UnverifiedUser : CallResult.Error_InvalidCredentials);
    }

    /// <summary>
    /// HTTP 429, Too Many Requests.
    /// </summary>
    private const int LOCKED_STATUS = 429;

    /// <summary>No answer at all (status 0), or a gateway's word that the server behind it is away.</summary>
    internal static bool IsUnreachable(int status) => status is 0 or 502 or 503 or 504;

    /// <summary>
    /// The wait a locked login asks for: the answer's "retryAfter" seconds, else its Retry-After header (seconds or an
    /// HTTP date); 0 when neither says.
    /// </summary>
    internal static int RetryAfterSeconds(string? body, string? header, DateTimeOffset now)
    {
        // The body is tried first. A retryAfter of 2.1 gives 3, since rounding down would let the
        // retry come too early. A body that is missing, unreadable or without a finite number
        // falls through to the header.
        if (!string.IsNullOrEmpty(body))
        {
            try
            {
                JSON? answer = JSON.Parse(body);
                JSON seconds = answer is { IsObject: true } ? answer["retryAfter"] : JSON.CreateNull();
                if (seconds.IsNumber && double.IsFinite(seconds.AsDouble))
                {
                    return ClampSeconds(Math.Ceiling(seconds.AsDouble));
                }
            }
            catch (JSONParseException)
            {
                // A locked answer without a readable body still has its header to go by.
            }
        }

        if (string.IsNullOrWhiteSpace(header))
        {
            return 0;
        }

        string text = header.Trim();
        // NumberStyles.None takes digits only: "120" gives 120, while "-5" fails here, is no date
        // either, and ends as 0.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int delay))
        {
            return Math.Max(0, delay);
        }

        // The "r" format is the HTTP date form in GMT. A date 90.4 seconds after now gives 91, and
        // one already past gives 0 through ClampSeconds.
        if (DateTimeOffset.TryParseExact(text, "r", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out DateTimeOffset at))
        {
            return ClampSeconds(Math.Ceiling((at - now).TotalSeconds));
        }

        return 0;
    }

    /// <summary>
    /// Limits the value before the cast, because casting a double outside the int range gives no
    /// dependable number: -3 becomes 0 and 1e12 becomes int.MaxValue.
    /// </summary>
    private static int ClampSeconds(double seconds) => seconds <= 0 ? 0 : seconds >= int.MaxValue ? int.MaxValue : (int)seconds;

    /// <summary>
    /// Signs out locally, without a request to the server. The stored copy is deleted and flushed
    /// as well as the fields in memory, and preferences must be set by the time this is called.
    /// </summary>
    public void Logout()
    {
        _sessid = null;
        _uid = 0;
        SetConnected(false);
        m_PersistentData.ClearAll();
        m_Headers.Remove("Cookie");
        preferences!.DeleteKey(_persistentDataKey);
        preferences.Flush();
    }

    // ----- heartbeat -----

    public void Heartbeat(Callback? onSuccess, Callback? onFailure)
    {
        // -1 marks _psid as unset; StartNewGame_Success and ResumeGame_Success give it a value.
        if (_psid == -1)
        {
            Log.Error(LOG + "Must have a valid psid!");
            Invoke(onFailure, CallResult.Error_Unknown);
            return;
        }

        JSON args = JSON.CreateObject();
        args["psid"] = JSON.CreateValue(Id(_psid));
        args["time"] = JSON.CreateValue(generateTimestamp());
        CallMethod(new Request("tracking.heartbeat", HeartBeat_Success, HeartBeat_Failure, args, onSuccess, onFailure));
    }

    /// <summary>A heartbeat only when no call is in flight; otherwise nothing happens and neither callback runs.</summary>
    public void HeartbeatCanSkip(Callback? onSuccess, Callback? onFailure)
    {
        if (_requestInProgress)
        {
            return;
        }

        Heartbeat(onSuccess, onFailure);
    }

    /// <summary>
    /// Starts the repeating heartbeat, with the first beat one interval from now. A loop already
    /// running is stopped first, so two never beat side by side through this handle.
    /// </summary>
    public void StartHeartbeat()
    {
        if (_psid == -1)
        {
            Log.Error(LOG + "Must have a valid psid!");
            return;
        }

        StopHeartbeat();
        m_HeartbeatRoutine = StartCoroutine(HeartbeatLoop());
    }

    /// <summary>
    /// Does nothing when no loop is held. Clearing the handle makes isHeartbeating false at once.
    /// </summary>
    public void StopHeartbeat()
    {
        m_HeartbeatRoutine?.Stop();
        m_HeartbeatRoutine = null;
    }

    /// <summary>
    /// Holding a handle is not enough; its routine must also still exist.
    /// </summary>
    internal bool isHeartbeating => m_HeartbeatRoutine is { Exists: true };

    // Real time, so a paused game still keeps its session alive.
    private IEnumerator HeartbeatLoop()
    {
        // The interval is read once, so a changed _heartbeatInterval takes effect at the next
        // StartHeartbeat. The floor of 1 second keeps a zero or negative setting from making the
        // loop beat without pause.
        var wait = new WaitForSecondsRealtime(Math.Max(1, _heartbeatInterval));
        while (true)
        {
            yield return wait;
            RepeatingHeartbeat();
        }
    }

    /// <summary>
    /// A beat that falls due while another call is in flight is dropped, not postponed; the next
    /// chance comes one interval later.
    /// </summary>
    private void RepeatingHeartbeat()
    {
        if (_requestInProgress)
        {
            return;
        }

        Heartbeat(null, _ => Log.Routine(LOG + "Heartbeat failed!"));
    }

    /// <summary>
    /// The content is not read: any non-empty answer shows the server is there and sets the
    /// connected flag again.
    /// </summary>
    private void HeartBeat_Success(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            LostConnection();
            return;
        }

        SetConnected(true);
        NotifyMethodSuccess(CallResult.Success);
    }

    private void HeartBeat_Failure(string error)
    {
        if (string.IsNullOrEmpty(error))
        {
            LostConnection();
            return;
        }

        // A failed beat ends the loop, which stays stopped until StartHeartbeat is called again.
        StopHeartbeat();
        SetConnected(false);
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    // ----- statistics -----

    public void RegisterStats(Callback? onSuccess, Callback? onFailure)
    {
        if (!_isConnected)
        {
            Invoke(onFailure, CallResult.Error_Disconnected);
            return;
        }

        // Each statistic is described by its adminName and statType; the answer comes back keyed
        // by that same adminName.
        JSON list = JSON.CreateArray();
        foreach (Stat stat in _stats.Values)
        {
            JSON entry = JSON.CreateObject();
            entry["adminName"] = JSON.CreateValue(stat.adminName);
            entry["statType"] = JSON.CreateValue(stat.statType);
            list.Add(entry);
        }

        JSON args = JSON.CreateObject();
        args["stats"] = list;
        CallMethod(new Request("tracking.registerStats", RegisterStats_Success, RegisterStats_Failure, args, onSuccess, onFailure));
    }

    /// <summary>
    /// Fills in the sid of each statistic from the answer: with {"score":"12"}, the one whose
    /// adminName is score gets sid "12". SetStat sends these sids, so the registered flag is raised
    /// only after the loop.
    /// </summary>
    private void RegisterStats_Success(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            LostConnection();
            return;
        }

        if (!TryParse(text, out JSON? answer, out string problem))
        {
            InvalidResponse("RegisterStats", problem);
            return;
        }

        foreach (Stat stat in _stats.Values)
        {
            stat.sid = answer[stat.adminName].AsString;
        }

        _areStatsRegistered = true;
        NotifyMethodSuccess(CallResult.Success);
    }

    private void RegisterStats_Failure(string error)
    {
        if (string.IsNullOrEmpty(error))
        {
            LostConnection();
            return;
        }

        Log.Info(LOG + "Register stats fail:" + error);
        // Lowered even if an earlier registration succeeded, so SetStat and CommitStats refuse
        // until a new one does.
        _areStatsRegistered = false;
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    /// <summary>Records a value to send with the next commit; the latest value of a statistic wins.</summary>
    public void SetStat(string name, JSON value)
    {
        if (!_isConnected)
        {
            return;
        }

        if (!_areStatsRegistered)
        {
            Log.Error(LOG + "Stats must be registered first!");
            return;
        }

        if (!_stats.TryGetValue(name, out Stat? stat))
        {
            Log.Error(LOG + "Stat '" + name + "' does not exist!");
            return;
        }

        // A new wrapper is made on each call instead of changing the pending one.
        // CommitStats_Success compares wrappers by reference to tell whether a value was replaced,
        // and reuse would defeat that.
        JSON pending = JSON.CreateObject();
        pending["sid"] = JSON.CreateValue(stat.sid);
        pending["value"] = value;
        _commitStats[name] = pending;
    }

    public void CommitStats(Callback? onSuccess, Callback? onFailure)
    {
        if (!_isConnected)
        {
            Invoke(onFailure, CallResult.Error_Disconnected);
            return;
        }

        if (!_areStatsRegistered)
        {
            Log.Error(LOG + "Stats must be registered first!");
            Invoke(onFailure, CallResult.Error_Unknown);
            return;
        }

        // With nothing pending the call is already complete, so it reports success without a
        // request.
        if (_commitStats.Count == 0)
        {
            Log.Routine(LOG + "No stats have changed!");
            Invoke(onSuccess, CallResult.Success);
            return;
        }

        JSON list = JSON.CreateArray();
        // Remembers the very objects that go into this request. The success handler gets the list
        // through its closure, since _commitStats may have changed by the time the answer arrives.
        var sent = new List<KeyValuePair<string, JSON>>(_commitStats.Count);
        foreach (KeyValuePair<string, JSON> pending in _commitStats)
        {
            list.Add(pending.Value);
            sent.Add(pending);
        }

        JSON args = JSON.CreateObject();
        args["psid"] = JSON.CreateValue(Id(_psid));
        args["stats"] = list;
        CallMethod(new Request("tracking.saveStats", text => CommitStats_Success(text, sent), CommitStats_Failure, args, onSuccess, onFailure));
    }

    private void CommitStats_Success(string text, List<KeyValuePair<string, JSON>> sent)
    {
        if (string.IsNullOrEmpty(text))
        {
            LostConnection();
            return;
        }

        // Only what was sent is done with; a value set while the commit was in flight waits for the next one.
        foreach ((string name, JSON value) in sent)
        {
            // Say 10 is sent for a statistic and SetStat stores 20 before the answer: the
            // references differ, so 20 stays pending. The loop runs over the sent list, so
            // removing from _commitStats does not disturb it.
            if (_commitStats.TryGetValue(name, out JSON? current) && ReferenceEquals(current, value))
            {
                _commitStats.Remove(name);
            }
        }

        Log.Routine(LOG + "Committed stats!");
        NotifyMethodSuccess(CallResult.Success);
    }

    /// <summary>
    /// Leaves _commitStats untouched, so the same values go out again with the next commit unless
    /// SetStat replaces them first.
    /// </summary>
    private void CommitStats_Failure(string error)
    {
        if (string.IsNullOrEmpty(error))
        {
            LostConnection();
            return;
        }

        Log.Info(LOG + "Commit stats failed:" + error);
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    // ----- cloud saves -----

    public void CheckForSaves(Callback? onSuccess, Callback? onFailure)
    {
        if (!_isConnected)
        {
            Invoke(onFailure, CallResult.Error_Disconnected);
            return;
        }

        JSON args = JSON.CreateObject();
        args["uid"] = JSON.CreateValue(Id(_uid));
        CallMethod(new Request("tracking.listSaves", CheckForSaves_Success, CheckForSaves_Failure, args, onSuccess, onFailure));
    }

    /// <summary>
    /// Picks the most recently modified save and keeps its id in _gsid for ResumeGame; -1 stands
    /// for no save.
    /// </summary>
    private void CheckForSaves_Success(string text)
    {
        // An empty answer is an empty list: the call still ends, with no save.
        if (string.IsNullOrEmpty(text))
        {
            _gsid = -1;
            NotifyMethodSuccess(CallResult.Success);
            return;
        }

        if (!TryParse(text, out JSON? saves, out string problem) || !saves.IsArray)
        {
            // A null here means the parse failed and problem says why; otherwise the text was
            // valid JSON of the wrong shape.
            InvalidResponse("CheckForSaves", saves is null ? problem : "Invalid response from server: not a list of saves.");
            return;
        }

        int bestDate = -1;
        int bestId = -1;
        foreach (JSON save in saves.Children)
        {
            int date = save["modifiedDate"].AsInt;
            // The strict comparison keeps the first of several equally recent saves: dates 100,
            // 300, 300 pick the second entry. Starting from -1 lets a date of 0 still count, and
            // an empty list leaves the id at -1.
            if (date > bestDate)
            {
                bestDate = date;
                bestId = save["gsid"].AsInt;
            }
        }

        _gsid = bestId;
        NotifyMethodSuccess(CallResult.Success);
    }

    /// <summary>
    /// An empty error gets no special treatment here; the user, the connection flag and _gsid stay
    /// as they were.
    /// </summary>
    private void CheckForSaves_Failure(string error)
    {
        Log.Info(LOG + "CheckForSaves failed: " + error);
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    public void StartNewGame(Callback? onSuccess, Callback? onFailure)
    {
        if (!_isConnected)
        {
            Invoke(onFailure, CallResult.Error_Disconnected);
            return;
        }

        JSON args = JSON.CreateObject();
        args["version"] = JSON.CreateValue(_gameVersion);
        CallMethod(new Request("tracking.startGame", StartNewGame_Success, StartNewGame_Failure, args, onSuccess, onFailure));
    }

    /// <summary>
    /// Empty and unreadable answers are passed to the failure handler, so the call ends once, with
    /// Error_Unknown, and the user and connection are kept.
    /// </summary>
    private void StartNewGame_Success(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            StartNewGame_Failure(EMPTY_RESPONSE);
            return;
        }

        if (!TryParse(text, out JSON? answer, out string problem))
        {
            StartNewGame_Failure(problem);
            return;
        }

        _psid = answer["psid"].AsInt;
        // The new game starts without a loaded save, and the id found by an earlier CheckForSaves
        // belongs to a different game.
        _loadedSave = null;
        _gsid = -1;
        NotifyMethodSuccess(CallResult.Success);
    }

    private void StartNewGame_Failure(string error)
    {
        Log.Error(LOG + "StartNewGame failed: " + error);
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    public void ResumeGame(Callback? onSuccess, Callback? onFailure)
    {
        if (!_isConnected)
        {
            Invoke(onFailure, CallResult.Error_Unknown);
            return;
        }

        JSON args = JSON.CreateObject();
        // Sent as it stands, so CheckForSaves must have found a save first.
        args["gsid"] = JSON.CreateValue(Id(_gsid));
        args["version"] = JSON.CreateValue(_gameVersion);
        CallMethod(new Request("tracking.resumeGame", ResumeGame_Success, ResumeGame_Failure, args, onSuccess, onFailure));
    }

    private void ResumeGame_Success(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            ResumeGame_Failure(EMPTY_RESPONSE);
            return;
        }

        if (!TryParse(text, out JSON? answer, out string problem))
        {
            ResumeGame_Failure(problem);
            return;
        }

        _psid = answer["psid"].AsInt;
        // SaveGame sends the text as state.data, but the answer carries it one level deeper, at
        // state.data.data.
        _loadedSave = answer["state"]["data"]["data"].AsString;
        NotifyMethodSuccess(CallResult.Success);
    }

    private void ResumeGame_Failure(string error)
    {
        // Dropped so that an earlier save is not mistaken for the one that failed to load.
        _loadedSave = null;
        Log.Error(LOG + "ResumeGame failed: " + error);
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    public void SaveGame(string data, Callback? onSuccess, Callback? onFailure)
    {
        if (!_isConnected)
        {
            Invoke(onFailure, CallResult.Error_Disconnected);
            return;
        }

        // Set before the request goes out, so _loadedSave holds this data even if the server then
        // refuses it.
        _loadedSave = data;
        JSON state = JSON.CreateObject();
        state["data"] = JSON.CreateValue(data);
        JSON args = JSON.CreateObject();
        args["psid"] = JSON.CreateValue(Id(_psid));
        args["state"] = state;
        args["format"] = JSON.CreateValue(Id(_serialVersion));
        CallMethod(new Request("tracking.saveState", SaveGame_Success, SaveGame_Failure, args, onSuccess, onFailure));
    }

    /// <summary>
    /// The answer is not inspected, so an empty one also counts as success.
    /// </summary>
    private void SaveGame_Success(string text) => NotifyMethodSuccess(CallResult.Success);

    private void SaveGame_Failure(string error)
    {
        Log.Error(LOG + "SaveGame failed: " + error);
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    public void CompleteGame(float score, Callback? onSuccess, Callback? onFailure)
    {
        // Depends on a signed-in user, not on the connected flag; _uid is 0 after a logout, a
        // refused login or a lost connection.
        if (_uid == 0)
        {
            Invoke(onFailure, CallResult.Error_NoUser);
            return;
        }

        // The score travels as text with at most seven significant digits: 0.123456789 becomes
        // 0.1234568, and 12345678 becomes 1.234568E+07.
        JSON args = JSON.CreateObject();
        args["psid"] = JSON.CreateValue(Id(_psid));
        // Always with a decimal point, whatever the player's locale, so the server reads one format.
        args["score"] = JSON.CreateValue(score.ToString("G7", CultureInfo.InvariantCulture));
        args["time"] = JSON.CreateValue(generateTimestamp());
        CallMethod(new Request("tracking.completeGame", CompleteGame_Success, CompleteGame_Failure, args, onSuccess, onFailure));
    }

    private void CompleteGame_Success(string text)
    {
        Log.Routine(LOG + "CompleteGame success.");
        // Cleared only once the server has accepted the completion; CompleteGame_Failure leaves
        // the loaded save in place.
        _loadedSave = null;
        NotifyMethodSuccess(CallResult.Success);
    }

    private void CompleteGame_Failure(string error)
    {
        Log.Error(LOG + "CompleteGame failed: " + error);
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    // ----- shared endings -----

    /// <summary>An empty answer means the server is gone: the user and the connection are dropped.</summary>
    private void LostConnection()
    {
        Log.Error(LOG + "Connect failed: " + EMPTY_RESPONSE);
        // State is cleared before the notification, so the failure callback already sees no user
        // and no connection. Unlike Logout, nothing here removes the Cookie header or the stored
        // session.
        _uid = 0;
        SetConnected(false);
        NotifyMethodFailure(CallResult.Error_Disconnected);
    }

    /// <summary>An answer that is not JSON still ends the call, so the pipeline goes on.</summary>
    private void InvalidResponse(string call, string problem)
    {
        // The user and connection are kept, because even a garbled answer shows that something
        // replied.
        Log.Error(LOG + call + " failed: " + problem);
        NotifyMethodFailure(CallResult.Error_Unknown);
    }

    /// <summary>
    /// Ids are sent as strings, and the invariant culture gives them the same form under any
    /// locale, including the minus sign of -1.
    /// </summary>
    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);
}
