using Engine;

/// <summary>One comment row: the author's avatar and name and the comment's text.</summary>
public sealed class CommentController : Component
{
    /// <summary>The fill of a row by the player, so that their own comment stands out in the thread.</summary>
    public static readonly Color playerFill = Color.Hex("#EEF0FB");

    public Label usernameLabel = null!;
    public Label commentBox = null!;
    public Image avatar = null!;
    /// <summary>The row's fill, tinted for the player's own comment (optional).</summary>
    public Image? background;
    /// <summary>The "You" mark beside the player's name (optional).</summary>
    public GameObject? playerBadge;
    /// <summary>The fill of a row by anyone else, as built.</summary>
    public Color otherFill = Color.Hex("#F3F5F9");

    private Comment? _comment;

    public bool isPlayers => _comment is { authorId: < 0 };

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
            if (background is not null) background.color = isPlayers ? playerFill : otherFill;
            playerBadge?.SetActive(isPlayers);
        }
    }
}
