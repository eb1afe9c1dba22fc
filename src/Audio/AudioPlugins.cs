namespace Vornaudio;

/// <summary>What the platform's audio offers the engine.</summary>
public static class AudioPlugins
{
    public static string GetSampleExtension() => Vornaudio_GetSupportedFormat();

    public static bool SupportsEffects() => true;

    private static string Vornaudio_GetSupportedFormat() => "mp3";
}
