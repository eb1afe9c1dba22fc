namespace Engine.Audio;

/// <summary>Where the mix goes: a sound device, or a buffer when there is none.</summary>
public interface IAudioSink : IDisposable
{
    /// <summary>True when a real device plays the mix.</summary>
    bool isDevice { get; }

    /// <summary>Called once per game frame. A device pulls on its own; the offline sink mixes this frame's share here.</summary>
    void Advance(float unscaledDeltaTime);
}
