/*
 * Connects the lab's buttons, sliders and labels to the audio engine. Awake records readable names
 * for the ids it will show and starts the engine if none exists; OnDestroy shuts down only an
 * engine started here. The public methods are what the controls call: they post events, toggle the
 * two loops, and set bus volumes, the low-pass parameter and the topic state. Update calls Refresh
 * at intervals, and Refresh rebuilds the three labels from the engine's current buses, instances
 * and voices. The controls must be assigned before the first Update.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Vornaudio;

namespace AudioLab;

/// <summary>The audio lab's behaviour: it starts the engine on the shipped bank (unless it runs already) and shows what plays.</summary>
public sealed class AudioLabController : Component
{
    public const string BANK_PATH = "Audio/Banks/Game.bank";
    public const string FX_BUS = "bus://fx", MUSIC_BUS = "bus://music", AMBIENCE_BUS = "bus://ambience";
    public const string MUSIC_EVENT = "music/loop", AMBIENCE_EVENT = "ambience/topics";
    public const float LOOP_FADE = 1f;
    private const float REFRESH = 0.1f;

    public Button musicButton = null!;
    public Button ambienceButton = null!;
    public Button stopAllButton = null!;
    public Button[] topicButtons = [];
    public Slider fxSlider = null!, musicSlider = null!, ambienceSlider = null!, lowPassSlider = null!;
    public Label statusLabel = null!, busesLabel = null!, liveLabel = null!;

    /// <summary>
    /// Maps engine ids back to the names they were computed from, since a live instance is shown by
    /// its event's id.
    /// </summary>
    private readonly Dictionary<int, string> _names = new();
    /// <summary>
    /// Marks ownership: an engine that was already running is left running when this component
    /// goes.
    /// </summary>
    private bool _startedEngine;
    private AudioHandle _music, _ambience;
    /// <summary>
    /// Starting at the full interval makes the first Update refresh at once.
    /// </summary>
    private float _sinceRefresh = REFRESH;

    public AudioHandle music => _music;
    public AudioHandle ambience => _ambience;

    /// <summary>True once the shipped bank is merged and its preloaded samples are in.</summary>
    public bool isReady => AudioMgr.Exists() && AudioMgr.Get().MasterBank.Banks.Count > 0 && !AudioEngine.IsLoading(inIncludeSamples: true);

    protected override void Awake()
    {
        // The names are recorded before the early return below, because they are needed whoever
        // started the engine.
        foreach (var (_, evt) in AudioLabScene.EFFECTS) _names[AudioEngine.StringToID(evt)] = evt;
        foreach (var name in new[] { MUSIC_EVENT, AMBIENCE_EVENT, FX_BUS, MUSIC_BUS, AMBIENCE_BUS }) _names[AudioEngine.StringToID(name)] = name;
        if (AudioMgr.Exists()) return;
        var settings = AudioEngineSettings.Create(false, new Dictionary<int, string> { [Bank.MASTER_BANK_ID] = BANK_PATH });
        AudioEngine.Initialize(settings);
        _startedEngine = true;
    }

    protected override void OnDestroy()
    {
        if (_startedEngine) AudioEngine.Shutdown();
    }

    public AudioHandle Post(string evt) => AudioEngine.PostEvent(evt);

    public void ToggleMusic() => Toggle(ref _music, MUSIC_EVENT);

    public void ToggleAmbience() => Toggle(ref _ambience, AMBIENCE_EVENT);

    /// <summary>
    /// The handle is passed by reference so that a newly posted event replaces the stored one, and
    /// the next press finds the instance it has to stop.
    /// </summary>
    private static void Toggle(ref AudioHandle handle, string evt)
    {
        if (handle.IsPlaying()) handle.Stop(LOOP_FADE);
        else handle = AudioEngine.PostEvent(evt);
    }

    /// <summary>Music, then a run of effects over it, so the music bus ducks and recovers.</summary>
    public void DuckDemo()
    {
        if (!_music.IsPlaying()) _music = AudioEngine.PostEvent(MUSIC_EVENT);
        // The effects run as a coroutine, so the button returns at once. Pressing it again during
        // a run starts a second, overlapping one.
        StartCoroutine(EffectsOverMusic());
    }

    private static IEnumerator EffectsOverMusic()
    {
        yield return Routine(0.6f);
        // The effects are posted about 0.6, 0.95, 1.3 and 1.65 s after the start, close enough
        // together to show the duck being held.
        foreach (var evt in new[] { "fx/whoosh", "fx/notification", "fx/postAppear", "fx/dayEnd" })
        {
            AudioEngine.PostEvent(evt);
            yield return Routine(0.35f);
        }
    }

    private static IEnumerator Routine(float seconds) => VornRoutine.Routine.Wait(seconds);

    public void SetBusVolume(string bus, float volume) => AudioEngine.Settings.SetVolume(bus, volume);

    public void SetLowPass(float value) => AudioEngine.Params?.SetRealtime("lowpass", value, 0.15f);

    public void SetTopic(int topic) => AudioEngine.Params?.SetState("topic", topic);

    public void StopAll() => AudioEngine.StopAll();

    protected override void Update()
    {
        // Unscaled time keeps the display updating when the game's time is slowed or stopped.
        _sinceRefresh += world.time.unscaledDeltaTime;
        if (_sinceRefresh < REFRESH) return;
        // Time beyond the interval is dropped, so a long frame causes one refresh and no catching
        // up.
        _sinceRefresh = 0f;
        Refresh();
    }

    /// <summary>Rewrites the status, bus and instance lines.</summary>
    public void Refresh()
    {
        if (!AudioMgr.Exists())
        {
            statusLabel.text = "The engine is not running.";
            // Only the status line changes here; the bus and instance lines keep their last text.
            return;
        }

        var manager = AudioMgr.Get();
        int topic = AudioEngine.Params?.GetState("topic") ?? 0;
        statusLabel.text = (isReady ? "Bank merged, samples loaded." : "Loading the bank…") +
            string.Create(CultureInfo.InvariantCulture, $"  Topic {topic}, low-pass {manager.MasterParams.GetRaw("lowpass"):0.00}, pool {manager.Pool.Capacity}");

        var buses = new StringBuilder();
        foreach (var name in new[] { FX_BUS, MUSIC_BUS, AMBIENCE_BUS })
        {
            // A bus missing from the merged bank, as while it still loads, is left out of the
            // list.
            if (!manager.MasterBank.TryGetBus(AudioEngine.StringToID(name), out var bus)) continue;
            var s = bus.LastKnownSettings;
            buses.Append(CultureInfo.InvariantCulture, $"{name}  volume {s.Volume:0.00}  low-pass {s.LowPassFilter:0.00}");
            // The duck factor is shown only for a bus that has something to duck under.
            if (bus.DuckSource is not null) buses.Append(CultureInfo.InvariantCulture, $"  duck {bus.DuckFactor:0.00}");
            buses.Append('\n');
        }

        busesLabel.text = buses.ToString();
        var live = new StringBuilder();
        int instances = 0, voices = 0;
        // Walks the direct children of the master bus only, so events held by the master itself or
        // by deeper buses are neither listed nor counted.
        foreach (var bus in manager.MasterBank.MasterBus.ChildBus)
        {
            foreach (var instance in bus.Events)
            {
                instances++;
                var evt = instance.GetEvent();
                // An instance without an event shows as a question mark, and an event not recorded
                // in Awake shows as # and its id.
                string name = evt is null ? "?" : _names.GetValueOrDefault(evt.ID, "#" + evt.ID.ToString(CultureInfo.InvariantCulture));
                live.Append(CultureInfo.InvariantCulture, $"{name}  {instance.CurrentState}  {instance.GetAge():0.0} s\n");
                for (int i = 0; i < instance.Tracks.Count; i++)
                {
                    voices++;
                    var track = instance.Tracks[i];
                    var s = track.LastKnownSettings;
                    live.Append(CultureInfo.InvariantCulture, $"    voice {i}  {track.CurrentState}  vol {s.Volume:0.00}  pitch {s.Pitch:0.00}  lp {s.LowPassFilter:0.00}\n");
                }
            }
        }

        // The totals are known only after the walk, so their line is put in front of the text
        // already built.
        liveLabel.text = string.Create(CultureInfo.InvariantCulture, $"{instances} instances, {voices} voices\n") + live;
    }
}
