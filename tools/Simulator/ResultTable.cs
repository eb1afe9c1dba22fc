/*
 * Builds one text report from a batch of game results. Write groups the results by strategy and
 * topic, adds one row per group to three tables held as string arrays, then has Table pad and
 * append each to one StringBuilder. The first row of a table is its header and fixes the column
 * count. Means and spreads come from Stats; results that were not played count only as failed.
 */
using System.Globalization;
using System.Text;

namespace Feedkeeper.Simulator;

/// <summary>Prints the results of many games grouped by strategy and topic.</summary>
public static class ResultTable
{
    private static readonly string[] s_metricsHeader = ["strategy", "topic", "games", "integrity", "traffic", "focus", "score"];
    private static readonly string[] s_endingsHeader = ["strategy", "topic", "ended by", "reports", "marks right", "marks wrong", "stage", "failed"];

    public static string Write(IReadOnlyList<GameResult> results, float perfectTarget)
    {
        var groups = results.GroupBy(r => (r.strategy, r.topic)).OrderBy(g => g.Key.strategy).ThenBy(g => g.Key.topic).ToList();
        var sb = new StringBuilder();

        var metrics = new List<string[]> { s_metricsHeader };
        // The target only labels these columns; the days come from what the bot recorded. The
        // label depends on the argument, so this header is built per call.
        var reaching = new List<string[]> { new[] { "strategy", "topic", $"integrity>={perfectTarget:0}", $"traffic>={perfectTarget:0}", $"focus>={perfectTarget:0}", "pool dry" } };
        var endings = new List<string[]> { s_endingsHeader };
        foreach (var g in groups)
        {
            // The code below dereferences record and bot, so the figures draw on played games
            // only. A group without any still gets its row, with "-" for spreads and "never (0/0)"
            // for days.
            var played = g.Where(r => r.isPlayed).ToList();
            string s = g.Key.strategy.Name(), t = g.Key.topic.ToString(CultureInfo.InvariantCulture);
            List<double> Of(Func<GameResult, double> f) => played.Select(f).ToList();
            metrics.Add([s, t, played.Count.ToString(CultureInfo.InvariantCulture),
                Stats.Spread(Of(r => r.record!.currentIntegrity)), Stats.Spread(Of(r => r.record!.currentTraffic)),
                Stats.Spread(Of(r => r.record!.currentFocus)), Stats.Spread(Of(r => r.record!.impactPoints))]);
            // The indexes 0, 1 and 2 into dayPerfect must keep the header's order: integrity,
            // traffic, focus.
            reaching.Add([s, t, FirstDay(played, 0), FirstDay(played, 1), FirstDay(played, 2),
                Reached(played.Select(r => r.bot!.poolDryDay).ToList(), played.Count)]);
            var panels = played.GroupBy(r => r.bot!.endingPanel).OrderByDescending(p => p.Count())
                .Select(p => $"{p.Key} {p.Count()}");
            var stages = played.GroupBy(r => r.record!.stage).OrderByDescending(p => p.Count()).Select(p => $"{p.Key} {p.Count()}");
            // Testing isPlayed first keeps bot from being read on an unplayed result. A stuck game
            // counts here and in the metrics too: of 9 results with one unplayed and one played
            // but stuck, games shows 8 and failed 2.
            int failed = g.Count(r => !r.isPlayed || r.bot!.outcome.StartsWith("stuck", StringComparison.Ordinal));
            endings.Add([s, t, string.Join(", ", panels), Stats.Spread(Of(r => r.record!.nReports)),
                Stats.Spread(Of(r => r.bot!.ruleMarksRight)), Stats.Spread(Of(r => r.bot!.ruleMarksWrong)),
                string.Join(", ", stages), failed.ToString(CultureInfo.InvariantCulture)]);
        }
        sb.AppendLine("Final metrics and score: mean (10th-90th percentile)");
        Table(sb, metrics);
        sb.AppendLine();
        sb.AppendLine("First day a metric reached the perfect target, and the day the pool ran dry: mean day (games that got there / games)");
        Table(sb, reaching);
        sb.AppendLine();
        sb.AppendLine("How the games ended: the panel, reports made, rule marks right and wrong, the final stage, games that failed");
        Table(sb, endings);
        return sb.ToString();
    }

    private static string FirstDay(List<GameResult> played, int metric) =>
        Reached(played.Select(r => r.bot!.dayPerfect[metric]).ToList(), played.Count);

    /// <summary>Days of 0 mean "never"; the others are averaged.</summary>
    private static string Reached(List<int> days, int games)
    {
        var got = days.Where(d => d > 0).Select(d => (double)d).ToList();
        // Days 0, 4 and 6 from 3 games give "day 5.0 (2/3)".
        return got.Count == 0 ? $"never (0/{games})" : $"day {Stats.Number(Stats.Mean(got))} ({got.Count}/{games})";
    }

    private static void Table(StringBuilder sb, List<string[]> rows)
    {
        int columns = rows[0].Length;
        // Every row needs a cell for each header column, or r[c] throws here.
        var widths = Enumerable.Range(0, columns).Select(c => rows.Max(r => r[c].Length)).ToArray();
        for (int i = 0; i < rows.Count; i++)
        {
            sb.AppendLine(string.Join("  ", rows[i].Select((cell, c) => cell.PadRight(widths[c]))).TrimEnd());
            if (i == 0) sb.AppendLine(string.Join("  ", widths.Select(w => new string('-', w))));
        }
    }
}
