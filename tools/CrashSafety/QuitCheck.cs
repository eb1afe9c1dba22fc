using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine.Platform;
using Orvane;
using VornData;

namespace Feedkeeper.CrashSafety;

/// <summary>
/// Asks the real program to quit with SIGTERM at random moments of an autoplayed game, then checks what it left:
/// a clean exit, a local save written by the quit that decodes, no post in two places and none lost beyond the
/// reports made, the same day, score, stage and counts as the game held when it ended, and a next run that
/// continues exactly that game.
/// Usage: crash-safety quit [RUNS] [SEED] [--program Feedkeeper.dll]
/// </summary>
public static class QuitCheck
{
    private const string KEY = SaveManager.SAVE_PREFIX + WebManager.ANONYMOUS_ID;
    private const int SIGTERM = 15;
    private static readonly string[] s_strategies = ["diligent", "random", "reporter"];

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public static int Run(string[] args)
    {
        var rest = args.ToList();
        string? program = null;
        int at = rest.IndexOf("--program");
        if (at >= 0 && at + 1 < rest.Count) { program = rest[at + 1]; rest.RemoveRange(at, 2); }
        program ??= FindProgram();
        if (program is null)
        {
            Console.Error.WriteLine("The built game was not found (out/app/Feedkeeper.dll); build it with ./feedkeeper --help or name it with --program.");
            return 2;
        }
        s_postCount = Utilities.GetJsonArray<Article>(File.ReadAllText(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(program))!, "content", "articles.json"))).Length;
        int runs = rest.Count > 0 ? int.Parse(rest[0], CultureInfo.InvariantCulture) : 20;
        int seed = rest.Count > 1 ? int.Parse(rest[1], CultureInfo.InvariantCulture) : Environment.TickCount;
        var random = new Random(seed);
        SaveRecords.Register();
        string folder = Path.Combine(Path.GetTempPath(), "feedkeeper-quit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Console.WriteLine($"Asking the autoplayed game to quit {runs} times (seed {seed}).");

        int failures = 0, finished = 0;
        var quitTimes = new List<double>();
        for (int run = 1; run <= runs; run++)
        {
            string data = Path.Combine(folder, $"run-{run}");
            string dump = Path.Combine(folder, $"run-{run}.end.json");
            int after = random.Next(1000, 8000);
            var (code, quitTook, output) = Play(program, data,
                ["--headless", "--autoplay", "--strategy", s_strategies[run % s_strategies.Length], "--seed", (seed + run).ToString(CultureInfo.InvariantCulture), "--dump", dump],
                after);
            var problems = new List<string>();
            if (code != 0) problems.Add($"exit code {code}: {output}");
            else quitTimes.Add(quitTook);

            var saved = ReadSave(data, problems);
            if (saved is null && code == 0 && quitTook == 0) finished++;
            var ended = File.Exists(dump) ? ContentJson.Read<PersistedState>(File.ReadAllText(dump)) : null;
            if (ended is null) problems.Add("no record was dumped at the end");
            if (saved is not null && ended is not null) Compare(saved, ended, problems);

            string again = Path.Combine(folder, $"run-{run}.again.json");
            if (saved is not null && problems.Count == 0)
            {
                var (code2, _, output2) = Play(program, data, ["--headless", "--frames", "3000", "--dump", again], null);
                var restored = File.Exists(again) ? ContentJson.Read<PersistedState>(File.ReadAllText(again)) : null;
                if (code2 != 0 || restored is null) problems.Add($"the next run failed ({code2}): {output2}");
                else Continues(saved, restored, problems);
            }

            if (problems.Count > 0) failures++;
            string what = saved is null ? "no save" : $"day {saved.day + 1}, {saved.nTicksLeft} ticks left, score {saved.impactPoints}";
            Console.WriteLine($"run {run,2}: SIGTERM after {after,5} ms, quit in {quitTook,4:0} ms; {what} -> {(problems.Count == 0 ? "ok" : "FAIL: " + string.Join("; ", problems))}");
        }

        if (failures == 0) Directory.Delete(folder, recursive: true);
        else Console.WriteLine($"The runs are kept in {folder}.");
        quitTimes.Sort();
        string times = quitTimes.Count == 0 ? "none" : $"median {quitTimes[quitTimes.Count / 2]:0} ms, max {quitTimes[^1]:0} ms";
        if (finished > 0) Console.WriteLine($"{finished} games ended before the signal (nothing to keep: a finished game is completed).");
        Console.WriteLine($"{runs - failures} of {runs} quits left a save holding the game as it stood, which the next run continued; time from SIGTERM to exit: {times}.");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Runs the program in its own data folder; with <paramref name="termAfterMs"/> it is sent SIGTERM after that long.</summary>
    private static (int code, double quitMs, string output) Play(string program, string data, string[] args, int? termAfterMs)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_DATA_HOME"] = data;
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var stdout = child.StandardOutput.ReadToEndAsync();
        double quitMs = 0;
        if (termAfterMs is { } wait)
        {
            if (!child.WaitForExit(wait))
            {
                var clock = Stopwatch.StartNew();
                // A child that has just ended refuses the signal; the wait below covers both cases.
                _ = kill(child.Id, SIGTERM);
                if (!child.WaitForExit(15000))
                {
                    child.Kill();
                    child.WaitForExit();
                    return (-1, clock.Elapsed.TotalMilliseconds, "did not end within 15 s of SIGTERM");
                }
                quitMs = clock.Elapsed.TotalMilliseconds;
            }
        }
        else child.WaitForExit();
        string errors = stderr.Result.Trim();
        _ = stdout.Result;
        return (child.ExitCode, quitMs, errors.Length > 300 ? errors[^300..] : errors);
    }

    private static PersistedState? ReadSave(string data, List<string> problems)
    {
        string prefs = Path.Combine(data, "feedkeeper", PreferenceStore.DefaultFileName);
        if (!File.Exists(prefs)) { problems.Add("no preference file"); return null; }
        var store = new PreferenceStore(prefs);
        if (!store.HasKey(KEY))
        {
            // A game the bot finished is completed: nothing of it is kept.
            return null;
        }
        SaveState? read = null;
        if (!Serializer.ReadPrefs(ref read, KEY, store, Serializer.Format.AutoDetect, out var errors))
        {
            problems.Add("the save does not decode: " + string.Join("; ", errors));
            return null;
        }
        return read as PersistedState;
    }

    /// <summary>The save against the game as the program held it at its end: the same game, never ahead of it.</summary>
    private static int s_postCount;

    private static void Compare(PersistedState saved, PersistedState ended, List<string> problems)
    {
        void Same<T>(string name, T a, T b)
        {
            if (!EqualityComparer<T>.Default.Equals(a, b)) problems.Add($"{name}: saved {a}, at the end {b}");
        }
        Same("day", saved.day, ended.day);
        Same("score", saved.impactPoints, ended.impactPoints);
        Same("stage", saved.stage, ended.stage);
        Same("reports", saved.nReports, ended.nReports);
        Same("features", saved.nFeatures, ended.nFeatures);
        Same("published posts", saved.nPosts, ended.nPosts);
        // Ticks still passing at the quit are not kept: the save may hold more ticks left, never fewer.
        if (saved.nTicksLeft < ended.nTicksLeft) problems.Add($"ticks left: saved {saved.nTicksLeft}, at the end {ended.nTicksLeft}");

        var ids = saved.feedArticleStates.Where(a => a is not null).Select(a => a!.id)
            .Concat(saved.unusedArticleStates.Select(a => a.id)).Concat(saved.bumpedArticleStates.Select(a => a.id)).ToList();
        var twice = ids.GroupBy(i => i).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        if (twice.Count > 0) problems.Add("posts in two places: " + string.Join(", ", twice));
        // Only reported posts leave the game, one a report at most.
        int gone = s_postCount - ids.Distinct().Count();
        if (gone > saved.nReports) problems.Add($"{gone} posts are missing with only {saved.nReports} reports made");
    }

    /// <summary>The next run continues the saved game: same day, score and posts in the same places.</summary>
    private static void Continues(PersistedState saved, PersistedState restored, List<string> problems)
    {
        if (restored.Id != saved.Id) problems.Add("the next run started another game");
        if (restored.day != saved.day) problems.Add($"the next run is on day {restored.day + 1}, not {saved.day + 1}");
        if (restored.impactPoints != saved.impactPoints) problems.Add($"the next run has score {restored.impactPoints}, not {saved.impactPoints}");
        static string Feed(PersistedState s) => string.Join(" ", s.feedArticleStates.Select(a => a?.id.ToString(CultureInfo.InvariantCulture) ?? "-"));
        if (Feed(restored) != Feed(saved)) problems.Add($"the next run's feed is [{Feed(restored)}], the save's [{Feed(saved)}]");
    }

    private static string? FindProgram()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "out", "app", "Feedkeeper.dll");
                if (File.Exists(candidate)) return candidate;
            }
        return null;
    }
}
