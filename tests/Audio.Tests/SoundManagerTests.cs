/*
 * Plays sounds through a SoundManager in an offline audio world and checks both the settings of
 * its two sources and the samples that come out. Each test builds its own Rig, which sets the
 * volumes and fills the manager with clips of one constant value. The expected output is therefore
 * simply clip value times volume, summed over the sources. A test calls the manager, steps the
 * world through Frames or Level, and measures the left channel captured during those steps.
 */
using Engine;
using Engine.Audio;

public class SoundManagerTests
{
    private const float FRAME = 1f / 60f;

    private sealed class Rig
    {
        public readonly World world = new();
        public readonly SoundManager sm;
        public readonly PersistedState state;

        public Rig(float master = 1f, float music = 1f, float fx = 1f)
        {
            var managers = new GameObject("Managers");
            state = managers.AddComponent<StateManager>().state;
            // The volumes are in the record before the manager is added, so it never starts from
            // other values.
            state.masterVolume = master;
            state.musicVolume = music;
            state.fxVolume = fx;
            var obj = new GameObject("Sound", managers);
            // Both sources are on the object before the manager is added; keep this order, since a
            // component can look for its neighbours as soon as it is added.
            obj.AddComponent<AudioSource>();
            obj.AddComponent<AudioSource>();
            sm = obj.AddComponent<SoundManager>();
            sm.click = Signals.Constant(0.2f, 0.5);
            sm.shortTimePassing = Signals.Constant(0.4f, 0.3);
            sm.longTimePassing = Signals.Constant(0.4f, 0.3);
            sm.meterChange = Signals.Constant(0.4f, 0.3);
            sm.typing = [Signals.Constant(0.3f, 0.05), Signals.Constant(0.3f, 0.05)];
            sm.musics = Enumerable.Range(0, 5).Select(_ => Signals.Constant(0.5f, 2.0)).ToArray();
            // Tracks 1 and 2 weigh 1, so tests that use them can read the settings' product
            // directly; the other weights show whether the right index was used.
            sm.musicWeights = [0.5f, 1f, 1f, 0.9f, 0.7f];
            sm.diegetics = Enumerable.Range(0, 3).Select(_ => Signals.Constant(0.5f, 2.0)).ToArray();
            // Capture has to be on before the first step, because Frames cuts its result out of
            // the captured samples.
            world.audio.offline!.capture = true;
            world.Step(FRAME);
        }

        /// <summary>Steps frames and returns the left channel heard during them.</summary>
        public float[] Frames(int n)
        {
            var sink = world.audio.offline!;
            // Remembering the length beforehand leaves out whatever was heard in earlier steps.
            int before = sink.captured.Length;
            world.Step(n, FRAME);
            return Signals.Left(sink.captured[before..]);
        }

        /// <summary>The settled level at the end of a stretch (past any ramp).</summary>
        public float Level(int frames = 3) => Frames(frames)[^1];
    }

    [Fact]
    public void Music_volume_is_master_times_music_times_the_track_weight()
    {
        var rig = new Rig(master: 0.5f, music: 0.8f);
        rig.sm.PlayMusic(0);
        // 0.5 master × 0.8 music × 0.5 weight of track 0 = 0.2; the clip's own 0.5 then makes 0.1
        // at the output.
        Assert.Equal(0.2f, rig.sm.musicSource.volume, 5);
        Assert.Equal(0.5f * 0.2f, rig.Level(), 3);
        Assert.True(rig.sm.musicSource.loop);
        Assert.Equal(0, rig.sm.currentTrackIndex);
    }

    [Fact]
    public void A_changed_effects_volume_applies_to_the_next_one_shot_and_not_to_a_running_loop()
    {
        var rig = new Rig();
        rig.sm.StartShortTicking();
        Assert.Equal(0.4f, rig.Level(), 3);
        rig.state.fxVolume = 0.5f;
        rig.sm.Click();
        // The source's volume must stay put, as changing it would also change the running loop.
        // The new setting has to travel with the one-shot instead.
        Assert.Equal(1f, rig.sm.fxSource.volume);
        // The loop at its old loudness, plus the click at half of it.
        Assert.Equal(0.4f + 0.2f * 0.5f, rig.Level(), 3);
    }

    [Fact]
    public void One_shots_play_at_the_effects_loudness()
    {
        var rig = new Rig(master: 0.5f, fx: 0.6f);
        rig.sm.Click();
        // The loudness is 0.5 × 0.6 = 0.3, so the 0.2 click comes out at 0.06.
        Assert.Equal(0.2f * 0.3f, rig.Level(), 3);
    }

    public static TheoryData<string> Loops => new() { "short", "long", "meter" };

    [Theory]
    [MemberData(nameof(Loops))]
    public void StopTicking_stops_whatever_loops_on_the_effects_source(string which)
    {
        var rig = new Rig(fx: 0.5f);
        if (which == "short") rig.sm.StartShortTicking();
        else if (which == "long") rig.sm.StartLongTicking();
        else rig.sm.StartMeterChange();
        Assert.True(rig.sm.fxSource.loop);
        Assert.Equal(0.5f, rig.sm.fxSource.volume);
        // 30 frames are 0.5 s against a clip of 0.3 s, so only a loop can still give 0.4 × 0.5 =
        // 0.2.
        Assert.Equal(0.2f, rig.Level(30), 3); // still sounding well past the clip's own length
        rig.sm.StopTicking();
        Assert.False(rig.sm.fxSource.isPlaying);
        // These two frames are not measured, which leaves room for a short ramp after the stop.
        rig.Frames(2);
        Assert.Equal(0f, Signals.Peak(rig.Frames(10)));
    }

    [Fact]
    public void FadeOut_of_zero_is_silent_on_the_first_frame_and_the_music_keeps_playing()
    {
        var rig = new Rig();
        rig.sm.PlayMusic(1);
        rig.Frames(5);
        rig.sm.FadeOut(0f);
        // Checked before any frame is stepped: the call itself has to set the volume to zero.
        Assert.Equal(0f, rig.sm.musicSource.volume);
        rig.Frames(1);
        Assert.Equal(0f, rig.sm.musicSource.volume);
        Assert.True(rig.sm.musicSource.isPlaying);
        Assert.Equal(0f, rig.Level());
    }

    [Fact]
    public void FadeOut_falls_linearly_to_exactly_zero_in_game_time()
    {
        var rig = new Rig(music: 0.8f);
        rig.sm.PlayMusic(1);
        rig.sm.FadeOut(1f);
        rig.Frames(30);
        // Halfway the volume should be 0.4. The margin of 0.016 is a little more than the 0.0133
        // that one frame takes off.
        Assert.InRange(rig.sm.musicSource.volume, 0.8f * 0.48f, 0.8f * 0.52f);
        // 61 frames in all go just past the one second, so rounding in the summed frame times
        // cannot leave a remainder.
        rig.Frames(31);
        Assert.Equal(0f, rig.sm.musicSource.volume);
    }

    [Fact]
    public void A_new_track_is_not_silenced_by_a_fade_still_running()
    {
        var rig = new Rig();
        rig.sm.PlayMusic(1);
        rig.sm.FadeOut(1f);
        rig.Frames(10);
        rig.sm.PlayMusic(2);
        // 80 frames after the fade began, it would long have reached zero if PlayMusic had not
        // ended it.
        rig.Frames(70);
        Assert.Equal(1f, rig.sm.musicSource.volume);
    }

    [Fact]
    public void Diegetic_sounds_keep_the_volume_and_Synchronize_uses_the_topic_weight()
    {
        var rig = new Rig(master: 0.5f);
        rig.sm.PlayMusic(3);
        rig.sm.PlayDiegetic(0);
        // Still the 0.9 weight of track 3, although the index has moved to 0. Synchronize then
        // looks up the weight at index 0, which is 0.5, and the volume falls from 0.45 to 0.25.
        Assert.Equal(0.5f * 0.9f, rig.sm.musicSource.volume, 5);
        Assert.Equal(0, rig.sm.currentTrackIndex);
        Assert.Same(rig.sm.diegetics[0], rig.sm.musicSource.clip);
        rig.sm.Synchronize();
        Assert.Equal(0.5f * 0.5f, rig.sm.musicSource.volume, 5);
    }

    [Fact]
    public void Synchronize_applies_a_changed_setting_to_the_music()
    {
        var rig = new Rig();
        rig.sm.PlayMusic(4);
        rig.state.musicVolume = 0.5f;
        rig.sm.Synchronize();
        // 0.5 × 0.7 weight of track 4 = 0.35, and 0.175 at the output with the 0.5 clip.
        Assert.Equal(0.5f * 0.7f, rig.sm.musicSource.volume, 5);
        Assert.Equal(0.5f * 0.35f, rig.Level(), 3);
    }

    [Fact]
    public void Muting_silences_both_sources_and_unmuting_brings_them_back()
    {
        var rig = new Rig();
        rig.sm.PlayMusic(1);
        rig.sm.StartLongTicking();
        rig.sm.isMuted = true;
        rig.Frames(1);
        Assert.Equal(0f, Signals.Peak(rig.Frames(5)));
        rig.sm.isMuted = false;
        // The two sources add up, and both must have stayed in play while muted.
        Assert.Equal(0.5f + 0.4f, rig.Level(), 3);
    }

    [Fact]
    public void The_typing_loop_plays_a_key_every_fifth_of_a_second_until_stopped()
    {
        var rig = new Rig(fx: 0.1f);
        rig.sm.StartTyping();
        // 59 frames end at 0.98 s, just short of the sixth key at 1 s.
        var heard = rig.Frames(59); // keys at 0, 0.2, 0.4, 0.6 and 0.8 s
        Assert.Equal(5, Onsets(heard));
        // At the effects loudness of 0.1 a key would reach only 0.03 and stay under the threshold
        // in Onsets.
        Assert.Equal(0.3f, Signals.Peak(heard), 3); // key sounds ignore the effects loudness: scale 1
        rig.sm.StopTyping();
        Assert.Null(rig.sm.typingTask);
        // 0.1 s is enough for a key already struck to end, as its clip lasts 0.05 s.
        rig.Frames(6);
        Assert.Equal(0, Onsets(rig.Frames(60)));
    }

    [Fact]
    public void Starting_to_type_twice_leaves_one_loop()
    {
        var rig = new Rig();
        rig.sm.StartTyping();
        rig.sm.StartTyping();
        Assert.Equal(5, Onsets(rig.Frames(59)));
        rig.sm.StopTyping();
        rig.Frames(6);
        // A first loop left behind by the second start would go on after StopTyping; half a second
        // covers at least two of its keys.
        Assert.Equal(0, Onsets(rig.Frames(30)));
    }

    [Fact]
    public void Game_sound_requests_reach_the_manager()
    {
        var rig = new Rig(master: 0.5f);
        // GameSounds calls name no manager, so this rig's manager has to be the current static
        // one.
        Assert.Same(rig.sm, SoundManager.S);
        GameSounds.PlayMusic(2);
        Assert.Equal(2, rig.sm.currentTrackIndex);
        GameSounds.StartLongTicking();
        Assert.Same(rig.sm.longTimePassing, rig.sm.fxSource.clip);
        GameSounds.StopTicking();
        Assert.False(rig.sm.fxSource.isPlaying);
    }

    [Fact]
    public void A_track_that_does_not_exist_is_logged_and_changes_nothing()
    {
        var rig = new Rig();
        rig.sm.PlayMusic(1);
        // Capture starts after the valid call, so the two entries belong to the index past the
        // five tracks and the negative one.
        using var log = Engine.Platform.Log.Capture();
        rig.sm.PlayMusic(9);
        rig.sm.PlayDiegetic(-1);
        Assert.Equal(1, rig.sm.currentTrackIndex);
        Assert.Equal(2, log.Entries.Count);
    }

    /// <summary>
    /// Counts the rises through 0.15, half the level of a key clip: 0, 0.3, 0.3, 0, 0.3 gives 2.
    /// </summary>
    private static int Onsets(float[] mono)
    {
        int n = 0;
        for (int i = 1; i < mono.Length; i++)
            if (mono[i] > 0.15f && mono[i - 1] <= 0.15f) n++;
        // A key that sounds from the very first sample has no quieter sample before it, so the
        // loop above misses it.
        if (mono.Length > 0 && mono[0] > 0.15f) n++;
        return n;
    }
}
