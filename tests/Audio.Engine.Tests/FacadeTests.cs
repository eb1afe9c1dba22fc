/*
 * Exercises the static AudioEngine entry points and the components that sit on scene objects,
 * first with no manager alive and then through an AudioRig. The trigger tests share Triggered,
 * which builds a rig with one loaded bank and a configured trigger, and Playing, which counts the
 * playing events of the fx bus. The manager is reached through static state, so tests that need it
 * absent call Shutdown first, and tests that build a rig dispose it when they end.
 */
using Engine;
using VornRoutine;
using Vornaudio;

public class FacadeTests
{
    private const string SHUTDOWN = "AudioMgr has been shutdown. Please call Initialize() before anything else.";

    [Fact]
    public void Without_a_manager_the_rows_that_give_a_value_give_it()
    {
        AudioEngine.Shutdown();
        Assert.Equal(AudioHandle.Null, AudioEngine.PostEvent("fx/click"));
        Assert.Equal(AudioHandle.Null, AudioEngine.PostEvent(123));
        Assert.Equal(AudioHandle.Null, AudioEngine.PostEvent(new AudioEventID(123)));
        Assert.Null(AudioEngine.Params);
        Assert.Equal(0, AudioEngine.Dynamic.LoadSampleFromStreaming("Audio/a.wav"));
        Assert.Equal(0, AudioEngine.Dynamic.LoadSampleFromResources("Audio/a.wav"));
        Assert.Equal(1f, AudioEngine.Settings.GetVolume("bus://fx"));
        Assert.Equal(1f, AudioEngine.Settings.GetPitch(5));
        Assert.False(AudioEngine.Settings.GetMute("bus://fx"));
        Assert.False(AudioEngine.Settings.GetPause(5));
        // Nothing is read back: this row passes as long as the setter does not throw without a
        // manager.
        AudioEngine.Settings.SetVolume("bus://fx", 0.2f);
        Assert.NotEqual(0, AudioEngine.StringToID("x"));
        // Shutting down again with no manager alive must return quietly, as an exception here
        // would fail the test.
        AudioEngine.Shutdown();

        var scheduler = new RoutineScheduler();
        // With nothing to wait for, the routine must end by the first step even though that step
        // passes zero time; otherwise a caller yielding on it would stay blocked.
        var wait = scheduler.Start(AudioEngine.WaitToFinishLoading(true));
        scheduler.Step(0f, 0f);
        Assert.False(wait.Exists);
    }

    /// <summary>
    /// The names are keys into the switch of the test below. A name added here without its own case
    /// falls to the default arm and only tests RetryFailedSamples again.
    /// </summary>
    public static TheoryData<string> RaisingRows => new()
    {
        "LoadBank", "UnloadBank", "IsLoading", "StopAll", "ReleaseSample", "TryGetSampleStatus", "DynamicSamplesFailed", "RetryFailedSamples",
    };

    [Theory]
    [MemberData(nameof(RaisingRows))]
    public void Without_a_manager_every_other_row_raises_the_shutdown_text(string row)
    {
        AudioEngine.Shutdown();
        // Each arm only builds a delegate, so the exception arises inside Assert.Throws and not
        // while the row is being chosen.
        Action call = row switch
        {
            "LoadBank" => () => AudioEngine.LoadBank("bank"),
            "UnloadBank" => () => AudioEngine.UnloadBank(1),
            "IsLoading" => () => AudioEngine.IsLoading(),
            "StopAll" => () => AudioEngine.StopAll(),
            "ReleaseSample" => () => AudioEngine.Dynamic.ReleaseSample("Audio/a.wav"),
            "TryGetSampleStatus" => () => AudioEngine.Dynamic.TryGetSampleStatus(1, out _),
            "DynamicSamplesFailed" => () => AudioEngine.Dynamic.DynamicSamplesFailed(),
            _ => () => AudioEngine.Dynamic.RetryFailedSamples(),
        };
        Assert.Equal(SHUTDOWN, Assert.Throws<InvalidOperationException>(call).Message);
    }

    [Fact]
    public void Settings_fill_their_entries_with_forward_slashes_and_log_unknown_ids()
    {
        using var rig = new AudioRig();
        // Only the streaming flag, the path table and the pool size are passed in, so the 4
        // concurrent loaders asserted below must come from a default.
        var settings = AudioEngineSettings.Create(true, new Dictionary<int, string> { [4] = "Audio\\Banks\\A.bank" }, 12);
        Assert.True(settings.IsStreamingAssets());
        Assert.Equal("Audio/Banks/A.bank", settings.GetBankPath(4));
        Assert.Equal(12, settings.GetInitialPoolSize());
        Assert.Equal(4, settings.GetMaxConcurrentLoaders());
        // An id outside the table gives an empty path and a log line rather than an exception.
        Assert.Equal("", settings.GetBankPath(5));
        Assert.True(rig.Logged("[Vornaudio] No bank with the given id 5"));
        Assert.Equal("mp3", AudioPlugins.GetSampleExtension());
        Assert.True(AudioPlugins.SupportsEffects());
    }

    [Fact]
    public void Typed_ids_convert_and_compare_by_value()
    {
        AudioEventID evt = 5;
        // The id converts to bool here: 5 counts as true and Null as false.
        Assert.True(evt);
        Assert.False(AudioEventID.Null);
        Assert.Equal(5, (int)evt);
        Assert.Equal(new AudioEventID(5), evt);
        // Both ids wrap 5, but ids of different types stay unequal, so a bus id cannot match an
        // event id by its number.
        Assert.False(evt.Equals(new AudioBusID(5)));
        Assert.True(new AudioBusID(7) == 7);
    }

    /// <summary>
    /// Returns a rig that the caller must dispose, with a trigger that is already active. Whatever
    /// setUp assigns is in place before the trigger is first enabled.
    /// </summary>
    private static (AudioRig rig, T trigger) Triggered<T>(AudioTrigger.EventType type, AudioTrigger.EventMode mode, Action<T>? setUp = null) where T : AudioTrigger, new()
    {
        var bank = Banks.Simple();
        // With MaxVoices at 0 the three plays expected of PlayMultiple can be alive together
        // instead of being cut by a voice limit.
        bank.Events[0].MaxVoices = 0;
        var rig = new AudioRig(bank);
        rig.Load(bank);
        var holder = new GameObject("trigger");
        // The holder stays inactive while the component is added and filled in. On an active
        // holder an Enable trigger would be enabled before it had its event, type and mode.
        holder.SetActive(false);
        var trigger = holder.AddComponent<T>();
        trigger.m_EventType = type;
        trigger.m_Mode = mode;
        setUp?.Invoke(trigger);
        holder.SetActive(true);
        return (rig, trigger);
    }

    private static int Playing() => AudioMgr.Get().MasterBank.GetBus("bus://fx")!.Events.Count(e => e.IsPlaying());

    [Theory]
    [InlineData(AudioTrigger.EventMode.PlayOnce, 1)]
    [InlineData(AudioTrigger.EventMode.PlayMultiple, 3)]
    public void An_enable_trigger_fires_once_or_every_time_by_its_mode(AudioTrigger.EventMode mode, int plays)
    {
        var (rig, player) = Triggered<AudioPlayer>(AudioTrigger.EventType.Enable, mode, p => p.m_Event = Banks.Id("fx/click"));
        using var _ = rig;
        // Triggered has already enabled the player once, so these two pairs bring the count to
        // three enables: PlayMultiple plays 3 times and PlayOnce stays at 1.
        player.enabled = false;
        player.enabled = true;
        player.enabled = false;
        player.enabled = true;
        Assert.Equal(plays, Playing());
    }

    [Fact]
    public void A_start_trigger_fires_on_the_first_frame()
    {
        var (rig, _) = Triggered<AudioPlayer>(AudioTrigger.EventType.Start, AudioTrigger.EventMode.PlayOnce, p => p.m_Event = Banks.Id("fx/click"));
        using var __ = rig;
        // The holder is already active, yet nothing plays until a frame runs.
        Assert.Equal(0, Playing());
        rig.Step();
        Assert.Equal(1, Playing());
    }

    [Theory]
    [InlineData(AudioTrigger.EventType.TriggerEnter)]
    [InlineData(AudioTrigger.EventType.CollisionExit2D)]
    public void Trigger_kinds_that_need_physics_are_accepted_and_never_fire(AudioTrigger.EventType type)
    {
        var (rig, player) = Triggered<AudioPlayer>(type, AudioTrigger.EventMode.PlayMultiple, p => p.m_Event = Banks.Id("fx/click"));
        using var _ = rig;
        rig.Step(3);
        player.enabled = false;
        player.enabled = true;
        Assert.Equal(0, Playing());
        // Asking for the configured type directly does play, so the zero above comes from no
        // physics event arriving and not from a player that cannot play.
        player.TryTrigger(type);
        Assert.Equal(1, Playing());
    }

    [Fact]
    public void A_trigger_fired_while_a_bank_loads_plays_after_the_load()
    {
        var bank = Banks.Simple();
        using var rig = new AudioRig(bank);
        var holder = new GameObject("trigger");
        var player = holder.AddComponent<AudioPlayer>();
        player.m_Event = Banks.Id("fx/click");
        player.m_Mode = AudioTrigger.EventMode.PlayMultiple;
        // LoadBank only starts the load. It is still running until Settle, which puts the Trigger
        // call inside the loading window, where no handle can be given yet.
        AudioEngine.LoadBank(bank.ID);
        Assert.True(AudioEngine.IsLoading());
        player.Trigger();
        Assert.Equal(AudioHandle.Null, player.CurrentHandle);
        rig.Settle();
        Assert.True(player.CurrentHandle.IsPlaying());
    }

    [Fact]
    public void An_interrupting_player_plays_one_instance_at_a_time()
    {
        var (rig, player) = Triggered<AudioPlayer>(AudioTrigger.EventType.Enable, AudioTrigger.EventMode.PlayMultiple, p =>
        {
            p.m_Event = Banks.Id("fx/click");
            p.m_Limit = AudioPlayer.PlaybackMode.Interrupt;
        });
        using var _ = rig;
        // Activation inside Triggered has already played once, so this is the instance that the
        // next Trigger must end.
        var first = player.CurrentHandle;
        player.Trigger();
        rig.Step();
        Assert.False(first.Exists());
        Assert.Equal(1, Playing());
    }

    [Fact]
    public void The_listener_follows_a_registered_object_until_it_is_disabled()
    {
        using var rig = new AudioRig();
        var holder = new GameObject("ears");
        holder.transform.position = new System.Numerics.Vector2(300, 200);
        var listener = holder.AddComponent<AudioObjectListener>();
        // One frame is needed for the listener to take over the position of its source. Disabling
        // the component, in contrast, clears the source with no step.
        rig.Step();
        Assert.Same(holder.transform, AudioRig.manager.ListenerPositionSource);
        Assert.Equal(new System.Numerics.Vector2(300, 200), AudioRig.manager.Listener!.transform.position);
        listener.enabled = false;
        Assert.Null(AudioRig.manager.ListenerPositionSource);
    }

    [Fact]
    public void A_bootstrap_starts_the_engine_with_its_settings()
    {
        // The rig is built without a manager, so the one found at the end can only come from the
        // bootstrap, which gets its settings while its holder is inactive.
        using var rig = new AudioRig([], initialize: false);
        var holder = new GameObject("boot");
        holder.SetActive(false);
        holder.AddComponent<AudioBootstrap>().m_Settings = rig.settings;
        holder.SetActive(true);
        Assert.True(AudioMgr.Exists());
    }
}
