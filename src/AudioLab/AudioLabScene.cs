/*
 * Builds the lab's page in code as three cards side by side: events, mix and live output. Build
 * creates the page and one AudioLabController, and each card builder fills that controller's
 * fields and attaches its methods to the controls. The controller joins the page only after all
 * three have run, because it writes to the labels as soon as it updates. Positions are plain
 * numbers relative to the parent, so a change in one size often means adjusting its neighbours.
 */
using Engine;
using Engine.Text;

namespace AudioLab;

/// <summary>
/// The audio lab, a development scene (`--scene audiolab`): it starts the audio engine on the shipped bank and
/// lets a developer post events, move bus volumes and the low-pass parameter, switch the topic state that
/// cross-fades the three ambiences, hear the music duck under effects, and watch what plays.
/// </summary>
public static class AudioLabScene
{
    public const string NAME = "audiolab";
    private const float PAD = 24f, LEFT = 40f, TOP = 120f, HEIGHT = 560f;
    /// <summary>
    /// The cards span 40 to 370, 390 to 770 and 790 to 1240, which leaves gaps of 20; changing one
    /// width means moving the cards to its right.
    /// </summary>
    private const float EVENTS_WIDTH = 330f, MIX_LEFT = 390f, MIX_WIDTH = 380f, LIVE_LEFT = 790f, LIVE_WIDTH = 450f;

    /// <summary>The effect buttons: caption and event name.</summary>
    public static readonly (string caption, string evt)[] EFFECTS =
    [
        ("Click", "fx/click"),
        ("Notification", "fx/notification"),
        ("Whoosh", "fx/whoosh"),
        ("Typing", "fx/typing"),
        ("Post appears", "fx/postAppear"),
        ("Day ends", "fx/dayEnd"),
    ];

    public static void Build(Scene scene)
    {
        var root = Ui.DevelopmentPage("Audio Lab Scene", "Audio lab",
            "A development scene. It runs the data-driven audio engine on the shipped bank (content/Audio/Banks/Game.bank): "
            + "post events, move the bus volumes and the low-pass, change the topic state, and watch the instances and voices.",
            LEFT, 30, 1200, 74, 40);
        var t = root.transform;

        // Created before the cards so that their listeners can capture it, though it is not
        // attached to anything yet.
        var c = new AudioLabController();
        BuildEvents(t, c);
        BuildMix(t, c);
        BuildLive(t, c);
        // Attached once its controls exist: the controller's fields start as null and its refresh
        // uses the labels without checking them.
        root.AddComponent(c);
        root.SetActive(true);
    }

    private static void BuildEvents(RectTransform parent, AudioLabController c)
    {
        var card = Ui.Card(parent, "Events", LEFT, TOP, EVENTS_WIDTH, HEIGHT).transform;
        Ui.Text(card, "Events Heading", "Events", PAD, 20, 280, 26, 20, FontWeight.Bold);
        for (int i = 0; i < EFFECTS.Length; i++)
        {
            var (caption, evt) = EFFECTS[i];
            // Two columns, filled row by row: the sixth effect (i = 5) lands at left 24 + 146 =
            // 170 and top 60 + 2 * 56 = 172.
            float left = PAD + (i % 2) * 146, top = 60 + (i / 2) * 56;
            var button = Ui.Button(card, AudioLabNames.AUDIOLAB_EVENT_PREFIX + evt, caption, left, top, 136, 44);
            // The event name is declared inside the loop, so each button's listener keeps its own.
            button.onClick.AddListener(() => c.Post(evt));
        }

        // Leaves room for three rows of effect buttons, which is 242 from the card's top. A
        // seventh effect would need a fourth row and overlap this section, as the 3 does not
        // follow the length of EFFECTS.
        float loopsTop = 60 + 3 * 56 + 14;
        Ui.Text(card, "Loops Heading", "LOOPS", PAD, loopsTop, 280, 16, 12, FontWeight.SemiBold, Palette.secondaryInk);
        c.musicButton = Ui.Button(card, AudioLabNames.AUDIOLAB_MUSIC, "Music", PAD, loopsTop + 22, 136, 44, Palette.slate);
        c.musicButton.onClick.AddListener(c.ToggleMusic);
        c.ambienceButton = Ui.Button(card, AudioLabNames.AUDIOLAB_AMBIENCE, "Ambience", PAD + 146, loopsTop + 22, 136, 44, Palette.slate);
        c.ambienceButton.onClick.AddListener(c.ToggleAmbience);
        // The one second stated here is AudioLabController.LOOP_FADE; the text must be changed
        // along with it.
        Ui.Text(card, "Loops Note", "Loops stop with a one-second fade.", PAD, loopsTop + 72, 280, 20, 13, color: Palette.secondaryInk);

        float duckTop = loopsTop + 110;
        Ui.Text(card, "Duck Heading", "DUCKING", PAD, duckTop, 280, 16, 12, FontWeight.SemiBold, Palette.secondaryInk);
        var duck = Ui.Button(card, AudioLabNames.AUDIOLAB_DUCK, "Duck the music", PAD, duckTop + 22, 282, 44, Palette.indigo);
        duck.onClick.AddListener(c.DuckDemo);
        Ui.Text(card, "Duck Note", "Starts the music if it is silent, then plays effects over it: the music bus falls to 35 % "
            + "in 0.1 s and recovers over 0.6 s once they end.", PAD, duckTop + 72, 282, 60, 13, color: Palette.secondaryInk);
    }

    private static void BuildMix(RectTransform parent, AudioLabController c)
    {
        var card = Ui.Card(parent, "Mix", MIX_LEFT, TOP, MIX_WIDTH, HEIGHT).transform;
        Ui.Text(card, "Mix Heading", "Mix", PAD, 20, 300, 26, 20, FontWeight.Bold);
        // Builds a caption with its slider 22 below, in rows 64 apart. Callers add the listener
        // afterwards, so setting the starting value cannot reach the engine.
        Slider Row(int i, string name, string caption, float value)
        {
            float top = 64 + i * 64;
            Ui.Text(card, name + " Caption", caption, PAD, top, MIX_WIDTH - 2 * PAD, 16, 12, FontWeight.SemiBold, Palette.secondaryInk);
            var slider = Ui.Slider(card, name, PAD, top + 22, MIX_WIDTH - 2 * PAD, 24);
            slider.SetValueWithoutNotify(value);
            return slider;
        }

        // The starting values are fixed here and not read from the engine, so the sliders show 1
        // even if an engine that was already running has other bus volumes.
        c.fxSlider = Row(0, AudioLabNames.AUDIOLAB_FX_VOLUME, "EFFECTS BUS VOLUME", 1f);
        c.fxSlider.onValueChanged.AddListener(v => c.SetBusVolume(AudioLabController.FX_BUS, v));
        c.musicSlider = Row(1, AudioLabNames.AUDIOLAB_MUSIC_VOLUME, "MUSIC BUS VOLUME", 1f);
        c.musicSlider.onValueChanged.AddListener(v => c.SetBusVolume(AudioLabController.MUSIC_BUS, v));
        c.ambienceSlider = Row(2, AudioLabNames.AUDIOLAB_AMBIENCE_VOLUME, "AMBIENCE BUS VOLUME", 1f);
        c.ambienceSlider.onValueChanged.AddListener(v => c.SetBusVolume(AudioLabController.AMBIENCE_BUS, v));
        c.lowPassSlider = Row(3, AudioLabNames.AUDIOLAB_LOWPASS, "LOW-PASS ON MUSIC AND AMBIENCE", 0f);
        c.lowPassSlider.onValueChanged.AddListener(c.SetLowPass);

        // Starts below the four slider rows, at 320; another row needs the factor raised.
        float topicTop = 64 + 4 * 64;
        Ui.Text(card, "Topic Caption", "TOPIC STATE: 2 S AMBIENCE CROSS-FADE", PAD, topicTop, MIX_WIDTH - 2 * PAD, 16, 12, FontWeight.SemiBold, Palette.secondaryInk);
        string[] topics = ["Topic 0", "Topic 1", "Topic 2"];
        c.topicButtons = new Button[topics.Length];
        for (int i = 0; i < topics.Length; i++)
        {
            // A for loop has one variable shared by all its closures. Without this copy every
            // button would select topic 3, the value after the loop ends.
            int state = i;
            // Three buttons of 104 at steps of 112 end at 24 + 2 * 112 + 104 = 352, just inside
            // the right padding at 356.
            c.topicButtons[i] = Ui.Button(card, AudioLabNames.AUDIOLAB_TOPIC_PREFIX + i, topics[i], PAD + i * 112, topicTop + 22, 104, 40, Palette.slate);
            c.topicButtons[i].onClick.AddListener(() => c.SetTopic(state));
        }

        c.stopAllButton = Ui.Button(card, AudioLabNames.AUDIOLAB_STOP_ALL, "Stop everything", PAD, topicTop + 90, MIX_WIDTH - 2 * PAD, 44, Palette.fell);
        c.stopAllButton.onClick.AddListener(c.StopAll);
    }

    private static void BuildLive(RectTransform parent, AudioLabController c)
    {
        var card = Ui.Card(parent, "Live", LIVE_LEFT, TOP, LIVE_WIDTH, HEIGHT).transform;
        Ui.Text(card, "Live Heading", "Playing", PAD, 20, 300, 26, 20, FontWeight.Bold);
        // This text shows until the controller's first refresh replaces it.
        c.statusLabel = Ui.Text(card, AudioLabNames.AUDIOLAB_STATUS, "Starting the engine…", PAD, 56, LIVE_WIDTH - 2 * PAD, 20, 13, color: Palette.secondaryInk);
        c.busesLabel = Ui.Text(card, AudioLabNames.AUDIOLAB_BUSES, "", PAD, 84, LIVE_WIDTH - 2 * PAD, 100, 13);
        // The height runs from 190 to 20 above the card's lower edge, so it follows HEIGHT.
        c.liveLabel = Ui.Text(card, AudioLabNames.AUDIOLAB_LIVE, "", PAD, 190, LIVE_WIDTH - 2 * PAD, HEIGHT - 210, 13);
    }
}
