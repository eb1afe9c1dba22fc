using System.Text;

namespace Engine.Text;

/// <summary>Parsed markup: an immutable sequence of runs. Build it with <see cref="RichTextParser.Parse"/>.</summary>
public sealed class RichText
{
    public static readonly RichText Empty = new(string.Empty, []);

    public RichText(string source, IReadOnlyList<RichTextRun> runs)
    {
        Source = source;
        Runs = runs;
    }

    /// <summary>The markup this was parsed from.</summary>
    public string Source { get; }

    public IReadOnlyList<RichTextRun> Runs { get; }

    /// <summary>The visible characters without tags; sprites are left out and breaks become '\n'.</summary>
    public string ToPlainText()
    {
        var builder = new StringBuilder();
        foreach (var run in Runs)
        {
            switch (run)
            {
                case TextRun text:
                    builder.Append(text.Text);
                    break;
                case LineBreakRun:
                    builder.Append('\n');
                    break;
            }
        }
        return builder.ToString();
    }

    public override string ToString() => Source;
}
