using Engine.Audio;
using Engine.Platform;

namespace Engine;

/// <summary>
/// The world's sound: one mixer, the sink it plays into, and the clip loader. Without a device the offline sink
/// mixes in step with the frames, so voices end and the audio clock runs just as they would with one.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private OfflineAudioSink? _offline;

    public AudioSystem(string contentFolder, MainThreadQueue mainThread, int sampleRate = AudioMixer.DEFAULT_SAMPLE_RATE)
    {
        mixer = new AudioMixer(sampleRate);
        _offline = new OfflineAudioSink(mixer);
        sink = _offline;
        clips = new AudioClipLoader(contentFolder, mainThread);
    }

    public AudioMixer mixer { get; }
    public IAudioSink sink { get; private set; }
    public AudioClipLoader clips { get; }

    /// <summary>The offline sink while no device plays (tests capture from it); null with a device.</summary>
    public OfflineAudioSink? offline => _offline;

    /// <summary>The audio clock in seconds.</summary>
    public double dspTime => mixer.dspTime;

    /// <summary>Plays into a device from now on.</summary>
    public void UseSink(IAudioSink device)
    {
        ArgumentNullException.ThrowIfNull(device);
        var old = sink;
        sink = device;
        _offline = device as OfflineAudioSink;
        if (!ReferenceEquals(old, device)) old.Dispose();
    }

    public AudioClip LoadClip(string path, bool preload = true) => clips.Load(path, preload);

    internal void Advance(float unscaledDeltaTime) => sink.Advance(unscaledDeltaTime);

    public void Dispose()
    {
        sink.Dispose();
        mixer.Clear();
    }
}
