/*
 * Tests how pooled instances are addressed through handles. A handle packs a slot index with a use
 * counter; posting takes a slot, stopping returns it, and reuse changes the counter so that older
 * handles no longer resolve. Most tests use a pool of one slot to force that reuse.
 */
using Vornaudio;

public class PoolTests
{
    [Fact]
    public void A_handle_holds_the_counter_above_the_index()
    {
        Assert.Equal(0x01000005u, AudioPooling.GenerateID(5, 1));
        // The index is cut to its low 24 bits, so an oversized one cannot spill into the counter's
        // 8 bits.
        Assert.Equal(0xFF000000u | 0x00FFFFFFu, AudioPooling.GenerateID(0xFFFFFFFF, 255));
    }

    [Fact]
    public void A_handle_goes_stale_once_its_instance_is_disposed_and_reused()
    {
        var bank = Banks.Simple();
        using var rig = new AudioRig([bank], initialize: true, poolSize: 1);
        rig.Load(bank);
        var first = AudioEngine.PostEvent("fx/click");
        Assert.True(first.Exists());
        var instance = AudioRig.manager.Pool[first]!;
        // Stopping through the bus frees the slot at once, with no step in between.
        instance.GetEvent()!.Bus!.StopAll();
        Assert.False(first.Exists());
        var second = AudioEngine.PostEvent("fx/click");
        Assert.Same(instance, AudioRig.manager.Pool[second]);
        Assert.NotEqual(first, second);
        Assert.Null(AudioRig.manager.Pool[first]);
        first.Stop();
        first.SetVolume(0f);
        Assert.Equal(1f, first.GetVolume());
        Assert.False(first.IsPlaying());
        Assert.True(second.IsPlaying());
    }

    [Fact]
    public void The_use_counter_wraps_from_255_to_1_never_to_0()
    {
        var bank = Banks.Simple();
        using var rig = new AudioRig([bank], initialize: true, poolSize: 1);
        rig.Load(bank);
        var counters = new HashSet<uint>();
        // More posts than the 255 usable counters, so the sequence must wrap. A counter of 0 is
        // skipped, which keeps slot 0 from producing the null handle.
        for (int i = 0; i < 300; i++)
        {
            var handle = AudioEngine.PostEvent("fx/click");
            Assert.NotEqual(AudioHandle.Null, handle);
            counters.Add(handle.Value >> AudioPooling.COUNTER_SHIFT);
            AudioRig.manager.MasterBank.MasterBus.StopAll();
        }

        Assert.Equal(255, counters.Count);
        Assert.DoesNotContain(0u, counters);
    }

    [Fact]
    public void The_null_handle_resolves_to_nothing_and_gives_the_defaults()
    {
        using var rig = new AudioRig();
        var handle = AudioHandle.Null;
        Assert.False(handle.Exists());
        // Uses the handle's own conversion to bool, which must agree with Exists.
        Assert.False(handle);
        Assert.Equal(0, handle.GetEventID());
        Assert.Equal(1f, handle.GetPitch());
        Assert.False(handle.GetMute());
        Assert.Null(handle.Wait());
        Assert.Null(AudioRig.manager.Pool[handle]);
    }

    [Fact]
    public void The_pool_grows_by_one_instance_and_one_voice_when_it_runs_out()
    {
        var bank = Banks.Simple();
        using var rig = new AudioRig([bank], initialize: true, poolSize: 1);
        rig.Load(bank);
        AudioEngine.PostEvent("fx/click");
        // The first instance still holds the only slot, so the pool has to grow.
        AudioEngine.PostEvent("fx/click");
        Assert.Equal(2, AudioRig.manager.Pool.Capacity);
        Assert.Equal(0, AudioRig.manager.Pool.FreeInstanceCount);
        Assert.Equal(0, AudioRig.manager.Pool.FreeTrackCount);
    }

    [Fact]
    public void More_than_16777215_instances_are_refused()
    {
        using var rig = new AudioRig();
        // 0x1000000 is 16777216, one more than 24 index bits can tell apart.
        var e = Assert.Throws<IndexOutOfRangeException>(() => AudioRig.manager.Pool.SetCapacity(0x1000000));
        Assert.Equal("AudioPlayer limit exceeded.", e.Message);
    }
}
