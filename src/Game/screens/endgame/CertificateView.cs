using System.Globalization;
using System.Text;
using Engine;

/// <summary>
/// What the certificate shows beyond its summary set: the topic with the finish day and date, one line of the
/// verdicts and the player's avatar. The site's name and the administrator's signature are set when it is built.
/// </summary>
public sealed class CertificateView : Component
{
    public const string DETAIL_FORMAT = "for keeping the site honest on the topic {0}, finished on Day {1}, {2}.";
    /// <summary>The longest verdict line, in characters: whole sentences up to it, at least the first.</summary>
    public const int VERDICT_LENGTH = 130;

    public Label? detailLabel;
    public Label? verdictLabel;
    public Image? avatarImage;
    public PrintableCertificate? printable;

    public void Fill(PersistedState s, string topic, DateTime today, string verdict, string? avatarPath, EndGameController owner)
    {
        if (detailLabel is not null) detailLabel.text = DetailText(topic, s.day, today);
        if (verdictLabel is not null)
        {
            string line = VerdictLine(verdict);
            verdictLabel.text = line.Length == 0 ? "" : "“" + line + "”";
        }
        if (avatarImage is not null)
        {
            avatarImage.sprite = string.IsNullOrEmpty(avatarPath) ? null : owner.Hold(avatarPath);
            avatarImage.enabled = avatarImage.sprite is not null;
        }
        if (printable is not null)
        {
            printable.username = s.username;
            printable.clock = owner.clock;
        }
    }

    public static string DetailText(string topic, int day, DateTime today) =>
        string.Format(CultureInfo.InvariantCulture, DETAIL_FORMAT, topic, day + 1, EndGameController.DateText(today));

    /// <summary>The verdict of the best metric (integrity first, then traffic, then focus, on a tie).</summary>
    public static string BestVerdict(string[] verdicts, float[] metrics)
    {
        int best = 0;
        for (int i = 1; i < Math.Min(verdicts.Length, metrics.Length); i++)
            if (StoryEvents.Round(metrics[i]) > StoryEvents.Round(metrics[best])) best = i;
        return verdicts.ElementAtOrDefault(best) ?? "";
    }

    /// <summary>The verdict's first sentences that fit on the certificate's line.</summary>
    public static string VerdictLine(string verdict)
    {
        var sentences = Sentences(verdict.Trim());
        var b = new StringBuilder();
        foreach (var sentence in sentences)
        {
            if (b.Length > 0 && b.Length + 1 + sentence.Length > VERDICT_LENGTH) break;
            if (b.Length > 0) b.Append(' ');
            b.Append(sentence);
        }
        return b.ToString();
    }

    private static List<string> Sentences(string text)
    {
        var list = new List<string>();
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] is not ('.' or '!' or '?')) continue;
            if (i + 1 < text.Length && text[i + 1] != ' ') continue;
            list.Add(text[start..(i + 1)].Trim());
            start = i + 1;
        }
        if (start < text.Length && text[start..].Trim() is { Length: > 0 } rest) list.Add(rest);
        return list;
    }
}
