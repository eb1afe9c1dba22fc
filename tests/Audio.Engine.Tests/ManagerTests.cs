/*
 * Checks the life of the audio manager, its log, and how banks are merged into and taken out of
 * the master bank. Tests that need a manager build an AudioRig from bank data, load banks by way
 * of it and then inspect AudioRig.manager and its MasterBank. A bank that cannot be loaded shows
 * up as a log line and leaves the master bank as it was, whereas misuse of the manager or of Merge
 * and Unmerge raises an exception. The last test reads the real bank file from the content folder.
 */
using Engine;
using Engine.Platform;
using Vornaudio;
using Vornaudio.Internal.Format;
using VornData;

public class ManagerTests
{
    [Fact]
    public void Without_a_manager_Get_raises_the_shutdown_text()
    {
        AudioEngine.Shutdown();
        // Get raises instead of returning null, so code that may run without a manager has to ask
        // Exists first.
        var e = Assert.Throws<InvalidOperationException>(() => AudioMgr.Get());
        Assert.Equal("AudioMgr has been shutdown. Please call Initialize() before anything else.", e.Message);
        Assert.False(AudioMgr.Exists());
    }

    [Fact]
    public void Initializing_without_settings_raises_and_leaves_no_manager_behind()
    {
        AudioEngine.Shutdown();
        // The world is not kept: it is built for the effect of its construction, so that
        // Initialize and GameObject.Find have a world to work in.
        _ = new World();
        var e = Assert.Throws<NullReferenceException>(() => AudioEngine.Initialize(null!));
        Assert.Equal("Cannot initialize audio with null AudioInitializer!", e.Message);
        // A failed start must leave nothing half made, neither the static manager nor the object
        // that would have carried it.
        Assert.False(AudioMgr.Exists());
        Assert.Null(GameObject.Find(AudioMgr.OBJECT_NAME));
    }

    [Fact]
    public void The_manager_lives_on_a_persistent_object_with_its_listener_and_pooled_voices()
    {
        using var rig = new AudioRig([], initialize: true, poolSize: 5);
        var manager = AudioRig.manager;
        Assert.Equal(AudioMgr.OBJECT_NAME, manager.gameObject.name);
        // Being in the persistent scene keeps the manager out of the scenes that a game loads and
        // unloads.
        Assert.Equal(rig.world.scenes.persistentScene, manager.gameObject.scene);
        Assert.NotNull(manager.Listener);
        Assert.Equal(5, manager.Pool.Capacity);
        // Free voices wait as inactive children of the manager under the unused name, one for each
        // of the 5 places in the pool.
        Assert.Equal(5, manager.transform.children.Count(c => c.gameObject.name == TrackInstance.UNUSED_NAME && !c.gameObject.activeSelf));
        // A second Initialize while a manager exists keeps that manager, along with its banks and
        // voices, rather than replacing it.
        AudioEngine.Initialize(rig.settings);
        Assert.Same(manager, AudioRig.manager);
    }

    [Fact]
    public void Initializing_loads_the_bank_registered_for_the_master_bank()
    {
        var master = Banks.Simple(Bank.MASTER_BANK_NAME);
        // No LoadBank call follows: initializing the engine itself asks for the bank registered
        // under the master bank's id, and Settle lets that load finish.
        using var rig = new AudioRig(master);
        rig.Settle();
        Assert.True(AudioRig.manager.MasterBank.TryGetBank(Bank.MASTER_BANK_ID, out _));
        Assert.NotNull(AudioRig.manager.MasterBank.GetEvent("fx/click"));
    }

    [Fact]
    public void Log_lines_carry_the_prefix_and_only_at_an_allowed_level()
    {
        using var rig = new AudioRig();
        // Debug passes under the rig's settings while Verbose does not, and the {0} placeholder is
        // filled before the line is logged.
        AudioRig.manager.Log(Vornaudio.LogLevel.Debug, "hello {0}", 7);
        AudioRig.manager.Log(Vornaudio.LogLevel.Verbose, "too chatty");
        Assert.True(rig.Logged("[Vornaudio] hello 7"));
        Assert.False(rig.Logged("too chatty"));
        // The failed lookup that follows would normally warn, as the look-up test shows; at None
        // even that line is held back.
        AudioRig.manager.RuntimeSettings.LogLevel = Vornaudio.LogLevel.None;
        AudioRig.manager.MasterBank.GetEvent("nothing");
        Assert.False(rig.Logged("Unable to find event with path nothing"));
    }

    [Fact]
    public void Loading_the_same_bank_twice_merges_it_once_and_unloading_an_unknown_bank_does_nothing()
    {
        var bank = Banks.Simple();
        using var rig = new AudioRig(bank);
        rig.Load(bank);
        // The merged instance is kept so that the second load can be shown to leave it in place. A
        // repeated merge would also hang the fx bus under the master bus twice.
        var merged = AudioRig.manager.MasterBank.GetBank(bank.ID);
        rig.Load(bank);
        Assert.Same(merged, AudioRig.manager.MasterBank.GetBank(bank.ID));
        Assert.Single(AudioRig.manager.MasterBank.MasterBus.ChildBus);
        AudioEngine.UnloadBank("bank/never");
        Assert.Single(AudioRig.manager.MasterBank.Banks);
    }

    [Fact]
    public void Unloading_a_bank_takes_out_everything_it_brought()
    {
        var bank = Banks.Simple();
        using var rig = new AudioRig(bank);
        rig.Load(bank);
        // The sample is fetched before the unload, because afterwards the master bank no longer
        // finds it and its status could not be read.
        var sample = AudioRig.manager.MasterBank.GetSample("Audio/fx/click.wav")!;
        Assert.Equal(LoadStatus.Loaded, sample.Status);
        // The unload is complete when the call returns: the checks below run without a step in
        // between.
        AudioEngine.UnloadBank(bank.ID);
        var master = AudioRig.manager.MasterBank;
        Assert.Empty(master.Banks);
        Assert.False(master.TryGetEvent(Banks.Id("fx/click"), out _));
        Assert.False(master.TryGetBus(Banks.Id("bus://fx"), out _));
        Assert.False(master.TryGetSample(sample.ID, out _));
        Assert.Empty(master.MasterBus.ChildBus);
        Assert.Equal(LoadStatus.NotLoaded, sample.Status);
    }

    [Fact]
    public void Unloading_a_bank_stops_its_events_playing_on_buses_that_stay()
    {
        var first = Banks.Simple("bank/first");
        // This bank is given no buses of its own. Its events play on the master bus and on the
        // first bank's fx bus, both of which remain after it is unloaded, so the events cannot end
        // merely because their bus went away.
        var second = Banks.Bank("bank/second",
            samples: [Banks.Sample("Audio/fx/two.wav")],
            events: [Banks.Event("fx/on-master", Bus.MASTER_BUS_NAME, Banks.Track("Audio/fx/two.wav")), Banks.Event("fx/on-fx", "bus://fx", Banks.Track("Audio/fx/two.wav"))]);
        using var rig = new AudioRig(first, second);
        rig.Load(first, second);
        var onMaster = AudioEngine.PostEvent("fx/on-master");
        var onFx = AudioEngine.PostEvent("fx/on-fx");
        var own = AudioEngine.PostEvent("fx/click");
        AudioEngine.UnloadBank(second.ID);
        Assert.False(onMaster.Exists());
        Assert.False(onFx.Exists());
        Assert.True(own.IsPlaying());
        // Further frames show that the buses still update properly after losing two of their
        // events and that the first bank's event plays on.
        rig.Step(3);
        Assert.True(own.IsPlaying());
    }

    /// <summary>
    /// Each row pairs a fault, which is a key of the switch in the test below, with a piece of the
    /// reason that must appear in the log.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "dangling bus", "plays on the unknown bus" },
        { "dangling sample", "names the unknown sample" },
        { "dangling duck source", "is ducked by the unknown bus" },
        { "dangling param", "unknown parameter" },
        { "duplicate event", "is not unique" },
        { "master bus again", "is not unique" },
        { "id of a merged bus", "is not unique" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_bank_that_does_not_fit_is_refused_whole_and_merges_nothing(string fault, string reason)
    {
        var first = Banks.Simple("bank/first");
        // The bank is sound as built here, and the switch then plants a single fault, so a refusal
        // can only be due to that fault.
        var bank = Banks.Bank("bank/broken",
            buses: [Banks.Bus("bus://other")],
            samples: [Banks.Sample("Audio/fx/two.wav")],
            events: [Banks.Event("fx/two", "bus://other", Banks.Track("Audio/fx/two.wav"))]);
        switch (fault)
        {
            case "dangling bus": bank.Events = [.. bank.Events, Banks.Event("fx/three", "bus://nowhere")]; break;
            case "dangling sample": bank.Events = [.. bank.Events, Banks.Event("fx/three", "bus://other", Banks.Track("Audio/none.wav"))]; break;
            case "dangling duck source": bank.Buses[0].DuckSourceId = Banks.Id("bus://nowhere"); break;
            case "dangling param":
                bank.Buses[0].StateChanges = [new StateChangeData { ParamID = Banks.Id("nothing"), Values = [1f] }];
                break;
            // The same path gives the same id, so this event collides with the fx/two already in
            // the bank.
            case "duplicate event": bank.Events = [.. bank.Events, Banks.Event("fx/two", "bus://other")]; break;
            // The master bank already owns the master bus, so a bank that brings another one
            // repeats its id.
            case "master bus again": bank.Buses = [.. bank.Buses, BusData.CreateMaster()]; break;
            // Unlike the duplicate event, this id is unique within the bank itself and clashes
            // only with the bus merged from the first bank.
            case "id of a merged bus": bank.Buses = [.. bank.Buses, Banks.Bus("bus://fx")]; break;
        }

        // The rig is built only now, after the fault is planted, because its content holds banks
        // as bytes and not as these objects.
        using var rig = new AudioRig(first, bank);
        rig.Load(first);
        rig.Load(bank);
        Assert.True(rig.Logged("[Vornaudio] Unable to load bank with ID " + bank.ID), fault);
        Assert.True(rig.Logged(reason), fault);
        var master = AudioRig.manager.MasterBank;
        Assert.False(master.TryGetBank(bank.ID, out _));
        // This bus, event and sample are faultless in themselves. Finding none of them shows that
        // a refusal covers the whole bank and not just the bad record.
        Assert.False(master.TryGetBus(Banks.Id("bus://other"), out _));
        Assert.False(master.TryGetEvent(Banks.Id("fx/two"), out _));
        Assert.False(master.TryGetSample(Banks.Id("Audio/fx/two.wav"), out _));
        // The one child is the fx bus of the first bank, which must come through the refusal
        // untouched.
        Assert.Single(master.MasterBus.ChildBus);
        Assert.NotNull(master.GetEvent("fx/click"));
    }

    [Fact]
    public void A_bank_may_name_the_buses_samples_and_params_of_banks_merged_before_it()
    {
        var first = Banks.Simple("bank/first");
        first.Params = [Banks.Param("level", ParamType.Float)];
        var second = Banks.Bank("bank/second",
            buses: [new BusData { Path = "bus://music", ID = Banks.Id("bus://music"), DuckSourceId = Banks.Id("bus://fx"), DuckVolume = 0.5f }],
            events: [Banks.Event("fx/again", "bus://fx", Banks.Track("Audio/fx/click.wav"))]);
        second.Events[0].RealtimeCurves = [new RealtimeCurveData { ParamID = Banks.Id("level"), Curve = AudioCurve.Linear(0f, 1f, 1f, 1f) }];
        using var rig = new AudioRig(first, second);
        // The order matters: the second bank names a bus, a sample and a parameter that only the
        // first defines, and loaded alone it would be refused for unknown references.
        rig.Load(first, second);
        var master = AudioRig.manager.MasterBank;
        Assert.True(master.TryGetBank(second.ID, out _));
        // The references must lead to the very bus objects of the first bank, not to copies, or
        // ducking and volume would act on a bus that nothing plays on.
        Assert.Same(master.GetBus("bus://fx"), master.GetBus("bus://music")!.DuckSource);
        Assert.Same(master.GetBus("bus://fx"), master.GetEvent("fx/again")!.Bus);
    }

    [Fact]
    public void An_unreadable_bank_file_is_logged_with_its_path_and_changes_nothing()
    {
        var bank = Banks.Simple();
        using var rig = new AudioRig(bank);
        string path = rig.settings.GetBankPath(bank.ID);
        // Replaces the stored file with three bytes that do not form a bank, under the path at
        // which the settings look for it.
        rig.content.banks[path] = [1, 2, 3];
        rig.Load(bank);
        Assert.True(rig.Logged("[Vornaudio] Unable to load bank with ID " + bank.ID + ": " + path));
        Assert.Empty(AudioRig.manager.MasterBank.Banks);
    }

    [Fact]
    public void A_damaged_bank_file_is_logged_with_its_path_and_the_field()
    {
        var bank = Banks.Simple();
        // As a float, 0.5 is stored as the bytes 00 00 00 3F, low byte first, which together with
        // the type byte in front makes the pattern searched for below.
        bank.Buses[0].Volume = 0.5f;
        using var rig = new AudioRig(bank);
        string path = rig.settings.GetBankPath(bank.ID);
        var bytes = rig.content.banks[path];
        // The bus's volume frame (SINGLE 0.5) becomes a bool frame.
        int at = bytes.AsSpan().IndexOf(new byte[] { 0x07, 0x00, 0x00, 0x00, 0x3F });
        // The array is the one the content hands to the loader, so an edit in place is enough. A
        // pattern that is not found gives -1 and makes this line throw, which guards against a
        // change in the format.
        bytes[at] = 0x01;
        rig.Load(bank);
        Assert.True(rig.Logged("[Vornaudio] Unable to load bank with ID " + bank.ID + ": " + path + " (field buses[0].volume): Expected SINGLE, read BOOL"));
        Assert.Empty(AudioRig.manager.MasterBank.Banks);
    }

    [Fact]
    public void An_unregistered_bank_id_logs_that_no_bank_has_it()
    {
        using var rig = new AudioRig();
        // The call itself returns normally for an unknown id; the failure is only visible in the
        // log.
        AudioEngine.LoadBank(12345);
        rig.Settle();
        Assert.True(rig.Logged("[Vornaudio] No bank with the given id 12345"));
    }

    [Fact]
    public void The_master_bank_refuses_to_merge_into_itself_and_a_second_bank_of_the_same_id()
    {
        var bank = Banks.Simple();
        using var rig = new AudioRig(bank);
        rig.Load(bank);
        var master = AudioRig.manager.MasterBank;
        var e = Assert.Throws<InvalidOperationException>(() => master.Merge(new MasterBank(), AudioRig.manager.MasterParams));
        Assert.Equal("AudioBank " + Bank.MASTER_BANK_ID + " is the master bank and cannot merge into another AudioBank.", e.Message);
        // This bank has the same data and id as the loaded one but is another object. Merge
        // accepts a repeat only of the same instance, so equal content does not help.
        var other = new Bank();
        other.Initialize(Banks.Simple());
        e = Assert.Throws<InvalidOperationException>(() => master.Merge(other, AudioRig.manager.MasterParams));
        Assert.Equal("A different AudioBank with ID " + bank.ID + " has already been merged.", e.Message);
        // Unmerge makes the same check, since going by the id alone would take out the content of
        // the bank that is really merged.
        e = Assert.Throws<InvalidOperationException>(() => master.Unmerge(other, AudioRig.manager.MasterParams));
        Assert.Equal("A different AudioBank with ID " + bank.ID + " has already been merged.", e.Message);
    }

    [Fact]
    public void Merging_resets_the_global_entry_of_each_new_parameter_to_its_default()
    {
        var bank = Banks.Bank("bank/p", parameters: [Banks.Param("level", ParamType.Float, 0.3f)]);
        using var rig = new AudioRig(bank);
        rig.Load(bank);
        Assert.True(AudioRig.manager.MasterParams.HasOwnEntry(Banks.Id("level")));
        // No setter has run, so the 0.3 can only have been written by the merge.
        Assert.Equal(0.3f, AudioEngine.Params!.GetFloat("level"));
    }

    [Fact]
    public void Look_up_misses_warn_with_the_id_or_the_path()
    {
        using var rig = new AudioRig();
        var master = AudioRig.manager.MasterBank;
        Assert.Null(master.GetBank(1));
        Assert.Null(master.GetBank("b"));
        Assert.Null(master.GetSample(2));
        Assert.Null(master.GetSample("s"));
        Assert.Null(master.GetBus(3));
        Assert.Null(master.GetBus("u"));
        Assert.Null(master.GetEvent(4));
        Assert.Null(master.GetParam("p"));
        // The texts follow the order of the calls above: lookups by number report the ID and
        // lookups by string report the path.
        foreach (var text in new[] { "bank with ID 1", "bank with path b", "sample with ID 2", "sample with path s", "bus with ID 3", "bus with path u", "event with ID 4", "param with path p" })
            Assert.True(rig.Logged("[Vornaudio] Unable to find " + text), text);
    }

    [Fact]
    public void Decibels_and_linear_gain_convert_with_minus_144_as_silence()
    {
        // The logarithm of 0 is minus infinity, so -144 stands in as the floor. The way back must
        // give exactly 0, where the plain formula 10^(-144/20) would leave about 0.00000006.
        Assert.Equal(-144f, AudioUtils.LinearToDecibel(0f));
        Assert.Equal(0f, AudioUtils.DecibalToLinear(-144f));
        Assert.Equal(0f, AudioUtils.LinearToDecibel(1f));
        // 0.5 becomes about -6.02 dB and returns only to within rounding, hence the comparison to
        // 5 places.
        Assert.Equal(0.5f, AudioUtils.DecibalToLinear(AudioUtils.LinearToDecibel(0.5f)), 5);
    }

    [Fact]
    public void StringToID_is_the_platform_name_hash()
    {
        Assert.Equal(NameHash.Of("bus://"), AudioEngine.StringToID("bus://"));
        // The id is a constant beside the name, so it has to be changed whenever the name or the
        // hash changes.
        Assert.Equal(Bus.MASTER_BUS_ID, AudioEngine.StringToID(Bus.MASTER_BUS_NAME));
    }

    [Fact]
    public void A_bank_with_missing_lists_merges_like_an_empty_one()
    {
        // The lists are null and not empty; reading and merging must treat the two alike instead
        // of throwing.
        var bank = new BankData { Path = "bank/holes", ID = Banks.Id("bank/holes"), Buses = null!, Events = null!, Samples = null!, Params = null! };
        using var rig = new AudioRig(bank);
        rig.Load(bank);
        Assert.True(AudioRig.manager.MasterBank.TryGetBank(bank.ID, out _));
    }

    [Fact]
    public void The_shipped_bank_reads_and_merges()
    {
        string? folder = DataPaths.FindContentFolder(null, AppContext.BaseDirectory);
        Assert.NotNull(folder);
        var bytes = File.ReadAllBytes(Path.Combine(folder, "Audio/Banks/Game.bank"));
        BankData? data = null;
        Assert.True(Serializer.ReadBytes(ref data, bytes, Serializer.Format.AutoDetect, out var errors), string.Join("; ", errors));
        // Initialize loads the bank registered under this id, so the shipped file must carry it to
        // be picked up at start.
        Assert.Equal(Bank.MASTER_BANK_ID, data!.ID);
        // The check runs against a master bank with nothing merged, so the file may not lean on
        // records of other banks. Null means that no problem was found.
        Assert.Null(new MasterBank().FindProblem(data));
        // The bank holds only paths to its samples, so each file is looked up on disk as well.
        foreach (var sample in data.Samples) Assert.True(File.Exists(Path.Combine(folder, sample.ResourcePath)), sample.ResourcePath);
    }
}
