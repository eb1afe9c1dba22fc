namespace Feedkeeper.Server;

/// <summary>
/// The shared signing key: the environment variable FEEDKEEPER_API_KEY, or else the first line of
/// the settings file $XDG_CONFIG_HOME/feedkeeper/api-key (~/.config/feedkeeper/api-key).
/// </summary>
public static class ApiKeySetting
{
    public const string VariableName = "FEEDKEEPER_API_KEY";
    public const string FileName = "api-key";

    public static string? Read()
    {
        string? fromEnvironment = Environment.GetEnvironmentVariable(VariableName);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return fromEnvironment.Trim();
        }

        string path = SettingsFilePath();
        if (!File.Exists(path))
        {
            return null;
        }

        string? line = File.ReadLines(path).FirstOrDefault();
        return string.IsNullOrWhiteSpace(line) ? null : line.Trim();
    }

    public static string SettingsFilePath()
    {
        string? configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string root = !string.IsNullOrEmpty(configHome) && Path.IsPathRooted(configHome)
            ? configHome
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "feedkeeper", FileName);
    }

    /// <summary>Null for a usable key, else why it cannot be used.</summary>
    public static string? Check(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return $"no API key: set {VariableName} or write it to {SettingsFilePath()}";
        }

        // The signature encodes the key as ASCII, so anything else would not match the game's.
        if (key.Any(c => c < 33 || c > 126))
        {
            return "the API key must be printable ASCII without spaces";
        }

        return key.Length < ServerOptions.MinimumKeyLength
            ? $"the API key must be at least {ServerOptions.MinimumKeyLength} characters long"
            : null;
    }
}
