namespace Vornaudio;

/// <summary>The manager's run-time options.</summary>
public sealed class AudioSettingsRuntime
{
    public string DefaultSampleExtension = "mp3";
    /// <summary>Every voice gets a low-pass filter.</summary>
    public bool SupportsEffects = true;
    public LogLevel LogLevel = AudioLog.DefaultLevel;
    /// <summary>Kept for the settings' shape; nothing reads it.</summary>
    public float SimulatedExternalLoadLatency;
}
