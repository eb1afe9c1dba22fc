/*
 * Writes the console's frame statistics and the used memory into three labels. Opening and
 * OnStatRefresh both go through Show, so the labels are filled at once on opening instead of
 * waiting for the next refresh. Without a console the labels keep their text.
 */
using System.Globalization;
using Engine;

namespace Halvex.Debugging;

/// <summary>Frames per second, milliseconds per frame and used memory, refreshed about once a second.</summary>
public sealed class FrameStatsComponent : ConsoleComponent
{
    public static readonly Color SLOW = Color.Hex("#E5484D");
    public static readonly Color UNSTEADY = Color.Hex("#F5B800");
    public static readonly Color STEADY = Color.white;

    public Label m_FPSText = null!;
    public Label m_AvgMSText = null!;
    public Label m_MemoryText = null!;

    public override void OnOpen() => Show();

    public override void OnStatRefresh()
    {
        Show();
        base.OnStatRefresh();
    }

    private void Show()
    {
        if (m_Console is null) return;
        var stats = m_Console.FrameStats;
        m_FPSText.text = FpsText(stats);
        m_FPSText.color = FpsColor(stats.PercentOfDesired);
        m_AvgMSText.text = stats.AvgMillisecs.ToString("00.00", CultureInfo.InvariantCulture) + "ms";
        m_MemoryText.text = DebugPlugins.GetUsedMemorySize().ToString("00.00", CultureInfo.InvariantCulture) + "MB";
    }

    public static string FpsText(FramerateCounter.Entry inStats) => inStats.FramesPerSecond.ToString("00", CultureInfo.InvariantCulture) + "fps";

    /// <summary>
    /// The bounds belong to the better colour: against a desired 60, 29 fps is SLOW, 30 is UNSTEADY
    /// and 54 is STEADY.
    /// </summary>
    public static Color FpsColor(float inPercentOfDesired) => inPercentOfDesired < 0.5f ? SLOW : inPercentOfDesired < 0.9f ? UNSTEADY : STEADY;
}
