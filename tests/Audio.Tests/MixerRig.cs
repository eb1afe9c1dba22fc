/*
 * Joins a mixer to a sink that keeps what it renders, so tests can mix any length of sound at once
 * without a device. Voice starts a clip, and Render returns the new samples with left and right
 * interleaved.
 */
using Engine.Audio;

/// <summary>A mixer rendering into a capturing offline sink.</summary>
internal sealed class MixerRig : IDisposable
{
    public readonly AudioMixer mixer = new(Signals.RATE);
    public readonly OfflineAudioSink sink;

    public MixerRig() => sink = new OfflineAudioSink(mixer, capture: true);

    /// <summary>
    /// The voice goes on reading the settings object, so a test that wants to mute or pause later
    /// passes its own and changes it.
    /// </summary>
    public MixerVoice Voice(AudioClip clip, AudioVoiceSettings? settings = null, bool loop = false)
    {
        var v = mixer.CreateVoice(settings ?? new AudioVoiceSettings());
        v.clip = clip;
        v.loop = loop;
        v.Play();
        return v;
    }

    /// <summary>Renders and returns only what this call mixed.</summary>
    public float[] Render(double seconds)
    {
        int before = sink.captured.Length;
        sink.RenderSeconds(seconds);
        return sink.captured[before..].ToArray();
    }

    public void Dispose() => sink.Dispose();
}
