using Engine;
using Engine.Platform;

/// <summary>
/// The settings panel: three volume bars and the music track stepper. The values live in the live game record,
/// so they travel with the save; the volumes are also remembered on this computer so they hold before any game exists.
/// </summary>
public sealed class SettingsController : Component
{
    /// <summary>How long moved bars wait before they are written to this computer's store, so a drag writes once.</summary>
    public const float REMEMBER_DELAY = 0.5f;

    public Parameters parameters = null!;
    public Slider masterVolumeSlider = null!;
    public Slider musicVolumeSlider = null!;
    public Slider fxVolumeSlider = null!;
    public Button previousTrackButton = null!;
    public Button nextTrackButton = null!;
    public Label trackNameLabel = null!;

    /// <summary>The per-cent readouts beside the master, music and effects bars.</summary>
    public Label[] valueLabels = [];

    private bool _isWired;
    private float _rememberAt = -1f;

    private static PersistedState state => StateManager.S.state;

    protected override void Start() => Wire();

    protected override void OnEnable()
    {
        Wire();
        masterVolumeSlider.SetValueWithoutNotify(state.masterVolume);
        musicVolumeSlider.SetValueWithoutNotify(state.musicVolume);
        fxVolumeSlider.SetValueWithoutNotify(state.fxVolume);
        ShowValues();
        ShowTrack(SoundManager.S is { } sound ? sound.currentTrackIndex : state.trackIndex);
    }

    protected override void OnDisable()
    {
        if (_rememberAt >= 0f) Remember();
    }

    protected override void Update()
    {
        if (_rememberAt >= 0f && Time.unscaledTime >= _rememberAt) Remember();
    }

    private void Wire()
    {
        if (_isWired) return;
        _isWired = true;
        masterVolumeSlider.onValueChanged.AddListener(v =>
        {
            state.masterVolume = v;
            SoundManager.S?.Synchronize();
            Changed();
        });
        musicVolumeSlider.onValueChanged.AddListener(v =>
        {
            state.musicVolume = v;
            SoundManager.S?.Synchronize();
            Changed();
        });
        // The effects volume applies to the next effect played.
        fxVolumeSlider.onValueChanged.AddListener(v =>
        {
            state.fxVolume = v;
            Changed();
        });
        nextTrackButton.onClick.AddListener(() => StepTrack(+1));
        previousTrackButton.onClick.AddListener(() => StepTrack(-1));
    }

    /// <summary>Moves to the next (+1) or previous (−1) track, wrapping around every track, the outro included.</summary>
    public void StepTrack(int direction)
    {
        int n = parameters.trackNames.Length;
        if (n == 0) return;
        int current = SoundManager.S is { } sound ? sound.currentTrackIndex : state.trackIndex;
        state.trackIndex = ((current + direction) % n + n) % n;
        GameSounds.Click();
        SoundManager.S?.PlayMusic(state.trackIndex);
        ShowTrack(state.trackIndex);
    }

    private void ShowTrack(int i) =>
        trackNameLabel.text = i >= 0 && i < parameters.trackNames.Length ? parameters.trackNames[i] : "";

    private void Changed()
    {
        ShowValues();
        _rememberAt = Time.unscaledTime + REMEMBER_DELAY;
    }

    private void ShowValues()
    {
        var sliders = new[] { masterVolumeSlider, musicVolumeSlider, fxVolumeSlider };
        for (int i = 0; i < valueLabels.Length && i < sliders.Length; i++) valueLabels[i].text = SettingsPanelBuilder.Percent(sliders[i].value);
    }

    private void Remember()
    {
        _rememberAt = -1f;
        if (SaveManager.S?.preferences is { } store) SoundSettings.Remember(store, state);
    }
}
