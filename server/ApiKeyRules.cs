using Engine.Platform;

namespace Feedkeeper.Server;

/// <summary>What makes a shared signing key usable by the server.</summary>
public static class ApiKeyRules
{
    /// <summary>Null for a usable key, else why it cannot be used.</summary>
    public static string? Check(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return $"no API key: set {ApiKeySetting.VariableName} or write it to {ApiKeySetting.SettingsFilePath()}";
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
