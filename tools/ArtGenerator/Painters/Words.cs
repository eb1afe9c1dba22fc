namespace ArtGenerator.Painters;

/// <summary>Lower-case words of a text, for matching motifs to a post's subject.</summary>
public static class Words
{
    public static HashSet<string> Of(string text)
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        var word = new System.Text.StringBuilder();
        foreach (char ch in text + " ")
        {
            if (char.IsLetter(ch)) { word.Append(char.ToLowerInvariant(ch)); continue; }
            if (word.Length > 0) { set.Add(word.ToString()); word.Clear(); }
        }
        return set;
    }

    /// <summary>How many of the keywords occur; earlier words of the text are not weighted.</summary>
    public static int Score(HashSet<string> words, IEnumerable<string> keywords) => keywords.Count(words.Contains);
}
