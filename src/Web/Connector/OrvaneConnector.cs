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
    private static readonly byte[] STUB_POST_DATE = [0];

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

    private bool _isConnected;
    private bool _configFileMissing;
    private PersistentData m_PersistentData = new();
    private string _domain = string.Empty;
    private string _url = string.Empty;
    private string? _sessid;
    private int _uid;
    private int _gsid = -1;
    private int _psid = -1;
    private string? _loadedSave;
    private Callback? _methodSuccessCallback;
    private Callback? _methodFailureCallback;
    private OrderedDictionary<string, Stat> _stats = new(StringComparer.Ordinal);
    private OrderedDictionary<string, JSON> _commitStats = new(StringComparer.Ordinal);
    private bool _requestInProgress;
    private string _previousRequest = string.Empty;
    private bool _areStatsRegistered;
    private Queue<Request> _requestQueue = new();
    private readonly StringBuilder m_NonceBuilder = new();
    private readonly Dictionary<string, string> m_Headers = new(StringComparer.OrdinalIgnoreCase);

    // Configuration and connection keep their own callbacks, so a connection made while a call is in
    // flight neither takes that call's callbacks nor releases the pipeline under it.
    private Callback? _setupSuccessCallback;
    private Callback? _setupFailureCallback;
    private RoutineHandle? m_HeartbeatRoutine;
    private MainThreadQueue? m_MainThread;

    // What the last failed exchange brought back, read by the handler it is handed to in the same call: the status
    // (0 when no answer came at all), the answer's text and its Retry-After header.
    private int m_FailedStatus;
    private string m_FailedText = string.Empty;
    private string? m_FailedRetryAfter;
    private int m_LoginRetryAfter;

    public bool isConnected => _isConnected;

    /// <summary>The last configuration found no file to read: the game is set up to play offline, which is no fault.</summary>
    public bool hasNoConfigFile => _configFileMissing;
    public int uid => _uid;
    public bool isLoggedIn => _uid != 0;
    public bool hasSave => _gsid != -1;
    public bool hasLoadedSaveData => _loadedSave is not null;
    public string? loadedSaveData => _loadedSave;
    public string displayUserName => m_PersistentData.GetDisplayName();

    /// <summary>Seconds the server asked to wait before the next attempt, after a login refused as locked; 0 otherwise.</summary>
    public int loginRetryAfter => m_LoginRetryAfter;

    /// <summary>The login record holds a device token from the server.</summary>
    public bool hasDeviceToken => m_PersistentData.HasDevice();

    internal int gsid => _gsid;
    internal int psid => _psid;
    internal bool isRequestInProgress => _requestInProgress;
    internal bool areStatsRegistered => _areStatsRegistered;
    internal string domain => _domain;
    /// <summary>The configured web API's base address, ending in "/"; empty until a configuration was read.</summary>
    public string url => _url;
    internal string? sessid => _sessid;
    internal IReadOnlyDictionary<string, string> headers => m_Headers;
    internal IReadOnlyDictionary<string, Stat> stats => _stats;

    // ----- start-up -----

    protected override void Awake()
    {
        m_MainThread = world.mainThread;
        _requestQueue = new Queue<Request>();
        _commitStats = new OrderedDictionary<string, JSON>(StringComparer.Ordinal);
        SetConnected(false);
        _uid = 0;
        _gsid = -1;
        _psid = -1;
        _areStatsRegistered = false;

        if (string.IsNullOrEmpty(_apiKey))
        {
            _apiKey = ApiKeySetting.Read() ?? string.Empty;
        }

        _stats = new OrderedDictionary<string, Stat>(StringComparer.Ordinal);
        foreach (StatDef definition in _statDefinitions)
        {
            if (!_stats.TryAdd(definition.name, new Stat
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
        _setupSuccessCallback = onSuccess;
        _setupFailureCallback = onFailure;
        RequestConfig();
    }

    private void RequestConfig()
    {
        _configFileMissing = false;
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
        _configFileMissing = noConfigFile;
        // Without a file the game plays offline by design: the log file keeps the reason, the console needs none.
        Log.Write(LogLevel.Error, noConfigFile ? LogKind.Routine : LogKind.Notice, LOG + "Config failed to load: " + error);
        EndSetup(false, CallResult.Error_Unknown);
    }

    /// <summary>Takes the configuration text; a hosting page may call this by name to hand it over.</summary>
    public void LoadConfig_Success(string? text)
    {
        _configFileMissing = false;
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

        _domain = config["domain"].AsString;
        _url = config["restUrl"].AsString;
        // Paths are appended directly, so a base URL without its closing slash would run into them.
        if (!_url.EndsWith('/'))
        {
            _url += "/";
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
        if (_isConnected)
        {
            Log.Error(LOG + "already connected!");
            Invoke(onSuccess, CallResult.Success);
            return;
        }

        _setupSuccessCallback = onSuccess;
        _setupFailureCallback = onFailure;
        ExecuteRequest(_url + "system/connect", STUB_POST_DATE, Connect_Success, Connect_Failure);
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

        _sessid = answer["sessid"].AsString;
        _uid = answer["user"]["uid"].AsInt;
        SetConnected(true);
        if (_uid != 0)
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
        Log.Write(LogLevel.Error, _configFileMissing ? LogKind.Routine : LogKind.Notice, LOG + "Connect failed: " + text);
        _uid = 0;
        SetConnected(false);
        EndSetup(false, CallResult.Error_Disconnected);
    }

    public void Disconnect()
    {
        if (!_isConnected)
        {
            Log.Error(LOG + "already disconnected!");
            return;
        }

        StopHeartbeat();
        SetConnected(false);
    }

    private void EndSetup(bool succeeded, CallResult result)
    {
        Callback? callback = succeeded ? _setupSuccessCallback : _setupFailureCallback;
        _setupSuccessCallback = null;
        _setupFailureCallback = null;
        Invoke(callback, result);
    }

    // ----- the pipeline -----

    public void CallMethod(Request request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_requestInProgress)
        {
            _requestQueue.Enqueue(request);
            Log.Routine(LOG + _previousRequest + " already in progress! Queued " + request.methodName + ".");
            return;
        }

        _requestInProgress = true;
        _previousRequest = request.methodName;
        _methodSuccessCallback = request.notifySuccess;
        _methodFailureCallback = request.notifyFailure;

        string address = _url + request.methodName.Replace('.', '/');
        string timestamp = generateTimestamp();
        string nonce = generateNonce(6);
        string hash = generateHash(timestamp, _domain, nonce, request.methodName);

        JSON body = request.args ?? JSON.CreateObject();
        body["hash"] = JSON.CreateValue(hash);
        body["domain_name"] = JSON.CreateValue(_domain);
        body["domain_time_stamp"] = JSON.CreateValue(timestamp);
        body["nonce"] = JSON.CreateValue(nonce);
        // Without a session (after a logout) an empty id is sent, which the server reads as no session.
        body["sessid"] = JSON.CreateValue(_sessid ?? string.Empty);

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
        _requestInProgress = false;
        Callback? callback = succeeded ? _methodSuccessCallback : _methodFailureCallback;
        _methodSuccessCallback = null;
        _methodFailureCallback = null;
        try
        {
            Invoke(callback, result);
        }
        finally
        {
            // The next call goes out even when the caller's callback failed or made a call itself.
            if (!_requestInProgress && _requestQueue.Count > 0)
            {
                CallMethod(_requestQueue.Dequeue());
            }
        }
    }

    /// <summary>POSTs the body with the current headers; the handlers run on the main thread in a later frame.</summary>
    private void ExecuteRequest(string address, byte[]? body, Action<string> onText, Action<string> onError)
    {
        HttpRequest request;
        try
        {
            request = HttpRequest.Post(address, body ?? STUB_POST_DATE, m_Headers, MainThread);
            request.Timeout = RequestTimeout;
        }
        catch (Exception exception) when (exception is ArgumentException or UriFormatException)
        {
            string error = exception.Message;
            Post(() =>
            {
                NoteFailure(0, string.Empty, null);
                onError(error);
            });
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
                NoteFailure(done.StatusCode, done.ResponseText, done.GetResponseHeader("Retry-After"));
                onError(done.Error);
            }
        };
    }

    // ----- signing -----

    public string generateTimestamp()
    {
        long seconds = (long)(clock.GetUtcNow().UtcDateTime - TIMESTAMP_ZERO).TotalSeconds;
        return unchecked((int)seconds).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Random letters and digits, drawn from the system's cryptographic generator so they cannot be foreseen.</summary>
    public string generateNonce(int length)
    {
        m_NonceBuilder.Clear();
        for (int i = 0; i < length; i++)
        {
            m_NonceBuilder.Append(NONCE_ALPHABET[RandomNumberGenerator.GetInt32(NONCE_ALPHABET.Length)]);
        }

        return m_NonceBuilder.ToString();
    }

    public string generateHash(string timestamp, string domain, string nonce, string method)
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

    private void NoteFailure(int status, string text, string? retryAfter)
    {
        m_FailedStatus = status;
        m_FailedText = text ?? string.Empty;
        m_FailedRetryAfter = retryAfter;
    }

    private void SetConnected(bool value)
    {
        if (_isConnected == value)
        {
            return;
        }

        _isConnected = value;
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

    /// <summary>A shallow copy of the body for the log, with the password and the device token hidden.</summary>
    private static JSON Masked(JSON body)
    {
        JSON copy = JSON.CreateObject();
        foreach (KeyValuePair<string, JSON> member in body.KeyValues)
        {
            // The device token is as secret as the password.
            copy[member.Key] = member.Key is "password" or "device" ? JSON.CreateValue(PASSWORD_MASK) : member.Value;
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
