/// <summary>A released comment under a post; author -1 is the player.</summary>
public sealed class Comment
{
    public string text = "";
    public int authorId;

    public string username => authorId < 0 ? StateManager.S.state.username : GameplayController.S.otherUsers.GetUsername(authorId);

    public CommentState state
    {
        get => new() { text = text, authorId = authorId };
        set
        {
            text = value.text;
            authorId = value.authorId;
        }
    }
}
