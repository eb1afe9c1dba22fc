using System.Diagnostics;
using Engine;
using Engine.Platform;
using Orvane;
using VornData;

namespace Feedkeeper.CrashSafety;

/// <summary>
/// Kills the game's managers with SIGKILL at random moments while they save a stream of games, then checks that
/// the local save still decodes and holds either the save before or the save after the one that was interrupted.
/// Usage: crash-safety [RUNS] [SEED]; the game side runs as "crash-safety saver STOREFILE".
/// "crash-safety quit ..." asks the real program to quit instead (see <see cref="QuitCheck"/>).
/// </summary>
public static class Program
{
    private const string KEY = SaveManager.SAVE_PREFIX + WebManager.ANONYMOUS_ID;

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "saver") return Saver(args[1]);
        if (args.Length > 0 && args[0] == "quit") return QuitCheck.Run(args[1..]);
        int runs = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 50;
        int seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : Environment.TickCount;
        return Killer(runs, seed);
    }

    /// <summary>The game side: a managers scene that saves a mid-game record over and over, acknowledging each save once it is on disk.</summary>
    private static int Saver(string storePath)
    {
        Log.Sink = (_, _) => { };
        SaveRecords.Register();
        var world = new World();
        GameScenes.Register(world, new GameLaunchOptions { preferences = new PreferenceStore(storePath), analyticsClient = new AnalyticsClient(storePath + ".events") });
        world.scenes.Load(ManagersScene.NAME);
        world.Step(1f / 60f);
        var saves = SaveManager.S;
        var game = MidGame();
        var handle = saves.StartCoroutine(saves.NewGame(game, new Ref<bool>(false)));
        while (handle.Exists) world.Step(1f / 60f);
        var output = Console.Out;
        output.WriteLine("saved 0");
        output.Flush();
        for (int i = 1; ; i++)
        {
            game.Score = i;
            game.impactPoints = i;
            // The local copy is written and flushed in the save's first step.
            saves.SaveGame();
            output.WriteLine("saved " + i);
            output.Flush();
            world.Step(1f / 60f);
        }
    }

    private static int Killer(int runs, int seed)
    {
        var random = new Random(seed);
        string self = Environment.ProcessPath!;
        string? dll = self.EndsWith("dotnet", StringComparison.Ordinal) || self.EndsWith("dotnet.exe", StringComparison.Ordinal)
            ? typeof(Program).Assembly.Location : null;
        string folder = Path.Combine(Path.GetTempPath(), "feedkeeper-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        SaveRecords.Register();
        Console.WriteLine($"Killing the saving game {runs} times (seed {seed}).");
        int failures = 0;
        var acknowledged = new List<int>();
        for (int run = 1; run <= runs; run++)
        {
            string store = Path.Combine(folder, $"prefs-{run}.json");
            var start = new ProcessStartInfo(dll is null ? self : "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            if (dll is not null) start.ArgumentList.Add(dll);
            start.ArgumentList.Add("saver");
            start.ArgumentList.Add(store);
            using var child = Process.Start(start)!;
            int last = -1;
            var reader = new Thread(() =>
            {
                string? line;
                while ((line = child.StandardOutput.ReadLine()) is not null)
                    if (line.StartsWith("saved ", StringComparison.Ordinal)) Volatile.Write(ref last, int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture));
            }) { IsBackground = true };
            reader.Start();
            var wait = Stopwatch.StartNew();
            while (Volatile.Read(ref last) < 0 && wait.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(1);
            Thread.Sleep(random.Next(0, 400));
            int before = Volatile.Read(ref last);
            child.Kill();
            child.WaitForExit();
            reader.Join(2000);
            int after = Volatile.Read(ref last);

            // The save that was interrupted is the one after the last acknowledged; the copy must be that or the one before.
            SaveState? read = null;
            var reopened = new PreferenceStore(store);
            bool decoded = Serializer.ReadPrefs(ref read, KEY, reopened, Serializer.Format.AutoDetect, out var errors);
            int? score = decoded ? read!.Score : null;
            bool ok = decoded && score >= after && score <= after + 1;
            if (!ok) failures++;
            acknowledged.Add(after);
            Console.WriteLine($"run {run,2}: killed after save {before,5} (last acknowledged {after,5}); local save {(decoded ? "decodes, score " + score : "DOES NOT DECODE: " + string.Join("; ", errors))} -> {(ok ? "ok" : "FAIL")}");
        }

        Directory.Delete(folder, recursive: true);
        Console.WriteLine($"{runs - failures} of {runs} kills left a readable save holding the record before or after the interrupted save; saves per run: min {acknowledged.Min()}, median {acknowledged.Order().ElementAt(acknowledged.Count / 2)}, max {acknowledged.Max()}.");
        return failures == 0 ? 0 : 1;
    }

    private static PersistedState MidGame()
    {
        var game = ManagersScene.DesignerDefaults();
        for (int i = 0; i < 120; i++)
        {
            var post = new ArticleState { id = i, serial = i, nLikes = i * 3, isInvestigated = [i % 2 == 0, false, true] };
            if (i < 40) post.releasedComments.Add(new CommentState { text = "A released comment on post " + i + " with some words in it.", authorId = i % 7 });
            (i < 100 ? game.unusedArticleStates : game.bumpedArticleStates).Add(post);
        }
        for (int k = 0; k < 8; k++) game.feedArticleStates.Add(k == 3 ? null : new ArticleState { id = 200 + k });
        return game;
    }
}
