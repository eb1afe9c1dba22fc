/*
 * Checks the settings panel from both places that open it, the title and the feed's sidebar, and
 * the volumes kept between runs. OpenOnTitle brings a world to the open panel; tests then move its
 * controls and compare the live record, the sound manager and the labels, which must agree. The
 * remembered volumes are stored as one text apart from any saved game, and SoundSettings.Apply
 * lays them over a record or leaves it untouched.
 */
using Engine;

/// <summary>The settings panel: the volume bars, the track stepper, and what this computer remembers.</summary>
public sealed class SettingsTests
{
    private static (ScreenHarness h, SettingsController settings) OpenOnTitle(string? folder = null)
    {
        var h = ScreenHarness.Create(folder: folder);
        h.world.scenes.Load(TitleScene.NAME);
        // Escape is tapped only once the session has marked the logos as seen, so it reaches them
        // and not an earlier state.
        h.StepUntil(() => SessionManager.S is { isLogoSeen: true });
        // Past the logos at once.
        h.Tap(Key.Escape);
        h.StepUntil(() => h.world.FindObjectOfType<TitleTween>() is { buttonInteractable: true }, 60 * 30);
        h.Click(ObjectNames.SETTINGS_BUTTON);
        // Gives the panel time to open before its controls are used.
        h.StepSeconds(1f);
        Assert.True(h.IsShown(ObjectNames.SETTINGS_PANEL));
        return (h, h.world.FindObjectOfType<SettingsController>()!);
    }

    /// <summary>
    /// There are five tracks, 0 to 4: forward from 4 gives 0, and back from 0 gives 4.
    /// </summary>
    [Theory]
    [InlineData(0, +1, 1)]
    [InlineData(4, +1, 0)]
    [InlineData(0, -1, 4)]
    [InlineData(3, -1, 2)]
    public void The_track_stepper_wraps_around_every_track(int from, int direction, int expected)
    {
        var (h, settings) = OpenOnTitle();
        SoundManager.S.PlayMusic(from);
        h.Step();
        settings.StepTrack(direction);
        // The record, the playing track and the name on the panel must all move together.
        Assert.Equal(expected, StateManager.S.state.trackIndex);
        Assert.Equal(expected, SoundManager.S.currentTrackIndex);
        Assert.Equal(settings.parameters.trackNames[expected], settings.trackNameLabel.text);
    }

    [Fact]
    public void The_bars_write_the_record_and_the_effects_bar_leaves_the_music_alone()
    {
        var (h, settings) = OpenOnTitle();
        settings.masterVolumeSlider.value = 0.5f;
        settings.musicVolumeSlider.value = 0.4f;
        // Taken after the master and music bars are set and before the effects bar moves, so a
        // difference below could come only from the effects bar.
        float music = SoundManager.S.musicSource.volume;
        settings.fxVolumeSlider.value = 0.1f;
        h.Step();
        var state = StateManager.S.state;
        Assert.Equal((0.5f, 0.4f, 0.1f), (state.masterVolume, state.musicVolume, state.fxVolume));
        Assert.Equal(music, SoundManager.S.musicSource.volume);
        // Index 2 is the effects bar's label, and 0.1 is shown as a whole percentage.
        Assert.Equal("10 %", settings.valueLabels[2].text);
    }

    [Fact]
    public void Volumes_set_on_the_title_hold_across_a_restart_before_any_game_exists_and_win_over_a_saved_games()
    {
        // Both harnesses use this folder: the second one plays the part of the restarted game.
        var folder = Path.Combine(Path.GetTempPath(), "feedkeeper-screen-tests", Guid.NewGuid().ToString("N"));
        var (h, settings) = OpenOnTitle(folder);
        settings.masterVolumeSlider.value = 0.25f;
        settings.fxVolumeSlider.value = 0.75f;
        h.Click(ObjectNames.SETTINGS_CLOSE);
        h.StepSeconds(1f);
        Assert.False(h.IsShown(ObjectNames.SETTINGS_PANEL));

        var again = ScreenHarness.Create(folder: folder);
        again.LoadManagers();
        Assert.Equal((0.25f, 0.75f), (StateManager.S.state.masterVolume, StateManager.S.state.fxVolume));

        // A saved game with other volumes in all three places, to see which side wins.
        var saved = new PersistedState { masterVolume = 0.9f, musicVolume = 0.9f, fxVolume = 0.9f };
        Assert.True(SoundSettings.Apply(again.launch.preferences!, saved));
        // Music was never moved, yet 0.8 replaces 0.9: the three volumes are remembered together,
        // so the untouched one is stored at its current value as well.
        Assert.Equal((0.25f, 0.8f, 0.75f), (saved.masterVolume, saved.musicVolume, saved.fxVolume));
    }

    /// <summary>
    /// Too few values, values that are not numbers, and NaN, which parses as a float but is still
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("0.5;0.5")]
    [InlineData("a;b;c")]
    [InlineData("NaN;1;1")]
    public void An_unreadable_remembered_setting_leaves_the_record_alone(string stored)
    {
        var store = new Engine.Platform.PreferenceStore(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".json"));
        store.SetString(SoundSettings.KEY, stored);
        var state = new PersistedState { masterVolume = 0.6f, musicVolume = 0.6f, fxVolume = 0.6f };
        Assert.False(SoundSettings.Apply(store, state));
        // All or nothing: in the NaN case the two valid values are not applied either.
        Assert.Equal((0.6f, 0.6f, 0.6f), (state.masterVolume, state.musicVolume, state.fxVolume));
    }
}

/// <summary>The feed's sidebar: its settings button and its way back to the title.</summary>
public sealed class SidebarTests
{
    [Fact]
    public void The_sidebar_opens_the_settings_escape_closes_them_and_save_and_exit_reaches_the_title()
    {
        var h = FeedHarness.Start();
        h.Click(ObjectNames.SIDEBAR_SETTINGS);
        h.StepSeconds(1f);
        Assert.True(h.game.settingsMenu.activeInHierarchy);
        // After a second the panel has reached its resting place and is not merely active.
        Assert.Equal(System.Numerics.Vector2.Zero, h.game.settingsMenu.transform.GetChild(0).anchoredPosition);

        h.world.input.TapKey(Key.Escape);
        h.StepSeconds(1f);
        Assert.False(h.game.settingsMenu.activeInHierarchy);

        h.Click(ObjectNames.SAVE_AND_EXIT);
        h.StepUntil(() => h.world.scenes.activeScene?.name == TitleScene.NAME, 600);
        // Leaving for the title keeps the game in memory as the current save.
        Assert.NotNull(SaveManager.S.CachedSave);
    }
}
