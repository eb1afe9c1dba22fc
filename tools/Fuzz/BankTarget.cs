using Engine.Platform;
using Vornaudio;
using Vornaudio.Internal.Format;
using VornData;

namespace Feedkeeper.Fuzz;

/// <summary>The audio bank reader, fed bank files: a read, the check a merge makes, and the run-time objects built from a bank that passes.</summary>
sealed class BankTarget : IFuzzTarget
{

    public BankTarget()
    {
        var seeds = new List<byte[]>
        {
            Serializer.WriteBytes(BankData.CreateDefault()),
            Serializer.WriteBytes(BankData.CreateMaster()),
        };
        string? content = DataPaths.FindContentFolder(null, AppContext.BaseDirectory);
        string shipped = content is null ? string.Empty : Path.Combine(content, "Audio/Banks/Game.bank");
        if (File.Exists(shipped)) seeds.Add(File.ReadAllBytes(shipped));
        Seeds = seeds;
    }

    public IReadOnlyList<byte[]> Seeds { get; }

    public byte[] RandomInput(Random random) => FramedInput.Random(random);

    public void Decode(byte[] input, Random random)
    {
        BankData? data = null;
        if (!Serializer.ReadBytes(ref data, input, Serializer.Format.AutoDetect, out _) || data is null) return;
        var master = new MasterBank();
        if (master.FindProblem(data) is not null) return;
        var bank = new Bank();
        bank.Initialize(data);
        // The curves a bank carries are evaluated every frame; they must evaluate whatever their keys.
        foreach (var bus in data.Buses ?? [])
            foreach (var curve in bus.RealtimeCurves ?? [])
                curve.Evaluate((float)random.NextDouble());
    }
}
