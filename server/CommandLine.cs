namespace Feedkeeper.Server;

/// <summary>Options with values, flags and plain arguments, in any order.</summary>
public sealed class CommandLine
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> flags = new(StringComparer.Ordinal);

    public List<string> Positional { get; } = [];

    public static CommandLine Parse(string[] args, string[] valued, string[] flags)
    {
        var line = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (valued.Contains(arg))
            {
                if (i + 1 >= args.Length)
                {
                    throw new FormatException($"{arg} needs a value");
                }

                line.values[arg] = args[++i];
            }
            else if (flags.Contains(arg))
            {
                line.flags.Add(arg);
            }
            else if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                throw new FormatException($"unknown option {arg}");
            }
            else
            {
                line.Positional.Add(arg);
            }
        }

        return line;
    }

    public string? Value(string name) => values.TryGetValue(name, out string? value) ? value : null;

    public bool Has(string flag) => flags.Contains(flag);
}
