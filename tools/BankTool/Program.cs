using System.Text.Json;
using Feedkeeper.BankTool;
using Vornaudio;
using Vornaudio.Internal.Format;
using VornData;

// Builds audio bank files from a JSON description, dumps a bank back as JSON, and checks a shipped bank.
//   dotnet run --project tools/BankTool -- build <description.json> <out.bank> [--content <folder>]
//   dotnet run --project tools/BankTool -- dump <file.bank> [--names <description.json>]
//   dotnet run --project tools/BankTool -- --check <description.json> <file.bank> [--content <folder>]
// The description format, the id hash and the keyframe tangent modes are written down in tools/BankTool/README.md.

try
{
    return Run(args);
}
catch (InvalidDataException problem)
{
    Console.Error.WriteLine("banktool: " + problem.Message);
    return 1;
}
catch (IOException problem)
{
    Console.Error.WriteLine("banktool: " + problem.Message);
    return 1;
}
catch (JsonException problem)
{
    Console.Error.WriteLine("banktool: " + problem.Message);
    return 1;
}

static int Run(string[] args)
{
    var positional = new List<string>();
    string? content = null, names = null;
    bool check = false;
    for (int i = 0; i < args.Length; i++)
    {
        switch (args[i])
        {
            case "--content": content = args[++i]; break;
            case "--names": names = args[++i]; break;
            case "--check": check = true; break;
            default: positional.Add(args[i]); break;
        }
    }

    if (check)
    {
        if (positional.Count != 2) return Usage();
        return Check(positional[0], positional[1], content);
    }

    if (positional.Count == 3 && positional[0] == "build")
    {
        var bytes = Build(positional[1], content, out _);
        File.WriteAllBytes(positional[2], bytes);
        Console.WriteLine($"{positional[2]}: {bytes.Length} bytes");
        return 0;
    }

    if (positional.Count == 2 && positional[0] == "dump")
    {
        var data = ReadBank(positional[1]);
        IReadOnlyDictionary<int, string> known = names is null ? new Dictionary<int, string>() : Describe(names, null).Names;
        Console.Write(BankDump.ToJson(data, known));
        return 0;
    }

    return Usage();
}

static int Usage()
{
    Console.Error.WriteLine("usage: banktool build <description.json> <out.bank> [--content <folder>]\n" +
        "       banktool dump <file.bank> [--names <description.json>]\n" +
        "       banktool --check <description.json> <file.bank> [--content <folder>]");
    return 2;
}

static BankDescription Describe(string file, string? content)
{
    var description = new BankDescription(file, content);
    using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
    description.Build(doc.RootElement);
    return description;
}

static byte[] Build(string file, string? content, out BankData data)
{
    var description = new BankDescription(file, content);
    using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
    data = description.Build(doc.RootElement);
    // The bank must merge on its own into a fresh master bank: every id it names is its own or the master bus.
    var problem = new MasterBank().FindProblem(data);
    if (problem is not null) throw new InvalidDataException($"{file}: {problem}");
    return Serializer.WriteBytes(data);
}

static BankData ReadBank(string file)
{
    BankData? data = null;
    if (!Serializer.ReadBytes(ref data, File.ReadAllBytes(file), Serializer.Format.AutoDetect, out var errors, out var field) || data is null)
        throw new InvalidDataException($"{file}: {(field is null ? "" : field + ": ")}{string.Join("; ", errors)}");
    return data;
}

static int Check(string description, string bank, string? content)
{
    var expected = Build(description, content, out _);
    var actual = File.ReadAllBytes(bank);
    if (expected.AsSpan().SequenceEqual(actual))
    {
        Console.WriteLine($"{bank}: up to date with {description}");
        return 0;
    }

    Console.Error.WriteLine($"{bank}: differs from what {description} builds ({actual.Length} bytes, expected {expected.Length}); rebuild it with: banktool build {description} {bank}");
    return 1;
}
