/// <summary>What a content check found: every problem, and the counts of what was read.</summary>
public sealed class ContentReport
{
    public readonly List<ContentProblem> problems = new();

    /// <summary>A one-line summary of the counts of the content read.</summary>
    public string summary = "";

    public bool isSound => problems.Count == 0;

    public void Add(string file, string record, string field, string message) => problems.Add(new ContentProblem(file, record, field, message));
}
