using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Adds every voice into one stereo float stream. The sink pulls blocks from whatever thread it runs on; the
/// game thread changes voices under <see cref="gate"/>, which a block holds only while it mixes.
/// </summary>
public sealed class AudioMixer
{
    public const int DEFAULT_SAMPLE_RATE = 48000;
    public const int CHANNELS = 2;

    private readonly List<MixerVoice> _voices = new();
    private long _framesRendered;

    public AudioMixer(int sampleRate = DEFAULT_SAMPLE_RATE)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The mixer needs at least 8000 frames a second.");
        this.sampleRate = sampleRate;
        rampFrames = Math.Max(1, sampleRate / 200); // 5 ms
    }

    public int sampleRate { get; }
    /// <summary>How long a change of gain takes to arrive, in frames.</summary>
    internal int rampFrames { get; }
    internal object gate { get; } = new();

    /// <summary>The audio clock: seconds of sound mixed so far.</summary>
    public double dspTime => Interlocked.Read(ref _framesRendered) / (double)sampleRate;
    public long framesRendered => Interlocked.Read(ref _framesRendered);

    public Vector3 listenerPosition;
    /// <summary>A factor on everything heard.</summary>
    public float listenerVolume = 1f;

    public int voiceCount
    {
        get { lock (gate) return _voices.Count; }
    }

    /// <summary>How many released voices (one-shots) may sound at once; the oldest gives way to a new one.</summary>
    public const int MAX_ONE_SHOTS = 48;

    public MixerVoice CreateVoice(AudioVoiceSettings settings)
    {
        var voice = new MixerVoice(this, settings);
        lock (gate)
        {
            int sounding = 0;
            MixerVoice? oldest = null;
            foreach (var v in _voices)
            {
                if (!v.isReleased || !v.isPlaying) continue;
                sounding++;
                oldest ??= v;
            }
            // A burst of one-shots (a held key, a flood of hovers) must not grow the mix without bound.
            if (sounding >= MAX_ONE_SHOTS) oldest?.Stop();
            _voices.Add(voice);
        }
        return voice;
    }

    /// <summary>Mixes the next <c>output.Length / 2</c> frames into <paramref name="output"/> (interleaved stereo).</summary>
    public void Render(Span<float> output)
    {
        int frames = output.Length / CHANNELS;
        output.Clear();
        lock (gate)
        {
            long blockStart = Interlocked.Read(ref _framesRendered);
            for (int i = 0; i < _voices.Count; i++) _voices[i].Mix(output, frames, blockStart);
            _voices.RemoveAll(static v => v.isReleased && v.isDone);
        }
        // Hard limit: overlapping loud effects may sum past full scale.
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
        Interlocked.Add(ref _framesRendered, frames);
    }

    /// <summary>Forgets every voice (shutting down).</summary>
    public void Clear()
    {
        lock (gate) _voices.Clear();
    }
}
