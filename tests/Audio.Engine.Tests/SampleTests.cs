/*
 * Tests how samples are loaded, counted and unloaded. Request adds a reference and queues a load,
 * the rig's steps run the queue, and Release drops a reference and unloads only if asked. The
 * rig's content stands in for the disk: it records loads and unloads, and with holdClips it keeps
 * loads pending until CompletePending. Dynamic samples follow the same path through IDs made from
 * their paths.
 */
using Vornaudio;
using Vornaudio.Internal.Format;

public class SampleTests
{
    /// <summary>
    /// The bank has no events, so nothing is preloaded and the loads seen are those the test
    /// requests.
    /// </summary>
    private static BankData TenSamples()
    {
        var samples = Enumerable.Range(0, 10).Select(i => Banks.Sample($"Audio/s{i}.wav")).ToArray();
        return Banks.Bank("bank/ten", samples: samples);
    }

    [Fact]
    public void Ten_queued_samples_load_in_batches_of_4_4_and_2_each_ending_with_its_last_load()
    {
        var bank = TenSamples();
        using var rig = new AudioRig(bank);
        rig.content.holdClips = true;
        rig.Load(bank);
        var master = AudioRig.manager.MasterBank;
        foreach (var s in bank.Samples) master.GetSample(s.ID)!.Request();
        rig.Step(2);
        Assert.Equal(4, rig.content.pending.Count);
        // Finishes three of the four loads. The free places must not be filled yet, so the total
        // of loads started stays at 4.
        rig.content.CompletePending(3);
        rig.Step(3);
        Assert.Single(rig.content.pending); // the batch waits for its last load
        Assert.Equal(4, rig.content.loads.Count);
        rig.content.CompletePending();
        rig.Step(2);
        Assert.Equal(8, rig.content.loads.Count);
        rig.content.CompletePending();
        rig.Step(2);
        Assert.Equal(10, rig.content.loads.Count);
        rig.content.CompletePending();
        rig.Step(2);
        Assert.False(AudioEngine.IsLoading(inIncludeSamples: true));
        Assert.All(bank.Samples, s => Assert.Equal(LoadStatus.Loaded, master.GetSample(s.ID)!.Status));
    }

    [Fact]
    public void A_sample_loads_on_its_first_reference_and_unloads_only_when_released_with_unloading()
    {
        var bank = TenSamples();
        using var rig = new AudioRig(bank);
        rig.Load(bank);
        var sample = AudioRig.manager.MasterBank.GetSample(bank.Samples[0].ID)!;
        Assert.NotNull(sample.Request());
        Assert.NotNull(sample.Request());
        rig.Step();
        rig.Settle();
        Assert.Single(rig.content.loads);
        // Null means there is nothing to wait for, but the call still counts as a reference: three
        // requests need the three releases below.
        Assert.Null(sample.Request());
        sample.Release(false);
        sample.Release(false);
        sample.Release(false);
        // With no references left the sample stays in memory, because none of the releases asked
        // for unloading.
        Assert.Equal(LoadStatus.Loaded, sample.Status);
        Assert.NotNull(sample.Asset);
        sample.Request();
        sample.Release(true);
        Assert.Equal(LoadStatus.NotLoaded, sample.Status);
        Assert.Null(sample.Asset);
        Assert.Equal(["Audio/s0.wav"], rig.content.unloads);
    }

    /// <summary>
    /// Releases the sample while its load is still pending. With unloading the late clip is thrown
    /// away and unloaded; without it the clip is kept, although no reference is left.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_that_arrives_after_a_release_is_discarded_only_when_unloading_was_asked(bool unload)
    {
        var bank = TenSamples();
        using var rig = new AudioRig(bank);
        rig.Load(bank);
        rig.content.holdClips = true;
        var sample = AudioRig.manager.MasterBank.GetSample(bank.Samples[0].ID)!;
        sample.Request();
        rig.Step(2);
        Assert.Single(rig.content.pending);
        sample.Release(unload);
        rig.content.CompletePending();
        rig.Step(2);
        Assert.Equal(unload ? LoadStatus.NotLoaded : LoadStatus.Loaded, sample.Status);
        Assert.Equal(unload, sample.Asset is null);
        Assert.Equal(unload ? ["Audio/s0.wav"] : [], rig.content.unloads);
    }

    [Fact]
    public void A_failed_load_is_an_error_that_a_retry_may_mend()
    {
        var bank = TenSamples();
        using var rig = new AudioRig(bank);
        rig.Load(bank);
        var sample = AudioRig.manager.MasterBank.GetSample(bank.Samples[0].ID)!;
        var clip = rig.content.clips["Audio/s0.wav"];
        rig.content.clips.Remove("Audio/s0.wav");
        sample.Request();
        rig.Settle();
        Assert.Equal(LoadStatus.Error, sample.Status);
        // Loaded means that the load has finished, not that it succeeded; Status tells the two
        // apart.
        Assert.True(sample.Loaded);
        Assert.True(rig.Logged("[Vornaudio] Error loading audio from Audio/s0.wav: no such clip"));
        rig.content.clips["Audio/s0.wav"] = clip;
        Assert.NotNull(sample.Retry());
        rig.Settle();
        Assert.Equal(LoadStatus.Loaded, sample.Status);
        // A sample that has loaded has nothing to retry, so no wait is returned.
        Assert.Null(sample.Retry());
    }

    /// <summary>
    /// The cases climb out from the root, climb out from within a folder, and name a rooted path, a
    /// drive and no file at all.
    /// </summary>
    [Theory]
    [InlineData("../secret.wav")]
    [InlineData("Audio/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("")]
    public void A_sample_path_outside_the_content_folder_is_refused_with_a_warning(string path)
    {
        var bank = Banks.Bank("bank/bad", samples: [new SampleData { Path = "bad", ID = Banks.Id("bad"), ResourcePath = path }]);
        using var rig = new AudioRig(bank);
        rig.Load(bank);
        var sample = AudioRig.manager.MasterBank.GetSample("bad")!;
        sample.Request();
        rig.Settle();
        Assert.Equal(LoadStatus.Error, sample.Status);
        // The path is refused before the content is asked, so no load is even recorded.
        Assert.Empty(rig.content.loads);
        Assert.True(rig.Logged("which is not inside the content folder"));
    }

    [Fact]
    public void A_dynamic_sample_stays_while_another_reference_holds_it()
    {
        using var rig = new AudioRig();
        rig.content.AddClip("Audio/voice.wav");
        int id = AudioEngine.Dynamic.LoadSampleFromResources("Audio/voice.wav");
        Assert.Equal(AudioEngine.Dynamic.SampleID("Audio/voice.wav"), id);
        // A second load of the same path gives the same ID and adds a reference, so two releases
        // are needed.
        Assert.Equal(id, AudioEngine.Dynamic.LoadSampleFromResources("Audio/voice.wav"));
        rig.Settle();
        Assert.True(AudioEngine.Dynamic.TryGetSampleStatus(id, out var status));
        Assert.Equal(LoadStatus.Loaded, status);
        // False says that the sample is still held by the other reference; the next release, by
        // path, removes it.
        Assert.False(AudioEngine.Dynamic.ReleaseSample(id));
        Assert.True(AudioEngine.Dynamic.ReleaseSample("Audio/voice.wav"));
        Assert.False(AudioEngine.Dynamic.TryGetSampleStatus(id, out status));
        Assert.Equal(LoadStatus.NotLoaded, status);
        // Releasing a sample that is already gone reports true, as nothing holds it any more.
        Assert.True(AudioEngine.Dynamic.ReleaseSample(id));
    }

    [Fact]
    public void Failed_dynamic_samples_are_reported_and_retried()
    {
        using var rig = new AudioRig();
        int id = AudioEngine.Dynamic.LoadSampleFromStreaming("Audio/late.wav");
        rig.Settle();
        Assert.True(AudioEngine.Dynamic.DynamicSamplesFailed());
        // Must come before the retry, which would otherwise fail again. The ID from the first
        // attempt stays valid.
        rig.content.AddClip("Audio/late.wav");
        AudioEngine.Dynamic.RetryFailedSamples();
        rig.Settle();
        Assert.False(AudioEngine.Dynamic.DynamicSamplesFailed());
        Assert.True(AudioEngine.Dynamic.TryGetSampleStatus(id, out var status));
        Assert.Equal(LoadStatus.Loaded, status);
    }
}
