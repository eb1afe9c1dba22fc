namespace Halvex.Debugging;

/// <summary>Declares a static operation as a console command with its name and help text.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class ConsoleCommandAttribute : Attribute
{
    public ConsoleCommandAttribute(string inName, string inHelp = "")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(inName);
        Name = inName;
        Help = inHelp ?? "";
    }

    public string Name { get; }

    public string Help { get; }
}
