using System.Globalization;
using Engine.Platform;

/// <summary>
/// The three volumes as this computer remembers them, apart from any saved game, so that a setting made on the title
/// holds across a restart before a game exists, and the latest setting wins when a saved game is continued.
/// </summary>
public static class SoundSettings
{
    public const string KEY = "_SETTINGS";

    /// <summary>Writes the record's volumes to the store and flushes it.</summary>
    public static void Remember(PreferenceStore store, PersistedState state)
    {
        store.SetString(KEY, string.Join(";",
            F(state.masterVolume), F(state.musicVolume), F(state.fxVolume)));
        store.Flush();
    }

    /// <summary>Puts the remembered volumes into the record; false (the record untouched) when none are remembered or they are unreadable.</summary>
    public static bool Apply(PreferenceStore store, PersistedState state)
    {
        if (!store.HasKey(KEY)) return false;
        var parts = store.GetString(KEY).Split(';');
        if (parts.Length != 3) return false;
        var values = new float[3];
        for (int i = 0; i < 3; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i])) return false;
            values[i] = Math.Clamp(values[i], 0f, 1f);
        }
        state.masterVolume = values[0];
        state.musicVolume = values[1];
        state.fxVolume = values[2];
        return true;
    }

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}
