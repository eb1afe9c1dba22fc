using Engine.Audio;
using Vornaudio;

/// <summary>Bank files and clips held in memory; clip loads may be held back and completed by the test.</summary>
internal sealed class MemoryContent : IAudioContent
{
    public readonly Dictionary<string, byte[]> banks = new();
    public readonly Dictionary<string, AudioClip> clips = new();
    public readonly List<string> loads = new();
    public readonly List<string> unloads = new();
    public readonly List<(string path, Action<AudioClip?, string?> done)> pending = new();
    public bool holdClips { get; set; }

    public void ReadBank(string inPath, bool inStreamingAssets, Action<byte[]?, string?> inDone) =>
        inDone(banks.TryGetValue(inPath, out var bytes) ? bytes : null, "no such bank");

    public void LoadClip(string inPath, bool inStreamingAssets, Action<AudioClip?, string?> inDone)
    {
        loads.Add(inPath);
        if (holdClips) pending.Add((inPath, inDone));
        else Complete(inPath, inDone);
    }

    public void UnloadClip(string inPath, AudioClip inClip, bool inStreamingAssets) => unloads.Add(inPath);

    /// <summary>Completes the held loads, oldest first.</summary>
    public int CompletePending(int max = int.MaxValue)
    {
        int n = 0;
        while (pending.Count > 0 && n < max)
        {
            var (path, done) = pending[0];
            pending.RemoveAt(0);
            Complete(path, done);
            n++;
        }

        return n;
    }

    private void Complete(string path, Action<AudioClip?, string?> done) =>
        done(clips.TryGetValue(path, out var clip) ? clip : null, "no such clip");

    /// <summary>A clip of a steady tone (constant value) lasting the given seconds at 48 kHz mono.</summary>
    public AudioClip AddClip(string path, float seconds = 1f, float level = 0.5f)
    {
        var frames = new float[Math.Max(1, (int)(seconds * 48000))];
        Array.Fill(frames, level);
        var clip = AudioClip.Create(path, frames, 1, 48000);
        clips[path] = clip;
        return clip;
    }
}
