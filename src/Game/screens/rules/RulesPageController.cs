using Engine;

/// <summary>One page of the rules briefing: its four texts.</summary>
public sealed class RulesPageController : Component
{
    public const string TOPIC_MARK = "%%TOPIC%%";

    public Label? preheader;
    public Label? header;
    public Label? bodyText;
    public Label? supportingText;

    /// <summary>Shows a page of the rules file for the chosen topic.</summary>
    public void Fill(RulesPage page, string topic)
    {
        if (preheader is not null) preheader.text = page.preheader ?? "";
        if (header is not null) header.text = HeaderText(page.header);
        if (bodyText is not null) bodyText.text = CopyText(page.mainCopy, topic);
        if (supportingText is not null) supportingText.text = CopyText(page.supportingCopy, topic);
    }

    // The breaks are the page's spacing: they stay even when the content is empty.
    public static string HeaderText(string? header) => (header ?? "") + "\n\n";

    public static string CopyText(string? copy, string topic) => "\n" + (copy ?? "").Replace(TOPIC_MARK, topic, StringComparison.Ordinal);

    /// <summary>
    /// Gives a label the height of its text less its last line. The header's two closing breaks make the gap to
    /// the body; counted whole, at the header's size, they would leave a hole in the page.
    /// </summary>
    public sealed class TrimLastLine : Component, ILayoutElement
    {
        public float minWidth => -1f;
        public float preferredWidth => -1f;
        public float flexibleWidth => -1f;
        public float minHeight => -1f;
        public float flexibleHeight => -1f;
        public int layoutPriority => 1;

        public float preferredHeight
        {
            get
            {
                if (GetComponent<Label>() is not { } label) return -1f;
                var lines = label.GetLayout().Lines;
                return lines.Count < 2 ? label.preferredHeight : lines[^1].Top;
            }
        }
    }
}
