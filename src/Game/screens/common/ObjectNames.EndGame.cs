/*
 * Names the controls of the end-of-game screen and its certificate, and builds the name of each
 * numbered page. The paging controls mirror those of the rules briefing but start with "End
 * Screen", which keeps the two page stacks distinct when searched by name.
 */
using System.Globalization;

/// <summary>The end-of-game screen's and its certificate's controls.</summary>
public static partial class ObjectNames
{
    // ----- end of game -----
    public const string ENDGAME_UP = "End Screen Up";
    public const string ENDGAME_DOWN = "End Screen Down";
    public const string ENDGAME_ARROWS = "End Screen Arrows";
    /// <summary>The card over the pages that takes the wheel and the drag.</summary>
    public const string ENDGAME_PANEL = "End Screen Panel";
    /// <summary>
    /// PageSlide.ScrollBar takes the bar's name and the indicator's name as separate arguments and
    /// creates the indicator as a child of the bar.
    /// </summary>
    public const string ENDGAME_SCROLL_BAR = "End Screen Scroll Bar";
    public const string ENDGAME_THUMB = "End Screen Thumb";
    public const string ENDGAME_AVATAR_PANEL = "End Screen Avatar Panel";
    public const string ENDGAME_FINISH = "End Screen Finish";
    public const string ENDGAME_PAGE_PREFIX = "End Screen Page ";

    /// <summary>
    /// EndGamePage(0) gives "End Screen Page 0"; the index is used as given, with no shift to
    /// counting from one.
    /// </summary>
    public static string EndGamePage(int index) => ENDGAME_PAGE_PREFIX + index.ToString(CultureInfo.InvariantCulture);

    // ----- certificate -----
    public const string CERTIFICATE_OPEN = "Certificate Open";
    public const string CERTIFICATE_PANEL = "Certificate Panel";
    public const string CERTIFICATE_CARD = "Certificate Card";
    public const string CERTIFICATE_CLOSE = "Certificate Close";
    public const string CERTIFICATE_CAPTURE = "Certificate Capture";
    public const string CERTIFICATE_NOTICE = "Certificate Notice";
    public const string CERTIFICATE_SAVED_PATH = "Certificate Saved Path";
}
