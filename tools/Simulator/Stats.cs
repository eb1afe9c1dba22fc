using System.Globalization;

namespace Feedkeeper.Simulator;

/// <summary>Mean and percentiles of a set of numbers, written compactly for the table.</summary>
public static class Stats
{
    /// <summary>The p-th percentile (0 to 100) by linear interpolation between the closest ranks.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        double rank = p / 100.0 * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    public static double Mean(IReadOnlyList<double> values) => values.Count == 0 ? double.NaN : values.Average();

    /// <summary>"mean (p10–p90)", one decimal for small numbers.</summary>
    public static string Spread(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return "-";
        return $"{Number(Mean(values))} ({Number(Percentile(values, 10))}-{Number(Percentile(values, 90))})";
    }

    public static string Number(double v) =>
        double.IsNaN(v) ? "-" : Math.Abs(v) >= 100 ? v.ToString("0", CultureInfo.InvariantCulture) : v.ToString("0.0", CultureInfo.InvariantCulture);
}
