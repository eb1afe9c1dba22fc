/*
 * Tests the mixer by rendering through MixerRig and measuring the samples: loudness, length,
 * steepest step and first sounding frame. Expected values are worked out from the clip and the
 * settings. Settings changed between two renders take effect in the later one, after a short fade,
 * so tests often render once to reach a steady state, change something, and render again. The
 * measurements assume 48000 frames a second.
 */
using System.Numerics;
using Engine.Audio;

public class MixerTests
{
    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0.1f)]
    public void A_voice_at_volume_v_has_v_times_the_rms_of_its_clip(float volume)
    {
        var clip = Signals.SineClip(440, 1.0);
        using var rig = new MixerRig();
        rig.Voice(clip, new AudioVoiceSettings { volume = volume });
        var outL = Signals.Left(rig.Render(0.5));
        var source = new float[outL.Length];
        clip.GetData(source, 0);
        // Both sides cover the same frames of the clip, so the RMS values differ by the volume
        // alone.
        Assert.Equal(volume * Signals.Rms(source), Signals.Rms(outL), 4);
    }

    [Fact]
    public void A_one_shot_scale_multiplies_the_shared_volume()
    {
        using var rig = new MixerRig();
        var settings = new AudioVoiceSettings { volume = 0.5f };
        var v = rig.Voice(Signals.Constant(0.8f, 0.2), settings);
        v.volumeScale = 0.5f;
        // Voice has already started playback, so Play is called again after the scale is set. The
        // result is 0.8 * 0.5 * 0.5 = 0.2.
        v.Play();
        var outL = Signals.Left(rig.Render(0.1));
        Assert.Equal(0.8f * 0.5f * 0.5f, outL[10], 3);
    }

    /// <summary>
    /// The length is one second divided by the pitch, whatever the clip's rate. In the last row
    /// 24000 clip frames are read at 2 * 24000 / 48000 = 1 frame per output frame, which lasts 0.5
    /// s.
    /// </summary>
    public static TheoryData<float, int, double> Lengths => new()
    {
        // pitch, clip rate, expected seconds for a one-second clip
        { 2f, 48000, 0.5 },
        { 0.5f, 48000, 2.0 },
        { 1f, 24000, 1.0 }, // a clip at another rate is resampled, not sped up
        { 2f, 24000, 0.5 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Pitch_changes_the_length_by_resampling(float pitch, int clipRate, double expectedSeconds)
    {
        var clip = Signals.Constant(0.5f, 1.0, clipRate);
        using var rig = new MixerRig();
        var v = rig.Voice(clip, new AudioVoiceSettings { pitch = pitch });
        var outL = Signals.Left(rig.Render(expectedSeconds + 0.1));
        // Two frames either way allow for interpolation at the clip's end. The extra 0.1 s
        // rendered gives the voice time to finish and report it.
        Assert.InRange(Signals.SoundingFrames(outL), expectedSeconds * Signals.RATE - 2, expectedSeconds * Signals.RATE + 2);
        Assert.False(v.isPlaying);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(1.37f)]
    [InlineData(0.61f)]
    public void Looping_through_the_loop_point_makes_no_discontinuity(float pitch)
    {
        // 0.1 s of 250 Hz is exactly 25 periods, so the loop region closes on itself.
        var clip = Signals.SineClip(250, 0.1, amplitude: 0.8f);
        using var rig = new MixerRig();
        rig.Voice(clip, new AudioVoiceSettings { pitch = pitch }, loop: true);
        var outL = Signals.Left(rig.Render(1.0));
        // The steepest step a 250 Hz sine can take at this pitch, with a little room for interpolation.
        float slope = (float)(0.8 * 2 * Math.PI * 250 * pitch / Signals.RATE);
        // At pitch 1 the limit is about 0.026 a frame. The render passes the loop point several
        // times, and a badly joined loop would show as a larger step.
        Assert.True(Signals.MaxStep(outL) <= slope * 1.02f, $"step {Signals.MaxStep(outL)} > {slope}");
        // Silence would pass the step check too, so the level is checked as well.
        Assert.InRange(Signals.Rms(outL.AsSpan(outL.Length / 2)), 0.8 / Math.Sqrt(2) * 0.98, 0.8 / Math.Sqrt(2) * 1.02);
    }

    [Fact]
    public void A_loop_region_inside_the_clip_repeats_only_that_region()
    {
        // 0.05 s of silence, then 0.1 s of tone; the tone alone loops.
        var tone = Signals.Sine(250, 0.1, 0.5f);
        var frames = new float[2400 + tone.Length];
        tone.CopyTo(frames, 2400);
        // loopEnd is exclusive: 2400 frames of silence and 4800 of tone make 7200, the length of
        // the array.
        var clip = AudioClip.Create("lead-in", frames, 1, Signals.RATE, loopStart: 2400, loopEnd: frames.Length);
        using var rig = new MixerRig();
        rig.Voice(clip, loop: true);
        var outL = Signals.Left(rig.Render(1.0));
        // After the lead-in the silence never comes back.
        Assert.InRange(Signals.Rms(outL.AsSpan(4800)), 0.5 / Math.Sqrt(2) * 0.98, 0.5 / Math.Sqrt(2) * 1.02);
    }

    [Theory]
    [InlineData(10000.0, 0.0, 0.05)]
    [InlineData(200.0, 0.9, 1.05)]
    public void The_low_pass_cuts_high_tones_far_more_than_low_ones(double hz, double minRatio, double maxRatio)
    {
        var clip = Signals.SineClip(hz, 1.0);
        using var rig = new MixerRig();
        rig.Voice(clip, new AudioVoiceSettings { lowPassCutoff = 1000f });
        var outL = Signals.Left(rig.Render(0.5));
        // Skips 0.05 s while the filter settles, then divides by the RMS of the unfiltered sine to
        // get the gain.
        double ratio = Signals.Rms(outL.AsSpan(2400)) / (0.5 / Math.Sqrt(2));
        Assert.InRange(ratio, minRatio, maxRatio);
    }

    public static TheoryData<string> Silencers => new() { "mute", "pause", "stop" };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void Mute_pause_and_stop_fall_silent_without_a_click(string how)
    {
        var clip = Signals.SineClip(440, 2.0, 0.8f);
        var settings = new AudioVoiceSettings();
        using var rig = new MixerRig();
        var voice = rig.Voice(clip, settings);
        // Gets the tone going first, so that there is something to fade out.
        rig.Render(0.1);
        switch (how)
        {
            case "mute": settings.mute = true; break;
            case "pause": settings.paused = true; break;
            default: voice.Stop(); break;
        }
        // The fade has to fit in these 480 frames, because the render after it must be exactly
        // zero.
        var fade = Signals.Left(rig.Render(0.01));
        var after = Signals.Left(rig.Render(0.5));
        Assert.Equal(0f, Signals.Peak(after));
        // The steepest step of the tone itself, about 0.046; cutting the sound off near a crest
        // would jump by up to 0.8.
        float slope = (float)(0.8 * 2 * Math.PI * 440 / Signals.RATE);
        Assert.True(Signals.MaxStep(fade) <= slope * 1.1f, "the fade must not jump");
    }

    [Fact]
    public void A_paused_voice_holds_its_place_and_a_muted_one_moves_on()
    {
        using var rig = new MixerRig();
        var pausedSettings = new AudioVoiceSettings();
        var mutedSettings = new AudioVoiceSettings();
        var paused = rig.Voice(Signals.SineClip(440, 2.0), pausedSettings);
        var muted = rig.Voice(Signals.SineClip(440, 2.0), mutedSettings);
        rig.Render(0.25);
        pausedSettings.paused = true;
        mutedSettings.mute = true;
        rig.Render(0.5);
        Assert.InRange(paused.time, 0.25f, 0.28f); // a change is heard from the next block on
        // Muting silences the voice but its time still runs: 0.25 + 0.5 = 0.75 s.
        Assert.InRange(muted.time, 0.74f, 0.76f);
        pausedSettings.paused = false;
        var resumed = Signals.Left(rig.Render(0.1));
        // Skips the first 10 ms, where the voice fades back in. A sine of amplitude 0.5 has an RMS
        // of about 0.35, so 0.3 means it is back at full level.
        Assert.True(Signals.Rms(resumed.AsSpan(480)) > 0.3);
    }

    [Fact]
    public void The_audio_clock_counts_the_frames_mixed()
    {
        using var rig = new MixerRig();
        rig.sink.Advance(0.5f);
        rig.sink.Advance(0.25f);
        Assert.Equal(0.75, rig.mixer.dspTime, 4);
    }

    [Fact]
    public void A_scheduled_voice_starts_on_its_frame_of_the_audio_clock()
    {
        using var rig = new MixerRig();
        rig.Render(0.1);
        var v = rig.mixer.CreateVoice(new AudioVoiceSettings());
        v.clip = Signals.Constant(0.5f, 0.1);
        // The time is absolute on the audio clock, which already stands at 0.1, so the start comes
        // 0.15 s into the next render, at frame 7200.
        v.PlayScheduled(0.25); // inside a later block
        var outL = Signals.Left(rig.Render(0.3));
        int first = Array.FindIndex(outL, x => x > 0.1f);
        Assert.Equal((int)(0.15 * Signals.RATE), first);
        // The full 4800 frames sound, so starting inside a block cuts nothing off the clip.
        Assert.Equal(4800, Signals.SoundingFrames(outL));
    }

    [Fact]
    public void Spatial_voices_fade_with_distance_and_pan_toward_their_side()
    {
        using var rig = new MixerRig();
        rig.mixer.listenerPosition = Vector3.Zero;
        var near = new AudioVoiceSettings { spatialBlend = 1f, minDistance = 10f, maxDistance = 1000f, position = new Vector3(0, 5, 0) };
        var far = new AudioVoiceSettings { spatialBlend = 1f, minDistance = 10f, maxDistance = 1000f, position = new Vector3(40, 0, 0) };
        var a = rig.Voice(Signals.Constant(0.5f, 1.0), near);
        var outA = rig.Render(0.05);
        a.Stop();
        // Lets the first voice fade out, so that outB holds the far voice alone.
        rig.Render(0.05);
        rig.Voice(Signals.Constant(0.5f, 1.0), far);
        var outB = rig.Render(0.05);
        Assert.Equal(0.5f, Signals.Left(outA)[100], 3); // inside the minimum distance: full loudness, centred
        Assert.Equal(0.5f, Signals.Right(outA)[100], 3);
        Assert.Equal(0.5f * 10f / 40f, Signals.Right(outB)[100], 3); // to the right, a quarter as loud
        Assert.Equal(0f, Signals.Left(outB)[100], 3);
    }

    /// <summary>
    /// Logarithmic is minDistance / distance, 10 / 20 = 0.5, and stays at its maxDistance value of
    /// 10 / 1000 = 0.01 beyond that. Linear falls from 1 at minDistance to 0 at maxDistance: (1000
    /// - 505) / (1000 - 10) = 0.5, and 0 farther out.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Logarithmic, 20f, 0.5f)]
    [InlineData(AudioRolloffMode.Logarithmic, 5000f, 0.01f)]
    [InlineData(AudioRolloffMode.Linear, 505f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 2000f, 0f)]
    public void Rolloff_follows_its_curve(AudioRolloffMode mode, float distance, float expected)
    {
        var s = new AudioVoiceSettings { minDistance = 10f, maxDistance = 1000f, rolloffMode = mode };
        Assert.Equal(expected, MixerVoice.Attenuation(s, distance), 4);
    }

    [Fact]
    public void A_clip_still_loading_starts_once_its_frames_arrive()
    {
        using var rig = new MixerRig();
        // Made from a name alone, the clip has no frames yet. The voice counts as playing but
        // stays silent and does not move on.
        var clip = new AudioClip("later");
        var v = rig.Voice(clip);
        Assert.Equal(0f, Signals.Peak(rig.Render(0.1)));
        Assert.True(v.isPlaying);
        clip.Complete(new DecodedAudio(AudioClip.ToPcm16(Enumerable.Repeat(0.25f, 4800).ToArray()), 1, Signals.RATE));
        var outL = Signals.Left(rig.Render(0.2));
        // The first frame heard is the clip's first and all 4800 follow, so nothing was lost while
        // waiting.
        Assert.Equal(0.25f, outL[0], 3);
        Assert.Equal(4800, Signals.SoundingFrames(outL));
    }

    [Fact]
    public void Finished_one_shots_leave_the_mixer()
    {
        using var rig = new MixerRig();
        for (int i = 0; i < 5; i++)
        {
            var v = rig.mixer.CreateVoice(new AudioVoiceSettings());
            v.clip = Signals.Constant(0.1f, 0.05);
            // Release comes before Play and does not stop the voice from sounding; it lets the
            // mixer drop the voice once it has finished.
            v.Release();
            v.Play();
        }
        Assert.Equal(5, rig.mixer.voiceCount);
        rig.Render(0.1);
        Assert.Equal(0, rig.mixer.voiceCount);
    }

    [Fact]
    public void A_flood_of_one_shots_keeps_a_bounded_number_sounding()
    {
        using var rig = new MixerRig();
        var shots = new List<MixerVoice>();
        // Starts ten more than the limit. The clips last 1 s and 0.05 s is rendered, so a voice
        // that has stopped was stopped by the limit.
        for (int i = 0; i < AudioMixer.MAX_ONE_SHOTS + 10; i++)
        {
            var v = rig.mixer.CreateVoice(new AudioVoiceSettings());
            v.clip = Signals.Constant(0.01f, 1.0);
            v.Release();
            v.Play();
            shots.Add(v);
        }
        rig.Render(0.05);
        Assert.Equal(AudioMixer.MAX_ONE_SHOTS, shots.Count(v => v.isPlaying));
        Assert.All(shots.TakeLast(AudioMixer.MAX_ONE_SHOTS), v => Assert.True(v.isPlaying)); // the newest win
    }

    [Fact]
    public void Loud_overlaps_are_limited_to_full_scale()
    {
        using var rig = new MixerRig();
        for (int i = 0; i < 4; i++) rig.Voice(Signals.Constant(0.9f, 0.1));
        // Four voices at 0.9 add up to 3.6, which has to come out as exactly 1.
        Assert.Equal(1f, Signals.Peak(rig.Render(0.05)));
    }
}
