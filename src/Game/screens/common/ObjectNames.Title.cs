/// <summary>The title screen's and the settings panel's controls.</summary>
public static partial class ObjectNames
{
    // ----- title -----
    public const string NEW_GAME_BUTTON = "New Game Button";
    public const string CONTINUE_BUTTON = "Continue Button";
    public const string CREDITS_BUTTON = "Credits Button";
    /// <summary>
    /// Differs from CREDITS_BUTTON only by the word "Back": one value is "Credits Button", the
    /// other "Credits Back Button".
    /// </summary>
    public const string CREDITS_BACK = "Credits Back Button";
    public const string SETTINGS_BUTTON = "Settings Button";
    public const string START_OVER_DIALOG = "Start Over Dialog";
    public const string START_OVER_YES = "Start Over Yes";
    public const string START_OVER_NO = "Start Over No";
    public const string LOGOS_OVERLAY = "Logos Overlay";
    public const string TITLE_LOADING = "Title Loading";
    /// <summary>
    /// The value is the bare word "Credits", without "Canvas", and both credits buttons begin with
    /// it; match it whole.
    /// </summary>
    public const string CREDITS_CANVAS = "Credits";
    public const string MAIN_MENU = "Main Menu";

    // ----- settings -----
    public const string SETTINGS_PANEL = "Settings Panel";
    public const string SETTINGS_CLOSE = "Settings Close";
    /// <summary>
    /// The three volume names have no "Settings" start, unlike the panel and its close button, so
    /// filtering on that word would not find them.
    /// </summary>
    public const string MASTER_VOLUME = "Master Volume";
    public const string MUSIC_VOLUME = "Music Volume";
    public const string EFFECTS_VOLUME = "Effects Volume";
    public const string PREVIOUS_TRACK = "Previous Track";
    public const string NEXT_TRACK = "Next Track";

    // ----- the feed's sidebar -----
    public const string SIDEBAR_SETTINGS = "Sidebar Settings Button";
    /// <summary>
    /// The value ends in "Button" although the constant does not, as with SIDEBAR_SETTINGS.
    /// </summary>
    public const string SAVE_AND_EXIT = "Save And Exit Button";
}
