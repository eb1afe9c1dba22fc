namespace Engine;

public sealed partial class World
{
    private AudioSystem? _audio;

    /// <summary>The world's sound, made on first use.</summary>
    public AudioSystem audio => _audio ??= new AudioSystem(resources.contentFolder, mainThread);

    private void AdvanceAudio() => _audio?.Advance(time.unscaledDeltaTime);
}
