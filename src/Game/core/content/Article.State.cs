using System.Text.Json.Serialization;

public sealed partial class Article
{
    /// <summary>The post's saved form; its content is found again in the articles file by id.</summary>
    [JsonIgnore] public ArticleState state
    {
        get
        {
            var s = new ArticleState
            {
                id = id,
                contributorId = contributorId,
                commentToShowNext = commentToShowNext,
                nCommentsViewed = nCommentsViewed,
                isPlayerCommentPosted = isPlayerCommentPosted,
                serial = serial,
                playerLikeStatus = playerLikeStatus,
                nLikes = nLikes,
                nDislikes = nDislikes,
                ticksOld = ticksOld,
                isFeatured = isFeatured,
                isNew = isNew,
                isApproved = isApproved,
            };
            foreach (var option in investigateOptions) s.isInvestigated.Add(option.isInvestigated);
            foreach (var comment in releasedComments) s.releasedComments.Add(comment.state);
            return s;
        }
        set
        {
            id = value.id;
            contributorId = value.contributorId;
            commentToShowNext = value.commentToShowNext;
            nCommentsViewed = value.nCommentsViewed;
            isPlayerCommentPosted = value.isPlayerCommentPosted;
            serial = value.serial;
            // The property adjusts the counts; the saved counts must win.
            playerLikeStatus = value.playerLikeStatus;
            nLikes = value.nLikes;
            nDislikes = value.nDislikes;
            ticksOld = value.ticksOld;
            isFeatured = value.isFeatured;
            isNew = value.isNew;
            isApproved = value.isApproved;
            // A save from an older articles file may list more options than the post has now; the extra flags are dropped.
            for (int k = 0; k < value.isInvestigated.Count && k < investigateOptions.Length; k++)
                investigateOptions[k].isInvestigated = value.isInvestigated[k];
            releasedComments.Clear();
            foreach (var c in value.releasedComments) releasedComments.Add(new Comment { state = c });
        }
    }
}
