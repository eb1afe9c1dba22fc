/// <summary>The saved state of one released comment.</summary>
public sealed class CommentState
{
    public string text = "";
    public int authorId;
}
