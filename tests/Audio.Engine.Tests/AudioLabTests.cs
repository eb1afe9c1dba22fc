/*
 * Drives the audio lab scene as a user would, by pressing its buttons and moving its sliders, and
 * checks what the engine and the offline sink make of it. The constructor shuts down the engine
 * left in the process, loads the scene, turns on capture and steps frames until the lab is ready;
 * Dispose shuts the engine down again. Time passes only through world steps of 1/60 second, so the
 * tests wait with Until for loading and with Seconds for fades.
 */
using AudioLab;
using Engine;
using Vornaudio;

/// <summary>The audio lab headless: the shipped bank and its real sound files, mixed by the offline sink.</summary>
public sealed class AudioLabTests : IDisposable
{
    private const float FRAME = 1f / 60f;
    private readonly World _world = new();
    private readonly AudioLabController _lab;

    public AudioLabTests()
    {
        AudioEngine.Shutdown();
        _world.scenes.Register(AudioLabScene.NAME, AudioLabScene.Build);
        _world.scenes.Load(AudioLabScene.NAME);
        _world.Step(FRAME);
        _lab = _world.FindObjectOfType<AudioLabController>()!;
        _world.audio.offline!.capture = true;
        Until(() => _lab.isReady);
    }

    public void Dispose() => AudioEngine.Shutdown();

    /// <summary>Steps frames until the condition holds, letting decoding on other threads hand its results over.</summary>
    private void Until(Func<bool> condition, int maxFrames = 1200)
    {
        // At most 1200 frames, which is 20 seconds of world time. The real wait is up to 20 ms a
        // frame, and only while the main thread expects work from elsewhere.
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            if (_world.mainThread.ExpectedCount > 0) _world.mainThread.WaitForWork(TimeSpan.FromMilliseconds(20));
            _world.Step(FRAME);
        }

        Assert.True(condition(), "the lab did not get there");
    }

    private void Seconds(float seconds)
    {
        // Rounds to whole frames: 0.15 seconds is 9 steps, 0.7 seconds is 42.
        for (int i = 0; i < (int)Math.Round(seconds / FRAME); i++) _world.Step(FRAME);
    }

    // Names may hold a slash (event names), which FindObject would read as a path.
    private void Press(string name) => _world.AllObjects().First(o => o.name == name).GetComponent<Button>()!.onClick.Invoke();

    /// <summary>
    /// Mean absolute value of the newest captured samples, at 48000 × 2 floats a second: 0.1
    /// seconds takes the last 9600. A shorter capture is used whole, and an empty one gives 0
    /// because the divisor is at least 1.
    /// </summary>
    private float Level(float seconds)
    {
        var captured = _world.audio.offline!.captured;
        int n = Math.Min(captured.Length, (int)(seconds * 48000) * 2);
        double sum = 0;
        foreach (var f in captured[^n..]) sum += Math.Abs(f);
        return (float)(sum / Math.Max(1, n));
    }

    private static Bus Bus(string name) => AudioMgr.Get().MasterBank.GetBus(name)!;

    [Fact]
    public void An_effect_button_posts_its_event_and_the_sink_mixes_it()
    {
        _world.audio.offline!.ClearCapture();
        Seconds(0.2f);
        // Silence before the press shows that the sound measured later comes from the button.
        Assert.Equal(0f, Level(0.2f));
        Press(AudioLabNames.AUDIOLAB_EVENT_PREFIX + "fx/click");
        Seconds(0.1f);
        Assert.True(Level(0.1f) > 0.001f);
        _lab.Refresh();
        Assert.Contains("fx/click", _lab.liveLabel.text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_music_ducks_under_effects_and_recovers()
    {
        Press(AudioLabNames.AUDIOLAB_MUSIC);
        // Exists comes first, so the pool is not asked for an instance that is not there yet.
        Until(() => _lab.music.Exists() && AudioMgr.Get().Pool[_lab.music]!.CurrentState == EventInstance.State.Playing);
        var music = Bus(AudioLabController.MUSIC_BUS);
        Seconds(0.2f);
        Assert.Equal(1f, music.DuckFactor);
        var whoosh = AudioEngine.PostEvent("fx/whoosh");
        Seconds(0.15f);
        // Nine frames after the effect starts, the duck must have reached its full depth of 0.35,
        // to three decimals.
        Assert.Equal(0.35f, music.DuckFactor, 3);
        whoosh.Stop();
        Seconds(0.7f);
        Assert.Equal(1f, music.DuckFactor);
        // The same button turns the music off; 1.1 seconds later its instance must be gone.
        Press(AudioLabNames.AUDIOLAB_MUSIC);
        Seconds(1.1f);
        Assert.False(_lab.music.Exists());
    }

    [Fact]
    public void The_topic_state_cross_fades_the_three_ambiences()
    {
        Press(AudioLabNames.AUDIOLAB_AMBIENCE);
        Until(() => _lab.ambience.Exists() && AudioMgr.Get().Pool[_lab.ambience]!.CurrentState == EventInstance.State.Playing);
        Seconds(0.1f);
        // The tracks are indexed by topic: track 0 sounds at first and track 2 is silent until its
        // topic is chosen.
        var voices = AudioMgr.Get().Pool[_lab.ambience]!.Tracks;
        float Volume(int topic) => voices[topic].LastKnownSettings.Volume;
        Assert.True(Volume(0) > 0f);
        Assert.Equal(0f, Volume(2));
        Press(AudioLabNames.AUDIOLAB_TOPIC_PREFIX + "2");
        Seconds(1f);
        // Halfway through the fade both must be heard at comparable volumes. With track 0 at 0.3,
        // track 2 must lie between about 0.13 and 0.91.
        Assert.InRange(Volume(2), 0.3f * Volume(0) / 0.7f, 3f * Volume(0) + 0.01f);
        Seconds(1.1f);
        Assert.Equal(0f, Volume(0));
        Assert.True(Volume(2) > 0f);
    }

    [Fact]
    public void The_sliders_set_the_bus_volumes_and_the_low_pass()
    {
        _world.FindObject(AudioLabNames.AUDIOLAB_MUSIC_VOLUME)!.GetComponent<Slider>()!.value = 0.5f;
        // Read without stepping a frame, so the slider must write the setting at once. The low
        // pass below goes through a parameter to the bus and gets 0.3 seconds.
        Assert.Equal(0.5f, AudioEngine.Settings.GetVolume(AudioLabController.MUSIC_BUS));
        _world.FindObject(AudioLabNames.AUDIOLAB_LOWPASS)!.GetComponent<Slider>()!.value = 0.8f;
        Seconds(0.3f);
        Assert.Equal(0.8f, AudioMgr.Get().MasterParams.GetRaw("lowpass"), 3);
        Assert.Equal(0.8f, Bus(AudioLabController.AMBIENCE_BUS).LastKnownSettings.LowPassFilter, 3);
    }
}
