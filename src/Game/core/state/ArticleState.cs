/*
 * Holds one post's progress as plain fields; PersistedState keeps these records in its unused,
 * bumped and feed lists. The same Serialize method both writes and reads, because each field is
 * passed by ref under a name. After a read it repairs the two lists, so code walking them meets
 * neither a null list nor a null comment.
 */
using VornData;

/// <summary>The saved state of one post.</summary>
public sealed class ArticleState : ISerializedObject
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

    public void Serialize(DataSerializer ioSerializer)
    {
        // Saved copies hold the fields in this order, so moving or inserting a call can make
        // existing saves misread.
        ioSerializer.Serialize("id", ref id);
        ioSerializer.Serialize("contributorId", ref contributorId);
        ioSerializer.Serialize("commentToShowNext", ref commentToShowNext);
        ioSerializer.Serialize("nCommentsViewed", ref nCommentsViewed);
        ioSerializer.Serialize("isPlayerCommentPosted", ref isPlayerCommentPosted);
        ioSerializer.Serialize("isApproved", ref isApproved);
        ioSerializer.Serialize("isNew", ref isNew);
        ioSerializer.Serialize("isFeatured", ref isFeatured);
        ioSerializer.Serialize("ticksOld", ref ticksOld);
        ioSerializer.Serialize("serial", ref serial);
        ioSerializer.Serialize("playerLikeStatus", ref playerLikeStatus);
        ioSerializer.Serialize("nLikes", ref nLikes);
        ioSerializer.Serialize("nDislikes", ref nDislikes);
        ioSerializer.Array("isInvestigated", ref isInvestigated);
        ioSerializer.ObjectArray("releasedComments", ref releasedComments);
        if (ioSerializer.IsReading)
        {
            // The restore walks both lists; a save without them means none.
            isInvestigated ??= new();
            releasedComments ??= new();
            // Relies on the line above having replaced a null list; [a, null, b] becomes [a, b],
            // so later comments move down one index.
            releasedComments.RemoveAll(c => c is null);
        }
    }
}
