using Engine;
using Engine.Audio;

/// <summary>
/// The designers' settings of the sound manager: its object with the two audio sources, every clip by its file in
/// "Audio/" and the music weights. Effects are decoded at once; music and in-world loops when first played.
/// </summary>
public static class SoundManagerSetup
{
    public const string OBJECT_NAME = "SoundManager";

    /// <summary>Per-track loudness: the title and end music are fuller, so they sit a little lower.</summary>
    public static readonly float[] MUSIC_WEIGHTS = [0.85f, 0.85f, 0.85f, 0.8f, 0.8f];

    public static SoundManager AddTo(RectTransform parent)
    {
        var obj = new GameObject(OBJECT_NAME, parent);
        obj.AddComponent<AudioSource>();
        obj.AddComponent<AudioSource>();
        var audio = obj.world.audio;
        AudioClip Fx(string name) => audio.LoadClip("Audio/fx/" + name);

        var sm = obj.AddComponent<SoundManager>();
        sm.hover = Fx("hover");
        sm.click = Fx("click");
        sm.whoosh = Fx("whoosh");
        sm.drawerOpen = Fx("drawerOpen");
        sm.drawerClose = Fx("drawerClose");
        sm.postAppear = Fx("postAppear");
        sm.postDrag = Fx("postDrag");
        sm.postDrop = Fx("postDrop");
        sm.postPin = Fx("postPin");
        sm.meterChange = Fx("meterChange");
        sm.optionSelect = Fx("optionSelect");
        sm.typing = Enumerable.Range(0, 6).Select(i => Fx("typing" + i)).ToArray();
        sm.timeout = Fx("timeout");
        sm.notification = Fx("notification");
        sm.shortTimePassing = Fx("shortTimePassing");
        sm.longTimePassing = Fx("longTimePassing");
        sm.dayEnd = Fx("dayEnd");
        sm.spinning = Fx("spinning");
        sm.musics = Enumerable.Range(0, 5).Select(i => audio.LoadClip("Audio/music/music" + i, preload: false)).ToArray();
        sm.musicWeights = (float[])MUSIC_WEIGHTS.Clone();
        sm.diegetics = Enumerable.Range(0, 3).Select(i => audio.LoadClip("Audio/ambience/ambience" + i, preload: false)).ToArray();
        return sm;
    }
}
