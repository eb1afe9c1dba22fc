using System.Globalization;

/// <summary>One finished check: when, on which form, the score and every answer.</summary>
public sealed class SelfCheckResult
{
    public const string DATE_FORMAT = "yyyy-MM-dd";

    public string date = "";
    public string form = "";
    public int score;
    public int total;
    public List<SelfCheckAnswer> answers = new();

    /// <summary>The result as the server keeps it, such as "2026-05-04 A 6/8".</summary>
    public string StatText() => string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}/{3}", date, form, score, total);
}
