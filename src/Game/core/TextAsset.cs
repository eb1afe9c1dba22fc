using Engine;

/// <summary>A content file by path inside the content folder; its text is read when first asked for.</summary>
public sealed class TextAsset
{
    private readonly Resources? _resources;
    private string? _text;

    public TextAsset(Resources resources, string path)
    {
        _resources = resources;
        this.path = path;
    }

    private TextAsset(string path, string text)
    {
        this.path = path;
        _text = text;
    }

    /// <summary>A text given directly (tests, tools).</summary>
    public static TextAsset FromText(string path, string text) => new(path, text);

    public string path { get; }

    public string text => _text ??= _resources?.LoadText(path)
        ?? throw new FileNotFoundException($"The content file '{path}' is missing from {_resources?.contentFolder}.");
}
