/*
 * Supplies records for the serializer tests and registers those whose class name may appear in the
 * data. A record describes itself in a single Serialize method that serves both directions:
 * DataSerializer takes each field by reference and either writes it or fills it in. The frames
 * carry values without field names, so the order of the calls is the data layout. Records that
 * implement ISerializedVersion also supply the version for their header.
 */
using Feedkeeper.Fuzz;
using VornData;

namespace Persistence.Tests;

/// <summary>
/// Records such as EveryKind and ListHolder are handled under their own declared type, so their
/// name entry is null and they need no registration.
/// </summary>
internal static class TestRecords
{
    /// <summary>Idempotent, so every test class may call it first.</summary>
    public static void Register()
    {
        SampleGame.Register();
        RecordRegistry.Register<ExampleGame>("PersistedState");
        RecordRegistry.Register<ChangingRecord>();
    }
}

/// <summary>Every field kind once.</summary>
internal sealed class EveryKind : ISerializedObject
{
    public bool flag = true;
    public byte small = 200;
    public short shortValue = -12345;
    public ushort ushortValue = 65000;
    public int count = -7;
    /// <summary>
    /// Lies above int.MaxValue, as 65000 above lies beyond short.MaxValue, so a mix-up with the
    /// signed type would change the value.
    /// </summary>
    public uint unsignedCount = 4_000_000_000;
    public long big = -1234567890123;
    public ulong unsignedBig = ulong.MaxValue;
    public float ratio = 0.1f;
    public double precise = Math.PI;
    public string? text = "Grüße, 世界";
    public string? missingText;
    public Guid id = new("0f8fad5b-d9cb-469f-a165-70867728950e");
    public byte[]? blob = [1, 2, 3];
    public SampleStage stage = SampleStage.Curator;
    public List<int>? numbers = [3, -1, int.MaxValue];
    public int[]? fixedNumbers = [5, 6];
    /// <summary>
    /// A null entry and an empty string must stay distinct after reading.
    /// </summary>
    public List<string>? words = ["a", null!, ""];
    public List<Guid>? ids = [Guid.Empty];
    public List<SampleStage>? stages = [SampleStage.Guest, SampleStage.Admin];
    public SampleComment? single = new() { text = "one", authorId = 9 };
    public List<SampleComment?>? comments = [new SampleComment { text = "x", authorId = 1 }, null];

    public void Serialize(DataSerializer s)
    {
        s.Serialize("flag", ref flag);
        s.Serialize("small", ref small);
        s.Serialize("shortValue", ref shortValue);
        s.Serialize("ushortValue", ref ushortValue);
        s.Serialize("count", ref count);
        s.Serialize("unsignedCount", ref unsignedCount);
        s.Serialize("big", ref big);
        s.Serialize("unsignedBig", ref unsignedBig);
        s.Serialize("ratio", ref ratio);
        s.Serialize("precise", ref precise);
        s.Serialize("text", ref text);
        s.Serialize("missingText", ref missingText);
        s.Serialize("id", ref id);
        s.Serialize("blob", ref blob);
        s.Enum("stage", ref stage);
        s.Array("numbers", ref numbers);
        s.Array("fixedNumbers", ref fixedNumbers);
        s.Array("words", ref words);
        s.Array("ids", ref ids);
        s.Array("stages", ref stages);
        s.Object("single", ref single);
        s.ObjectArray("comments", ref comments);
    }
}

/// <summary>A record whose version is chosen by the test.</summary>
internal sealed class VersionedRecord : ISerializedObject, ISerializedVersion
{
    public ushort Version { get; set; } = 1;

    public void Serialize(DataSerializer s) { }
}

internal sealed class ListHolder : ISerializedObject
{
    public List<int>? values;
    public List<SampleComment>? records;

    public void Serialize(DataSerializer s)
    {
        s.Array("values", ref values);
        s.ObjectArray("records", ref records);
    }
}

/// <summary>Stands for the game's full record in the documented example: the save base, then a name and a score.</summary>
internal sealed class ExampleGame : SampleSave
{
    public string? username;
    public int impactPoints;

    /// <summary>
    /// Replaces the base's version 0, so the header holds the null entry that stands for version 1.
    /// </summary>
    public override ushort Version => 1;

    public override void Serialize(DataSerializer s)
    {
        // The base fields have to come first, because the example data starts with id, timestamp
        // and score.
        base.Serialize(s);
        s.Serialize("username", ref username);
        // The label is not part of the frames, so its spelling does not affect the bytes.
        s.Serialize("impactPoint", ref impactPoints);
    }
}

/// <summary>Version 2 added "note"; version 1 data has none, and the record reads it by branching on the version.</summary>
internal sealed class ChangingRecord : ISerializedObject, ISerializedVersion
{
    public ushort writtenVersion = 2;
    public int value;
    public string? note;

    public ushort Version => writtenVersion;

    public void Serialize(DataSerializer s)
    {
        s.Serialize("value", ref value);
        // Writing follows the record's own version, reading the version in the header. Skipping
        // the note for version 1 keeps the reader aligned with data that has none.
        if (s.IsWriting ? writtenVersion >= 2 : s.ObjectVersion >= 2) s.Serialize("note", ref note);
        // Keeps the version of the data, so a version 1 record written again has the version 1
        // layout.
        if (s.IsReading) writtenVersion = s.ObjectVersion;
    }
}

internal sealed class Node : ISerializedObject
{
    public List<Node>? children;

    public void Serialize(DataSerializer s) => s.ObjectArray("children", ref children);

    public static Node Chain(int depth)
    {
        var root = new Node();
        Node at = root;
        // Starts at 1 because the root is the first record: depth 3 adds two children, and depth 1
        // or less returns the root alone.
        for (int i = 1; i < depth; i++)
        {
            var child = new Node();
            at.children = [child];
            at = child;
        }

        return root;
    }
}

/// <summary>A record whose own code fails on the values it reads.</summary>
internal sealed class Fragile : ISerializedObject
{
    public int index;
    public int[] table = [1, 2, 3];

    public void Serialize(DataSerializer s)
    {
        s.Serialize("index", ref index);
        // Writing skips the lookup, so an index outside 0 to 2 can be stored and fails only when
        // read.
        if (s.IsReading) _ = table[index];
    }
}
