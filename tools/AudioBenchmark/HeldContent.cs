/*
 * Serves bank bytes and clips from two dictionaries that the caller fills first, running each
 * callback before the method returns, and makes up a tone for a clip path it doesn't hold.
 */
using Engine.Audio;
using Vornaudio;

namespace Feedkeeper.AudioBenchmark;

/// <summary>Bank files from memory and clips made in memory, so a benchmark measures the engine and not the disk.</summary>
sealed class HeldContent : IAudioContent
{
    public readonly Dictionary<string, byte[]> banks = new();
    public readonly Dictionary<string, AudioClip> clips = new();

    public void ReadBank(string inPath, bool inStreamingAssets, Action<byte[]?, string?> inDone) =>
        inDone(banks.TryGetValue(inPath, out var b) ? b : null, "missing");

    public void LoadClip(string inPath, bool inStreamingAssets, Action<AudioClip?, string?> inDone) =>
        inDone(clips.TryGetValue(inPath, out var c) ? c : Tone(inPath, 0.01f, 1, 32000), null);

    public void UnloadClip(string inPath, AudioClip inClip, bool inStreamingAssets) { }

    /// <summary>
    /// The frequency is in radians per array element, not hertz: 0.01 in mono at 32000 is 0.01 *
    /// 32000 / 2π, about 51 Hz. The noise is seeded from the name's length, so equal arguments give
    /// equal samples.
    /// </summary>
    public static AudioClip Tone(string name, float frequency, int channels, int rate, float seconds = 2f)
    {
        var frames = new float[(int)(rate * seconds) * channels];
        var rng = new Random(name.Length);
        for (int i = 0; i < frames.Length; i++) frames[i] = (float)(0.3 * Math.Sin(i * frequency) + 0.05 * (rng.NextDouble() - 0.5));
        return AudioClip.Create(name, frames, channels, rate);
    }
}
