using System.Runtime.CompilerServices;

namespace Engine.Audio;

/// <summary>
/// Decoded sound: 16-bit frames of one or two channels at the clip's own rate, with an optional loop region.
/// A clip from a file starts out loading and gets its frames later (on the main thread); voices that play it
/// in the meantime stay silent and start once the frames arrive.
/// </summary>
public sealed class AudioClip
{
    private volatile short[]? _data;
    private List<Action<AudioClip>>? _whenDone;

    public AudioClip(string name) => this.name = name;

    public string name { get; }
    public int channels { get; private set; }
    public int frequency { get; private set; }
    /// <summary>Length in frames (one sample per channel).</summary>
    public int samples { get; private set; }
    public float length => frequency == 0 ? 0f : samples / (float)frequency;
    public AudioClipLoadState loadState { get; private set; } = AudioClipLoadState.Unloaded;
    public string? error { get; private set; }
    public bool isReady => _data is not null;

    /// <summary>First frame of the loop region.</summary>
    public int loopStart { get; private set; }
    /// <summary>One past the last frame of the loop region; the whole clip unless the file names a region.</summary>
    public int loopEnd { get; private set; }

    internal short[]? data => _data;

    /// <summary>A clip made from floats in [-1, 1], interleaved when there are two channels.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency, int loopStart = 0, int loopEnd = 0)
    {
        var clip = new AudioClip(name);
        clip.Complete(new DecodedAudio(ToPcm16(interleaved), channels, frequency, loopStart, loopEnd));
        return clip;
    }

    /// <summary>A clip decoded from the bytes of a WAV or Ogg Opus file.</summary>
    public static AudioClip FromBytes(string name, ReadOnlySpan<byte> bytes)
    {
        var clip = new AudioClip(name);
        clip.Complete(AudioClipLoader.Decode(bytes));
        return clip;
    }

    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = FloatToPcm16(samples[i]);
        return pcm;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static short FloatToPcm16(float v)
    {
        float s = MathF.Round(v * 32767f);
        return (short)Math.Clamp(s, -32768f, 32767f);
    }

    /// <summary>Copies frames from <paramref name="offsetFrames"/> as floats; false while the clip has no frames.</summary>
    public bool GetData(Span<float> into, int offsetFrames)
    {
        var d = _data;
        if (d is null) return false;
        int start = Math.Clamp(offsetFrames, 0, samples) * channels;
        int n = Math.Min(into.Length, d.Length - start);
        for (int i = 0; i < n; i++) into[i] = d[start + i] * (1f / 32768f);
        into[n..].Clear();
        return true;
    }

    /// <summary>Calls back once the clip has frames or has failed (at once if it already has).</summary>
    public void WhenDone(Action<AudioClip> callback)
    {
        if (loadState is AudioClipLoadState.Loaded or AudioClipLoadState.Failed) { callback(this); return; }
        (_whenDone ??= new()).Add(callback);
    }

    private Action<AudioClip>? _startLoad;

    /// <summary>Starts loading a clip that was made without preloading; nothing happens otherwise.</summary>
    public void LoadAudioData()
    {
        if (loadState != AudioClipLoadState.Unloaded || _startLoad is not { } start) return;
        _startLoad = null;
        start(this);
    }

    internal void DeferLoad(Action<AudioClip> start) => _startLoad = start;

    internal void MarkLoading() => loadState = AudioClipLoadState.Loading;

    internal void Complete(DecodedAudio audio)
    {
        if (audio.channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(audio), "A clip has one or two channels.");
        if (audio.frequency <= 0) throw new ArgumentOutOfRangeException(nameof(audio), "A clip needs a positive sample rate.");
        channels = audio.channels;
        frequency = audio.frequency;
        samples = audio.pcm.Length / audio.channels;
        loopStart = Math.Clamp(audio.loopStart, 0, samples);
        loopEnd = audio.loopEnd > loopStart && audio.loopEnd <= samples ? audio.loopEnd : samples;
        if (loopEnd <= loopStart) loopStart = 0;
        loadState = AudioClipLoadState.Loaded;
        _data = audio.pcm; // published last: the mixer thread sees a complete clip or none
        Finish();
    }

    internal void Fail(string message)
    {
        error = message;
        loadState = AudioClipLoadState.Failed;
        Finish();
    }

    private void Finish()
    {
        var callbacks = _whenDone;
        _whenDone = null;
        if (callbacks is null) return;
        foreach (var c in callbacks) c(this);
    }

    public override string ToString() => name;
}
