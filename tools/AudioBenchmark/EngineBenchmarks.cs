/*
 * Measures three costs of the audio engine and prints them to the console: loading a bank, mixing
 * many voices and posting events. Each public method starts a fresh engine through Start, brings
 * it to a steady state, measures, and shuts it down again. The engine is static and shared by the
 * whole process, so the benchmarks must run one after another. A broken setup throws instead of
 * printing a misleading figure.
 */
using System.Diagnostics;
using Engine;
using Engine.Platform;
using Vornaudio;
using Vornaudio.Internal.Format;
using VornData;

namespace Feedkeeper.AudioBenchmark;

/// <summary>The audio engine's costs: loading the shipped bank, mixing through buses, and posting events.</summary>
static class EngineBenchmarks
{
    private const float FRAME = 1f / 60f;

    /// <summary>
    /// Serializes the given banks into in-memory content and starts the engine on it, so bank
    /// loading does not touch the disk. Each bank must be complete before the call, because later
    /// changes to it do not reach the bytes. The caller steps the returned world to move time on,
    /// and may add clips to the returned content.
    /// </summary>
    private static (World world, HeldContent content) Start(params BankData[] banks)
    {
        // Clears away an engine left from an earlier run, for example one that ended in an
        // exception before its own shutdown.
        AudioEngine.Shutdown();
        var world = new World();
        var content = new HeldContent();
        var paths = new Dictionary<int, string>();
        foreach (var bank in banks)
        {
            // The same key is used in the content and in the path table, which is how the engine
            // gets from a bank's ID to its bytes.
            content.banks["b" + bank.ID] = Serializer.WriteBytes(bank);
            paths[bank.ID] = "b" + bank.ID;
        }

        var settings = AudioEngineSettings.Create(false, paths, 64);
        settings.Content = content;
        settings.LogLevel = Vornaudio.LogLevel.None;
        AudioEngine.Initialize(settings);
        return (world, content);
    }

    public static void Bank()
    {
        string folder = DataPaths.FindContentFolder(null, AppContext.BaseDirectory) ?? throw new InvalidOperationException("No content folder.");
        string path = Path.Combine(folder, "Audio/Banks/Game.bank");
        var bytes = File.ReadAllBytes(path);
        // Starts without banks, because this benchmark reads and merges the shipped bank by hand
        // to time the two steps apart.
        var (world, _) = Start();
        var manager = AudioMgr.Get();
        const int ROUNDS = 400;
        var read = new double[ROUNDS];
        var merge = new double[ROUNDS];
        long allocated = 0;
        // The 50 rounds below zero do the same work but are not recorded, so first-call costs such
        // as JIT compilation stay out of the figures.
        for (int round = -50; round < ROUNDS; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            // The bytes are already in memory, so this times parsing, not disk access.
            var data = AudioLoader.Read(bytes, path, Vornaudio.Bank.MASTER_BANK_ID) ?? throw new InvalidOperationException("The shipped bank does not read.");
            long t1 = Stopwatch.GetTimestamp();
            var bank = new Bank();
            bank.Initialize(data);
            if (!manager.MasterBank.Merge(bank, manager.MasterParams)) throw new InvalidOperationException("The shipped bank does not merge.");
            long t2 = Stopwatch.GetTimestamp();
            long after = GC.GetAllocatedBytesForCurrentThread();
            // Takes the bank out again so that the next round merges it anew. This and the world
            // steps come after both closing readings, so they do not count.
            manager.MasterBank.Unmerge(bank, manager.MasterParams);
            world.Step(3, FRAME);
            if (round < 0) continue;
            read[round] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            merge[round] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            allocated += after - before;
        }

        // Sorting lets the median and percentile be picked by position: of 400 values, index 200
        // is the median and index 396 the 99th percentile. The two arrays are sorted apart, so
        // equal positions no longer mean the same round.
        Array.Sort(read);
        Array.Sort(merge);
        Console.WriteLine($"bank: the shipped bank ({bytes.Length} bytes), read then checked and merged, {ROUNDS} rounds");
        Console.WriteLine($"  read median {read[ROUNDS / 2]:0.000} ms, check + build + merge median {merge[ROUNDS / 2]:0.000} ms, " +
            $"99th percentile of the merge {merge[ROUNDS * 99 / 100]:0.000} ms, {allocated / ROUNDS / 1024.0:0.0} kB allocated per load");
        AudioEngine.Shutdown();
    }

    /// <summary>Eight buses with a curve and a state change each, and eight looping events per bus with the low-pass on.</summary>
    private static BankData MixingBank()
    {
        // Both parameters are shared by all eight buses, so a single change later makes every bus
        // evaluate its curve or state again.
        var rt = new ParamData { Path = "rt", ID = NameHash.Of("rt"), Type = ParamType.Realtime, Range = new RangeF(0f, 1f) };
        var st = new ParamData { Path = "st", ID = NameHash.Of("st"), Type = ParamType.State, Range = new RangeF(0f, 1f), DefaultTransitionDuration = 0.5f };
        var buses = new List<BusData>();
        var samples = new List<SampleData>();
        var events = new List<EventData>();
        for (int b = 0; b < 8; b++)
        {
            var bus = new BusData
            {
                Path = "bus://b" + b, ID = NameHash.Of("bus://b" + b), Volume = 0.5f,
                RealtimeCurves = [new RealtimeCurveData { ParamID = rt.ID, Target = RealtimeParamTarget.Volume, Curve = AudioCurve.Linear(0f, 0.5f, 1f, 1f) }],
                StateChanges = [new StateChangeData { ParamID = st.ID, Target = RealtimeParamTarget.Pitch, Values = [1f, 0.9f] }],
            };
            buses.Add(bus);
            for (int e = 0; e < 8; e++)
            {
                string name = $"s{b}.{e}";
                samples.Add(new SampleData { Path = name, ID = NameHash.Of(name), ResourcePath = name });
                var evt = EventData.CreateDefault();
                evt.Path = "loop/" + name;
                evt.ID = NameHash.Of(evt.Path);
                evt.BusId = bus.ID;
                evt.Loop = true;
                var track = TrackData.CreateDefault();
                // The track finds its sample by the hash of its name, so this must be the same
                // string that gave the sample its ID.
                track.SampleIds = [NameHash.Of(name)];
                // Runs from 0.2 to 0.55 across a bus's eight events, so the voices do not all
                // share one filter setting.
                track.LowPassFilter = 0.2f + 0.05f * e;
                track.PitchRandom = new RangeF(0.8f, 1.2f);
                evt.Variants[0].Tracks = [track];
                events.Add(evt);
            }
        }

        return new BankData { Path = "bench", ID = NameHash.Of("bench"), Buses = [.. buses], Samples = [.. samples], Events = [.. events], Params = [rt, st] };
    }

    public static void Mixing()
    {
        var bank = MixingBank();
        var (world, content) = Start(bank);
        for (int i = 0; i < bank.Samples.Length; i++)
        {
            bool stereo = i % 4 == 0;
            // Every fourth clip is stereo, 16 of the 64, and the others are mono with a different
            // rate, so the mix covers both cases. The key must equal the sample's resource path,
            // and the clips must be in place before the bank loads.
            content.clips[bank.Samples[i].ResourcePath] = HeldContent.Tone(bank.Samples[i].ResourcePath, 0.01f + i * 0.0007f, stereo ? 2 : 1, stereo ? 48000 : 32000);
        }

        AudioEngine.LoadBank(bank.ID);
        // Gives the engine ten frames to finish loading before anything is posted; the second ten
        // let the posted events reach the playing state.
        world.Step(10, FRAME);
        foreach (var evt in bank.Events) AudioEngine.PostEvent(evt.ID);
        world.Step(10, FRAME);
        // Eight buses with eight looping events each must give 64 playing instances. With fewer,
        // the cost below would look too low.
        int voices = AudioMgr.Get().Pool.Players.Count(p => p.CurrentState == EventInstance.State.Playing);
        if (voices != 64) throw new InvalidOperationException($"{voices} instances play, not 64.");

        const int SECONDS = 60;
        int frames = (int)(SECONDS / FRAME);
        var p = AudioEngine.Params!;
        double cpu0 = ThreadCpu.Milliseconds();
        var wall = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            // The parameters keep moving, so curves and states are evaluated for real.
            if (f % 30 == 0) p.SetRealtime("rt", (f / 30) % 2 == 0 ? 1f : 0f, 0.4f);
            // The state flips between 0 and 1 every 120 frames, about two seconds. The realtime
            // value switches between 1 and 0 every 30 frames, so changes of both kinds keep
            // overlapping.
            if (f % 120 == 0) p.SetState("st", (f / 120) % 2);
            world.Step(FRAME);
        }

        double cpuMs = ThreadCpu.Milliseconds() - cpu0;
        double audioMs = SECONDS * 1000.0;
        Console.WriteLine($"engine: 64 voices at 48 kHz stereo, low-pass on every voice, 8 buses each with a realtime curve and a state change, {SECONDS} s in frames of 1/60 s");
        // The share is CPU time over the length of the sound: 600 ms for 60 s would be 1 %. Wall
        // time is printed only for comparison.
        Console.WriteLine($"  {cpuMs:0} ms CPU ({wall.Elapsed.TotalMilliseconds:0} ms wall) for {SECONDS} s of sound: {100 * cpuMs / audioMs:0.00} % of one core, engine and mixer together (goal: at most 5 %)");
        AudioEngine.Shutdown();
    }

    public static void Posting()
    {
        var bank = new BankData
        {
            Path = "post", ID = NameHash.Of("post"),
            Buses = [new BusData { Path = "bus://fx", ID = NameHash.Of("bus://fx") }],
            Samples = [new SampleData { Path = "click", ID = NameHash.Of("click"), ResourcePath = "click" }],
        };
        var evt = EventData.CreateDefault();
        evt.Path = "fx/click";
        evt.ID = NameHash.Of(evt.Path);
        evt.BusId = NameHash.Of("bus://fx");
        evt.MaxVoices = 16;
        // Relies on the default event already having one variant with one track, and only fills in
        // its sample and pitch range.
        evt.Variants[0].Tracks[0].SampleIds = [NameHash.Of("click")];
        evt.Variants[0].Tracks[0].PitchRandom = new RangeF(0.9f, 1.1f);
        // Must be set before Start, which serializes the bank straight away.
        bank.Events = [evt];
        var (world, _) = Start(bank);
        AudioEngine.LoadBank(bank.ID);
        world.Step(10, FRAME);
        // Fills the limit of 16 voices many times over and warms up the code, so the measured
        // posts all meet the full limit.
        for (int i = 0; i < 2000; i++) AudioEngine.PostEvent(evt.ID);
        world.Step(2, FRAME);

        const int POSTS = 10_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        // The world is not stepped inside the loop, so the figure covers posting alone, without
        // mixing or frame updates.
        for (int i = 0; i < POSTS; i++)
        {
            // A refused post could be cheaper than a real one, so it ends the run instead of
            // improving the average.
            if (AudioEngine.PostEvent(evt.ID) == AudioHandle.Null) throw new InvalidOperationException("A post failed.");
        }

        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"post: {POSTS} posts of a one-shot event (voice limit 16, so every post steals one), sample loaded");
        // Milliseconds times 1000 over the number of posts gives microseconds each: 20 ms for
        // 10,000 posts is 2.00 µs.
        Console.WriteLine($"  {ms:0.0} ms in all, {ms * 1000 / POSTS:0.00} µs and {allocated / (double)POSTS:0} bytes allocated per post");
        AudioEngine.Shutdown();
    }
}
