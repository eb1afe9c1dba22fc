namespace Engine.Platform;

/// <summary>
/// Where the game and the reference server find the shared signing key of a deployment: the environment variable
/// FEEDKEEPER_API_KEY, or else the first line of $XDG_CONFIG_HOME/feedkeeper/api-key
/// (~/.config/feedkeeper/api-key). The key is never part of the program or its files.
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

        try
        {
            string path = SettingsFilePath();
            string? line = File.Exists(path) ? File.ReadLines(path).FirstOrDefault() : null;
            return string.IsNullOrWhiteSpace(line) ? null : line.Trim();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not read the API key file: " + exception.Message);
            return null;
        }
    }

    public static string SettingsFilePath()
    {
        string? configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string root = !string.IsNullOrEmpty(configHome) && Path.IsPathRooted(configHome)
            ? configHome
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "feedkeeper", FileName);
    }
}
