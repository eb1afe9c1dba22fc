/*
 * Gathers key and value pairs from the console's modules into one reused ConsoleStats, then writes
 * them as two parallel columns of text, one line per pair.
 */
using System.Globalization;
using System.Text;
using Engine;

namespace Halvex.Debugging;

/// <summary>What the registered modules report, keys beside values, refreshed about once a second.</summary>
public sealed class StatsComponent : ConsoleComponent
{
    public GameObject m_Group = null!;
    public Label m_KeyText = null!;
    public Label m_ValueText = null!;

    private readonly ConsoleStats m_Stats = new();
    private readonly StringBuilder m_KeyBuilder = new();
    private readonly StringBuilder m_ValueBuilder = new();

    public override void OnOpen()
    {
        m_Group.SetActive(true);
        m_KeyText.text = "";
        m_ValueText.text = "";
    }

    public override void OnClose() => m_Group.SetActive(false);

    public override void OnStatRefresh()
    {
        m_Stats.Clear();
        // Without a console the stats stay empty, so both labels are blanked below.
        if (m_Console is not null)
            foreach (var module in m_Console.Modules) module.ReportStats(m_Stats);
        m_KeyBuilder.Clear();
        m_ValueBuilder.Clear();
        foreach (var (key, value) in m_Stats)
        {
            // The key column decides the line breaks for both builders, which keeps each value
            // level with its key.
            if (m_KeyBuilder.Length > 0)
            {
                m_KeyBuilder.Append('\n');
                m_ValueBuilder.Append('\n');
            }
            m_KeyBuilder.Append(key);
            // Invariant culture gives numbers the same form on every machine; a null value adds no
            // text but keeps its line.
            m_ValueBuilder.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        m_KeyText.text = m_KeyBuilder.ToString();
        m_ValueText.text = m_ValueBuilder.ToString();
        base.OnStatRefresh();
    }
}
