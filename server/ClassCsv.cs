using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Feedkeeper.Server;

/// <summary>
/// One line per user for a teacher's spreadsheet: name, games, best score, and the first and latest self-check.
/// Every cell is quoted where it must be, and text that a spreadsheet would take for a formula is kept as text.
/// </summary>
public static partial class ClassCsv
{
    public const string FirstCheck = "selfcheckFirst";
    public const string LatestCheck = "selfcheckLatest";

    public static readonly string[] Header =
    [
        "name", "games", "completed games", "best score",
        "first check date", "first check form", "first check score", "first check items",
        "latest check date", "latest check form", "latest check score", "latest check items",
    ];

    [GeneratedRegex(@"^(\d{4}-\d{2}-\d{2}) ([A-Za-z0-9]{1,8}) (\d{1,4})/(\d{1,4})$")]
    private static partial Regex CheckPattern();

    /// <summary>The sheet; a stored check it cannot read leaves its cells empty and is named in <paramref name="skipped"/>.</summary>
    public static string Write(IStore store, List<string>? skipped = null)
    {
        var sheet = new StringBuilder();
        Line(sheet, Header.Select(Text));
        foreach ((long uid, string storedName, _) in store.Users())
        {
            string name = storedName;
            List<GameRecord> games = store.GamesOf(uid);
            double[] scores = games.Where(g => g.Completed && g.Score is not null).Select(g => g.Score!.Value).ToArray();
            double? best = scores.Length > 0 ? scores.Max() : null;
            var stats = store.StatValuesOf(uid).ToDictionary(s => s.Name, s => s.Json, StringComparer.Ordinal);
            if (!TextCheck.IsValid(name))
            {
                skipped?.Add($"the name of user {uid}: it is not valid text");
                name = "";
            }

            var cells = new List<string>
            {
                Text(name),
                Number(games.Count),
                Number(games.Count(g => g.Completed)),
                best is { } b ? Number(b) : "",
            };
            cells.AddRange(Check(stats, FirstCheck, uid, name, skipped));
            cells.AddRange(Check(stats, LatestCheck, uid, name, skipped));
            Line(sheet, cells);
        }

        return sheet.ToString();
    }

    private static IEnumerable<string> Check(Dictionary<string, string> stats, string stat, long uid, string name, List<string>? skipped)
    {
        if (!stats.TryGetValue(stat, out string? json))
        {
            return ["", "", "", ""];
        }

        string? text = null;
        try
        {
            using JsonDocument value = JsonDocument.Parse(json);
            if (value.RootElement.ValueKind == JsonValueKind.String)
            {
                text = value.RootElement.GetString();
            }
        }
        catch (Exception problem) when (problem is JsonException or InvalidOperationException)
        {
        }

        Match m = text is not null && TextCheck.IsValid(text) ? CheckPattern().Match(text) : Match.Empty;
        if (!m.Success)
        {
            skipped?.Add($"the statistic '{stat}' of user {uid} ('{name}'): its value is not a check result such as \"2026-05-04 A 6/8\"");
            return ["", "", "", ""];
        }

        return [Text(m.Groups[1].Value), Text(m.Groups[2].Value), m.Groups[3].Value, m.Groups[4].Value];
    }

    private static void Line(StringBuilder sheet, IEnumerable<string> cells) => sheet.Append(string.Join(',', cells)).Append("\r\n");

    private static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// A text cell: quoted when it holds a comma, a quote, a line break or outer spaces, and with a leading
    /// apostrophe when it starts like a formula (=, +, -, @, tab or carriage return), so no spreadsheet runs it.
    /// </summary>
    public static string Text(string value)
    {
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r')
        {
            value = "'" + value;
        }

        bool quote = value.AsSpan().IndexOfAny(",\"\r\n") >= 0 || value.StartsWith(' ') || value.EndsWith(' ') || value.StartsWith('\'');
        return quote ? "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"" : value;
    }
}
