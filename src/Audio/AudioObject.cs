using Engine;

namespace Vornaudio;

/// <summary>A sound emitter: its own parameter overrides, a voice that scales its sounds, and an optional bus override.</summary>
public sealed class AudioObject : Component
{
    private RectTransform? m_CachedTransform;
    private AudioParamSet? m_Params;

    /// <summary>Play on this bus instead of each event's own; null for the event's bus.</summary>
    public AudioBusID BusOverride;

    public IAudioVoice Voice => VoiceSettings;

    internal AudioVoice VoiceSettings { get; } = new();

    public RectTransform CachedTransform => m_CachedTransform ??= transform;

    /// <summary>This object's parameters (made on first use, over the global ones).</summary>
    public IAudioParamSet Params => ParamSet;

    internal AudioParamSet ParamSet
    {
        get
        {
            if (m_Params is null)
            {
                var manager = AudioMgr.Get();
                m_Params = new AudioParamSet(manager.MasterParams, manager, manager.MasterBank);
            }

            return m_Params;
        }
    }

    protected override void Awake() => m_CachedTransform = transform;

    public AudioHandle PostEvent(string inName) => AudioEngine.PostEvent(inName, this);

    public AudioHandle PostEvent(int inId) => AudioEngine.PostEvent(inId, this);

    public AudioHandle PostEvent(AudioEventID inId) => AudioEngine.PostEvent(inId, this);

    /// <summary>For animation events.</summary>
    public void PostEventFromAnimator(string inName) => PostEvent(inName);

    public void StopAll() => AudioEngine.StopAll(this);

    public static AudioObject? Find(GameObject? inObject) => inObject?.GetComponent<AudioObject>();

    public static AudioObject? Find(Component? inComponent) => inComponent is null ? null : Find(inComponent.gameObject);

    public static AudioObject Require(GameObject inObject)
    {
        ArgumentNullException.ThrowIfNull(inObject);
        return inObject.GetOrAddComponent<AudioObject>();
    }

    public static AudioObject Require(Component inComponent)
    {
        ArgumentNullException.ThrowIfNull(inComponent);
        return Require(inComponent.gameObject);
    }
}
