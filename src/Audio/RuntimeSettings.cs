namespace Vornaudio;

/// <summary>Volume, pitch, pause, mute, low-pass and time scale, as combined down the bus tree.</summary>
public struct RuntimeSettings
{
    public float Volume;
    public float Pitch;
    public bool Pause;
    public bool Mute;
    /// <summary>0 none to 1 strongest; contributions add up.</summary>
    public float LowPassFilter;
    public float TimeScale;

    public static RuntimeSettings Default => new() { Volume = 1f, Pitch = 1f, TimeScale = 1f };

    /// <summary>Factors multiply, low-pass values add, pause and mute join.</summary>
    public static void Combine(ref RuntimeSettings ioTarget, in RuntimeSettings inSource)
    {
        ioTarget.Volume *= inSource.Volume;
        ioTarget.Pitch *= inSource.Pitch;
        ioTarget.TimeScale *= inSource.TimeScale;
        ioTarget.LowPassFilter += inSource.LowPassFilter;
        ioTarget.Pause |= inSource.Pause;
        ioTarget.Mute |= inSource.Mute;
    }

    /// <summary>Heard at all: some volume, a pitch, neither muted nor paused.</summary>
    public readonly bool IsAudible() => Volume > 0f && Pitch != 0f && !Mute && !Pause;

    public void Reset() => this = Default;
}
