/*
 * Loads the content folder's sounds once into a single world and then checks the loaded clips:
 * that they load, how long the music loops, how loud they are, whether loops join cleanly, and how
 * much disk space the files take. The lazily built world and manager are shared by the tests, so
 * whichever test asks first pays for the loading. After that the tests only read clip data, so
 * they can run in any order.
 */
using Engine;
using Engine.Audio;

/// <summary>The generated sounds in the content folder, as the game loads them.</summary>
public class ShippedSoundTests
{
    private static readonly Lazy<(World world, SoundManager sm)> s_loaded = new(() =>
    {
        var world = new World();
        var managers = new GameObject("Managers");
        managers.AddComponent<StateManager>();
        var sm = SoundManagerSetup.AddTo(managers.transform);
        // Only music and diegetic clips are asked to load here; the effects have to reach Loaded
        // without a request from this code.
        foreach (var c in sm.musics.Concat(sm.diegetics)) c.LoadAudioData();
        // Past the deadline the set-up still returns, so a stuck clip shows up as a failed load
        // state with its name instead of hanging the run.
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (world.audio.clips.pendingCount > 0 && DateTime.UtcNow < deadline)
        {
            // The wait is capped at a second so that the deadline is looked at again even when no
            // work arrives.
            world.mainThread.WaitForWork(TimeSpan.FromSeconds(1));
            world.mainThread.Pump();
        }
        world.mainThread.Pump();
        return (world, sm);
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    private static SoundManager sm => s_loaded.Value.sm;

    private static IEnumerable<AudioClip> Effects(SoundManager m) =>
        new[] { m.hover, m.click, m.whoosh, m.drawerOpen, m.drawerClose, m.postAppear, m.postDrag, m.postDrop, m.postPin,
            m.meterChange, m.optionSelect, m.timeout, m.notification, m.shortTimePassing, m.longTimePassing, m.dayEnd, m.spinning }
        .Concat(m.typing)!;

    [Fact]
    public void Every_clip_the_manager_names_loads()
    {
        var all = Effects(sm).Concat(sm.musics).Concat(sm.diegetics).ToList();
        // The array in Effects holds 17 single clips; typing, music and diegetic clips must bring
        // the total to 31.
        Assert.Equal(17 + 6 + 5 + 3, all.Count);
        Assert.All(all, c => Assert.True(c.loadState == AudioClipLoadState.Loaded, $"{c.name}: {c.loadState} {c.error}"));
        Assert.Equal(sm.musics.Length, sm.musicWeights.Length);
    }

    [Fact]
    public void Music_tracks_are_loops_of_at_least_a_minute()
    {
        Assert.All(sm.musics, c =>
        {
            Assert.Equal(2, c.channels);
            // Loop points count frames, not samples, so channels play no part: at 48000 Hz a
            // minute is 2,880,000 frames.
            Assert.True((c.loopEnd - c.loopStart) / (double)c.frequency >= 60.0, $"{c.name} loops {(c.loopEnd - c.loopStart) / (double)c.frequency:0.0} s");
        });
        Assert.All(sm.diegetics, c => Assert.True(c.loopEnd > c.loopStart && c.loopStart > 0, c.name));
    }

    [Fact]
    public void Effects_peak_near_minus_3_dBFS_and_music_sits_well_below()
    {
        foreach (var c in Effects(sm))
        {
            var frames = new float[c.samples * c.channels];
            c.GetData(frames, 0);
            // In linear terms the peak must lie between about 0.67 and 0.75 of full scale. A
            // silent clip gives minus infinity and fails.
            Assert.InRange(20 * Math.Log10(Signals.Peak(frames)), -3.5, -2.5);
        }
        foreach (var c in sm.musics)
        {
            var frames = new float[c.samples * c.channels];
            c.GetData(frames, 0);
            // The peak must stay under about 0.5, and the average level between about 0.045 and
            // 0.089.
            Assert.True(20 * Math.Log10(Signals.Peak(frames)) < -6.0, c.name);
            Assert.InRange(20 * Math.Log10(Signals.Rms(frames)), -27.0, -21.0);
        }
    }

    [Fact]
    public void Every_loop_joins_its_end_to_its_start_without_a_jump()
    {
        var loops = new[] { sm.meterChange!, sm.shortTimePassing!, sm.longTimePassing! }.Concat(sm.musics).Concat(sm.diegetics);
        foreach (var c in loops)
        {
            var frames = new float[c.samples * c.channels];
            c.GetData(frames, 0);
            // A click is a step across the seam far larger than the steps just before and after it.
            int near = Math.Min(480, (c.loopEnd - c.loopStart) / 4);
            for (int ch = 0; ch < c.channels; ch++)
            {
                float Step(int i) => Math.Abs(frames[i * c.channels + ch] - frames[(i - 1) * c.channels + ch]);
                // loopEnd is exclusive: the last frame heard before the jump back is loopEnd - 1.
                float seam = Math.Abs(frames[c.loopStart * c.channels + ch] - frames[(c.loopEnd - 1) * c.channels + ch]);
                float local = 0f;
                // Starting at k = 1 keeps each step inside the loop, so the seam itself never
                // enters the local measure.
                for (int k = 1; k < near; k++) local = Math.Max(local, Math.Max(Step(c.loopStart + k), Step(c.loopEnd - k)));
                // The 0.002 floor keeps a quiet or flat stretch, where local is close to 0, from
                // failing over a tiny difference.
                Assert.True(seam <= Math.Max(1.5f * local, 0.002f), $"{c.name}: seam {seam} against {local} nearby");
            }
        }
    }

    [Fact]
    public void The_sound_files_stay_under_20_MB()
    {
        var folder = Path.Combine(s_loaded.Value.world.resources.contentFolder, "Audio");
        long bytes = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        // The lower bound of 1 makes an empty folder fail too.
        Assert.InRange(bytes, 1, 20L * 1000 * 1000);
    }
}
