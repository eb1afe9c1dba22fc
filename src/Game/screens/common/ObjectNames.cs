/*
 * Collects the object names of the feed, post view, pickers and panels as constants, and builds
 * the names of numbered objects from a prefix and an index. The class is partial, so its
 * screen-specific parts share one scope: the compiler rejects a constant name used twice, but not
 * two constants holding the same string. Constants are copied into the assemblies that use them,
 * so a changed value reaches another assembly only once that one is rebuilt.
 */
using System.Globalization;

/// <summary>
/// The names the scenes' builders give the objects that the autoplay bot and the tests look for: one place,
/// so that a renamed control cannot leave a lookup behind.
/// </summary>
public static partial class ObjectNames
{
    // ----- feed -----
    public const string FEED_COLUMN = "Feed Column";
    public const string WAIT_BUTTON = "Wait Button";
    public const string NEW_POST_BUTTON = "New Post Button";

    // ----- post view -----
    public const string POST_VIEW = "Post View";
    public const string POST_TAB_BUTTON = "Post Tab Button";
    public const string COMMENTS_TAB_BUTTON = "Comments Tab Button";
    public const string INVESTIGATE_TAB_BUTTON = "Investigate Tab Button";
    public const string REPORT_TAB_BUTTON = "Report Tab Button";
    public const string RETURN_BUTTON = "Return Button";
    public const string LIKE_BUTTON = "Like Button";
    public const string APPROVE_BUTTON = "Approve Button";
    public const string ADD_COMMENT_BUTTON = "Add Comment Button";
    public const string POST_POSITIVE_COMMENT = "Post Positive Comment";
    public const string POST_NEGATIVE_COMMENT = "Post Negative Comment";
    public const string INVESTIGATE_OPTIONS = "Investigate Options";
    /// <summary>
    /// A single general word, so a new object given the same name would be hard to tell from this
    /// one in a search by name.
    /// </summary>
    public const string QUERY = "Query";
    public const string REPORT_SUBMIT = "Report Submit";

    // ----- new post picker -----
    public const string NEW_POST_CONTROLLER = "New Post Controller";
    public const string NEW_POST_PICKER = "New Post Picker";
    public const string PUBLISH_BUTTON = "Publish Button";
    /// <summary>
    /// Separate from LOGIN_CANCEL, whose value is "Login Cancel Button".
    /// </summary>
    public const string CANCEL = "Cancel";

    // ----- report feedback -----
    public const string REPORT_FEEDBACK = "Report Feedback";
    public const string REPORT_CLOSE = "Report Close";

    // ----- panels -----
    public const string END_OF_DAY = "End Of Day";
    public const string RECAP_CLOSE = "Recap Close";
    public const string LEVEL_UP = "Level Up";
    public const string LEVEL_UP_CLOSE = "Level Up Close";
    public const string END_GAME_OVERLAY = "End Game Overlay";
    public const string END_LAST_DAY = "End Last Day";
    /// <summary>
    /// Differs from END_INTEGRITY_100_OTHERS_GOOD only in its last word, so the full string is
    /// needed to pick the right ending.
    /// </summary>
    public const string END_INTEGRITY_100_OTHERS_BAD = "End Integrity 100 Others Bad";
    public const string END_ALL_100 = "End All 100";
    public const string END_INTEGRITY_100_OTHERS_GOOD = "End Integrity 100 Others Good";
    public const string FINISH_GAME = "Finish Game";
    public const string KEEP_PLAYING = "Keep Playing";
    public const string RETRY_COMPLETE_DIALOG = "Retry Complete Dialog";
    public const string RETRY_BUTTON = "Retry Button";
    public const string POPUP = "Popup";
    public const string POPUP_CLOSE = "Popup Close";
    /// <summary>
    /// Contains the value of POPUP, as does its close button; a search for text containing "Popup"
    /// would return all four popup names.
    /// </summary>
    public const string TUTORIAL_POPUP = "Tutorial Popup";
    public const string TUTORIAL_POPUP_CLOSE = "Tutorial Popup Close";
    public const string HOWTO = "Howto";
    public const string HOWTO_PROMPT = "Howto Prompt";
    public const string HOWTO_YES = "Howto Yes";
    public const string HOWTO_NO = "Howto No";
    public const string GOT_IT = "Got It";

    // ----- numbered objects -----
    public const string FEED_ENTRY_FORMAT = "Feed {0}";
    /// <summary>
    /// A composite format for string.Format, not a prefix: with 7 it gives "Feature 7". Appending a
    /// number to it would leave the braces in the name.
    /// </summary>
    public const string FEATURE_ENTRY_FORMAT = "Feature {0}";
    /// <summary>
    /// Unlike the prefixes below, this has no space at the end; TutorialBox adds it.
    /// </summary>
    public const string TUTORIAL_BOX_PREFIX = "Tutorial Box";
    public const string INVESTIGATION_OPTION_PREFIX = "Investigation Option ";
    public const string RULE_TOGGLE_PREFIX = "Rule Toggle ";
    public const string CANDIDATE_PREFIX = "Candidate ";

    /// <summary>
    /// TutorialBox(1) gives "Tutorial Box 1". Adding a space to the prefix as well would double it
    /// and change the names.
    /// </summary>
    public static string TutorialBox(int slot) => TUTORIAL_BOX_PREFIX + " " + slot.ToString(CultureInfo.InvariantCulture);
    public static string InvestigationOption(int index) => INVESTIGATION_OPTION_PREFIX + index.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// The rule number goes in unchanged. Invariant formatting keeps the result independent of the
    /// machine's culture, which for an int can affect the minus sign.
    /// </summary>
    public static string RuleToggle(int rule) => RULE_TOGGLE_PREFIX + rule.ToString(CultureInfo.InvariantCulture);
    public static string Candidate(int index) => CANDIDATE_PREFIX + index.ToString(CultureInfo.InvariantCulture);
}
