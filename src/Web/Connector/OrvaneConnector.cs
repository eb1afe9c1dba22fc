using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine;
using Engine.Platform;
using VornRoutine;

namespace Orvane;

/// <summary>
/// Client of the publisher's web API: configuration, connection, the login kept between runs and a
/// pipeline that signs and sends one call at a time, queueing the others in arrival order.
/// Settings are set before the component is added to its object.
/// </summary>
public sealed partial class OrvaneConnector : Component
{
    public const string NONCE_ALPHABET = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    public const string CONFIG_FILE_NAME = "/WebConfig.json";
    public const string PASSWORD_MASK = "********";
    public static readonly DateTime TIMESTAMP_ZERO = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private const string LOG = "[OrvaneConnector] ";
    private const string EMPTY_RESPONSE = "Empty response from server.";
    private static readonly byte[] s_StubPostDate = [0];

    // ----- settings -----

    public int _heartbeatInterval = 30;
    public string _gameVersion = "1.0";
    public int _serialVersion = 1;

    /// <summary>The signing key; when left empty it is read from the deployment (<see cref="ApiKeySetting"/>) at start.</summary>
    public string _apiKey = string.Empty;

    public string _persistentDataKey = "orvane.persistentdata";
    public List<StatDef> _statDefinitions = new();

    /// <summary>Seconds a call may take before it ends as a transport error.</summary>
    public float _requestTimeout = 30f;

    /// <summary>The clock the signatures' time stamps are read from.</summary>
    public TimeProvider clock = TimeProvider.System;

    /// <summary>Development builds log every request body (with the password masked).</summary>
#if DEBUG
    public bool developmentBuild = true;
#else
    public bool developmentBuild;
#endif

    /// <summary>The preference store of the login record; the player's own store when left unset.</summary>
    public PreferenceStore? preferences;

    /// <summary>The folder (or base URL) of files shipped with the program; the content folder when left unset.</summary>
    public string? streamingAssetsPath;

    /// <summary>The hosting page of a browser build, which may hand over the configuration; none on the desktop.</summary>
    public BrowserBridge? bridge;

    // ----- hooks -----

    public Action? onConnected;
    public Action? onDisconnected;
    public Action? onLogin;
    public Action? onLogout;

    // ----- state -----

    public bool displayLoginPromo { get; set; }

    private bool m_IsConnected;
    private bool m_ConfigFileMissing;
    private PersistentData m_PersistentData = new();
    private string m_Domain = string.Empty;
    private string m_Url = string.Empty;
    private string? m_Sessid;
    private int m_Uid;
    private int m_Gsid = -1;
    private int m_Psid = -1;
    private string? m_LoadedSave;
    private Callback? m_MethodSuccessCallback;
    private Callback? m_MethodFailureCallback;
    private OrderedDictionary<string, Stat> m_Stats = new(StringComparer.Ordinal);
    private OrderedDictionary<string, JSON> m_CommitStats = new(StringComparer.Ordinal);
    private bool m_RequestInProgress;
    private string m_PreviousRequest = string.Empty;
    private bool m_AreStatsRegistered;
    private Queue<Request> m_RequestQueue = new();
    private readonly StringBuilder m_NonceBuilder = new();
    private readonly Dictionary<string, string> m_Headers = new(StringComparer.OrdinalIgnoreCase);

    // Configuration and connection keep their own callbacks, so a connection made while a call is in
    // flight neither takes that call's callbacks nor releases the pipeline under it.
    private Callback? m_SetupSuccessCallback;
    private Callback? m_SetupFailureCallback;
    private RoutineHandle? m_HeartbeatRoutine;
    private MainThreadQueue? m_MainThread;

    public bool isConnected => m_IsConnected;

    /// <summary>The last configuration found no file to read: the game is set up to play offline, which is no fault.</summary>
    public bool hasNoConfigFile => m_ConfigFileMissing;
    public int uid => m_Uid;
    public bool isLoggedIn => m_Uid != 0;
    public bool hasSave => m_Gsid != -1;
    public bool hasLoadedSaveData => m_LoadedSave is not null;
    public string? loadedSaveData => m_LoadedSave;
    public string displayUserName => m_PersistentData.GetDisplayName();

    internal int gsid => m_Gsid;
    internal int psid => m_Psid;
    internal bool isRequestInProgress => m_RequestInProgress;
    internal bool areStatsRegistered => m_AreStatsRegistered;
    internal string domain => m_Domain;
    internal string url => m_Url;
    internal string? sessid => m_Sessid;
    internal IReadOnlyDictionary<string, string> headers => m_Headers;
    internal IReadOnlyDictionary<string, Stat> stats => m_Stats;

    // ----- start-up -----

    protected override void Awake()
    {
        m_MainThread = world.mainThread;
        m_RequestQueue = new Queue<Request>();
        m_CommitStats = new OrderedDictionary<string, JSON>(StringComparer.Ordinal);
        SetConnected(false);
        m_Uid = 0;
        m_Gsid = -1;
        m_Psid = -1;
        m_AreStatsRegistered = false;

        if (string.IsNullOrEmpty(_apiKey))
        {
            _apiKey = ApiKeySetting.Read() ?? string.Empty;
        }

        m_Stats = new OrderedDictionary<string, Stat>(StringComparer.Ordinal);
        foreach (StatDef definition in _statDefinitions)
        {
            if (!m_Stats.TryAdd(definition.name, new Stat
            {
                adminName = definition.name,
                statType = definition.type.ToString().ToLowerInvariant(),
                sid = "-1",
            }))
            {
                Log.Error(LOG + "Stat '" + definition.name + "' is defined twice; the first definition is kept.");
            }
        }

        displayLoginPromo = true;
        m_Headers.Clear();
        m_Headers["Accept"] = "application/json";
        m_Headers["Content-Type"] = "application/json";

        preferences ??= new PreferenceStore();
        m_PersistentData = new PersistentData();
        string stored = preferences.GetString(_persistentDataKey, string.Empty);
        if (stored.Length > 0)
        {
            try
            {
                JSON? record = JSON.Parse(stored);
                if (record is not null)
                {
                    m_PersistentData.CopyFrom(record);
                }
            }
            catch (JSONParseException exception)
            {
                // A damaged record only costs the remembered login.
                Log.Warning(LOG + "Ignoring an unreadable login record: " + exception.Message);
            }

            if (m_PersistentData.HasSession() && m_PersistentData.HasCookie())
            {
                SetCookieHeader(m_PersistentData.GetCookie(), m_PersistentData.GetSession());
            }
        }
    }

    protected override void OnEnable() => bridge?.RegisterReceiver(gameObject.name, OnPageMessage);

    protected override void OnDisable() => bridge?.UnregisterReceiver(gameObject.name);

    /// <summary>Messages of the hosting page addressed to this object.</summary>
    private void OnPageMessage(string method, string argument)
    {
        switch (method)
        {
            case nameof(LoadConfig_Success):
                LoadConfig_Success(argument);
                break;
            case nameof(JSLoadConfig_Failure):
                JSLoadConfig_Failure(argument);
                break;
            default:
                Log.Warning(LOG + "The page called an unknown operation '" + method + "'.");
                break;
        }
    }

    // ----- configuration -----

    public void LoadConfig(Callback? onSuccess, Callback? onFailure)
    {
        m_SetupSuccessCallback = onSuccess;
        m_SetupFailureCallback = onFailure;
        RequestConfig();
    }

    private void RequestConfig()
    {
        m_ConfigFileMissing = false;
        string? folder = streamingAssetsPath ?? DataPaths.FindContentFolder(
            Environment.GetEnvironmentVariable(DataPaths.ContentOverrideVariable), AppContext.BaseDirectory);
        if (folder is null)
        {
            Post(() => ConfigFailed("there is no folder of shipped files", noConfigFile: true));
            return;
        }

        string path = folder.TrimEnd('/', '\\') + CONFIG_FILE_NAME;
        Log.Routine(LOG + "Requesting config from " + path);
        if (path.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || path.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            HttpRequest request = HttpRequest.Get(path, null, MainThread);
            request.Timeout = RequestTimeout;
            request.Completed += done =>
            {
                if (string.IsNullOrEmpty(done.Error))
                {
                    LoadConfig_Success(done.ResponseText);
                }
                else
                {
                    ConfigFailed(done.Error);
                }
            };
            return;
        }

        MainThreadQueue queue = MainThread;
        queue.Expect();
        _ = Task.Run(() =>
        {
            try
            {
                string text = File.ReadAllText(path);
                queue.Fulfil(() => LoadConfig_Success(text));
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                bool noConfigFile = exception is FileNotFoundException or DirectoryNotFoundException;
                queue.Fulfil(() => ConfigFailed(exception.Message, noConfigFile));
            }
        });
    }

    private void ConfigFailed(string error, bool noConfigFile = false)
    {
        m_ConfigFileMissing = noConfigFile;
        // Without a file the game plays offline by design: the log file keeps the reason, the console needs none.
        Log.Write(LogLevel.Error, noConfigFile ? LogKind.Routine : LogKind.Notice, LOG + "Config failed to load: " + error);
        EndSetup(false, CallResult.Error_Unknown);
    }

    /// <summary>Takes the configuration text; a hosting page may call this by name to hand it over.</summary>
    public void LoadConfig_Success(string? text)
    {
        m_ConfigFileMissing = false;
        if (string.IsNullOrEmpty(text))
        {
            Connect_Failure(EMPTY_RESPONSE);
            return;
        }

        Log.Routine(LOG + "LoadConfig Success!" + text);
        JSON? config;
        try
        {
            config = JSON.Parse(text);
        }
        catch (JSONParseException exception)
        {
            ConfigFailed(exception.Message);
            return;
        }

        if (config is null)
        {
            ConfigFailed("the configuration is not a JSON object");
            return;
        }

        m_Domain = config["domain"].AsString;
        m_Url = config["restUrl"].AsString;
        // Paths are appended directly, so a base URL without its closing slash would run into them.
        if (!m_Url.EndsWith('/'))
        {
            m_Url += "/";
        }

        // Only worth saying once a server is configured; an offline game never signs anything.
        if (string.IsNullOrEmpty(_apiKey))
        {
            Log.Warning(LOG + $"No API key is set ({ApiKeySetting.VariableName}); the server will refuse every signed call.");
        }

        EndSetup(true, CallResult.Success);
    }

    /// <summary>The hosting page reports that it has no configuration; the shipped file is read instead.</summary>
    public void JSLoadConfig_Failure(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Connect_Failure(EMPTY_RESPONSE);
            return;
        }

        Log.Error(LOG + "LoadConfig from JS failed:" + text);
        RequestConfig();
    }

    // ----- connection -----

    public void Connect(Callback? onSuccess, Callback? onFailure)
    {
        if (m_IsConnected)
        {
            Log.Error(LOG + "already connected!");
            Invoke(onSuccess, CallResult.Success);
            return;
        }

        m_SetupSuccessCallback = onSuccess;
        m_SetupFailureCallback = onFailure;
        ExecuteRequest(m_Url + "system/connect", s_StubPostDate, Connect_Success, Connect_Failure);
    }

    private void Connect_Success(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            Connect_Failure(EMPTY_RESPONSE);
            return;
        }

        if (!TryParse(text, out JSON? answer, out string problem))
        {
            Connect_Failure(problem);
            return;
        }

        m_Sessid = answer["sessid"].AsString;
        m_Uid = answer["user"]["uid"].AsInt;
        SetConnected(true);
        if (m_Uid != 0)
        {
            m_PersistentData.SetDisplayName(answer["user"]["name"].AsString);
            WritePersistentData();
            Raise(onLogin);
        }

        EndSetup(true, CallResult.Success);
    }

    private void Connect_Failure(string text)
    {
        // Offline there is no address to connect to; that failure is expected, not news.
        Log.Write(LogLevel.Error, m_ConfigFileMissing ? LogKind.Routine : LogKind.Notice, LOG + "Connect failed: " + text);
        m_Uid = 0;
        SetConnected(false);
        EndSetup(false, CallResult.Error_Disconnected);
    }

    public void Disconnect()
    {
        if (!m_IsConnected)
        {
            Log.Error(LOG + "already disconnected!");
            return;
        }

        StopHeartbeat();
        SetConnected(false);
    }

    private void EndSetup(bool succeeded, CallResult result)
    {
        Callback? callback = succeeded ? m_SetupSuccessCallback : m_SetupFailureCallback;
        m_SetupSuccessCallback = null;
        m_SetupFailureCallback = null;
        Invoke(callback, result);
    }

    // ----- the pipeline -----

    public void CallMethod(Request request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (m_RequestInProgress)
        {
            m_RequestQueue.Enqueue(request);
            Log.Routine(LOG + m_PreviousRequest + " already in progress! Queued " + request.methodName + ".");
            return;
        }

        m_RequestInProgress = true;
        m_PreviousRequest = request.methodName;
        m_MethodSuccessCallback = request.notifySuccess;
        m_MethodFailureCallback = request.notifyFailure;

        string address = m_Url + request.methodName.Replace('.', '/');
        string timestamp = GenerateTimestamp();
        string nonce = GenerateNonce(6);
        string hash = GenerateHash(timestamp, m_Domain, nonce, request.methodName);

        JSON body = request.args ?? JSON.CreateObject();
        body["hash"] = JSON.CreateValue(hash);
        body["domain_name"] = JSON.CreateValue(m_Domain);
        body["domain_time_stamp"] = JSON.CreateValue(timestamp);
        body["nonce"] = JSON.CreateValue(nonce);
        // Without a session (after a logout) an empty id is sent, which the server reads as no session.
        body["sessid"] = JSON.CreateValue(m_Sessid ?? string.Empty);

        if (developmentBuild)
        {
            Log.Routine(LOG + "Sending request " + request.methodName + ":\n" + Masked(body).ToString(4));
        }

        ExecuteRequest(address, Encoding.UTF8.GetBytes(body.ToString()), request.successDelegate, request.failDelegate);
    }

    public void NotifyMethodSuccess(CallResult result) => EndCall(true, result);

    public void NotifyMethodFailure(CallResult result) => EndCall(false, result);

    private void EndCall(bool succeeded, CallResult result)
    {
        m_RequestInProgress = false;
        Callback? callback = succeeded ? m_MethodSuccessCallback : m_MethodFailureCallback;
        m_MethodSuccessCallback = null;
        m_MethodFailureCallback = null;
        try
        {
            Invoke(callback, result);
        }
        finally
        {
            // The next call goes out even when the caller's callback failed or made a call itself.
            if (!m_RequestInProgress && m_RequestQueue.Count > 0)
            {
                CallMethod(m_RequestQueue.Dequeue());
            }
        }
    }

    /// <summary>POSTs the body with the current headers; the handlers run on the main thread in a later frame.</summary>
    private void ExecuteRequest(string address, byte[]? body, Action<string> onText, Action<string> onError)
    {
        HttpRequest request;
        try
        {
            request = HttpRequest.Post(address, body ?? s_StubPostDate, m_Headers, MainThread);
            request.Timeout = RequestTimeout;
        }
        catch (Exception exception) when (exception is ArgumentException or UriFormatException)
        {
            string error = exception.Message;
            Post(() => onError(error));
            return;
        }

        request.Completed += done =>
        {
            if (string.IsNullOrEmpty(done.Error))
            {
                onText(done.ResponseText);
            }
            else
            {
                onError(done.Error);
            }
        };
    }

    // ----- signing -----

    public string GenerateTimestamp()
    {
        long seconds = (long)(clock.GetUtcNow().UtcDateTime - TIMESTAMP_ZERO).TotalSeconds;
        return unchecked((int)seconds).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Random letters and digits, drawn from the system's cryptographic generator so they cannot be foreseen.</summary>
    public string GenerateNonce(int length)
    {
        m_NonceBuilder.Clear();
        for (int i = 0; i < length; i++)
        {
            m_NonceBuilder.Append(NONCE_ALPHABET[RandomNumberGenerator.GetInt32(NONCE_ALPHABET.Length)]);
        }

        return m_NonceBuilder.ToString();
    }

    public string GenerateHash(string timestamp, string domain, string nonce, string method)
    {
        byte[] message = Encoding.ASCII.GetBytes(timestamp + ";" + domain + ";" + nonce + ";" + method);
        byte[] key = Encoding.ASCII.GetBytes(_apiKey);
        return Convert.ToHexStringLower(HMACSHA256.HashData(key, message));
    }

    // ----- helpers -----

    private MainThreadQueue MainThread => m_MainThread ??= world.mainThread;

    private TimeSpan RequestTimeout =>
        _requestTimeout > 0 && float.IsFinite(_requestTimeout) ? TimeSpan.FromSeconds(_requestTimeout) : HttpRequest.DefaultTimeout;

    private void Post(Action action) => MainThread.Post(action);

    private void SetConnected(bool value)
    {
        if (m_IsConnected == value)
        {
            return;
        }

        m_IsConnected = value;
        Raise(value ? onConnected : onDisconnected);
    }

    private void WritePersistentData()
    {
        JSON record = JSON.CreateObject();
        m_PersistentData.CopyTo(record);
        preferences!.SetString(_persistentDataKey, record.ToString());
        preferences.Flush();
    }

    /// <summary>Sends "Cookie" = name=value, unless the parts could break the header (then no cookie is sent).</summary>
    private void SetCookieHeader(string name, string value)
    {
        if (name.Length == 0 || !name.All(IsTokenChar) || !value.All(IsCookieChar))
        {
            Log.Warning(LOG + "The session cookie holds characters a header cannot carry; it is not sent.");
            m_Headers.Remove("Cookie");
            return;
        }

        m_Headers["Cookie"] = name + "=" + value;
    }

    private static bool IsTokenChar(char c) => c is > ' ' and < '\u007f' && !"()<>@,;:\\\"/[]?={}".Contains(c);

    private static bool IsCookieChar(char c) => c is '!' or (>= '#' and <= '+') or (>= '-' and <= ':') or (>= '<' and <= '[') or (>= ']' and <= '~');

    /// <summary>A shallow copy of the body for the log, with the password hidden.</summary>
    private static JSON Masked(JSON body)
    {
        JSON copy = JSON.CreateObject();
        foreach (KeyValuePair<string, JSON> member in body.KeyValues)
        {
            copy[member.Key] = member.Key == "password" ? JSON.CreateValue(PASSWORD_MASK) : member.Value;
        }

        return copy;
    }

    /// <summary>Reads a response; false (with the reason) when it is not a JSON document.</summary>
    private static bool TryParse(string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out JSON? node, out string problem)
    {
        try
        {
            node = JSON.Parse(text);
            problem = node is null ? "Invalid response from server: no JSON object or array." : string.Empty;
        }
        catch (JSONParseException exception)
        {
            node = null;
            problem = "Invalid response from server: " + exception.Message;
        }

        return node is not null;
    }

    private static void Invoke(Callback? callback, CallResult result)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback(result);
        }
        catch (Exception exception)
        {
            Log.Error(LOG + "A completion callback failed: " + exception);
        }
    }

    private static void Raise(Action? hook)
    {
        try
        {
            hook?.Invoke();
        }
        catch (Exception exception)
        {
            Log.Error(LOG + "A connection hook failed: " + exception);
        }
    }
}
