using Engine;

/// <summary>Owns the live saved game record; one lives in the managers scene.</summary>
public sealed class StateManager : Component
{
    public static StateManager S { get; private set; } = null!;

    /// <summary>The live record; the managers scene sets its designer values.</summary>
    public PersistedState state = new();

    /// <summary>
    /// The record as it was when the manager was created. Held as a copy until the binary record encoding
    /// exists; <see cref="Reset"/> reads a fresh copy from it.
    /// </summary>
    public PersistedState defaults = new();

    protected override void Awake()
    {
        S = this;
        defaults = state.Clone();
    }

    /// <summary>Starts over from the designer defaults, keeping the player's volume settings.</summary>
    public void Reset()
    {
        float master = state.masterVolume, music = state.musicVolume, fx = state.fxVolume;
        state = defaults.Clone();
        state.masterVolume = master;
        state.musicVolume = music;
        state.fxVolume = fx;
    }
}
