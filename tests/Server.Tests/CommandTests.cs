/*
 * Runs the command line program in-process and checks its exit code, output and error text.
 * Commands take effect through a database file, so the tests prepare or alter it through the
 * store, or by plain SQL, and then run a command on the same file. xUnit builds a new instance for
 * each test, which gives each its own folder; Dispose removes it afterwards.
 */
using System.Text.Json.Nodes;

namespace Feedkeeper.Server.Tests;

public sealed class CommandTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time apart. The field only names the
    /// folder, which appears once a command or the store first writes to it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "feedkeeper-cli-tests-" + Guid.NewGuid().ToString("N"));

    private string Db => Path.Combine(_folder, "class.db");

    /// <summary>
    /// Runs after each test, also after those that never touched the folder, hence the check that
    /// it exists.
    /// </summary>
    public void Dispose()
    {
        // Pooled connections keep the database file open after their disposal, and on Windows an
        // open file can't be deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Hands the program string writers in place of the console, so output and errors can be
    /// checked apart from each other.
    /// </summary>
    private static async Task<(int Code, string Output, string Errors)> RunAsync(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = await Cli.RunAsync(args, output, errors, CancellationToken.None);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Each row holds the arguments, the exit code and a part of the error text. A command line
    /// that is wrong in itself ends with 2; a well-formed one that names a missing database ends
    /// with 1. The relative missing.db must therefore not exist in the working directory.
    /// </summary>
    public static TheoryData<string[], int, string> Misuse => new()
    {
        { [], 2, "usage" },
        { ["launch"], 2, "unknown command 'launch'" },
        { ["add-user", "--db"], 2, "--db needs a value" },
        { ["add-user", "--db", "x.db", "only-a-name"], 2, "add-user needs" },
        { ["add-user", "--db", "x.db", " padded", "pw"], 2, "surrounding spaces" },
        { ["report", "--db", "missing.db"], 1, "no database at missing.db" },
        { ["report", "--db", "x.db", "--colour"], 2, "unknown option --colour" },
        { ["serve", "--db", "x.db"], 2, "a site domain is needed" },
        { ["serve", "--db", "x.db", "--domain", "d", "--urls", "https://127.0.0.1:0"], 2, "needs a certificate: --cert FILE and --cert-key FILE" },
        { ["serve", "--db", "x.db", "--domain", "d", "--max-connections", "0"], 2, "--max-connections needs a positive whole number" },
        { ["serve", "--db", "x.db", "--domain", "d", "--trusted-proxy", "proxy.example"], 2, "--trusted-proxy needs an IP address" },
        { ["sessions", "--db", "x.db"], 2, "sessions needs --db FILE and either list or revoke NAME" },
        { ["sessions", "--db", "x.db", "revoke"], 2, "sessions needs" },
        { ["sessions", "--db", "missing.db", "list"], 1, "no database at missing.db" },
        { ["report"], 2, "a database is needed: --db FILE or --postgres CONNECTION" },
        { ["add-user", "alice", "pw"], 2, "a database is needed: --db FILE or --postgres CONNECTION" },
        { ["sessions", "--db", "x.db", "--postgres", "Host=db.example", "list"], 2, "give --db FILE or --postgres CONNECTION, not both" },
        { ["serve", "--domain", "d"], 2, "a database is needed (--db FILE or --postgres CONNECTION)" },
        { ["serve", "--db", "x.db", "--postgres", "Host=db.example", "--domain", "d"], 2, "not both" },
        { ["report", "--postgres", "Hots=db.example"], 2, "--postgres needs a connection" },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public async Task Misuse_ends_with_a_clear_message(string[] args, int code, string message)
    {
        (int exit, _, string errors) = await RunAsync(args);
        Assert.Equal(code, exit);
        Assert.Contains(message, errors);
    }

    [Fact]
    public async Task Add_user_refuses_a_taken_name_and_the_report_lists_games_and_statistics()
    {
        Assert.Equal(0, (await RunAsync("add-user", "--db", Db, "Ana", "pw1")).Code);
        Assert.Equal(0, (await RunAsync("add-user", "--db", Db, "Ben", "pw2", "--unverified")).Code);
        (int code, _, string errors) = await RunAsync("add-user", "--db", Db, "ana", "other");
        // The name differs from the stored one only in case and still counts as taken. The command
        // line was well formed, so the code is 1 and not 2.
        Assert.Equal(1, code);
        Assert.Contains("already exists", errors);

        // The store is closed again before the report opens the same file.
        using (var store = new SqliteStore(Db))
        {
            UserRecord ana = store.FindUser("Ana")!;
            (long gsid, long psid) = await store.StartGameAsync(ana.Uid, "1.0");
            await store.SaveStateAsync(gsid, "saved", 1);
            await store.CompleteGameAsync(gsid, 85);
            // A second game that is neither saved nor completed, for the empty fields checked in
            // the report.
            await store.StartGameAsync(ana.Uid, "1.0");
            // Registering returns the id of each statistic by its name; values are saved by id.
            Dictionary<string, long> ids = await store.RegisterStatsAsync([("master", "count"), ("traffic", "count")]);
            // Values are stored as JSON text, so 3 is a number while the quoted word is a string,
            // and the report must keep that difference.
            await store.SaveStatValuesAsync(ana.Uid, [(ids["master"], "3"), (ids["traffic"], "\"high\"")]);
            // A later value replaces the earlier one: the report shows 4, not 3.
            await store.SaveStatValuesAsync(ana.Uid, [(ids["master"], "4")]);
        }

        (int reportCode, string output, _) = await RunAsync("report", "--db", Db);
        Assert.Equal(0, reportCode);
        JsonArray users = JsonNode.Parse(output)!["users"]!.AsArray();
        Assert.Equal(["Ana", "Ben"], users.Select(u => u!["name"]!.GetValue<string>()));
        Assert.False(users[1]!["verified"]!.GetValue<bool>());

        JsonArray games = users[0]!["games"]!.AsArray();
        Assert.Equal(2, games.Count);
        Assert.True(games[0]!["completed"]!.GetValue<bool>());
        Assert.Equal(85, games[0]!["score"]!.GetValue<double>());
        Assert.NotNull(games[0]!["lastSaved"]);
        Assert.False(games[1]!["completed"]!.GetValue<bool>());
        // A game without a save or a completion has null here and for its score, not a zero that
        // could be read as a result.
        Assert.Null(games[1]!["lastSaved"]);
        Assert.Null(games[1]!["score"]);

        Assert.Equal(4, users[0]!["stats"]!["master"]!.GetValue<int>());
        Assert.Equal("high", users[0]!["stats"]!["traffic"]!.GetValue<string>());
    }

    [Fact]
    public async Task The_csv_report_has_one_safe_line_per_user_with_games_best_score_and_both_checks()
    {
        using (var store = new SqliteStore(Db))
        {
            long ana = store.AddUser("Ana", "pw1", verified: true, iterations: 1)!.Value;
            // Names a spreadsheet would misread: a formula, a comma and quotes, a leading minus.
            store.AddUser("=HYPERLINK(\"http://x.example\",\"hi\")", "pw2", verified: true, iterations: 1);
            long ben = store.AddUser("Ben, \"the kid\"", "pw3", verified: true, iterations: 1)!.Value;
            store.AddUser("-1+2", "pw4", verified: true, iterations: 1);
            (long first, _) = await store.StartGameAsync(ana, "1.0");
            // Ana gets three games, two of them completed with 1250 and 2400.5, which makes the
            // cells 3, 2 and 2400.5 in her line.
            await store.CompleteGameAsync(first, 1250);
            (long second, _) = await store.StartGameAsync(ana, "1.0");
            await store.CompleteGameAsync(second, 2400.5);
            await store.StartGameAsync(ana, "1.0");
            Dictionary<string, long> ids = await store.RegisterStatsAsync([("selfcheckFirst", "serializable"), ("selfcheckLatest", "serializable")]);
            await store.SaveStatValuesAsync(ana, [(ids["selfcheckFirst"], "\"2026-05-04 A 4/8\""), (ids["selfcheckLatest"], "\"2026-05-04 A 4/8\"")]);
            // Only the latest check moves on; the first one keeps its value, so the two groups of
            // cells differ.
            await store.SaveStatValuesAsync(ana, [(ids["selfcheckLatest"], "\"2026-05-11 B 7/8\"")]);
            // A value from some other client: its cells stay empty and it is named.
            await store.SaveStatValuesAsync(ben, [(ids["selfcheckFirst"], "\"=1+1\"")]);
        }

        (int code, string output, string errors) = await RunAsync("report", "--db", Db, "--csv");
        Assert.Equal(0, code);
        // Lines end with a carriage return and a line feed. The last one does too, which is why
        // the expected list closes with an empty entry.
        string[] lines = output.Split("\r\n");
        // A check stored as "2026-05-11 B 7/8" is split into four cells: date, form, score and
        // items. Names starting with = or - get an apostrophe in front and are quoted, inner
        // quotes are doubled, and a user without games has 0 in both counts and no best score.
        Assert.Equal(
        [
            "name,games,completed games,best score,first check date,first check form,first check score,first check items,latest check date,latest check form,latest check score,latest check items",
            "Ana,3,2,2400.5,2026-05-04,A,4,8,2026-05-11,B,7,8",
            "\"'=HYPERLINK(\"\"http://x.example\"\",\"\"hi\"\")\",0,0,,,,,,,,,",
            "\"Ben, \"\"the kid\"\"\",0,0,,,,,,,,,",
            "\"'-1+2\",0,0,,,,,,,,,",
            "",
        ], lines);
        // Ben's value does not have the form of a check, so it is reported by name on the error
        // output while his line and the exit code stay normal.
        Assert.Contains("selfcheckFirst' of user", errors);
    }

    /// <summary>
    /// Texts starting with =, +, @ or a tab get an apostrophe and quotes. A line break or a leading
    /// space needs only the quotes, and plain or empty text stays as it is.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("=SUM(A1)", "\"'=SUM(A1)\"")]
    [InlineData("+44 20", "\"'+44 20\"")]
    [InlineData("@cmd", "\"'@cmd\"")]
    [InlineData("\tTab", "\"'\tTab\"")]
    [InlineData("two\nlines", "\"two\nlines\"")]
    [InlineData(" padded", "\" padded\"")]
    [InlineData("", "")]
    public void A_csv_text_cell_is_quoted_and_never_read_as_a_formula(string value, string cell) => Assert.Equal(cell, ClassCsv.Text(value));

    [Fact]
    public async Task The_report_skips_a_stored_value_it_cannot_write_and_names_it()
    {
        Assert.Equal(0, (await RunAsync("add-user", "--db", Db, "Ana", "pw1")).Code);
        using (var store = new SqliteStore(Db))
        {
            long uid = store.FindUser("Ana")!.Uid;
            Dictionary<string, long> ids = await store.RegisterStatsAsync([("master", "count"), ("broken", "text"), ("traffic", "count")]);
            // As a server before the door check could have stored it.
            await store.SaveStatValuesAsync(uid, [(ids["master"], "3"), (ids["broken"], "\"\\ud800\""), (ids["traffic"], "5")]);
        }

        (int code, string output, string errors) = await RunAsync("report", "--db", Db);
        // One bad value does not fail the whole report.
        Assert.Equal(0, code);
        JsonNode stats = JsonNode.Parse(output)!["users"]![0]!["stats"]!;
        Assert.Equal(3, stats["master"]!.GetValue<int>());
        Assert.Equal(5, stats["traffic"]!.GetValue<int>());
        Assert.Null(stats["broken"]);
        // The message goes to the error output, so the JSON on the normal output stays parseable.
        Assert.Contains("skipped the statistic 'broken' of user 1 ('Ana')", errors);
    }

    [Fact]
    public async Task Sessions_are_listed_revoked_and_purged_when_expired()
    {
        Assert.Equal(0, (await RunAsync("add-user", "--db", Db, "Ana", "pw1")).Code);
        Assert.Equal(0, (await RunAsync("add-user", "--db", Db, "Ben", "pw2")).Code);
        // Two sessions for one user and one for another, so that a revocation can be seen to take
        // all of the first user's and none of the second's.
        using (var store = new SqliteStore(Db))
        {
            await store.CreateSessionAsync(store.FindUser("Ana")!.Uid);
            await store.CreateSessionAsync(store.FindUser("Ana")!.Uid);
            await store.CreateSessionAsync(store.FindUser("Ben")!.Uid);
        }

        (int code, string listed, _) = await RunAsync("sessions", "--db", Db, "list");
        Assert.Equal(0, code);
        Assert.Equal(3, listed.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // A line starts with the user's name and a tab; including the tab keeps a longer name with
        // the same start from matching.
        Assert.Equal(2, listed.Split('\n').Count(l => l.StartsWith("Ana\t", StringComparison.Ordinal)));

        (code, string revoked, _) = await RunAsync("sessions", "--db", Db, "revoke", "ana");
        Assert.Equal(0, code);
        // The name was given in lower case and still finds Ana, with both of her sessions.
        Assert.Contains("revoked 2 session(s)", revoked);
        (_, listed, _) = await RunAsync("sessions", "--db", Db, "list");
        Assert.DoesNotContain("Ana", listed);
        // An unknown name is an error with code 1, not a revocation of zero sessions.
        Assert.Equal(1, (await RunAsync("sessions", "--db", Db, "revoke", "nobody")).Code);

        // Ben's session left unused past the lifetime: gone once a server starts on the file.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Db))
        {
            connection.Open();
            using var age = connection.CreateCommand();
            // Moves the last use into the past directly in the table, in place of waiting. The
            // column counts seconds: 31 days are 2678400. The update has no condition, as only
            // Ben's session is left by now.
            age.CommandText = "UPDATE sessions SET last_seen = last_seen - $age;";
            age.Parameters.AddWithValue("$age", (long)TimeSpan.FromDays(31).TotalSeconds);
            age.ExecuteNonQuery();
        }

        // Port 0 lets the system pick a free one. The purge is part of the start, so no request is
        // needed before the check.
        await using (ApiServer server = await ApiServer.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0", DatabasePath = Db, Domain = "d.test", ApiKey = "test-only-key-0123456789abcdef",
        }))
        {
            // Counts the rows in the store itself: the expired session must be deleted, not merely
            // refused.
            Assert.Equal(0, server.Store.GuardRows().Sessions);
        }
    }
}
