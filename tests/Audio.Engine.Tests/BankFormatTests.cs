/*
 * Pins down the binary form of the bank records and how they are read, copied and created. Some
 * tests compare written bytes with hand-laid hex, others edit bytes to stand for older or damaged
 * data, and the rest send records through the helpers Trip, RoundTrip and Read. Most sample
 * records come from Full.Bank, which builds a bank with nested events, buses and parameters. Since
 * older records are still read, a change to field order, version numbers or defaults shows up
 * here.
 */
using Vornaudio;
using Vornaudio.Internal.Format;
using VornData;

public class BankFormatTests
{
    /// <summary>
    /// Spaces are dropped before parsing, so the expected bytes can be grouped field by field.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    private const string FILE = "51 54 45 5A 21"; // "QTEZ!"
    /// <summary>
    /// 1f as stored: its bits 3F800000 with the lowest byte first.
    /// </summary>
    private const string ONE = "0000803F";

    [Fact]
    public void An_empty_bank_is_a_record_of_an_id_and_four_empty_lists()
    {
        var bytes = Serializer.WriteBytes(BankData.CreateDefault());
        // After the five header bytes and three record bytes, the ID entry starts at 8 and the
        // lists at 13, 18, 23 and 28. The damaged-bank test relies on these offsets.
        Assert.Equal(Hex(FILE + "51 00 00 05 00000000 50 00000000 50 00000000 50 00000000 50 00000000"), bytes);
    }

    [Fact]
    public void A_default_bus_stores_version_3_and_no_duck_fields()
    {
        var bytes = Serializer.WriteBytes(BusData.CreateDefault());
        Assert.Equal(Hex(FILE + "51 00 09 0300 05 00000000 07" + ONE + "07" + ONE + "05 00000000 50 00000000 50 00000000"), bytes);
    }

    [Fact]
    public void One_sample_stores_its_id_path_streaming_flag_and_volume()
    {
        var sample = new SampleData { ID = 0x01020304, ResourcePath = "a.wav", Volume = 1f };
        var bytes = Serializer.WriteBytes(sample);
        // The ID 0x01020304 appears as 04030201, lowest byte first, and the path is preceded by
        // its length of 5.
        Assert.Equal(Hex(FILE + "51 00 00 05 04030201 08 05 612E776176 01 00 07" + ONE), bytes);
    }

    [Fact]
    public void A_bank_with_one_sample_nests_the_sample_record_in_its_list()
    {
        var bank = BankData.CreateDefault();
        bank.Samples = [new SampleData { ID = 7, ResourcePath = "a.wav", StreamingAssets = true, Volume = 1f }];
        var bytes = Serializer.WriteBytes(bank);
        // The header is written once, at the start: the nested sample begins directly with its
        // record bytes. The third list has a count of 1, and the empty fourth list follows the
        // sample.
        Assert.Equal(Hex(FILE + "51 00 00 05 00000000 50 00000000 50 00000000 50 01000000 51 00 00 05 07000000 08 05 612E776176 01 01 07" + ONE + " 50 00000000"), bytes);
    }

    [Fact]
    public void A_version_1_bus_reads_without_state_changes_or_curves()
    {
        // This record has no version entry, unlike the 09 0300 of a current bus, and is read as
        // version 1. The volume bytes 0000003F are 0.5f.
        var bus = Read<BusData>(Hex(FILE + "51 00 00 05 05000000 07 0000003F 07" + ONE + "05 00000000"));
        Assert.Equal(5, bus.ID);
        Assert.Equal(0.5f, bus.Volume);
        Assert.Equal(1f, bus.DuckVolume);
        Assert.Empty(bus.StateChanges);
        Assert.Empty(bus.RealtimeCurves);
    }

    [Fact]
    public void A_version_2_event_reads_state_changes_but_no_curves()
    {
        var evt = EventData.CreateDefault();
        evt.StateChanges = [new StateChangeData { ParamID = 3, Target = RealtimeParamTarget.Pitch, Values = [1f, 2f] }];
        evt.RealtimeCurves = [];
        // Builds version 2 data from a current record instead of by hand: cut what version 3
        // added, then lower the version number.
        var current = Serializer.WriteBytes(evt);
        // The version entry says 3 and the record ends with its empty curve list; version 2 has neither.
        Assert.Equal(Hex("51 00 09 0300"), current[5..10]);
        Assert.Equal(Hex("50 00000000"), current[^5..]);
        // An empty list takes five bytes, one for its kind and four for its count, so cutting five
        // removes just the curves.
        var older = current[..^5];
        // Index 8 is the low byte of the version: five header bytes, then 51 00 09, then 03.
        older[8] = 2;
        var read = Read<EventData>(older);
        Assert.Equal([1f, 2f], Assert.Single(read.StateChanges).Values);
        Assert.Empty(read.RealtimeCurves);
    }

    [Fact]
    public void A_bus_without_a_duck_source_reads_back_a_duck_volume_of_1()
    {
        var bus = new BusData { ID = 1, DuckSourceId = 0, DuckVolume = 0.2f };
        // The 0.2 set above is lost: without a duck source the volume is not stored, and reading
        // falls back to 1.
        Assert.Equal(1f, RoundTrip(bus).DuckVolume);
    }

    [Fact]
    public void A_bool_parameter_always_reads_the_range_0_to_1()
    {
        // The range -5 to 9 is deliberately wrong for a bool; reading must replace it and still
        // keep the default value.
        var param = new ParamData { ID = 2, Type = ParamType.Bool, DefaultValue = 1f, Range = new RangeF(-5f, 9f) };
        var read = RoundTrip(param);
        Assert.Equal((0f, 1f), (read.Range.Min, read.Range.Max));
        Assert.Equal(1f, read.DefaultValue);
    }

    [Fact]
    public void A_disabled_spatial_block_stores_only_its_flag()
    {
        var bytes = Serializer.WriteBytes(new SpatialSettings { Enabled = false, Distance = new RangeF(3f, 4f) });
        // The distance range set above leaves no trace in the bytes, so a disabled block does not
        // keep its other settings through a save.
        Assert.Equal(Hex(FILE + "51 00 00 01 00"), bytes);
    }

    [Fact]
    public void An_unknown_comparison_is_refused_when_read()
    {
        var condition = new ConditionData { ParamID = 4, Value = 1f, Comparison = (ComparisonType)9 };
        ConditionData? read = null;
        // Writing accepts the value 9; the check happens on reading, which returns false and
        // reports an error instead of throwing.
        Assert.False(Serializer.ReadBytes(ref read, Serializer.WriteBytes(condition), Serializer.Format.AutoDetect, out var errors));
        Assert.Contains(errors, e => e.Contains("Unknown condition type 9", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_bank_names_the_field_it_broke_in()
    {
        var bytes = Serializer.WriteBytes(BankData.CreateDefault());
        // Guards the offset: if the layout changes, this fails first and shows that the byte
        // changed below is no longer the start of the third list.
        Assert.Equal(0x50, bytes[23]);
        bytes[23] = 0x05; // the sample list's frame now claims to be a number
        BankData? read = null;
        Assert.False(Serializer.ReadBytes(ref read, bytes, Serializer.Format.AutoDetect, out var errors, out var field));
        Assert.Equal("samples", field);
        Assert.Equal(["Expected ARRAY, read INT32"], errors);

        var bank = Full.Bank();
        bank.Events[0].Variants[0].Conditions[0].Comparison = (ComparisonType)12;
        Assert.False(Serializer.ReadBytes(ref read, Serializer.WriteBytes(bank), Serializer.Format.AutoDetect, out _, out field));
        // The path gives list positions from the outermost record down to the field, so a broken
        // value can be found in a large bank.
        Assert.Equal("events[0].variants[0].conditions[0].comparison", field);

        Assert.True(Serializer.ReadBytes(ref read, Serializer.WriteBytes(Full.Bank()), Serializer.Format.AutoDetect, out _, out field));
        // A successful read must clear the field that the failed read before it had set.
        Assert.Null(field);
    }

    public static TheoryData<string> RecordKinds => new()
    {
        "bank", "bus", "event", "variant", "track", "sample", "param", "condition", "action", "curve", "state", "spatial", "range", "keyframes",
    };

    [Theory]
    [MemberData(nameof(RecordKinds))]
    public void Every_record_kind_reads_back_to_the_same_bytes_and_copies_deeply(string kind)
    {
        // Each name in RecordKinds needs an arm here, or the switch throws. Buses[1] is used where
        // curves and state changes are needed, and keyframes are copied through CopyFrom.
        var (first, second, copied) = kind switch
        {
            "bank" => Trip(Full.Bank(), b => b.Clone()),
            "bus" => Trip(Full.Bank().Buses[1], b => b.Clone()),
            "event" => Trip(Full.Bank().Events[0], e => e.Clone()),
            "variant" => Trip(Full.Bank().Events[0].Variants[0], v => v.Clone()),
            "track" => Trip(Full.Bank().Events[0].Variants[0].Tracks[0], t => t.Clone()),
            "sample" => Trip(Full.Bank().Samples[0], s => s.Clone()),
            "param" => Trip(Full.Bank().Params[1], p => p.Clone()),
            "condition" => Trip(Full.Bank().Events[0].Variants[0].Conditions[0], c => c.Clone()),
            "action" => Trip(Full.Bank().Events[0].Variants[0].Actions[0], a => a.Clone()),
            "curve" => Trip(Full.Bank().Buses[1].RealtimeCurves[0], c => c.Clone()),
            "state" => Trip(Full.Bank().Buses[1].StateChanges[0], s => s.Clone()),
            "spatial" => Trip(Full.Bank().Events[0].Spatial, s => s.Clone()),
            "range" => Trip(new RangeF(-1f, 2.5f), r => r.Clone()),
            "keyframes" => Trip(SerializedAudioCurve.From(Full.Bank().Buses[1].RealtimeCurves[0].Curve), c => { var s = new SerializedAudioCurve(); s.CopyFrom(c); return s; }),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        // Equal bytes stand for equal records, which spares a field-by-field comparison but cannot
        // notice a field that is never written.
        Assert.Equal(first, second);
        Assert.Equal(first, copied);
    }

    /// <summary>
    /// Equal bytes would not reveal a shared array, so this test changes arrays deep inside the
    /// copy and looks for the change in the source.
    /// </summary>
    [Fact]
    public void A_deep_copy_shares_no_list_with_its_source()
    {
        var bank = Full.Bank();
        var copy = bank.Clone();
        copy.Events[0].Variants[0].Tracks[0].SampleIds[0] = 99;
        copy.Buses[1].StateChanges[0].Values[0] = 99f;
        copy.Events[0].Variants[0].Actions[0].IntParams[0] = 99;
        Assert.NotEqual(99, bank.Events[0].Variants[0].Tracks[0].SampleIds[0]);
        Assert.NotEqual(99f, bank.Buses[1].StateChanges[0].Values[0]);
        Assert.NotEqual(99, bank.Events[0].Variants[0].Actions[0].IntParams[0]);
    }

    [Fact]
    public void A_missing_list_copies_as_missing()
    {
        // Null must stay null; a copy that turned it into an empty list would lose the difference.
        var track = new TrackData { SampleIds = null!, RealtimeCurves = null! };
        var copy = track.Clone();
        Assert.Null(copy.SampleIds);
        Assert.Null(copy.RealtimeCurves);
    }

    [Fact]
    public void The_master_bank_holds_only_the_master_bus()
    {
        var master = BankData.CreateMaster();
        Assert.Equal(AudioEngine.StringToID("bank://"), master.ID);
        var bus = Assert.Single(master.Buses);
        Assert.Equal(AudioEngine.StringToID("bus://"), bus.ID);
        Assert.Empty(master.Events);
        Assert.Empty(master.Samples);
    }

    [Fact]
    public void A_system_event_is_named_after_its_bus()
    {
        var bus = Banks.Bus("bus://fx");
        var looping = EventData.CreateDefault(bus, true);
        Assert.Equal("evt-sys://" + bus.ID + "-Loop", looping.Path);
        // The ID is the hash of the path, so the same bus and loop choice lead to the same event
        // ID.
        Assert.Equal(AudioEngine.StringToID(looping.Path), looping.ID);
        Assert.False(looping.Preload);
        Assert.True(looping.Loop);
        Assert.Equal(bus.ID, looping.BusId);
    }

    [Fact]
    public void Child_resources_list_samples_then_buses_events_and_params()
    {
        var list = new List<ResourceData>();
        Full.Bank().GetChildResources(list);
        Assert.Equal([ResourceType.Sample, ResourceType.Sample, ResourceType.Bus, ResourceType.Bus, ResourceType.Event, ResourceType.Param, ResourceType.Param],
            list.Select(r => r.ResourceType));
    }

    /// <summary>
    /// Returns three byte arrays: the record as written, the record read back and written again,
    /// and its copy as written.
    /// </summary>
    private static (byte[], byte[], byte[]) Trip<T>(T record, Func<T, T> copy) where T : class, ISerializedObject, new()
    {
        var first = Serializer.WriteBytes(record);
        T? read = null;
        Assert.True(Serializer.ReadBytes(ref read, first, Serializer.Format.AutoDetect, out var errors), string.Join("; ", errors));
        return (first, Serializer.WriteBytes(read!), Serializer.WriteBytes(copy(record)));
    }

    private static T RoundTrip<T>(T record) where T : class, ISerializedObject, new() => Read<T>(Serializer.WriteBytes(record));

    /// <summary>
    /// Fails the test with the reader's own error messages, so callers can use the result without a
    /// null check.
    /// </summary>
    private static T Read<T>(byte[] bytes) where T : class, ISerializedObject, new()
    {
        T? read = null;
        Assert.True(Serializer.ReadBytes(ref read, bytes, Serializer.Format.AutoDetect, out var errors), string.Join("; ", errors));
        return read!;
    }
}
