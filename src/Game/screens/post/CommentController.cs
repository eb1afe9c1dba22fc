using Engine;

/// <summary>One comment row: the author's avatar and name and the comment's text.</summary>
public sealed class CommentController : Component
{
    public Label usernameLabel = null!;
    public Label commentBox = null!;
    public Image avatar = null!;

    private Comment? _comment;

    public Comment? comment
    {
        get => _comment;
        set
        {
            _comment = value;
            if (value is null) return;
            commentBox.text = value.text;
            SinglePostController.SetPicture(avatar, GameplayController.S.GetAvatar(value.authorId));
            usernameLabel.text = value.username;
        }
    }
}
