/*
 * Names the controls of the rules briefing and of the mission overlay, and builds the names of the
 * briefing's numbered pages from a prefix and an index.
 */
using System.Globalization;

public static partial class ObjectNames
{
    // ----- rules briefing -----
    public const string RULES_AGREE = "Rules Agree";
    public const string RULES_BACK = "Rules Back";
    public const string RULES_UP = "Rules Up";
    public const string RULES_DOWN = "Rules Down";
    public const string RULES_ARROWS = "Rules Arrows";
    /// <summary>The card over the pages that takes the wheel and the drag.</summary>
    public const string RULES_PANEL = "Rules Panel";
    public const string RULES_SCROLL_BAR = "Rules Scroll Bar";
    public const string RULES_THUMB = "Rules Thumb";
    public const string RULES_AVATAR = "Rules Avatar";
    public const string RULES_USERNAME = "Rules Username";
    public const string RULES_PAGE_PREFIX = "Rules Page ";

    /// <summary>
    /// RulesPage(2) gives "Rules Page 2"; the prefix brings the space, so changing it there renames
    /// each page built through this helper.
    /// </summary>
    public static string RulesPage(int index) => RULES_PAGE_PREFIX + index.ToString(CultureInfo.InvariantCulture);

    // ----- mission overlay -----
    public const string MISSION = "Mission";
    /// <summary>
    /// This name and the two after it begin with the value of MISSION, so finding the overlay
    /// itself needs an exact match.
    /// </summary>
    public const string MISSION_BACKDROP = "Mission Backdrop";
    public const string MISSION_CLOSE = "Mission Close";
    public const string MISSION_AGREE = "Mission Agree";
}
