using Engine;

/// <summary>One line of the result's list: right or missed, the post's headline, its technique and rule.</summary>
public sealed class SelfCheckResultRow
{
    public GameObject root = null!;
    public Image marker = null!;
    public Label verdict = null!;
    public Label headline = null!;
    public Label detail = null!;
}
