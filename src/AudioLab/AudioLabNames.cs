/*
 * Names the lab's controls in one place; AudioLabScene gives them to the objects it builds.
 */
namespace AudioLab;

/// <summary>The audio lab's controls.</summary>
public static class AudioLabNames
{
    /// <summary>
    /// Completed with the event name, as in "Audio Lab Event fx/click", so each effect button has
    /// its own name.
    /// </summary>
    public const string AUDIOLAB_EVENT_PREFIX = "Audio Lab Event ";
    public const string AUDIOLAB_MUSIC = "Audio Lab Music";
    public const string AUDIOLAB_AMBIENCE = "Audio Lab Ambience";
    public const string AUDIOLAB_DUCK = "Audio Lab Duck";
    public const string AUDIOLAB_FX_VOLUME = "Audio Lab Effects Volume";
    public const string AUDIOLAB_MUSIC_VOLUME = "Audio Lab Music Volume";
    public const string AUDIOLAB_AMBIENCE_VOLUME = "Audio Lab Ambience Volume";
    public const string AUDIOLAB_LOWPASS = "Audio Lab Low-Pass";
    /// <summary>
    /// Completed with the state number, from "Audio Lab Topic 0" to "Audio Lab Topic 2".
    /// </summary>
    public const string AUDIOLAB_TOPIC_PREFIX = "Audio Lab Topic ";
    public const string AUDIOLAB_STOP_ALL = "Audio Lab Stop All";
    public const string AUDIOLAB_STATUS = "Audio Lab Status";
    public const string AUDIOLAB_BUSES = "Audio Lab Buses";
    public const string AUDIOLAB_LIVE = "Audio Lab Live";
}
