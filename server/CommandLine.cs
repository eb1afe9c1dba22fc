/*
 * Sorts a command's arguments into valued options, flags and plain arguments in one pass, using
 * the name lists its caller passes to Parse; the lookups then read the result.
 */
namespace Feedkeeper.Server;

/// <summary>Options with values, flags and plain arguments, in any order.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// A list is created only when a value is about to be added, so none is empty and Value can
    /// take the last element.
    /// </summary>
    private readonly Dictionary<string, List<string>> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _flags = new(StringComparer.Ordinal);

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

                if (!line._values.TryGetValue(arg, out List<string>? given))
                {
                    line._values[arg] = given = [];
                }

                // Stepping i here keeps the value from being read again: "--db a.db bob" leaves
                // only bob as a plain argument.
                given.Add(args[++i]);
            }
            else if (flags.Contains(arg))
            {
                line._flags.Add(arg);
            }
            else if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                // Only a double dash is refused, so the lone "-" of add-user passes as a plain
                // argument.
                throw new FormatException($"unknown option {arg}");
            }
            else
            {
                line.Positional.Add(arg);
            }
        }

        return line;
    }

    /// <summary>The option's value; given more than once, the last one counts.</summary>
    public string? Value(string name) => _values.TryGetValue(name, out List<string>? given) ? given[^1] : null;

    /// <summary>Every value of an option that may be repeated, in order.</summary>
    public IReadOnlyList<string> Values(string name) => _values.TryGetValue(name, out List<string>? given) ? given : [];

    public bool Has(string flag) => _flags.Contains(flag);
}
