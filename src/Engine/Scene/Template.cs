namespace Engine;

/// <summary>A named recipe for an object tree, instantiated as often as needed (the designers' prefab).</summary>
public sealed class Template
{
    private readonly Func<RectTransform?, GameObject> _build;

    public Template(string name, Func<RectTransform?, GameObject> build)
    {
        this.name = name;
        _build = build;
    }

    public string name { get; }

    public GameObject Instantiate(RectTransform? parent = null) => _build(parent);
}
