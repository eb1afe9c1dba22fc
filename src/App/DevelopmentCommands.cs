/*
 * Console commands that act on the running feed. Every command first asks ReadyFeed for the live
 * GameplayController and stops on null, because the refusal has then been logged already.
 * JumpToDay and SetMetric check their argument, write straight into the controller's state, and
 * then call a controller method so that what hangs on the value follows. ShowFeed changes nothing
 * and logs the text that Describe builds. Days count from 1 in commands and printed text but from
 * 0 in the state.
 */
using System.Globalization;
using System.Text;
using Engine;
using Halvex.Debugging;

namespace Feedkeeper.App;

/// <summary>
/// Console commands of development runs that reach into the feed: jump to a day, set a metric, show the feed
/// model. They change the live record the way the developer panel does and refuse, with the reason, what the
/// feed cannot take at the moment.
/// </summary>
public static class DevelopmentCommands
{
    /// <summary>
    /// Both ends are accepted. The help text of the metric command spells the same range out by
    /// hand, so change the two together.
    /// </summary>
    public const float MetricMin = 0f, MetricMax = 100f;

    [ConsoleCommand("day", "Jumps to the start of a day of the game (1 is the first)")]
    public static void JumpToDay(int day)
    {
        if (ReadyFeed() is not { } game) return;
        if (day < 1 || day > game.nDaysInGame)
        {
            Halvex.Debugging.Log.Warn(string.Format(CultureInfo.InvariantCulture, "[Dev] No day {0}: this game has days 1 to {1}.", day, game.nDaysInGame));
            return;
        }
        // Day 1 is stored as 0 and the last day as nDaysInGame - 1. This comes before nTicksToday
        // is read, so the tick count is asked for with the new day in place.
        game.state.day = day - 1;
        // The day's full time, as the developer panel's god mode gives it: the clock and the End Day button follow.
        game.SetTicksLeft(game.nTicksToday);
        Halvex.Debugging.Log.Msg(string.Format(CultureInfo.InvariantCulture, "[Dev] Day {0} begins with {1} ticks.", day, game.state.nTicksLeft));
    }

    [ConsoleCommand("metric", "Sets a site metric (integrity, traffic or focus) to a value from 0 to 100")]
    public static void SetMetric(SiteMetric metric, float value)
    {
        if (ReadyFeed() is not { } game) return;
        // Written as a negated range test so that NaN is refused: both comparisons are false for
        // it, whereas "value < MetricMin || value > MetricMax" would let it through.
        if (!(value >= MetricMin && value <= MetricMax))
        {
            Halvex.Debugging.Log.Warn(string.Format(CultureInfo.InvariantCulture, "[Dev] A metric runs from {0} to {1}, not {2}.", MetricMin, MetricMax, value));
            return;
        }
        var state = game.state;
        switch (metric)
        {
            case SiteMetric.Integrity: state.currentIntegrity = value; break;
            case SiteMetric.Traffic: state.currentTraffic = value; break;
            // Focus shares this arm with any value not named above, so a metric added to the enum
            // would overwrite focus until it gets its own case.
            default: state.currentFocus = value; break;
        }
        game.SynchronizeMetricWheels();
        Halvex.Debugging.Log.Msg(string.Format(CultureInfo.InvariantCulture, "[Dev] {0} is now {1}.", metric, value));
    }

    [ConsoleCommand("feed", "Shows the feed model: day, metrics, thresholds and the post in every slot")]
    public static void ShowFeed()
    {
        // Reading needs no input, so this also works after the game has ended or while the feed is
        // busy, but not before it has started.
        if (ReadyFeed(needsInput: false) is not { } game) return;
        Halvex.Debugging.Log.Msg(Describe(game));
    }

    /// <summary>The feed model as lines of text.</summary>
    public static string Describe(GameplayController inGame)
    {
        var state = inGame.state;
        var feed = inGame.feed;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"Day {state.day + 1} of {inGame.nDaysInGame}, {state.nTicksLeft} ticks left, stage {state.stage}, score {state.impactPoints}\n");
        text.Append(CultureInfo.InvariantCulture, $"Integrity {state.currentIntegrity:0.#} (threshold {state.currentIntegrityThreshold:0.##}), ");
        text.Append(CultureInfo.InvariantCulture, $"traffic {state.currentTraffic:0.#} (threshold {state.currentTrafficThreshold:0.##}), ");
        text.Append(CultureInfo.InvariantCulture, $"focus {state.currentFocus:0.#} (threshold {state.currentFocusThreshold:0.##})\n");
        for (int slot = 0; slot < Feed.SLOT_COUNT; slot++)
        {
            // Feature slots are numbered from 1, so FIRST_FEATURE + 2 prints "featured 3";
            // ordinary feed slots keep their raw index.
            string where = slot switch
            {
                Feed.ENTRY => "entry",
                Feed.BUMP => "bump",
                >= Feed.FIRST_FEATURE => "featured " + (slot - Feed.FIRST_FEATURE + 1).ToString(CultureInfo.InvariantCulture),
                _ => "feed " + slot.ToString(CultureInfo.InvariantCulture),
            };
            var post = feed[slot];
            text.Append(CultureInfo.InvariantCulture, $"  {where}: ");
            if (post is null) text.Append('-');
            else
            {
                text.Append(CultureInfo.InvariantCulture, $"#{post.id} \"{post.headline}\" integrity {post.integrity:0.##}, traffic {post.traffic:0.##}, ");
                text.Append(CultureInfo.InvariantCulture, $"{post.ticksOld} ticks old, {post.nLikes} likes, {post.nDislikes} dislikes");
            }
            text.Append('\n');
        }
        text.Append(CultureInfo.InvariantCulture, $"{feed.pool.Count} posts in the pool, {feed.bumped.Count} bumped");
        return text.ToString();
    }

    /// <summary>The feed of this run when it can be changed now; null, with the reason logged, when not.</summary>
    private static GameplayController? ReadyFeed(bool needsInput = true)
    {
        var game = World.HasCurrent ? World.Current.FindObjectOfType<GameplayController>() : null;
        // The first matching arm gives the reason, so an ended game is reported as ended even if
        // its button is off too. Without needsInput the last two checks are skipped.
        string? reason = game switch
        {
            null => "the feed is not open",
            { isStarted: false } => "the feed has not started yet",
            { isGameEnded: true } when needsInput => "the game has ended",
            { feedButtonInteractable: false } when needsInput => "the feed is busy (time is passing or a dialog is open); try again when it takes input",
            _ => null,
        };
        // A missing game always has a reason, so what is returned here is never null.
        if (reason is null) return game;
        Halvex.Debugging.Log.Warn("[Dev] Not now: " + reason + ".");
        return null;
    }
}
