/*
 * Finds static methods marked as console commands through reflection and runs them with text
 * arguments. Parse scans the loaded assemblies on first use and fills two static collections under
 * one lock: a dictionary for lookup and a sorted list for display. SortedCommands and GetCommand
 * call Parse themselves, so a caller needs no set-up step. Execute turns the argument strings into
 * typed values through BuildArguments and Convert, then invokes the method and logs a failure of
 * either step.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Halvex.Debugging;

/// <summary>
/// One console command: a static operation declared with <see cref="ConsoleCommandAttribute"/>, its parameters'
/// kinds and defaults. The registry is built once, from the assemblies that use this library.
/// </summary>
public sealed class Command
{
    /// <summary>
    /// Guards the building of the registry and lookups in it. The list is filled and sorted inside
    /// the same lock, so it no longer changes once Parse has returned.
    /// </summary>
    private static readonly object s_Gate = new();
    private static readonly Dictionary<string, Command> s_Commands = new(StringComparer.Ordinal);
    private static readonly List<Command> s_SortedCommands = new();
    private static bool s_Initialized;

    private readonly MethodInfo m_Method;
    /// <summary>
    /// This array, m_ArgTypes and m_Defaults run in parallel: index i describes the same parameter
    /// in each.
    /// </summary>
    private readonly ParameterInfo[] m_Parameters;
    private readonly ArgType[] m_ArgTypes;
    /// <summary>
    /// Null stands both for a parameter without a default and for a default that is null, so
    /// BuildArguments asks HasDefaultValue before it uses an entry.
    /// </summary>
    private readonly object?[] m_Defaults;

    private Command(string inName, string inHelp, MethodInfo inMethod, ArgType[] inArgTypes)
    {
        Name = inName;
        // Must be lowered the same way as the key in TryRegister. The invariant culture keeps the
        // key the same on every machine.
        Alias = inName.ToLowerInvariant();
        Help = inHelp;
        m_Method = inMethod;
        m_Parameters = inMethod.GetParameters();
        m_ArgTypes = inArgTypes;
        m_Defaults = m_Parameters.Select(p => p.HasDefaultValue ? p.DefaultValue : null).ToArray();
        Parameters = DescribeParameters(m_Parameters);
    }

    public string Name { get; }

    /// <summary>The name in lower case: the key it is looked up by.</summary>
    public string Alias { get; }

    public string Help { get; }

    /// <summary>"[name:type=default, …]", or empty for an operation without parameters.</summary>
    public string Parameters { get; }

    public IReadOnlyList<ArgType> ArgTypes => m_ArgTypes;

    /// <summary>Every command, ordered by name.</summary>
    public static IReadOnlyList<Command> SortedCommands
    {
        get
        {
            Parse();
            return s_SortedCommands;
        }
    }

    /// <summary>Builds the registry, once.</summary>
    public static void Parse()
    {
        // Later calls return at once, so commands in an assembly loaded after the first call are
        // not found.
        lock (s_Gate)
        {
            if (s_Initialized) return;
            s_Initialized = true;
            string self = typeof(Command).Assembly.GetName().Name!;
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                // An assembly that uses the attribute must reference this library, so the others
                // are skipped without loading their types. The library does not reference itself
                // and is let in by the first test, which is how the help command gets registered.
                if (assembly != typeof(Command).Assembly && !assembly.GetReferencedAssemblies().Any(a => a.Name == self)) continue;
                foreach (var method in StaticOperations(assembly)) TryRegister(method);
            }
            // Ordinal order puts capitals before small letters: "Zoom" comes before "alpha".
            s_SortedCommands.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        }
    }

    /// <summary>The command registered under <paramref name="inName"/> exactly as given, or null.</summary>
    public static Command? GetCommand(string inName)
    {
        // Keys are in lower case and the lookup is ordinal, so the caller has to lower the name
        // first: "help" is found, "Help" is not.
        Parse();
        lock (s_Gate) return s_Commands.GetValueOrDefault(inName);
    }

    /// <summary>Calls the operation with the typed arguments; an error it raises is logged and goes no further.</summary>
    public void Execute(IReadOnlyList<string> inArgs)
    {
        try
        {
            // BuildArguments runs before the call, so a missing argument ends in the
            // ArgumentException handler without the command having started. Reflection wraps what
            // the command itself throws, hence the inner exception in the other handler.
            m_Method.Invoke(null, BuildArguments(inArgs));
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Error("[Command] " + Name + " failed: " + e.InnerException.Message);
        }
        catch (ArgumentException e)
        {
            Log.Error("[Command] " + Name + " failed: " + e.Message);
        }
    }

    [ConsoleCommand("help", "Displays help information for a command")]
    public static void HelpCommand(string? command = null)
    {
        if (string.IsNullOrEmpty(command))
        {
            Log.Msg("All commands: " + string.Join(", ", SortedCommands.Select(c => c.Alias)));
            return;
        }
        var found = GetCommand(command);
        if (found is null)
        {
            Log.Msg("Unknown command: " + command);
            return;
        }
        // For the help command itself the first line reads ":: help [command:string=null]", with
        // its help text on the line below.
        var text = new StringBuilder(":: ").Append(found.Alias);
        if (found.Parameters.Length > 0) text.Append(' ').Append(found.Parameters);
        if (found.Help.Length > 0) text.Append('\n').Append(found.Help);
        Log.Msg(text.ToString());
    }

    /// <summary>The typed arguments converted to the parameters' kinds, defaults for those not given.</summary>
    public object?[] BuildArguments(IReadOnlyList<string> inArgs)
    {
        // Arguments beyond the number of parameters are ignored.
        var values = new object?[m_Parameters.Length];
        for (int i = 0; i < m_Parameters.Length; i++)
        {
            if (i < inArgs.Count) values[i] = Convert(i, inArgs[i]);
            else if (m_Parameters[i].HasDefaultValue) values[i] = m_Defaults[i];
            // Reflection would quietly pass 0 or false for a missing number or flag; the command is not run instead.
            else throw Missing(i);
            // Catches enum text that Convert did not recognise when the parameter has no default
            // to fall back on.
            if (values[i] is null && m_Parameters[i].ParameterType.IsValueType) throw Missing(i);
        }
        return values;
    }

    private ArgumentException Missing(int inIndex) => new(m_ArgTypes[inIndex] == ArgType.Enum
        ? $"The command {Name} needs one of {string.Join(", ", Enum.GetNames(m_Parameters[inIndex].ParameterType))} for {m_Parameters[inIndex].Name}."
        : $"The command {Name} needs a value for {m_Parameters[inIndex].Name}.");

    private object? Convert(int inIndex, string inText)
    {
        // Numbers are read in the user's culture: where the comma is the decimal sign, "1,5" gives
        // 1.5. Text that does not parse, or an int out of range such as "3000000000", gives 0.
        var culture = CultureInfo.CurrentCulture;
        switch (m_ArgTypes[inIndex])
        {
            case ArgType.Int:
                return int.TryParse(inText, NumberStyles.Integer, culture, out int i) ? i : 0;
            case ArgType.Float:
                return float.TryParse(inText, NumberStyles.Float, culture, out float f) ? f : 0f;
            case ArgType.Bool:
                return bool.TryParse(inText, out bool b) && b;
            case ArgType.Enum:
                var type = m_Parameters[inIndex].ParameterType;
                // TryParse also accepts numerals, so IsDefined is needed to turn away a number
                // that no member has.
                return Enum.TryParse(type, inText, ignoreCase: true, out var value) && Enum.IsDefined(type, value!) ? value : m_Defaults[inIndex];
            default:
                return inText;
        }
    }

    private static IEnumerable<MethodInfo> StaticOperations(Assembly inAssembly)
    {
        Type[] types;
        // When some types fail to load, the exception still carries the others, with null in place
        // of the failed ones, so their commands remain usable.
        try { types = inAssembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        const BindingFlags FLAGS = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        return types.SelectMany(t => t.GetMethods(FLAGS)).Where(m => m.IsDefined(typeof(ConsoleCommandAttribute), false));
    }

    private static void TryRegister(MethodInfo inMethod)
    {
        var declared = inMethod.GetCustomAttribute<ConsoleCommandAttribute>()!;
        string alias = declared.Name.ToLowerInvariant();
        // The first method registered under a name keeps it; a later one, even with different
        // capitals, is dropped silently.
        if (s_Commands.ContainsKey(alias)) return;
        var parameters = inMethod.GetParameters();
        var kinds = new ArgType[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            // Nothing is stored until each parameter has passed, so a rejected method leaves its
            // name free for another.
            if (KindOf(parameters[i].ParameterType) is not { } kind)
            {
                Log.Warn("[Command] " + declared.Name + " is not a command: its parameter " + parameters[i].Name + " is not an int, float, bool, string or enum.");
                return;
            }
            kinds[i] = kind;
        }
        var command = new Command(declared.Name, declared.Help, inMethod, kinds);
        s_Commands[alias] = command;
        s_SortedCommands.Add(command);
    }

    private static ArgType? KindOf(Type inType)
    {
        if (inType == typeof(int)) return ArgType.Int;
        if (inType == typeof(float)) return ArgType.Float;
        if (inType == typeof(bool)) return ArgType.Bool;
        if (inType == typeof(string)) return ArgType.String;
        if (inType.IsEnum) return ArgType.Enum;
        return null;
    }

    /// <summary>
    /// An int count = 3 and a bool on = true give "[count:int=3, on:bool=True]". Numbers are shown
    /// in the invariant culture, unlike the way Convert reads them.
    /// </summary>
    private static string DescribeParameters(ParameterInfo[] inParameters)
    {
        if (inParameters.Length == 0) return "";
        var parts = inParameters.Select(p =>
        {
            string text = p.Name + ":" + TypeName(p.ParameterType);
            if (!p.HasDefaultValue) return text;
            return p.DefaultValue switch
            {
                null => text + "=null",
                string s => text + "=\"" + s + "\"",
                IFormattable f => text + "=" + f.ToString(null, CultureInfo.InvariantCulture),
                var v => text + "=" + v,
            };
        });
        return "[" + string.Join(", ", parts) + "]";
    }

    private static string TypeName(Type inType)
    {
        if (inType == typeof(int)) return "int";
        if (inType == typeof(float)) return "float";
        if (inType == typeof(bool)) return "bool";
        if (inType == typeof(string)) return "string";
        return inType.Name;
    }
}
