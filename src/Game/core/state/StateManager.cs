using Engine;
using Engine.Platform;
using VornData;

/// <summary>Owns the live saved game record; one lives in the managers scene.</summary>
public sealed class StateManager : Component
{
    private const string LOG = "[StateManager] ";

    /// <summary>The current world's StateManager; null when it has none.</summary>
    public static StateManager S => Singletons.OfCurrentWorld<StateManager>()!;

    /// <summary>The live record; the managers scene sets its designer values.</summary>
    public PersistedState state = new();

    /// <summary>The record as it was when the manager was created, in the binary save form.</summary>
    public string defaults = "";

    protected override void Awake()
    {
        world.singletons.Register(this);
        SaveRecords.Register();
        defaults = Serializer.Write(state);
    }

    /// <summary>Starts over from the designer defaults, keeping the player's volume settings.</summary>
    public void Reset()
    {
        float master = state.masterVolume, music = state.musicVolume, fx = state.fxVolume;
        PersistedState? fresh = null;
        if (Serializer.Read(ref fresh, defaults, Serializer.Format.AutoDetect, out var errors))
        {
            state = fresh;
        }
        else
        {
            // The defaults are written by this very manager, so this only happens if they were tampered with.
            Log.Error(LOG + "The default record could not be read (" + string.Join("; ", errors) + "); starting from an empty record.");
            state = new PersistedState();
        }
        state.masterVolume = master;
        state.musicVolume = music;
        state.fxVolume = fx;
    }
}
