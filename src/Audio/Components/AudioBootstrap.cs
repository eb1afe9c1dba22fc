using Engine;

namespace Vornaudio;

/// <summary>Starts the engine with its settings when it is created.</summary>
public sealed class AudioBootstrap : Component
{
    public AudioEngineSettings? m_Settings;

    protected override void Awake() => AudioEngine.Initialize(m_Settings!);
}
