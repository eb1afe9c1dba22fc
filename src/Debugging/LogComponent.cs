using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Platform;

namespace Halvex.Debugging;

/// <summary>
/// Every line of the application log, newest at the bottom. The view shows up to 32 messages, follows new ones
/// while it shows the newest, and scrolls with the wheel and the Page keys.
/// </summary>
public sealed class LogComponent : ConsoleComponent, IScrollHandler
{
    /// <summary>The oldest lines are dropped beyond this many, so that a long run does not grow without end.</summary>
    public const int MAX_HISTORY = 2000;
    /// <summary>Messages one wheel notch moves the view by.</summary>
    public const int LINES_PER_NOTCH = 3;

    /// <summary>One logged line: its message, the stack trace of an uncaught exception, and its level.</summary>
    public readonly record struct LogEntry(string Condition, string StackTrace, LogLevel Type);

    public GameObject m_Group = null!;
    public Label m_LogText = null!;
    /// <summary>Where in the history the view is, beside the log; may be null.</summary>
    public Label? m_PositionText;
    public int m_MaxLinesToDisplay = 32;

    private static readonly Regex s_Markup = new("<(?=/?(?:color|sprite|br))", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    private readonly List<LogEntry> m_TextHistory = new();
    private readonly StringBuilder m_LogTextBuilder = new();
    private int m_TextHistoryOffset;
    private bool m_TextDirty;
    private int m_MainThread;
    private Action<LogLine>? m_Listener;

    public IReadOnlyList<LogEntry> History => m_TextHistory;

    public int Offset => m_TextHistoryOffset;

    public override void Initialize(DebugConsole inConsole)
    {
        m_MainThread = Environment.CurrentManagedThreadId;
        m_Listener ??= OnLogLine;
        Engine.Platform.Log.AddListener(m_Listener);
        base.Initialize(inConsole);
    }

    public override void Shutdown()
    {
        if (m_Listener is not null) Engine.Platform.Log.RemoveListener(m_Listener);
        base.Shutdown();
    }

    public override void OnOpen()
    {
        m_Group.SetActive(true);
        if (m_TextDirty) Rebuild();
    }

    public override void OnClose() => m_Group.SetActive(false);

    public override void OnUpdate()
    {
        var input = world.input;
        if (input.GetKeyDown(Key.PageUp)) ScrollBy(-(m_MaxLinesToDisplay - 1));
        if (input.GetKeyDown(Key.PageDown)) ScrollBy(m_MaxLinesToDisplay - 1);
        base.OnUpdate();
    }

    public void OnScroll(PointerEventData e)
    {
        if (!IsOpen || e.scrollDelta == 0f) return;
        // The wheel turned away from the player (up) shows older lines.
        ScrollBy(-(int)MathF.Round(e.scrollDelta * LINES_PER_NOTCH));
    }

    /// <summary>Moves the view by messages, older for negative counts, staying within the history.</summary>
    public void ScrollBy(int inMessages)
    {
        int next = Math.Clamp(m_TextHistoryOffset + inMessages, 0, Math.Max(m_TextHistory.Count - m_MaxLinesToDisplay, 0));
        if (next == m_TextHistoryOffset) return;
        m_TextHistoryOffset = next;
        MarkDirty();
    }

    public void Add(LogEntry inEntry)
    {
        if (m_TextHistoryOffset + m_MaxLinesToDisplay >= m_TextHistory.Count)
            m_TextHistoryOffset = Math.Max(m_TextHistory.Count - (m_MaxLinesToDisplay - 1), 0);
        m_TextHistory.Add(inEntry);
        if (m_TextHistory.Count > MAX_HISTORY)
        {
            m_TextHistory.RemoveAt(0);
            m_TextHistoryOffset = Math.Max(m_TextHistoryOffset - 1, 0);
        }
        MarkDirty();
    }

    /// <summary>The text the view shows: the messages from the offset, one per line.</summary>
    public string BuildText()
    {
        m_LogTextBuilder.Clear();
        int end = Math.Min(m_TextHistoryOffset + m_MaxLinesToDisplay, m_TextHistory.Count);
        for (int i = m_TextHistoryOffset; i < end; i++)
        {
            if (i > m_TextHistoryOffset) m_LogTextBuilder.Append('\n');
            AppendShown(m_TextHistory[i]);
        }
        return m_LogTextBuilder.ToString();
    }

    private void OnLogLine(LogLine inLine)
    {
        var entry = new LogEntry(inLine.Message, inLine.Exception?.StackTrace ?? "", inLine.Level);
        if (Environment.CurrentManagedThreadId == m_MainThread) Add(entry);
        // A line from another thread waits for the frame, where the view may be touched.
        else if (m_Console is { } console && !console.isDestroyed) console.world.mainThread.Post(() => Add(entry));
    }

    private void MarkDirty()
    {
        m_TextDirty = true;
        if (IsOpen) Rebuild();
    }

    private void Rebuild()
    {
        m_TextDirty = false;
        m_LogText.text = BuildText();
        if (m_PositionText is not null)
        {
            int count = m_TextHistory.Count;
            int last = Math.Min(m_TextHistoryOffset + m_MaxLinesToDisplay, count);
            m_PositionText.text = count == 0 ? "" : FormattableString.Invariant($"{m_TextHistoryOffset + 1}–{last} of {count}");
        }
    }

    private void AppendShown(LogEntry inEntry)
    {
        // A message is shown as written: markup in it is broken up so that the label does not read it as tags.
        string message = s_Markup.Replace(inEntry.Condition, "\u2039");
        switch (inEntry.Type)
        {
            case LogLevel.Warning:
                m_LogTextBuilder.Append("<color=#F5B800>").Append(message).Append("</color>");
                break;
            case LogLevel.Error:
                m_LogTextBuilder.Append("<color=#FF7A7E>").Append(message).Append("</color>");
                break;
            default:
                m_LogTextBuilder.Append(message);
                break;
        }
    }
}
