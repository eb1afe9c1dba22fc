/// <summary>The developer panel's and the web services demo's controls.</summary>
public static partial class ObjectNames
{
    // ----- developer panel (development runs only) -----
    public const string DEV_TOOLS = "Dev Tools";
    public const string DEV_BUTTON = "Dev Button";
    /// <summary>
    /// The tools, the button and the panel carry three different names, so a lookup has to use the
    /// exact constant and not just the shared "Dev " start.
    /// </summary>
    public const string DEV_PANEL = "Dev Panel";
    public const string DEV_ROLES = "Dev Roles";
    public const string DEV_SHOW_META = "Dev Show Meta";
    public const string DEV_GOD_MODE = "Dev God Mode";
    public const string DEV_POST_APPEARANCE = "Dev Post Appearance";
    public const string DEV_END_DAY_BOX = "Dev End Day Box";
    /// <summary>
    /// Extends the start it shares with DEV_END_DAY_BOX, so only a comparison of the whole string
    /// tells the two apart.
    /// </summary>
    public const string DEV_END_DAY_MESSAGE = "Dev End Day Message";
    public const string DEV_END_GAME = "Dev End Game";

    // ----- web services demo -----
    public const string WEBDEMO_NEW = "Web Demo New Game";
    public const string WEBDEMO_SAVE = "Web Demo Save";
    public const string WEBDEMO_LOAD = "Web Demo Load";
    public const string WEBDEMO_COMPLETE = "Web Demo Complete";
    /// <summary>
    /// The value is spelled with a hyphen and a lower-case "over", as in
    /// WEBDEMO_VOICE_OVER_OVERLAY; typing it by hand from the constant's name would miss it.
    /// </summary>
    public const string WEBDEMO_PROBE = "Web Demo Voice-over Probe";
    public const string WEBDEMO_ACCOUNT_TOGGLE = "Web Demo Use Account";
    public const string WEBDEMO_LOGIN_STATUS = "Web Demo Login Status";
    public const string WEBDEMO_CONNECTION = "Web Demo Connection";
    public const string WEBDEMO_SAVE_KEY = "Web Demo Save Key";
    public const string WEBDEMO_CACHED_SAVE = "Web Demo Cached Save";
    public const string WEBDEMO_LAST_RESULT = "Web Demo Last Result";
    public const string WEBDEMO_LOAD_OVERLAY = "Web Demo Load Overlay";
    public const string WEBDEMO_NEW_OVERLAY = "Web Demo New Overlay";
    public const string WEBDEMO_UPLOAD_OVERLAY = "Web Demo Upload Overlay";
    public const string WEBDEMO_VOICE_OVER_OVERLAY = "Web Demo Voice-over Overlay";
    /// <summary>
    /// From here to the end the values are plain captions without the "Web Demo" start, so they are
    /// less distinctive than the names above. This one also differs from RETRY_BUTTON, whose value
    /// is "Retry Button".
    /// </summary>
    public const string WEBDEMO_RETRY = "Retry";
    public const string WEBDEMO_USE_LOCAL = "Use Local Copy";
    public const string WEBDEMO_LOG_OUT = "Log Out";
    public const string WEBDEMO_GO_ON = "Go On";
}
