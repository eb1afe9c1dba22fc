using System.Diagnostics;
using System.Numerics;
using Engine.Audio;
using Feedkeeper.AudioBenchmark;

// The mixer's and the audio engine's costs, printed (never asserted).
// Run with: dotnet run -c Release --project tools/AudioBenchmark -- [mixer] [bank] [engine] [post]
// mixer: 32 looping voices at 48 kHz stereo, each with its low-pass on, through the mixer alone.
// bank: reading, checking and merging the shipped bank (and unmerging it again).
// engine: 64 voices through 8 buses with a realtime curve and a state change each, low-pass on every voice.
// post: posting 10,000 events (time and allocation per post).

var targets = args.Length == 0 ? ["mixer", "bank", "engine", "post"] : args;
foreach (var target in targets)
{
    switch (target)
    {
        case "mixer": Mixer(); break;
        case "bank": EngineBenchmarks.Bank(); break;
        case "engine": EngineBenchmarks.Mixing(); break;
        case "post": EngineBenchmarks.Posting(); break;
        default:
            Console.Error.WriteLine($"Unknown benchmark '{target}' (mixer, bank, engine, post).");
            return 2;
    }
}

return 0;

static void Mixer()
{
    const int RATE = 48000, VOICES = 32, BLOCK = 1024;
    const double SECONDS = 60;

    var mixer = new AudioMixer(RATE);
    var rng = new Random(11);
    for (int v = 0; v < VOICES; v++)
    {
        // A mix like the game's: mono effects at 32 kHz and stereo music at 48 kHz, at assorted pitches.
        bool stereo = v % 4 == 0;
        int rate = stereo ? 48000 : 32000, channels = stereo ? 2 : 1;
        var frames = new float[rate * 2 * channels];
        for (int i = 0; i < frames.Length; i++) frames[i] = (float)(0.3 * Math.Sin(i * (0.01 + v * 0.001)) + 0.05 * (rng.NextDouble() - 0.5));
        var settings = new AudioVoiceSettings
        {
            volume = 0.5f,
            pitch = 0.8f + 0.4f * (float)rng.NextDouble(),
            lowPassCutoff = 800f + 7000f * (float)rng.NextDouble(),
            spatialBlend = v % 2,
            position = new Vector3(rng.Next(-400, 400), rng.Next(-300, 300), 0),
        };
        var voice = mixer.CreateVoice(settings);
        voice.clip = AudioClip.Create($"voice {v}", frames, channels, rate);
        voice.loop = true;
        voice.Play();
    }

    var block = new float[BLOCK * 2];
    for (int i = 0; i < RATE * 2 / BLOCK; i++) mixer.Render(block); // warm up
    int blocks = (int)(SECONDS * RATE / BLOCK);
    double cpu0 = ThreadCpu.Milliseconds();
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < blocks; i++) mixer.Render(block);
    double cpuMs = ThreadCpu.Milliseconds() - cpu0;
    double audioMs = blocks * BLOCK * 1000.0 / RATE;
    Console.WriteLine($"mixer: {VOICES} voices, {RATE} Hz stereo, low-pass on every voice, blocks of {BLOCK} frames");
    Console.WriteLine($"  {cpuMs:0} ms CPU ({sw.Elapsed.TotalMilliseconds:0} ms wall) for {audioMs / 1000:0} s of sound: {100 * cpuMs / audioMs:0.00} % of one core (goal: under 2 %)");
    Console.WriteLine($"  {cpuMs * 1e6 / (blocks * (double)BLOCK * VOICES):0.0} ns per voice and frame");
}
