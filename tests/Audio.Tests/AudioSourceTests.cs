/*
 * Plays AudioSource components in a World stepped at 60 frames a second and measures what its
 * offline sink captured. Rig turns capture on before a test steps the world, and Heard returns the
 * left channel of what one run of steps added. The captured buffer keeps growing during a test, so
 * its length is noted before each measurement. Stopping and pausing take a moment to be heard,
 * which is why some tests step two frames before they expect silence.
 */
using System.Numerics;
using Engine;

public class AudioSourceTests
{
    private const float FRAME = 1f / 60f;

    /// <summary>
    /// The World is made first because the GameObject is given no world of its own as an argument.
    /// </summary>
    private static (World world, AudioSource source) Rig(Engine.Audio.AudioClip clip)
    {
        var world = new World();
        world.audio.offline!.capture = true;
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.clip = clip;
        return (world, source);
    }

    private static float[] Heard(World world, int frames)
    {
        var sink = world.audio.offline!;
        int before = sink.captured.Length;
        world.Step(frames, FRAME);
        return Signals.Left(sink.captured[before..]);
    }

    [Fact]
    public void The_audio_clock_runs_with_the_frames()
    {
        var (world, _) = Rig(Signals.Constant(0.1f, 1));
        world.Step(90, FRAME);
        // 90 frames of 1/60 s make 1.5 s, compared to three decimals.
        Assert.Equal(1.5, world.audio.dspTime, 3);
    }

    [Fact]
    public void Pause_holds_the_time_and_Resume_goes_on_from_it()
    {
        var (world, source) = Rig(Signals.SineClip(300, 3.0));
        source.Play();
        world.Step(30, FRAME);
        source.Pause();
        Assert.False(source.isPlaying);
        // Lets the pause take effect before the time is read; read at once, held could be a little
        // short of where the voice comes to rest.
        world.Step(2, FRAME);
        float held = source.time;
        Assert.Equal(0f, Signals.Peak(Heard(world, 30)));
        Assert.Equal(held, source.time);
        source.Resume();
        Assert.True(source.isPlaying);
        world.Step(30, FRAME);
        // 30 frames are 0.5 s; the 0.05 s on either side allows for playback moving on in whole
        // blocks.
        Assert.InRange(source.time, held + 0.45f, held + 0.55f);
    }

    [Fact]
    public void Disabling_the_object_stops_its_sound()
    {
        var (world, source) = Rig(Signals.Constant(0.3f, 2.0));
        // The looping clip and the two-second one-shot would both outlast the test, so silence has
        // to come from disabling the object.
        source.loop = true;
        source.Play();
        source.PlayOneShot(Signals.Constant(0.2f, 2.0));
        world.Step(5, FRAME);
        source.gameObject.SetActive(false);
        world.Step(2, FRAME);
        Assert.Equal(0f, Signals.Peak(Heard(world, 10)));
        Assert.False(source.isPlaying);
    }

    [Theory]
    [InlineData(10000.0, 0.0, 0.05)]
    [InlineData(200.0, 0.9, 1.05)]
    public void A_low_pass_filter_on_the_object_filters_the_source(double hz, double min, double max)
    {
        var (world, source) = Rig(Signals.SineClip(hz, 2.0));
        source.gameObject.AddComponent<AudioLowPassFilter>().cutoffFrequency = 1000f;
        source.Play();
        var heard = Heard(world, 30);
        // The first 4800 samples are skipped while the filter settles. The divisor is the RMS of
        // an unfiltered sine of amplitude 0.5, so the ratio is the filter's gain: at most 0.05
        // well above the 1000 Hz cutoff, about 1 well below it.
        Assert.InRange(Signals.Rms(heard.AsSpan(4800)) / (0.5 / Math.Sqrt(2)), min, max);
    }

    [Fact]
    public void A_spatial_source_is_heard_from_the_listener_on_its_side()
    {
        var (world, source) = Rig(Signals.Constant(0.5f, 2.0));
        var listener = new GameObject("Ears");
        // Both boxes have the same size and top edge, so the distance is just the 600 between
        // their left edges.
        listener.transform.PlaceTopLeft(0, 0, 10, 10);
        listener.AddComponent<AudioListener>();
        source.transform.PlaceTopLeft(600, 0, 10, 10);
        source.spatialBlend = 1f;
        source.minDistance = 150f;
        source.maxDistance = 1000f;
        source.Play();
        world.Step(2, FRAME);
        var sink = world.audio.offline!;
        int before = sink.captured.Length;
        world.Step(3, FRAME);
        var stereo = sink.captured[before..];
        float distance = Vector3.Distance(source.position, world.audio.mixer.listenerPosition);
        Assert.Equal(600f, distance, 1);
        // Beyond minDistance the gain is minDistance / distance, here 150 / 600 = 0.25, so 0.5 is
        // heard as 0.125. The last sample is read, after the gain has settled, and the source lies
        // fully to the right, which leaves the left channel at zero.
        Assert.Equal(0.5f * 150f / 600f, Signals.Right(stereo)[^1], 3);
        Assert.Equal(0f, Signals.Left(stereo)[^1], 3);
    }

    [Fact]
    public void Changing_the_clip_while_it_plays_stops_the_old_one()
    {
        var (world, source) = Rig(Signals.Constant(0.3f, 2.0));
        source.Play();
        world.Step(5, FRAME);
        source.clip = Signals.Constant(0.1f, 2.0);
        // isPlaying turns false on the assignment itself, before a step; the old sound then gets
        // two frames to die away.
        Assert.False(source.isPlaying);
        world.Step(2, FRAME);
        Assert.Equal(0f, Signals.Peak(Heard(world, 5)));
        source.Play();
        // The new clip's level is 0.1 and the old one's 0.3, so this value shows which of them is
        // heard.
        Assert.Equal(0.1f, Heard(world, 3)[^1], 3);
    }
}
