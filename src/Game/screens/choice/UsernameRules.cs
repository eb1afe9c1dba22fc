using System.Globalization;
using System.Text;

/// <summary>
/// What a user name may be: the words it must not contain, the characters it cannot hold, and the counter of the
/// characters left. The name ends up in rich-text labels, so the tag brackets never get in.
/// </summary>
public static class UsernameRules
{
    /// <summary>Matched anywhere in the lowered name, inside longer words too.</summary>
    public static readonly string[] BLOCKED_WORDS = ["fuck", "shit"];

    /// <summary>The counter stays empty until this many characters or fewer remain.</summary>
    public const int COUNTDOWN_FROM = 3;

    /// <summary>Spaces become underscores; the tag brackets are dropped.</summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (IsDropped(c)) continue;
            sb.Append(c == ' ' ? '_' : c);
        }
        return sb.ToString();
    }

    public static bool IsDropped(char c) => c == '<' || c == '>';

    /// <summary>
    /// Where a caret at <paramref name="caret"/> in <paramref name="text"/> stands once the text is cleaned: it moves
    /// back by the dropped characters before it.
    /// </summary>
    public static int CleanedCaret(string text, int caret)
    {
        caret = Math.Clamp(caret, 0, text.Length);
        int dropped = 0;
        for (int i = 0; i < caret; i++) if (IsDropped(text[i])) dropped++;
        return caret - dropped;
    }

    /// <summary>Not empty and free of the blocked words, in any letter case.</summary>
    public static bool IsOkay(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        string lowered = text.ToLower(CultureInfo.CurrentCulture);
        foreach (var word in BLOCKED_WORDS)
            if (lowered.Contains(word, StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>Characters left of <paramref name="numChars"/>; negative when the name is longer.</summary>
    public static int Remaining(int numChars, int currCount) => numChars - currCount;

    /// <summary>Empty while more than three characters remain, otherwise the number left.</summary>
    public static string CounterText(int numChars, int currCount)
    {
        int remaining = Remaining(numChars, currCount);
        return remaining > COUNTDOWN_FROM ? "" : remaining.ToString(CultureInfo.InvariantCulture);
    }
}
