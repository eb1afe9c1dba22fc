public static partial class ObjectNames
{
    // ----- login -----
    public const string LOGIN_CONTROLLER = "Login Controller";
    public const string LOGIN_REGISTER_DIALOG = "Login Register Dialog";
    public const string LOGIN_CREDENTIALS_DIALOG = "Login Credentials Dialog";
    public const string LOGIN_ALREADY_DIALOG = "Login Already Dialog";
    /// <summary>
    /// The value says "Log In Button" although the constant speaks of showing credentials, so
    /// search for the value when tracing this object by its name at run time.
    /// </summary>
    public const string LOGIN_SHOW_CREDENTIALS = "Login Log In Button";
    public const string LOGIN_GUEST = "Login Guest Button";
    public const string LOGIN_REGISTER = "Login Register Button";
    public const string LOGIN_USERNAME = "Login Username";
    public const string LOGIN_PASSWORD = "Login Password";
    public const string LOGIN_FEEDBACK = "Login Feedback";
    public const string LOGIN_CANCEL = "Login Cancel Button";
    public const string LOGIN_CONTINUE = "Login Continue Button";
    public const string LOGIN_ALREADY_MESSAGE = "Login Already Message";
    /// <summary>
    /// Not the same string as WEBDEMO_LOG_OUT, which is just "Log Out"; the two constants are not
    /// interchangeable.
    /// </summary>
    public const string LOGIN_LOGOUT = "Login Log Out Button";
    public const string LOGIN_KEEP_PLAYING = "Login Keep Playing Button";
    public const string LOGIN_LOADING = "Login Loading";
    /// <summary>
    /// Starts with the whole of LOGIN_LOADING, so a search by prefix for the loading object would
    /// match this text as well.
    /// </summary>
    public const string LOGIN_LOADING_TEXT = "Login Loading Text";
    public const string LOGIN_MOBILE_NOTICE = "Login Mobile Notice";
    public const string LOGIN_DESKTOP_NOTICE = "Login Desktop Notice";
}
