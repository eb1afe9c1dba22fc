/// <summary>One fault found in a content file: where it is (file, record, field) and what is wrong.</summary>
public sealed record ContentProblem(string file, string record, string field, string message)
{
    public override string ToString() => $"{file}: {record}: {field}: {message}";
}
