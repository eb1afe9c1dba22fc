/*
 * Turns the options into a list of games, plays them in child processes or through FastRunner, and
 * prints a table, the failures and the timing. Main checks everything it needs before it creates
 * the temporary folder, so those early exits leave nothing behind. Both ways of playing give
 * results in the order of the games list. The exit code is 2 for bad options or a missing program,
 * 1 when some game lacks its records, and 0 otherwise.
 */
using System.Diagnostics;

namespace Feedkeeper.Simulator;

/// <summary>Plays many headless games per strategy and topic in parallel, one process each, and prints a table of the results.</summary>
public static class Program
{
    public const string ProgramName = "Feedkeeper.dll";

    public static async Task<int> Main(string[] args)
    {
        SimulatorOptions options;
        try { options = SimulatorOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(SimulatorOptions.USAGE);
            return 2;
        }
        if (options.showHelp)
        {
            Console.WriteLine(SimulatorOptions.USAGE);
            return 0;
        }
        // A program named by option wins; the search runs only without one.
        string? program = options.program ?? FindProgram();
        if (program is null || !File.Exists(program))
        {
            Console.Error.WriteLine(program is null
                ? $"The built game was not found (out/app/{ProgramName}); build it with ./feedkeeper --help or name it with --program."
                : $"The built game '{program}' does not exist.");
            return 2;
        }
        var parameters = LoadParameters(program);
        int topicCount = parameters.topics.Length;
        var topics = options.topics ?? Enumerable.Range(0, topicCount).ToList();
        // The fallback -1 means no bad topic was found. The var pattern matches any value and only
        // names it, so the test is bad >= 0.
        if (topics.FirstOrDefault(t => t >= topicCount, -1) is var bad && bad >= 0)
        {
            Console.Error.WriteLine($"There is no topic {bad}; the topics are 0 to {topicCount - 1}.");
            return 2;
        }

        // Eight random hex digits keep runs at the same time out of each other's folders.
        string folder = Path.Combine(Path.GetTempPath(), "feedkeeper-sim-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        var runner = new GameRunner(Path.GetFullPath(program), folder, options.timeScale);
        // FastRunner writes files only when they are to be kept, as it returns its records in
        // memory; GameRunner always needs the folder to read them back.
        var fast = options.fast ? new FastRunner(ModelContent.Load(ContentFolder(program)), folder, options.keep) : null;
        int jobs = options.GamesAtOnce;
        var games = new List<(AutoplayStrategy strategy, int topic, int seed)>();
        int seed = options.seed;
        // The seed runs on across all groups, so no two games share one. 2 strategies, 3 topics
        // and 4 games from seed 100 use seeds 100 to 123.
        foreach (var s in options.strategies)
            foreach (var t in topics)
                for (int i = 0; i < options.gamesPerGroup; i++) games.Add((s, t, seed++));

        Console.WriteLine($"Playing {games.Count} games ({options.strategies.Count} strategies x {topics.Count} topics x {options.gamesPerGroup}), {jobs} at a time{(fast is null ? "" : " through the rules")} ...");
        var clock = Stopwatch.StartNew();
        int done = 0;
        void Done()
        {
            // Called from many threads; the increment gives each call its own n, so each milestone
            // is printed once. Progress goes to standard error and stays out of a redirected
            // table.
            int n = Interlocked.Increment(ref done);
            int every = fast is null ? 10 : 500;
            if (n % every == 0 || n == games.Count) Console.Error.WriteLine($"  {n}/{games.Count} games done ({clock.Elapsed.TotalSeconds:0.0} s)");
        }
        GameResult[] results;
        if (fast is not null)
        {
            // Each game writes only its own slot, so no lock is needed.
            results = new GameResult[games.Count];
            Parallel.For(0, games.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
            {
                results[i] = fast.Play(games[i].strategy, games[i].topic, games[i].seed);
                Done();
            });
        }
        else
        {
            // All tasks are created at once, but only as many as jobs get past the gate. The
            // finally block frees the place even when a game throws, or the waiting ones could
            // stall.
            using var gate = new SemaphoreSlim(jobs);
            var tasks = games.Select(async g =>
            {
                await gate.WaitAsync();
                try
                {
                    var r = await runner.Play(g.strategy, g.topic, g.seed);
                    Done();
                    return r;
                }
                finally { gate.Release(); }
            }).ToList();
            results = await Task.WhenAll(tasks);
        }
        clock.Stop();

        Console.WriteLine();
        Console.Write(ResultTable.Write(results, parameters.perfectTarget));
        Console.WriteLine();
        // Lists at most ten. isPlayed is tested first, so bot is not null where its outcome is
        // read. The line shows the outcome if there is one, else the error text.
        foreach (var f in results.Where(r => !r.isPlayed || r.bot!.outcome.StartsWith("stuck", StringComparison.Ordinal)).Take(10))
            Console.WriteLine($"failed: {f.strategy.Name()} topic {f.topic} seed {f.seed}: exit {f.exitCode}, {(f.bot?.outcome is { Length: > 0 } o ? o : f.error)}");
        double total = clock.Elapsed.TotalSeconds;
        // Elapsed time, not the sum over games: 50 games in 20 s give 40 s per 100.
        double per100 = total / results.Length * 100.0;
        double longest = results.Max(r => r.wallTime.TotalSeconds);
        string mode = fast is null ? $"time scale {options.timeScale:0.##}" : "through the rules";
        Console.WriteLine($"{results.Length} games in {total:0.0} s with {jobs} at a time: {per100:0.00} s per 100 games " +
            $"(one game: mean {results.Average(r => r.wallTime.TotalSeconds):0.000} s, longest {longest:0.000} s; {mode}).");
        if (options.keep) Console.WriteLine($"Records kept in {folder}");
        else Directory.Delete(folder, recursive: true);
        // A stuck game that left both records counts as played, so it is listed above without
        // changing the exit code.
        return results.All(r => r.isPlayed) ? 0 : 1;
    }

    /// <summary>out/app/Feedkeeper.dll in this folder or one above it.</summary>
    private static string? FindProgram()
    {
        // Tries the working folder and its parents up to the root first, then the same from the
        // folder of this tool. The nearest match wins, and null means none was found.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "out", "app", ProgramName);
                if (File.Exists(candidate)) return candidate;
            }
        return null;
    }

    /// <summary>
    /// The path is made absolute first, so that a bare file name also yields a folder.
    /// </summary>
    private static string ContentFolder(string program) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(program))!, "content");

    /// <summary>The tuning record beside the built game (its topics and targets).</summary>
    private static Parameters LoadParameters(string program)
    {
        string file = Path.Combine(ContentFolder(program), "parameters.json");
        // Without the file the defaults of Parameters apply, and they then decide the number of
        // topics and the target.
        return File.Exists(file) ? ContentJson.Read<Parameters>(File.ReadAllText(file)) : new Parameters();
    }
}
