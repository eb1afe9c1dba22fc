/*
 * Reads the command line, runs the named targets in the order given and turns the fuzzers' results
 * into an exit code. The benchmark and the fuzzers share one process, so a hang in one fuzzer ends
 * the run with code 3 from its watchdog. SaveBenchmark times a sample game written to text and
 * read back, and prints medians without affecting the exit code by its figures.
 */
using System.Diagnostics;
using Feedkeeper.Fuzz;
using VornData;

// Robustness and speed figures of the save decoder, the JSON parser and the audio bank reader, printed (never asserted).
// Run with: dotnet run -c Release --project tools/Fuzz -- [bench] [save] [json] [bank] [--seconds N] [--seed N]
// With no target named, all four run. Exit code 1 when an input crashed, hung or allocated too much.

int seconds = 20;
// Differs from run to run unless --seed is given; it is printed at the start so that a run can be
// repeated.
int seed = Environment.TickCount;
var targets = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The number is the next argument; ++i also keeps the loop from taking it for a target
        // name.
        case "--seconds": seconds = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        default: targets.Add(args[i]); break;
    }
}

if (targets.Count == 0) targets.AddRange(["bench", "save", "json", "bank"]);
// Has to come before the benchmark, which reads a SampleGame back through its base type and needs
// the alias to create it.
SampleGame.Register();
Console.WriteLine($"Feedkeeper fuzz and save benchmark ({Environment.ProcessorCount} cores, .NET {Environment.Version}), seed {seed}");

bool clean = true;
foreach (string target in targets)
{
    switch (target)
    {
        case "bench": SaveBenchmark.Run(); break;
        // The &= operator evaluates its right side even when clean is already false, so a fault in
        // one target does not skip the next.
        case "save": clean &= new Fuzzer("save decoder", new SaveTarget(), seed).Run(TimeSpan.FromSeconds(seconds)); break;
        case "json": clean &= new Fuzzer("JSON parser", new JsonTarget(), seed).Run(TimeSpan.FromSeconds(seconds)); break;
        case "bank": clean &= new Fuzzer("audio bank reader", new BankTarget(), seed).Run(TimeSpan.FromSeconds(seconds)); break;
        default:
            Console.Error.WriteLine($"Unknown target '{target}' (bench, save, json, bank).");
            return 2;
    }
}

return clean ? 0 : 1;

/// <summary>Encode plus decode of a save shaped like a game some days in.</summary>
static class SaveBenchmark
{
    public static void Run()
    {
        SampleGame game = SampleGame.MidGame(posts: 120, comments: 40);
        string text = Serializer.Write<SampleSave>(game);
        SampleSave? back = null;
        // MidGame puts all but the last 20 posts in the unused list, so 120 posts must give 100
        // here; change both numbers together.
        if (!Serializer.Read(ref back, text) || back is not SampleGame { unusedArticleStates.Count: 100 })
            throw new InvalidOperationException("The benchmark record does not read back.");

        const int Rounds = 400;
        // Untimed rounds first, so that JIT compilation weighs less on the measured ones.
        for (int i = 0; i < 200; i++) RoundTrip(game);
        var encode = new double[Rounds];
        var decode = new double[Rounds];
        long allocated = 0;
        for (int i = 0; i < Rounds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            string written = Serializer.Write<SampleSave>(game);
            // One timestamp ends the encode and starts the decode, so the two times add up to the
            // whole round.
            long middle = Stopwatch.GetTimestamp();
            SampleSave? read = null;
            Serializer.Read(ref read, written);
            long end = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            encode[i] = Stopwatch.GetElapsedTime(start, middle).TotalMilliseconds;
            decode[i] = Stopwatch.GetElapsedTime(middle, end).TotalMilliseconds;
        }

        // The sums are taken before the sorts, while index i still means the same round in both
        // arrays.
        var total = encode.Zip(decode, (a, b) => a + b).ToArray();
        Array.Sort(encode);
        Array.Sort(decode);
        Array.Sort(total);
        Console.WriteLine($"save encode + decode, 120 posts and 40 comments ({text.Length} characters of text), {Rounds} rounds:");
        // With 400 rounds the median is the element at 200, and the 99th percentile the one at
        // 396, the fourth slowest.
        Console.WriteLine($"  encode median {encode[Rounds / 2]:0.000} ms, decode median {decode[Rounds / 2]:0.000} ms, " +
            $"together median {total[Rounds / 2]:0.000} ms, 99th percentile {total[Rounds * 99 / 100]:0.000} ms (goal: at most 1 ms)");
        Console.WriteLine($"  allocated {allocated / Rounds / 1024.0:0.0} kB per round");
    }

    private static void RoundTrip(SampleGame game)
    {
        SampleSave? read = null;
        Serializer.Read(ref read, Serializer.Write<SampleSave>(game));
    }
}
