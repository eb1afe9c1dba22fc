/*
 * Runs one decoder in a loop on the calling thread until the time is up, measuring how long each
 * call takes and what it allocates. Inputs come from the target's random maker or from mutating a
 * corpus that starts as the seeds and grows during the run. A second thread watches for a call
 * that does not come back; the two share the current input and its start timestamp, where 0 means
 * nothing is being timed. Run returns whether there was no crash and no excess allocation, but a
 * hang ends the process instead.
 */
using System.Diagnostics;

namespace Feedkeeper.Fuzz;

/// <summary>
/// Feeds a target random and mutated inputs for a while and prints what it saw: inputs tried, crashes, the
/// slowest input, and the allocation per input byte. A watchdog ends the run when one input takes too long.
/// </summary>
sealed class Fuzzer(string name, IFuzzTarget target, int seed)
{
    /// <summary>An input that allocates more than this many bytes per input byte, beyond a fixed allowance, counts as a fault.</summary>
    public const int ALLOCATION_FACTOR = 32;
    /// <summary>
    /// Covers costs that do not grow with the input: a 100-byte input may allocate 32 * 100 + 16384
    /// = 19584 bytes before it counts as a fault.
    /// </summary>
    public const int ALLOCATION_ALLOWANCE = 16 * 1024;
    private static readonly TimeSpan s_hangLimit = TimeSpan.FromSeconds(5);

    private readonly Random _random = new(seed);
    private byte[] _current = [];
    private long _currentStart;

    public bool Run(TimeSpan duration)
    {
        var corpus = new List<byte[]>(target.Seeds);
        long inputs = 0, crashes = 0, overAllocations = 0, inputBytes = 0;
        double slowest = 0, worstRatio = 0, worstLargeRatio = 0;
        long worstRatioSize = 0, largeInputs = 0;
        using var stop = new CancellationTokenSource();
        var watchdog = new Thread(() => Watch(stop.Token)) { IsBackground = true, Name = "fuzz watchdog" };
        watchdog.Start();

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < duration)
        {
            byte[] input = _random.Next(5) == 0
                ? target.RandomInput(_random)
                : Mutator.Mutate(corpus[_random.Next(corpus.Count)], target.Seeds, _random);
            // Decode gets a Random of its own, so however many numbers a target draws, the
            // sequence of inputs still follows from the seed.
            int decodeSeed = _random.Next();

            // The input is published before its start time, so a watchdog that sees the new time
            // does not print the previous input.
            Volatile.Write(ref _current, input);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Volatile.Write(ref _currentStart, start);
            try
            {
                target.Decode(input, new Random(decodeSeed));
            }
            catch (Exception exception)
            {
                crashes++;
                if (crashes <= 5) Console.WriteLine($"  CRASH {exception.GetType().Name}: {exception.Message}\n    input (Base64): {Convert.ToBase64String(input)}");
            }

            double elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Reached after an exception too, so the watchdog stops timing an input that has
            // crashed.
            Volatile.Write(ref _currentStart, 0L);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            inputs++;
            inputBytes += input.Length;
            slowest = Math.Max(slowest, elapsed);
            if (allocated > (long)ALLOCATION_FACTOR * input.Length + ALLOCATION_ALLOWANCE)
            {
                overAllocations++;
                if (overAllocations <= 5) Console.WriteLine($"  ALLOCATION {allocated} bytes for {input.Length} input bytes\n    input (Base64): {Convert.ToBase64String(input)}");
            }

            if (input.Length >= 1024)
            {
                largeInputs++;
                worstLargeRatio = Math.Max(worstLargeRatio, (double)allocated / input.Length);
            }

            // Short inputs stay out of this ratio because fixed costs would swamp it: 1000 bytes
            // allocated for a 4-byte input would read as 250 per byte.
            if (input.Length >= 64)
            {
                double ratio = (double)allocated / input.Length;
                if (ratio > worstRatio)
                {
                    worstRatio = ratio;
                    worstRatioSize = input.Length;
                }
            }

            // Mutants that survived a while are kept, so later damage builds on earlier damage.
            if (corpus.Count < 2000 && _random.Next(50) == 0) corpus.Add(input);
        }

        stop.Cancel();
        double rate = inputs / clock.Elapsed.TotalSeconds;
        Console.WriteLine($"{name}: {inputs} inputs in {clock.Elapsed.TotalSeconds:0} s ({rate:0} per second, {inputBytes / Math.Max(1, inputs)} bytes on average), " +
            $"{crashes} crashes, slowest input {slowest:0.00} ms, " +
            $"most allocation {worstRatio:0.0} bytes per input byte at inputs of 64 bytes or more (an input of {worstRatioSize} bytes), " +
            $"{worstLargeRatio:0.0} at the {largeInputs} inputs of 1 kB or more, " +
            $"{overAllocations} inputs over {ALLOCATION_FACTOR} bytes per byte + {ALLOCATION_ALLOWANCE / 1024} kB");
        return crashes == 0 && overAllocations == 0;
    }

    private void Watch(CancellationToken token)
    {
        // WaitOne returns true once the token is cancelled, which ends the loop; until then it
        // times out every 250 ms and the check below runs.
        while (!token.WaitHandle.WaitOne(250))
        {
            long start = Volatile.Read(ref _currentStart);
            if (start != 0 && Stopwatch.GetElapsedTime(start) > s_hangLimit)
            {
                Console.WriteLine($"{name}: HANG, one input has run for more than {s_hangLimit.TotalSeconds:0} s\n    input (Base64): {Convert.ToBase64String(Volatile.Read(ref _current))}");
                // Nothing here can make the stuck decode return, so the whole process ends with
                // code 3 and later targets do not run.
                Environment.Exit(3);
            }
        }
    }
}
