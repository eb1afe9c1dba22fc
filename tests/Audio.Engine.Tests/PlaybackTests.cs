/*
 * Runs playback tests against a real audio manager held by an AudioRig, with time moved on by the
 * test itself. MixBank builds the bank, Rig loads it with clips of known length, and a test then
 * posts events through the static AudioEngine and calls Step or StepSeconds to let fades, ducks,
 * delays and state changes happen. BusOf and Instance look behind the public handles into
 * AudioRig.manager, which is static, so they serve only while the test's rig is alive. What is
 * asserted before the first step therefore happened inside the call itself, and what is asserted
 * after it needed an update.
 */
using Engine;
using Vornaudio;
using Vornaudio.Internal.Format;

public class PlaybackTests
{
    private static BankData MixBank(int maxVoices = -1, float duckAttack = 0.5f, float duckDecay = 1f)
    {
        var music = new BusData
        {
            Path = "bus://music", ID = Banks.Id("bus://music"), Volume = 0.8f,
            DuckSourceId = Banks.Id("bus://fx"), DuckVolume = 0.2f, DuckTransitionDurationAttack = duckAttack, DuckTransitionDurationDecay = duckDecay,
        };
        var loop = Banks.Event("music/loop", "bus://music", Banks.Track("Audio/music.wav"));
        loop.Loop = true;
        var shot = Banks.Event("fx/shot", "bus://fx", Banks.Track("Audio/a.wav"));
        shot.MaxVoices = maxVoices;
        var three = Banks.Event("fx/three", "bus://fx", Banks.Track("Audio/a.wav", "Audio/b.wav", "Audio/c.wav"));
        var missing = Banks.Event("fx/missing", "bus://fx", Banks.Track("Audio/gone.wav"));
        var delayed = Banks.Event("fx/delayed", "bus://fx", Banks.Track("Audio/a.wav"));
        delayed.Variants[0].Tracks[0].Delay = 0.5f;
        var filtered = Banks.Event("fx/filtered", "bus://fx", Banks.Track("Audio/long.wav"));
        filtered.Variants[0].Tracks[0].LowPassFilter = 0.5f;
        var choice = Banks.Event("fx/choice", "bus://fx");
        // Order decides here: Soft has no conditions and would match at any time, so Loud has to
        // stand before it to be picked when loud is 1.
        choice.Variants =
        [
            new EventVariantData { Name = "Loud", Conditions = [new ConditionData { ParamID = Banks.Id("loud"), Value = 1f, Comparison = ComparisonType.EqualTo }], Tracks = [Banks.Track("Audio/b.wav")] },
            new EventVariantData { Name = "Soft", Tracks = [Banks.Track("Audio/c.wav")] },
        ];
        var never = Banks.Event("fx/never", "bus://fx");
        // The parameter is a Bool, which does not reach 5, so this event has no variant to play.
        never.Variants = [new EventVariantData { Conditions = [new ConditionData { ParamID = Banks.Id("loud"), Value = 5f }], Tracks = [Banks.Track("Audio/a.wav")] }];
        return Banks.Bank("bank/mix",
            buses: [Banks.Bus("bus://fx"), music],
            samples: [Banks.Sample("Audio/music.wav"), Banks.Sample("Audio/a.wav"), Banks.Sample("Audio/b.wav"), Banks.Sample("Audio/c.wav"), Banks.Sample("Audio/gone.wav"), Banks.Sample("Audio/long.wav")],
            events: [loop, shot, three, missing, delayed, filtered, choice, never],
            parameters: [Banks.Param("loud", ParamType.Bool)]);
    }

    /// <summary>
    /// Changes the clips before the bank is loaded, because loading already starts the preloads:
    /// the 10 s clips must be in place by then, and Audio/gone.wav must be absent so that its load
    /// fails.
    /// </summary>
    private static AudioRig Rig(BankData? bank = null)
    {
        bank ??= MixBank();
        var rig = new AudioRig(bank);
        rig.content.AddClip("Audio/music.wav", 10f);
        rig.content.AddClip("Audio/long.wav", 10f);
        rig.content.clips.Remove("Audio/gone.wav");
        rig.Load(bank);
        return rig;
    }

    private static Bus BusOf(string name) => AudioRig.manager.MasterBank.GetBus(name)!;

    /// <summary>
    /// Resolves the handle at the moment of the call. A stale handle resolves to null, so a test
    /// that needs the instance after its end must fetch it beforehand.
    /// </summary>
    private static EventInstance Instance(AudioHandle handle) => AudioRig.manager.Pool[handle]!;

    [Fact]
    public void A_ducked_bus_falls_to_its_duck_volume_within_its_attack_and_recovers_within_its_decay()
    {
        using var rig = Rig();
        var music = BusOf("bus://music");
        AudioEngine.PostEvent("music/loop");
        rig.Step(2);
        Assert.Equal(1f, music.DuckFactor);
        var shot = AudioEngine.PostEvent("fx/shot");
        rig.Step();
        // 0.5 s of attack from 1 to 0.2 runs at 2 per second: 0.4 s.
        rig.StepSeconds(0.4f);
        Assert.Equal(0.2f, music.DuckFactor, 3);
        // The duck factor multiplies the record volume: 0.8 * 0.2 = 0.16.
        Assert.Equal(0.8f * 0.2f, music.LastKnownSettings.Volume, 3);
        shot.Stop();
        rig.Step(2);
        // The decay of 1 s runs at 1 per second, so 0.5 s lifts the factor from 0.2 to about 0.7.
        // The 0.35 s that follow would carry it to 1.05, and it must end at exactly 1.
        rig.StepSeconds(0.5f);
        Assert.InRange(music.DuckFactor, 0.6f, 0.8f);
        rig.StepSeconds(0.35f);
        Assert.Equal(1f, music.DuckFactor);
    }

    [Fact]
    public void A_duck_duration_of_0_jumps_and_a_muted_source_never_ducks()
    {
        // With a duration of 0 there is no rate to step by, so the factor has to take its target
        // at once; the checks below compare without a tolerance.
        using var rig = Rig(MixBank(duckAttack: 0f, duckDecay: 0f));
        var music = BusOf("bus://music");
        AudioEngine.PostEvent("music/loop");
        var shot = AudioEngine.PostEvent("fx/shot");
        rig.Step(2);
        Assert.Equal(0.2f, music.DuckFactor);
        shot.Stop();
        rig.Step(2);
        Assert.Equal(1f, music.DuckFactor);
        // The shot posted next still plays on the muted bus, so this shows that a source must be
        // audible, not just busy, to duck another bus.
        AudioEngine.Settings.SetMute("bus://fx", true);
        AudioEngine.PostEvent("fx/shot");
        rig.Step(3);
        Assert.Equal(1f, music.DuckFactor);
    }

    /// <summary>
    /// Keeps two volumes apart: the setting reads back as the 0.5 that was set, while the bus plays
    /// at 0.5 * 0.8 = 0.4.
    /// </summary>
    [Fact]
    public void The_player_volume_multiplies_the_record_volume_under_the_master()
    {
        using var rig = Rig();
        AudioEngine.Settings.SetVolume("bus://music", 0.5f);
        Assert.Equal(0.5f, AudioEngine.Settings.GetVolume("bus://music"));
        rig.Step();
        Assert.Equal(0.4f, BusOf("bus://music").LastKnownSettings.Volume, 5);
        AudioEngine.Settings.SetVolume("bus://nowhere", 0.1f);
        Assert.True(rig.Logged("[Vornaudio] Unable to find bus with path bus://nowhere"));
        // The 0.1 for the unknown bus was logged and dropped, so reading it gives the default of
        // 1.
        Assert.Equal(1f, AudioEngine.Settings.GetVolume("bus://nowhere"));
    }

    [Fact]
    public void A_looping_event_stops_with_its_fade_and_is_silent_after_it()
    {
        using var rig = Rig();
        var sink = rig.world.audio.offline!;
        // Capturing has to be on before the loop starts, since the levels below are measured from
        // the end of what was captured.
        sink.capture = true;
        var loop = AudioEngine.PostEvent("music/loop");
        rig.StepSeconds(0.5f);
        float before = Level(sink.captured[^4800..]);
        Assert.True(before > 0.1f, $"level {before}");
        loop.Stop(1f);
        // Half of the 1 s fade has passed, so the stop volume is near 0.5. The instance still
        // resolves here, because it lives on until its fade ends.
        rig.StepSeconds(0.5f);
        Assert.Equal(0.5f, Instance(loop).StopFadeVolume, 1);
        // A shorter window than before, as the volume moves while it is measured; the wide range
        // allows for that and for the shape of the clip.
        float half = Level(sink.captured[^2400..]);
        Assert.InRange(half, before * 0.3f, before * 0.7f);
        // Brings the total to 1.1 s, just past the end of the fade.
        rig.StepSeconds(0.6f);
        Assert.False(loop.Exists());
        // Drops the tail of the fade, so that the last 4800 values can come only from the time
        // after the instance ended.
        sink.ClearCapture();
        rig.StepSeconds(0.2f);
        Assert.Equal(0f, Level(sink.captured[^4800..]));
    }

    /// <summary>
    /// Gives the mean of the absolute values, since a plain mean of a wave cancels out: 0.5 and
    /// -0.5 give 0.5 here, not 0. An empty span gives 0, because the divisor is at least 1.
    /// </summary>
    private static float Level(ReadOnlySpan<float> frames)
    {
        double sum = 0;
        foreach (var f in frames) sum += Math.Abs(f);
        return (float)(sum / Math.Max(1, frames.Length));
    }

    /// <summary>
    /// The checks follow the third post without a step, so the steal has to happen inside
    /// PostEvent. The steps between the posts give the instances different ages.
    /// </summary>
    [Fact]
    public void Posting_beyond_the_voice_limit_steals_the_oldest_instance()
    {
        using var rig = Rig(MixBank(maxVoices: 2));
        var first = AudioEngine.PostEvent("fx/shot");
        rig.Step(3);
        var second = AudioEngine.PostEvent("fx/shot");
        rig.Step(3);
        var third = AudioEngine.PostEvent("fx/shot");
        Assert.False(first.Exists());
        Assert.True(second.IsPlaying());
        Assert.True(third.IsPlaying());
    }

    /// <summary>
    /// By age alone the preserved instance would be taken, as it is the older one. The flag has to
    /// outweigh age for the transient one to go.
    /// </summary>
    [Fact]
    public void Stealing_prefers_a_transient_instance_over_an_older_preserved_one()
    {
        using var rig = Rig(MixBank(maxVoices: 2));
        var kept = AudioEngine.PostEvent("fx/shot", null, AudioEventFlags.Preserve);
        rig.Step(3);
        var transient = AudioEngine.PostEvent("fx/shot");
        rig.Step(3);
        AudioEngine.PostEvent("fx/shot");
        Assert.True(kept.Exists());
        Assert.False(transient.Exists());
    }

    [Fact]
    public void The_sample_chooser_never_repeats_the_last_sample_over_100_posts()
    {
        using var rig = Rig();
        // Starts at a value that no sample should have, so the first pass also checks that the ID
        // is not 0.
        int last = 0;
        var seen = new HashSet<int>();
        for (int i = 0; i < 100; i++)
        {
            var handle = AudioEngine.PostEvent("fx/three");
            int sample = Instance(handle).Tracks[0].Sample!.ID;
            Assert.NotEqual(last, sample);
            seen.Add(sample);
            last = sample;
            // Ends the instance before the next post, so the chooser's memory of the last sample
            // must hold from one post to the next.
            AudioEngine.StopAll();
            rig.Step();
        }

        Assert.Equal(3, seen.Count);
        // With one sample there is no other to choose, so the rule against repeats must give way
        // instead of leaving the voice without a sample.
        var single = Instance(AudioEngine.PostEvent("fx/shot")).Tracks[0].Sample!.ID;
        AudioEngine.StopAll();
        Assert.Equal(single, Instance(AudioEngine.PostEvent("fx/shot")).Tracks[0].Sample!.ID);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_instance_that_reused_its_slot()
    {
        // One slot forces the second post to take the instance that the first one used.
        using var rig = new AudioRig([MixBank()], initialize: true, poolSize: 1);
        rig.Load(MixBank());
        var old = AudioEngine.PostEvent("fx/shot");
        AudioEngine.StopAll();
        rig.Step();
        var current = AudioEngine.PostEvent("fx/shot");
        // Without this check the rest could pass simply because the two handles point at different
        // instances.
        Assert.Same(AudioRig.manager.Pool.Players[0], Instance(current));
        old.SetVolume(0.1f);
        old.Pause();
        old.SetMute(true);
        old.Stop();
        old.Release();
        Assert.Equal(1f, current.GetVolume());
        Assert.False(current.IsPaused());
        Assert.False(current.GetMute());
        Assert.True(current.IsPlaying());
        // A stale handle answers with defaults, here 0 for the event, and not with the data of the
        // slot's new user.
        Assert.Equal(0, old.GetEventID());
        Assert.Equal(Banks.Id("fx/shot"), current.GetEventID());
    }

    [Fact]
    public void A_voice_whose_sample_failed_ends_with_a_warning_and_its_instance_frees_its_slot()
    {
        using var rig = Rig();
        var handle = AudioEngine.PostEvent("fx/missing");
        // The wait must be taken while the handle is alive, as a dead one gives null. That the
        // routine ends shows that a failed voice does not leave its waiters hanging.
        var wait = rig.world.routines.Start(handle.Wait()!);
        // Read after the post, when the instance is already out of the pool; its return therefore
        // makes the count one higher.
        int free = AudioRig.manager.Pool.FreeInstanceCount;
        rig.Step(5);
        Assert.False(handle.Exists());
        Assert.False(wait.Exists);
        Assert.Equal(free + 1, AudioRig.manager.Pool.FreeInstanceCount);
        Assert.True(rig.Logged("which failed to load; the voice ends"));
        // A later retry serves later posts.
        rig.content.AddClip("Audio/gone.wav");
        // The clip is put back first, because a retry without it would fail again. Settle then
        // lets the load finish before the next post.
        AudioRig.manager.MasterBank.GetSample("Audio/gone.wav")!.Retry();
        rig.Settle();
        var later = AudioEngine.PostEvent("fx/missing");
        rig.Step(2);
        Assert.Equal(EventInstance.State.Playing, Instance(later).CurrentState);
    }

    /// <summary>
    /// The delay is 0.5 s. After 0.4 s the voice still waits, and the 0.5 s spent paused must not
    /// count, or it would start at 0.9 s. The last 0.15 s make 0.55 s of running time, enough to
    /// start it.
    /// </summary>
    [Fact]
    public void A_voice_with_a_delay_starts_after_it_and_not_while_paused()
    {
        using var rig = Rig();
        var handle = AudioEngine.PostEvent("fx/delayed");
        var voice = Instance(handle).Tracks[0];
        rig.StepSeconds(0.4f);
        Assert.Equal(TrackInstance.State.PlayRequested, voice.CurrentState);
        handle.Pause();
        rig.StepSeconds(0.5f);
        Assert.Equal(TrackInstance.State.PlayRequested, voice.CurrentState);
        handle.Resume();
        rig.StepSeconds(0.15f);
        Assert.Equal(TrackInstance.State.Playing, voice.CurrentState);
    }

    /// <summary>
    /// The cutoff runs from 20000 down to 17 over an ease-out, 1 - (1 - x)^2. At 0.5 that is 0.75,
    /// so the cutoff is 20000 - 19983 * 0.75 = 5012.75.
    /// </summary>
    [Fact]
    public void The_low_pass_maps_through_an_ease_out_to_the_filter_cutoff()
    {
        Assert.Equal(20000f, TrackInstance.LowPassCutoff(0f));
        Assert.Equal(17f, TrackInstance.LowPassCutoff(1f), 2);
        Assert.Equal(20000f - 19983f * 0.75f, TrackInstance.LowPassCutoff(0.5f), 2);
        // Input above 1 is held at 1. Unclamped, the curve would turn back at 3 and give a cutoff
        // far above 20000.
        Assert.Equal(17f, TrackInstance.LowPassCutoff(3f), 2);
        using var rig = Rig();
        var voice = Instance(AudioEngine.PostEvent("fx/filtered")).Tracks[0];
        rig.Step(2);
        Assert.True(voice.LowPassFilter!.enabled);
        Assert.Equal(20000f - 19983f * 0.75f, voice.LowPassFilter.cutoffFrequency, 1);
    }

    [Fact]
    public void A_variant_change_sets_the_voices_up_for_the_new_variants_tracks()
    {
        using var rig = Rig();
        // Preserve keeps the instance after Stop, so the same handle can be played again below.
        var handle = AudioEngine.PostEvent("fx/choice", null, AudioEventFlags.Preserve);
        var instance = Instance(handle);
        Assert.Equal(1, instance.Variant!.Index);
        Assert.Equal(Banks.Id("Audio/c.wav"), instance.Tracks[0].Sample!.ID);
        handle.Stop();
        // Set between Stop and Play, because the variant is chosen anew when Play is called; the
        // checks after it need no step.
        AudioEngine.Params!.SetBool("loud", true);
        handle.Play();
        Assert.Equal(0, instance.Variant!.Index);
        // The voice must point at the new variant's track and not only carry its sample, or it
        // would keep the old track's delay, filter and other settings.
        Assert.Same(instance.Variant.Tracks[0], instance.Tracks[0].Track);
        Assert.Equal(Banks.Id("Audio/b.wav"), instance.Tracks[0].Sample!.ID);
    }

    [Fact]
    public void With_no_variant_matching_an_instance_has_no_voices_and_stops_on_its_first_playing_update()
    {
        using var rig = Rig();
        var handle = AudioEngine.PostEvent("fx/never");
        // Has to be read before the step, since the handle resolves to nothing once the instance
        // has stopped.
        Assert.Empty(Instance(handle).Tracks);
        rig.Step();
        Assert.False(handle.Exists());
    }

    /// <summary>
    /// Follows a replayable instance through its life: it waits in Loading until Play, outlives
    /// Stop in the Stopped state, and gives up its slot only after Release.
    /// </summary>
    [Fact]
    public void An_instance_posted_to_play_manually_waits_for_Play()
    {
        using var rig = Rig();
        var handle = AudioEngine.PostEvent("fx/shot", null, AudioEventFlags.ReplayableInstance);
        // The sample is already loaded and an ordinary post would be playing by now, so it is the
        // flag that holds the instance back.
        rig.Step(5);
        Assert.Equal(EventInstance.State.Loading, Instance(handle).CurrentState);
        handle.Play();
        rig.Step(2);
        Assert.Equal(EventInstance.State.Playing, Instance(handle).CurrentState);
        handle.Stop();
        rig.Step(2);
        Assert.True(handle.Exists());
        Assert.Equal(EventInstance.State.Stopped, Instance(handle).CurrentState);
        handle.Release();
        rig.Step(2);
        Assert.False(handle.Exists());
    }

    [Fact]
    public void A_voice_is_reported_stopped_after_three_updates_without_playing()
    {
        using var rig = Rig();
        var handle = AudioEngine.PostEvent("fx/shot");
        var voice = Instance(handle).Tracks[0];
        rig.Step(2);
        // Stops the engine's source behind the voice's back, as if the clip had run out. Two
        // silent updates are tolerated, so a short gap does not end the voice; the third ends it
        // and its instance.
        voice.Source.Stop();
        rig.Step(2);
        Assert.Equal(TrackInstance.State.Playing, voice.CurrentState);
        rig.Step();
        Assert.False(handle.Exists());
    }

    [Fact]
    public void An_instance_of_a_destroyed_object_is_disposed_at_the_next_update()
    {
        using var rig = Rig();
        var obj = new GameObject("emitter").AddComponent<AudioObject>();
        // A loop does not end by itself, so only the destroyed object can explain why the handle
        // dies.
        var handle = obj.PostEvent("music/loop");
        rig.Step();
        Assert.True(handle.IsPlaying());
        GameObject.Destroy(obj.gameObject);
        rig.Step(2);
        Assert.False(handle.Exists());
    }

    [Fact]
    public void An_object_voice_scales_its_sounds()
    {
        using var rig = Rig();
        var obj = new GameObject("emitter").AddComponent<AudioObject>();
        obj.Voice.SetVolume(0.5f);
        var handle = obj.PostEvent("music/loop");
        rig.Step(2);
        // The object's voice multiplies the bus volume: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.8f * 0.5f, Instance(handle).LastKnownSettings.Volume, 4);
        obj.StopAll();
        // Accepts either outcome of the stop: the instance is gone, or it is still there but no
        // longer playing.
        Assert.False(handle.Exists() && handle.IsPlaying());
    }

    [Fact]
    public void A_spatial_event_follows_its_object_unless_its_position_is_overridden()
    {
        var bank = MixBank();
        // Must be set before the rig is built from the bank. The range gives the source its
        // minimum and maximum distance, 2 and 40.
        bank.Events[0].Spatial = new SpatialSettings { Enabled = true, Distance = new RangeF(2f, 40f), RolloffMode = RolloffMode.Linear, FollowObject = true };
        using var rig = Rig(bank);
        var obj = new GameObject("emitter").AddComponent<AudioObject>();
        obj.transform.position = new System.Numerics.Vector2(100, 50);
        var handle = obj.PostEvent("music/loop");
        var voice = Instance(handle).Tracks[0];
        rig.Step();
        // The object's position has two coordinates and the source's has three; the third is
        // filled with 0.
        Assert.Equal(new System.Numerics.Vector3(100, 50, 0), voice.Source.position);
        Assert.Equal((1f, 2f, 40f, Engine.Audio.AudioRolloffMode.Linear), (voice.Source.spatialBlend, voice.Source.minDistance, voice.Source.maxDistance, voice.Source.rolloffMode));
        obj.transform.position = new System.Numerics.Vector2(10, 20);
        rig.Step();
        Assert.Equal(new System.Numerics.Vector3(10, 20, 0), voice.Source.position);
        handle.OverridePosition(new System.Numerics.Vector3(7, 8, 9));
        // Moves the object after the override, so a voice that still followed it would be found at
        // 300, 300.
        obj.transform.position = new System.Numerics.Vector2(300, 300);
        rig.Step();
        Assert.Equal(new System.Numerics.Vector3(7, 8, 9), voice.Source.position);
    }

    [Fact]
    public void A_handle_can_make_voice_0_play_a_dynamic_sample_and_reloads_keep_it()
    {
        using var rig = Rig();
        rig.content.AddClip("Audio/voice.wav");
        int id = AudioEngine.Dynamic.LoadSampleFromResources("Audio/voice.wav");
        rig.Settle();
        // Posting without playing leaves time to replace the sample before the voice first starts.
        var handle = AudioEngine.PostEvent("fx/shot", null, AudioEventFlags.ReplayableInstance);
        Assert.Equal(handle, handle.OverrideSample(id));
        handle.Play();
        Assert.Equal(id, Instance(handle).Tracks[0].Sample!.ID);
        // Playing again sets the voice up afresh, and this must not bring back the event's own
        // sample.
        handle.Stop();
        handle.Play();
        Assert.Equal(id, Instance(handle).Tracks[0].Sample!.ID);
        rig.Step(2);
        Assert.Equal(TrackInstance.State.Playing, Instance(handle).Tracks[0].CurrentState);
    }

    [Fact]
    public void A_bus_follows_its_state_changes_and_curves()
    {
        var bank = MixBank();
        // Spreads the existing parameters first, because the conditions of fx/choice and fx/never
        // still refer to loud.
        bank.Params = [.. bank.Params, Banks.Param("mood", ParamType.State, 0f, 0f, 1f, transition: 0.5f), Banks.Param("level", ParamType.Float, 1f)];
        bank.Buses[0].StateChanges = [new StateChangeData { ParamID = Banks.Id("mood"), Target = RealtimeParamTarget.Volume, Values = [1f, 0.25f] }];
        bank.Buses[0].RealtimeCurves = [new RealtimeCurveData { ParamID = Banks.Id("level"), Target = RealtimeParamTarget.Pitch, Curve = AudioCurve.Linear(0f, 0.5f, 1f, 1f) }];
        using var rig = Rig(bank);
        var fx = BusOf("bus://fx");
        rig.Step();
        Assert.Equal((1f, 1f), (fx.LastKnownSettings.Volume, fx.LastKnownSettings.Pitch));
        AudioEngine.Params!.SetState("mood", 1);
        AudioEngine.Params.SetFloat("level", 0f);
        // Half of the 0.5 s transition takes the volume from 1 towards 0.25, to about 0.625. The
        // pitch has no transition here and is already at 0.5, the curve's value at 0.
        rig.StepSeconds(0.25f);
        Assert.InRange(fx.LastKnownSettings.Volume, 0.5f, 0.75f);
        Assert.Equal(0.5f, fx.LastKnownSettings.Pitch);
        // Makes 0.55 s in all, past the transition, so the volume rests on the state's own value.
        rig.StepSeconds(0.3f);
        Assert.Equal(0.25f, fx.LastKnownSettings.Volume, 4);
    }

    /// <summary>
    /// An unknown override costs a warning, not the sound: the event plays on its own bus. The
    /// override is read at each post, so changing it redirects the next one.
    /// </summary>
    [Fact]
    public void A_bus_override_that_is_not_merged_falls_back_to_the_events_bus_with_a_warning()
    {
        using var rig = Rig();
        var obj = new GameObject("emitter").AddComponent<AudioObject>();
        obj.BusOverride = Banks.Id("bus://nowhere");
        var handle = obj.PostEvent("fx/shot");
        Assert.True(handle.IsPlaying());
        Assert.Contains(Instance(handle), BusOf("bus://fx").Events);
        Assert.True(rig.Logged("is not merged; event"));
        obj.BusOverride = Banks.Id("bus://music");
        Assert.Contains(Instance(obj.PostEvent("fx/shot")), BusOf("bus://music").Events);
    }

    /// <summary>
    /// A failed post gives a handle that can still be called, so callers need no check. An ID of 0
    /// is refused in the same way.
    /// </summary>
    [Fact]
    public void Posting_an_unknown_event_logs_its_name_and_gives_the_null_handle()
    {
        using var rig = Rig();
        Assert.Equal(AudioHandle.Null, AudioEngine.PostEvent("fx/nothing"));
        Assert.True(rig.Logged("[Vornaudio] Unable to find event with path fx/nothing"));
        Assert.Equal(AudioHandle.Null, AudioEngine.PostEvent(0));
    }

    [Fact]
    public void An_event_whose_samples_are_loaded_starts_in_the_posting_call_and_others_after_their_load()
    {
        var bank = MixBank();
        bank.Events[1].Preload = false;
        // Built without the Rig helper, because clips must be held back before the bank is loaded.
        using var rig = new AudioRig(bank);
        rig.content.holdClips = true;
        rig.Load(bank);
        var waiting = AudioEngine.PostEvent("fx/shot");
        Assert.Equal(EventInstance.State.Loading, Instance(waiting).CurrentState);
        rig.Step(3);
        rig.content.CompletePending();
        rig.Step(3);
        Assert.Equal(EventInstance.State.Playing, Instance(waiting).CurrentState);
        // The sample is loaded by now, so this post plays without waiting for a step.
        var immediate = AudioEngine.PostEvent("fx/shot");
        Assert.Equal(EventInstance.State.Playing, Instance(immediate).CurrentState);
    }
}
