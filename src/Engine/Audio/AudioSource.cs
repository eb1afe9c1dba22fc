using System.Numerics;
using Engine.Audio;

namespace Engine;

/// <summary>
/// Plays clips into the world's mixer: one main voice (clip, loop, play, stop, pause, resume, time) and any number
/// of one-shots. Volume, pitch, mute, pause, placement and filter apply to all of them, one-shots included.
/// A spatial source sits at its object's canvas position unless <see cref="followTransform"/> is off.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly AudioVoiceSettings _settings = new();
    private readonly List<MixerVoice> _oneShots = new();
    private MixerVoice? _main;
    private AudioClip? _clip;
    private bool _loop;

    internal AudioVoiceSettings settings => _settings;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (_main is not null && !ReferenceEquals(_main.clip, value))
            {
                // The old clip fades out on its own voice; the next Play starts the new one on a fresh voice.
                _main.Stop();
                _main.Release();
                _main = null;
            }
        }
    }

    public bool loop
    {
        get => _loop;
        set { _loop = value; if (_main is not null) _main.loop = value; }
    }

    public float volume { get => _settings.volume; set => _settings.volume = Math.Clamp(value, 0f, 1f); }
    public float pitch { get => _settings.pitch; set => _settings.pitch = Math.Clamp(value, 0f, 16f); }
    public bool mute { get => _settings.mute; set => _settings.mute = value; }
    public float panStereo { get => _settings.panStereo; set => _settings.panStereo = Math.Clamp(value, -1f, 1f); }
    public float spatialBlend { get => _settings.spatialBlend; set => _settings.spatialBlend = Math.Clamp(value, 0f, 1f); }
    public float minDistance { get => _settings.minDistance; set => _settings.minDistance = Math.Max(0f, value); }
    public float maxDistance { get => _settings.maxDistance; set => _settings.maxDistance = Math.Max(0f, value); }
    public AudioRolloffMode rolloffMode { get => _settings.rolloffMode; set => _settings.rolloffMode = value; }

    /// <summary>Whether the spatial position follows the object each frame; off, <see cref="position"/> is used as set.</summary>
    public bool followTransform = true;

    public Vector3 position { get => _settings.position; set => _settings.position = value; }

    /// <summary>True from Play until the clip ends or Stop; false while paused.</summary>
    public bool isPlaying => _main is { isPlaying: true } && !_settings.paused;
    public bool isPaused => _settings.paused;

    public float time
    {
        get => _main?.time ?? 0f;
        set => Main().time = value;
    }

    public int timeSamples
    {
        get => _main?.timeSamples ?? 0;
        set => Main().timeSamples = value;
    }

    /// <summary>Plays the clip from the start (restarting it if it plays), and resumes a pause.</summary>
    public void Play() => PlayScheduled(0);

    /// <summary>Plays the clip after a delay in seconds, counted on the audio clock.</summary>
    public void PlayDelayed(float delay) => PlayScheduled(world.audio.dspTime + Math.Max(0f, delay));

    /// <summary>Plays the clip when the audio clock reaches <paramref name="dspTime"/>, to the frame.</summary>
    public void PlayScheduled(double dspTime)
    {
        var voice = Main();
        voice.clip = _clip;
        voice.loop = _loop;
        _settings.paused = false;
        if (_clip is null) { voice.Stop(); return; }
        _clip.LoadAudioData();
        SyncPosition();
        voice.PlayScheduled(dspTime);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _settings.paused = false;
        _main?.Stop();
        foreach (var v in _oneShots) v.Stop();
        _oneShots.Clear();
    }

    /// <summary>Holds everything this source plays where it is.</summary>
    public void Pause() => _settings.paused = true;

    public void Resume() => _settings.paused = false;

    public void UnPause() => Resume();

    /// <summary>Plays a clip once over whatever plays, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled) return;
        oneShot.LoadAudioData();
        _oneShots.RemoveAll(static v => v.isDone);
        SyncPosition();
        var voice = world.audio.mixer.CreateVoice(_settings);
        voice.clip = oneShot;
        voice.volumeScale = Math.Max(0f, volumeScale);
        voice.Release();
        voice.Play();
        _oneShots.Add(voice);
    }

    /// <summary>One-shots of this source still sounding.</summary>
    public int oneShotCount
    {
        get { _oneShots.RemoveAll(static v => v.isDone); return _oneShots.Count; }
    }

    protected internal override void LateUpdate() => SyncPosition();

    private void SyncPosition()
    {
        if (!followTransform || _settings.spatialBlend <= 0f || !isActiveAndEnabled) return;
        var p = transform.position;
        _settings.position = new Vector3(p.X, p.Y, 0f);
    }

    private MixerVoice Main()
    {
        if (_main is null)
        {
            _main = world.audio.mixer.CreateVoice(_settings);
            _main.clip = _clip;
            _main.loop = _loop;
        }
        return _main;
    }

    protected override void OnDisable()
    {
        Stop();
    }

    protected override void OnDestroy()
    {
        Stop();
        _main?.Release();
        _main = null;
    }
}
