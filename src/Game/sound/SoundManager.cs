using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Platform;
using VornRoutine;

/// <summary>
/// Plays every sound of the game: one-shot effects and effect loops on the first audio source of its object, the
/// music (or a topic's in-world loop) on the second. All loudness comes from the live saved record.
/// </summary>
public sealed class SoundManager : Component, IGameSounds
{
    public const float TYPING_INTERVAL = 0.2f;

    /// <summary>The current world's SoundManager; null when it has none.</summary>
    public static SoundManager S => Singletons.OfCurrentWorld<SoundManager>()!;

    public AudioClip? hover, click, whoosh, drawerOpen, drawerClose, postAppear, postDrag, postDrop, postPin,
        meterChange, optionSelect, timeout, notification, shortTimePassing, longTimePassing, dayEnd, spinning;
    public AudioClip[] typing = [];
    /// <summary>Index 3 is the title music and 4 the end-of-game music.</summary>
    public AudioClip[] musics = [];
    public float[] musicWeights = [];
    /// <summary>One looping in-world sound per topic.</summary>
    public AudioClip[] diegetics = [];

    public AudioSource fxSource = null!;
    public AudioSource musicSource = null!;
    public RoutineHandle? typingTask;
    private RoutineHandle? _fadeTask;

    /// <summary>The music track or in-world sound last started.</summary>
    public int currentTrackIndex { get; private set; }

    public bool isMuted
    {
        set
        {
            TakeSources();
            fxSource.mute = value;
            musicSource.mute = value;
        }
    }

    protected override void Awake()
    {
        world.singletons.Register(this);
        world.singletons.Register<IGameSounds>(this);
    }

    protected override void Start() => TakeSources(force: true);

    // The first two sources on the object; also taken on first use, for callers that run before Start.
    private void TakeSources(bool force = false)
    {
        if (!force && fxSource is not null && musicSource is not null) return;
        var sources = gameObject.GetComponents<AudioSource>();
        if (sources.Count < 2) throw new InvalidOperationException("The sound manager needs two audio sources on its object.");
        fxSource = sources[0];
        musicSource = sources[1];
    }

    private static PersistedState state => StateManager.S.state;
    private static float fxLoudness => state.fxVolume * state.masterVolume;

    private float MusicLoudness(int track) =>
        state.masterVolume * state.musicVolume * (track >= 0 && track < musicWeights.Length ? musicWeights[track] : 1f);

    public void PlaySoundEffect(AudioClip? clip)
    {
        TakeSources();
        fxSource.PlayOneShot(clip, fxLoudness);
    }

    public void Hover() => PlaySoundEffect(hover);
    public void Click() => PlaySoundEffect(click);
    public void Whoosh() => PlaySoundEffect(whoosh);
    public void OpenDrawer() => PlaySoundEffect(drawerOpen);
    public void CloseDrawer() => PlaySoundEffect(drawerClose);
    public void PostAppear() => PlaySoundEffect(postAppear);
    public void Pin() => PlaySoundEffect(postPin);
    public void SelectOption() => PlaySoundEffect(optionSelect);
    public void Timeout() => PlaySoundEffect(timeout);
    public void Notify() => PlaySoundEffect(notification);
    public void EndDay() => PlaySoundEffect(dayEnd);
    public void Spin() => PlaySoundEffect(spinning);
    public void PassShortTime() => PlaySoundEffect(shortTimePassing);
    public void PassLongTime() => PlaySoundEffect(longTimePassing);

    public void StartShortTicking() => StartLoop(shortTimePassing);
    public void StartLongTicking() => StartLoop(longTimePassing);
    public void StartMeterChange() => StartLoop(meterChange);

    private void StartLoop(AudioClip? clip)
    {
        TakeSources();
        fxSource.clip = clip;
        fxSource.loop = true;
        fxSource.volume = fxLoudness;
        fxSource.Play();
    }

    /// <summary>Stops whatever loops on the effects source; one-shots already playing end on their own.</summary>
    public void StopTicking()
    {
        TakeSources();
        fxSource.Stop();
    }

    public void TypeKey()
    {
        TakeSources();
        if (typing.Length == 0) return;
        fxSource.PlayOneShot(typing[GameRandom.Range(0, typing.Length)], 1f);
    }

    public void StartTyping()
    {
        // A second start replaces the loop rather than leaving one running that nothing can stop.
        StopTyping();
        typingTask = StartCoroutine(CoType());
    }

    public void StopTyping()
    {
        typingTask?.Stop();
        typingTask = null;
    }

    private IEnumerator CoType()
    {
        var wait = new WaitForSeconds(TYPING_INTERVAL);
        while (true)
        {
            TypeKey();
            yield return wait;
        }
    }

    public void PlayMusic(int i)
    {
        TakeSources();
        if (i < 0 || i >= musics.Length)
        {
            Log.Warning($"There is no music track {i}.");
            return;
        }
        // A fade still running would otherwise silence the new track.
        StopFade();
        currentTrackIndex = i;
        musicSource.clip = musics[i];
        musicSource.loop = true;
        musicSource.volume = MusicLoudness(i);
        musicSource.Play();
    }

    public void PlayIntroMusic() => PlayMusic(3);
    public void PlayOutroMusic() => PlayMusic(4);

    public void PlayDiegetic(int topicIndex)
    {
        TakeSources();
        if (topicIndex < 0 || topicIndex >= diegetics.Length)
        {
            Log.Warning($"There is no in-world sound for topic {topicIndex}.");
            return;
        }
        currentTrackIndex = topicIndex;
        musicSource.clip = diegetics[topicIndex];
        musicSource.loop = true;
        musicSource.Play();
    }

    public void StopMusic()
    {
        TakeSources();
        musicSource.Stop();
    }

    /// <summary>Applies the loudness settings to the music after one of them changed.</summary>
    public void Synchronize()
    {
        TakeSources();
        musicSource.volume = MusicLoudness(currentTrackIndex);
    }

    public void FadeOut(float duration)
    {
        StopFade();
        _fadeTask = StartCoroutine(CoFadeOut(duration));
    }

    private void StopFade()
    {
        _fadeTask?.Stop();
        _fadeTask = null;
    }

    public IEnumerator CoFadeOut(float duration)
    {
        TakeSources();
        float from = MusicLoudness(currentTrackIndex);
        // Summed in double: sixty float steps of 1/60 fall just short of one second.
        double elapsed = 0;
        while (elapsed < duration)
        {
            musicSource.volume = from * (float)(1 - elapsed / duration);
            yield return null;
            elapsed += world.time.deltaTime;
        }
        // The source keeps playing, silently.
        musicSource.volume = 0f;
    }
}
