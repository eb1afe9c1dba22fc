/*
 * Builds its own box and label in Awake and feeds a frame counter from LateUpdate. About once a
 * second the counter calls OnNewEntry, which rewrites and recolours the label. Hiding switches off
 * the box alone, so counting goes on behind it.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.Text;

namespace Halvex.Debugging;

/// <summary>A small box at the top of the screen with the frame rate and the used memory; Escape shows and hides it.</summary>
public sealed class MinimalDebugConsole : Component
{
    public const float BOX_WIDTH = 256f, BOX_HEIGHT = 56f, BOX_TOP = 8f, PADDING = 8f;
    public static readonly Color BACKGROUND = new(0f, 0f, 0f, 0.5f);
    public static readonly Color SLOW = Color.Hex("#E5484D");
    public static readonly Color UNSTEADY = Color.Hex("#F5B800");

    /// <summary>The clock of the counter; the real one when null.</summary>
    public TimeProvider? m_Clock;

    private readonly StringBuilder m_TextBuilder = new(64);
    private bool m_Visible = true;
    private GameObject? m_Box;
    private Label? m_Text;
    private FramerateCounter? m_Counter;

    public bool Visible => m_Visible;

    /// <summary>
    /// Empty until Awake has made the label.
    /// </summary>
    public string Text => m_Text?.text ?? "";

    protected override void Awake()
    {
        m_Box = new GameObject("Frame Rate Box", transform);
        // Centred across the canvas: a width of 1280 puts the left edge at (1280 - 256) / 2 = 512.
        m_Box.transform.PlaceTopLeft((world.canvasSize.X - BOX_WIDTH) / 2f, BOX_TOP, BOX_WIDTH, BOX_HEIGHT);
        var background = m_Box.AddComponent<Image>();
        background.color = BACKGROUND;
        background.raycastTarget = false;
        var text = new GameObject("Text", m_Box.transform);
        text.transform.Stretch(PADDING, PADDING, PADDING, PADDING);
        m_Text = text.AddComponent<Label>();
        m_Text.color = Color.white;
        m_Text.fontSize = 14f;
        m_Text.verticalAlignment = VerticalTextAlignment.Middle;
        m_Text.raycastTarget = false;
        // One entry of history is enough, as the figures arrive through the callback. The clock is
        // read here, so m_Clock has to be set before Awake runs.
        m_Counter = new FramerateCounter(1, m_Clock) { OnNewEntry = OnNewEntry };
    }

    protected override void LateUpdate()
    {
        if (world.input.GetKeyDown(Key.Escape))
        {
            m_Visible = !m_Visible;
            m_Box?.SetActive(m_Visible);
        }
        // Ticked while hidden too; otherwise the first window after showing the box again would
        // include the hidden time and report too low a rate.
        m_Counter?.Tick();
    }

    /// <summary>"FPS nn (nn%)" and "MEM n.n MB" on the next line.</summary>
    public static string Describe(FramerateCounter.Entry inEntry, float inMegabytes) =>
        "FPS " + inEntry.FramesPerSecond.ToString("d2", CultureInfo.InvariantCulture)
        + " (" + ((int)(inEntry.PercentOfDesired * 100f)).ToString("d2", CultureInfo.InvariantCulture) + "%)"
        + "\nMEM " + inMegabytes.ToString("f1", CultureInfo.InvariantCulture) + " MB";

    /// <summary>
    /// Against a target of 60, 14 fps is SLOW, 15 to 47 is UNSTEADY and 48 or more is white. These
    /// bounds are lower than those of FrameStatsComponent.
    /// </summary>
    public static Color ColorFor(float inPercentOfDesired) =>
        inPercentOfDesired < 0.25f ? SLOW : inPercentOfDesired < 0.8f ? UNSTEADY : Color.white;

    private void OnNewEntry(FramerateCounter.Entry inEntry)
    {
        // Entries that arrive while hidden are dropped, so a box shown again keeps its old text
        // until the next entry.
        if (!m_Visible || m_Text is null) return;
        m_TextBuilder.Clear().Append(Describe(inEntry, DebugPlugins.GetUsedMemorySize()));
        m_Text.text = m_TextBuilder.ToString();
        m_Text.color = ColorFor(inEntry.PercentOfDesired);
    }
}
