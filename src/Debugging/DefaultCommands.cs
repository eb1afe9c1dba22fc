/*
 * Holds one alias table for the whole process and the console commands that edit it, and sets the
 * current world's target frame rate. Access to the table is locked, and alias names are
 * case-sensitive.
 */
using Engine;

namespace Halvex.Debugging;

/// <summary>The commands every console has: the frame rate, and aliases that stand for other command text.</summary>
public static class DefaultCommands
{
    private static readonly Dictionary<string, string> s_Aliases = new(StringComparer.Ordinal);

    /// <summary>The text <paramref name="inCommand"/> stands for, when it is an alias.</summary>
    public static bool GetAlias(string inCommand, out string outCommand)
    {
        lock (s_Aliases)
        {
            if (s_Aliases.TryGetValue(inCommand, out var text))
            {
                outCommand = text;
                return true;
            }
        }
        outCommand = "";
        return false;
    }

    /// <summary>
    /// Replaces an alias of the same name. An empty alias throws, while an empty command is stored.
    /// GetAlias resolves one level only: with a for b and b for c, looking up a gives b.
    /// </summary>
    public static void CreateAlias(string inCommand, string inAlias)
    {
        ArgumentNullException.ThrowIfNull(inCommand);
        ArgumentException.ThrowIfNullOrEmpty(inAlias);
        lock (s_Aliases) s_Aliases[inAlias] = inCommand;
    }

    /// <summary>
    /// Takes the alias name, not the text it stands for; an unknown name changes nothing.
    /// </summary>
    public static void ClearAlias(string inCommand)
    {
        lock (s_Aliases) s_Aliases.Remove(inCommand);
    }

    [ConsoleCommand("framerate", "Sets the desired framerate")]
    public static void SetFramerate(int framerate) => World.Current.targetFrameRate = framerate;

    [ConsoleCommand("alias", "Sets an alias for the given command")]
    public static void SetAlias(string alias, string command) => CreateAlias(command, alias);

    [ConsoleCommand("unalias", "Clears the alias.")]
    public static void SetAlias(string alias) => ClearAlias(alias);
}
