/// <summary>The saved state of one post.</summary>
public sealed class ArticleState
{
    public int id;
    public int contributorId;
    public int commentToShowNext;
    public int nCommentsViewed;
    public bool isPlayerCommentPosted;
    public bool isApproved;
    public bool isNew;
    public bool isFeatured;
    public int ticksOld;
    public int serial;
    public int playerLikeStatus;
    public int nLikes;
    public int nDislikes;
    public List<bool> isInvestigated = new();
    public List<CommentState> releasedComments = new();
}
