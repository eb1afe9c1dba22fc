using System.Diagnostics;
using Engine.Audio;
using SoundGen;

// Writes every sound of the game from our own synthesis. Same sources, same bytes.
//   dotnet run -c Release --project tools/SoundGen                 writes content/Audio
//   dotnet run -c Release --project tools/SoundGen -- --out DIR    writes elsewhere
//   dotnet run -c Release --project tools/SoundGen -- --check DIR  decodes content/Audio back to WAV files in DIR

const int MUSIC_BITRATE = 72000;
const int AMBIENCE_BITRATE = 48000;
const int LEAD_IN = 4800; // 100 ms before the loop start, so the decoder has settled where the loop begins

string? outDir = null, checkDir = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
    else if (args[i] == "--check" && i + 1 < args.Length) checkDir = args[++i];
    else { Console.Error.WriteLine($"Unknown argument '{args[i]}'. Use --out DIR or --check DIR."); return 2; }
}
string audioRoot = Path.Combine(FindRepository(), "content", "Audio");
if (checkDir is not null) return Check(audioRoot, checkDir);
outDir ??= audioRoot;

var jobs = new List<(string path, Func<byte[]> make)>();
foreach (var fx in Effects.All())
    jobs.Add(($"fx/{fx.name}.wav", () => EffectFile(fx)));
foreach (var track in Music.TRACKS)
    jobs.Add(($"music/{track.name}.opus", () => LoopFile(Music.Render(track), MUSIC_BITRATE)));
foreach (var loop in Ambience.LOOPS)
    jobs.Add(($"ambience/{loop.name}.opus", () => LoopFile(loop.render(), AMBIENCE_BITRATE)));

var sw = Stopwatch.StartNew();
var results = new byte[jobs.Count][];
Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) }, i => results[i] = jobs[i].make());
long total = 0;
for (int i = 0; i < jobs.Count; i++)
{
    var full = Path.Combine(outDir, jobs[i].path);
    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
    File.WriteAllBytes(full, results[i]);
    total += results[i].Length;
    Console.WriteLine($"{jobs[i].path,-28} {results[i].Length / 1024.0,8:0.0} KiB");
}
Console.WriteLine($"{jobs.Count} files, {total / 1048576.0:0.00} MiB, in {sw.Elapsed.TotalSeconds:0.0} s");
return 0;

static byte[] EffectFile(Effects.Effect fx)
{
    var s = fx.render();
    if (!fx.loops)
    {
        s = s.TrimTail();
        s.FadeEdges();
    }
    var mono = s.Mono();
    float peak = mono.Max(MathF.Abs);
    float gain = peak > 0 ? (float)(Math.Pow(10, -3.0 / 20) / peak) : 1f;
    for (int i = 0; i < mono.Length; i++) mono[i] *= gain;
    return WavCodec.Encode(AudioClip.ToPcm16(mono), 1, s.rate);
}

// The file holds the loop's last 100 ms, the loop, then its first 100 ms: the loop points sit where the
// coded signal is settled on both sides, so the seam is as clean as the rest.
static byte[] LoopFile(Sound loop, int bitrate)
{
    int n = loop.frames;
    var pcm = new short[(n + 2 * LEAD_IN) * 2];
    for (int i = 0; i < n + 2 * LEAD_IN; i++)
    {
        int k = ((i - LEAD_IN) % n + n) % n;
        pcm[2 * i] = AudioClip.FloatToPcm16(loop.left[k]);
        pcm[2 * i + 1] = AudioClip.FloatToPcm16(loop.right[k]);
    }
    return OggOpusCodec.Encode(pcm, 2, bitrate, loopStart: LEAD_IN, loopLength: n);
}

static int Check(string audioRoot, string dir)
{
    Directory.CreateDirectory(dir);
    foreach (var file in Directory.EnumerateFiles(audioRoot, "*.*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
    {
        if (!file.EndsWith(".wav") && !file.EndsWith(".opus")) continue;
        var audio = AudioClipLoader.DecodeFile(file);
        var name = Path.GetFileNameWithoutExtension(file);
        int frames = audio.pcm.Length / audio.channels;
        Console.WriteLine($"{Path.GetRelativePath(audioRoot, file),-28} {audio.channels} ch {audio.frequency} Hz {frames / (double)audio.frequency,7:0.00} s" +
            (audio.loopEnd > 0 ? $"  loop {audio.loopStart}..{audio.loopEnd}" : ""));
        File.WriteAllBytes(Path.Combine(dir, name + ".wav"), WavCodec.Encode(audio.pcm, audio.channels, audio.frequency));
    }
    return 0;
}

static string FindRepository()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Feedkeeper.slnx"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
