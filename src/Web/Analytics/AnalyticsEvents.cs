/*
 * Holds the strings used as event and parameter names, so that callers share one spelling;
 * Analytics sends KEEP_ALIVE as its periodic event.
 */
namespace Orvane;

/// <summary>The names of the game's usage events and of their parameters.</summary>
public static class AnalyticsEvents
{
    public const string KEEP_ALIVE = "keep_alive";
    public const string GAME_STARTED = "gameStarted";
    public const string DAY_ENDED = "dayEnded";
    public const string GAME_COMPLETED = "gameCompleted";
    public const string POST_VIEWED = "postViewed";
    public const string POST_FEATURED = "postFeatured";
    public const string POST_REPORTED = "postReported";
    public const string COMMENT_ADDED = "commentAdded";
    public const string POST_INVESTIGATED = "postInvestigated";

    /// <summary>
    /// Parameter names go beside an event name in the LogEvent overloads that take name and value
    /// pairs.
    /// </summary>
    public const string PARAM_DAY = "day";
    public const string PARAM_INVESTIGATION_PROPORTION = "investigationProportion";
    public const string PARAM_POST_NAME = "postName";
    public const string PARAM_REPORT_SCORE = "reportScore";
}
