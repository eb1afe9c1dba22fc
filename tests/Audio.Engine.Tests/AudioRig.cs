/*
 * Runs the audio engine in a headless world for tests, with banks and clips held in memory. The
 * constructor serializes the banks it is given, registers their paths by ID and normally starts
 * the engine. A test then calls Load, which waits for samples, and moves time on with Step or
 * StepSeconds.
 */
using Engine;
using Engine.Platform;
using Vornaudio;
using Vornaudio.Internal.Format;
using VornData;

/// <summary>A headless world with a running engine over in-memory content, stepped in fixed frames.</summary>
internal sealed class AudioRig : IDisposable
{
    public const float FRAME = 1f / 60f;

    public readonly World world = new();
    public readonly MemoryContent content = new();
    public readonly LogCapture log = Log.Capture();
    public readonly AudioEngineSettings settings;

    public AudioRig(params BankData[] banks) : this(banks, initialize: true) { }

    public AudioRig(BankData[] banks, bool initialize, int poolSize = 8)
    {
        // The engine is shared by the process, so one left running must go before new settings
        // apply.
        AudioEngine.Shutdown();
        var paths = new Dictionary<int, string>();
        foreach (var bank in banks)
        {
            string path = "Audio/Banks/" + bank.ID + ".bank";
            content.banks[path] = Serializer.WriteBytes(bank);
            paths[bank.ID] = path;
            // Samples that share a resource path share one clip.
            foreach (var sample in bank.Samples ?? []) if (!content.clips.ContainsKey(sample.ResourcePath)) content.AddClip(sample.ResourcePath);
        }

        settings = AudioEngineSettings.Create(false, paths, poolSize);
        settings.Content = content;
        settings.LogLevel = Vornaudio.LogLevel.Debug;
        if (initialize) AudioEngine.Initialize(settings);
    }

    public static AudioMgr manager => AudioMgr.Get();

    /// <summary>Loads banks and waits (in frames) until they and their samples are in.</summary>
    public void Load(params BankData[] banks)
    {
        // Only the ID is used, so the bank must also have been given to the constructor.
        foreach (var bank in banks) AudioEngine.LoadBank(bank.ID);
        Settle();
    }

    public void Settle(int maxFrames = 30)
    {
        // Running out of frames does not fail here; the test's own checks must notice.
        for (int i = 0; i < maxFrames && AudioEngine.IsLoading(inIncludeSamples: true); i++) Step();
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) world.Step(FRAME);
    }

    public void StepSeconds(float seconds) => Step((int)Math.Round(seconds / FRAME));

    public bool Logged(string fragment) => log.Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        AudioEngine.Shutdown();
        log.Dispose();
    }
}
