using System.Collections;
using System.Diagnostics;
using Engine.Platform;
using Orvane;
using VornData;

public sealed partial class WebManager
{
    // ----- boot -----

    private IEnumerator Boot_Routine()
    {
        var config = NewSlot();
        try
        {
            m_Orvane.LoadConfig(config.OnSuccessOrvane, config.OnFailureOrvane);
            yield return config.Wait();
            if (!config.Success)
            {
                // No file at all is how the game is set up to play offline; only a broken one is worth the console.
                bool offline = m_Orvane.hasNoConfigFile;
                Log.Write(LogLevel.Warning, offline ? LogKind.Routine : LogKind.Notice, LOG + "No config found.");
                if (offline) Log.Info(OFFLINE_NOTICE);
            }
        }
        finally { config.Dispose(); }

        var connect = NewSlot();
        try
        {
            yield return Boot_ConnectOrvane(connect);

            if (m_Orvane.isLoggedIn) m_LoginStatus = LoginStatus.LoggedIn;
            else if (connect.orvaneResult == CallResult.Error_UnverifiedUser) m_LoginStatus = LoginStatus.Unverified;
            else if (m_Pimbrel.isLoggedIn) m_LoginStatus = LoginStatus.LoggedIn;
            else m_LoginStatus = LoginStatus.NotLoggedIn;
        }
        finally { connect.Dispose(); }

        GetUserData();
        SkipLoginPage = false;
        Connected = m_Orvane.isConnected;
        Log.Routine(LOG + $"Boot completed\nLogin: {m_LoginStatus} (userid {m_UserID})\nSkip Login Page: {(SkipLoginPage ? "True" : "False")}");
        if (m_Analytics is not null) m_Analytics.Initialize();
    }

    /// <summary>
    /// Connects, giving up after <see cref="bootTimeout"/> seconds; a late answer still reaches the connector.
    /// The seconds are real ones, as the network's are: a headless run steps frames faster than real time and
    /// would otherwise give up on a server that is still answering.
    /// </summary>
    private IEnumerator Boot_ConnectOrvane(CallbackSlot slot)
    {
        m_Orvane.Connect(slot.OnSuccessOrvane, slot.OnFailureOrvane);
        double timeLeft = bootTimeout;
        long last = Stopwatch.GetTimestamp();
        while (slot.Status == CallbackResult.Unfinished)
        {
            yield return null;
            long now = Stopwatch.GetTimestamp();
            timeLeft -= Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            if (timeLeft <= 0)
            {
                Log.Warning(LOG + "Boot_ConnectOrvane timed out!");
                yield break;
            }
        }
    }

    // ----- login -----

    private IEnumerator AttemptLogin_Routine(Ref<LoginStatus> ioSuccess, string inUsername, string inPassword)
    {
        var slot = NewSlot();
        LoginFailure = CallResult.Success;
        LoginRetryAfter = 0;
        try
        {
            if (!m_Orvane.isConnected)
            {
                m_Orvane.Connect(slot.OnSuccessOrvane, slot.OnFailureOrvane);
                yield return slot.Wait();
                if (!slot.Success)
                {
                    // A connection fails only when no usable answer came: the server is away, not the account wrong.
                    LoginFailure = CallResult.Error_Unreachable;
                    ioSuccess.Value = LoginStatus.NotLoggedIn;
                    Connected = false;
                    yield break;
                }
                slot.Reset();
            }

            m_Orvane.Login(inUsername, inPassword, slot.OnSuccessOrvane, slot.OnFailureOrvane);
            yield return slot.Wait();
            LoginFailure = slot.Success ? CallResult.Success
                // An empty answer drops the connection too: that is a server away as well.
                : slot.orvaneResult == CallResult.Error_Disconnected ? CallResult.Error_Unreachable
                : slot.orvaneResult;
            LoginRetryAfter = LoginFailure == CallResult.Error_Locked ? m_Orvane.loginRetryAfter : 0;
            if (LoginFailure == CallResult.Error_Unreachable) Connected = false;

            if (slot.Success)
            {
                ioSuccess.Value = m_LoginStatus = LoginStatus.LoggedIn;
                GetUserData();
                Log.Routine(LOG + "Orvane Login Succeeded\nUser: " + m_UserID);
            }
            else if (slot.orvaneResult == CallResult.Error_UnverifiedUser)
            {
                ioSuccess.Value = m_LoginStatus = LoginStatus.Unverified;
                GetUserData();
                Log.Routine(LOG + "Orvane Login Failed: Unverified\nUser: " + m_UserID);
            }
            else
            {
                ioSuccess.Value = m_LoginStatus = LoginStatus.NotLoggedIn;
                GetUserData();
                Log.Routine(LOG + "Orvane Login Failed\nUser: " + m_UserID);
            }
        }
        finally { slot.Dispose(); }
    }

    private IEnumerator ConfirmUser_Routine()
    {
        if (m_Pimbrel.isEnabled && m_Pimbrel.isLoggedIn)
        {
            m_Pimbrel.EnableVantrel();
            Log.Routine(LOG + "Pimbrel logged in - enabling vantrel");
        }

        if (!m_Orvane.isLoggedIn)
        {
            UserConfirmed = true;
            Log.Routine(LOG + "Orvane not logged in - User confirmed");
            yield break;
        }

        var slot = NewSlot();
        try
        {
            m_Orvane.RegisterStats(slot.OnSuccessOrvane, slot.OnFailureOrvane);
            yield return slot.Wait();
            UserConfirmed = slot.Success;
            if (UserConfirmed) Log.Routine(LOG + "User confirmed");
            else Log.Error(LOG + "User was not confirmed!");
        }
        finally { slot.Dispose(); }
    }

    // ----- the save slot -----

    private IEnumerator NewData_Root(string inData, Ref<bool> ioSuccess)
    {
        yield return NewData_Orvane(inData, ioSuccess);
    }

    private IEnumerator SaveData_Root(string inData, Ref<bool> ioSuccess)
    {
        yield return SaveData_Orvane(inData, ioSuccess);
    }

    private IEnumerator LoadData_Root(Ref<SaveState?> ioState, Ref<bool> ioSuccess)
    {
        yield return LoadData_Orvane(ioState, ioSuccess);
    }

    private IEnumerator CompleteData_Root(int inScore, Ref<bool> ioSuccess)
    {
        yield return CompleteData_Orvane(inScore, ioSuccess);
    }

    private IEnumerator NewData_Orvane(string inData, Ref<bool> ioSuccess)
    {
        if (!m_Orvane.isLoggedIn)
        {
            ioSuccess.Value = true;
            yield break;
        }

        var slot = NewSlot();
        try
        {
            yield return Call(slot, m_Orvane.StartNewGame);
            if (!slot.Success)
            {
                ioSuccess.Value = false;
                yield break;
            }

            // The game may have asked for the heartbeat before this play session existed.
            if (m_Heartbeating) StartHeartbeat();
            yield return Call(slot, (ok, fail) => m_Orvane.SaveGame(inData, ok, fail));
            ioSuccess.Value = slot.Success;
        }
        finally { slot.Dispose(); }
    }

    private IEnumerator SaveData_Orvane(string inData, Ref<bool> ioSuccess)
    {
        if (!m_Orvane.isLoggedIn)
        {
            ioSuccess.Value = true;
            yield break;
        }

        var slot = NewSlot();
        try
        {
            yield return Reconnect_ThenCall(slot, ioSuccess, (ok, fail) => m_Orvane.SaveGame(inData, ok, fail));
            if (!slot.Success) yield break;

            if (!UserConfirmed)
            {
                ioSuccess.Value = true;
                yield break;
            }

            yield return Call(slot, m_Orvane.CommitStats);
            ioSuccess.Value = slot.Success;
        }
        finally { slot.Dispose(); }
    }

    private IEnumerator LoadData_Orvane(Ref<SaveState?> ioState, Ref<bool> ioSuccess)
    {
        RemoteSaveMissing = false;
        if (!m_Orvane.isLoggedIn)
        {
            ioState.Value = null;
            ioSuccess.Value = true;
            yield break;
        }

        var slot = NewSlot();
        try
        {
            yield return Reconnect_ThenCall(slot, ioSuccess, m_Orvane.CheckForSaves, () => ioState.Value = null);
            if (!slot.Success) yield break;

            ioSuccess.Value = true;
            if (!m_Orvane.hasSave)
            {
                RemoteSaveMissing = true;
                ioState.Value = null;
                yield break;
            }

            yield return Call(slot, m_Orvane.ResumeGame);
            if (!slot.Success)
            {
                ioState.Value = null;
                ioSuccess.Value = false;
                yield break;
            }

            ioSuccess.Value = true;
            SaveState? loaded = null;
            if (Serializer.Read(ref loaded, m_Orvane.loadedSaveData, Serializer.Format.AutoDetect, out var errors))
            {
                ioState.Value = loaded;
            }
            else
            {
                ioState.Value = null;
                Log.Error(LOG + "Errors encountered when loading save data from Orvane!\n" + string.Join("\n", errors));
            }
        }
        finally { slot.Dispose(); }
    }

    private IEnumerator CompleteData_Orvane(int inScore, Ref<bool> ioSuccess)
    {
        CancelHeartbeat();
        if (!m_Orvane.isLoggedIn)
        {
            ioSuccess.Value = true;
            yield break;
        }

        if (!m_Orvane.hasLoadedSaveData)
        {
            ioSuccess.Value = true;
            Log.Routine(LOG + "Orvane CompleteData skipped - no save data to complete");
            yield break;
        }

        var slot = NewSlot();
        try
        {
            // The game is over: a reconnect leaves the cancelled heartbeat off, and only the completion is the result.
            yield return Reconnect_ThenCall(slot, ioSuccess, m_Orvane.CommitStats,
                () => Log.Error(LOG + "Orvane CompleteData failed!"), resumeHeartbeat: false);
            if (!slot.Success) yield break;

            yield return Call(slot, (ok, fail) => m_Orvane.CompleteGame(inScore, ok, fail));
            ioSuccess.Value = slot.Success;
            if (slot.Success) Log.Routine(LOG + "Orvane CompleteData succeeded");
            else Log.Error(LOG + "Orvane CompleteData failed!");
        }
        finally { slot.Dispose(); }
    }

    // ----- reconnect -----

    private IEnumerator AttemptReconnect_Routine(Ref<bool> ioSuccess)
    {
        if (!m_Orvane.isLoggedIn) yield break;
        var slot = NewSlot();
        try
        {
            yield return Reconnect_Heartbeat(slot, ioSuccess);
        }
        finally { slot.Dispose(); }
    }

    /// <summary>A heartbeat to bring the connection back; on success a heartbeat the game asked for runs again.</summary>
    private IEnumerator Reconnect_Heartbeat(CallbackSlot slot, Ref<bool> ioSuccess)
    {
        yield return Call(slot, m_Orvane.Heartbeat);
        ioSuccess.Value = slot.Success;
        if (slot.Success && m_Heartbeating) StartHeartbeat();
    }

    /// <summary>
    /// Makes the call once there is a connection, bringing a dropped one back through a heartbeat first. Either
    /// failing fails <paramref name="ioSuccess"/> and leaves the slot failed; <paramref name="onCallFailed"/> runs
    /// only when the call itself failed, as one that was never made has nothing to undo. Without
    /// <paramref name="resumeHeartbeat"/> the reconnect neither restarts the game's heartbeat nor reports a success.
    /// </summary>
    private IEnumerator Reconnect_ThenCall(CallbackSlot slot, Ref<bool> ioSuccess, Action<Callback, Callback> call,
        Action? onCallFailed = null, bool resumeHeartbeat = true)
    {
        if (!m_Orvane.isConnected)
        {
            yield return resumeHeartbeat ? Reconnect_Heartbeat(slot, ioSuccess) : Call(slot, m_Orvane.Heartbeat);
            if (!slot.Success)
            {
                ioSuccess.Value = false;
                yield break;
            }
        }

        yield return Call(slot, call);
        if (slot.Success) yield break;
        ioSuccess.Value = false;
        onCallFailed?.Invoke();
    }

    /// <summary>One call through the slot, answered afresh: an earlier call's answer is forgotten first.</summary>
    private static IEnumerator Call(CallbackSlot slot, Action<Callback, Callback> call)
    {
        slot.Reset();
        call(slot.OnSuccessOrvane, slot.OnFailureOrvane);
        yield return slot.Wait();
    }
}
