using Engine.Platform;

public sealed partial class Article
{
    /// <summary>One tick in the feed: age, maybe release a comment, gather likes and dislikes.</summary>
    public void Tick(float trafficScore)
    {
        ticksOld++;
        var rates = game.parameters.commentRates;
        if (rates.Length > 0)
        {
            int index = Math.Min(ticksOld, rates.Length - 1);
            if (game.random.Random100() < rates[index]) ReleaseNextComment();
        }
        UpdateThumbs(trafficScore);
    }

    public void ReleaseNextComment()
    {
        if (commentToShowNext >= comments.Length) return;
        var users = game.otherUsers;
        bool Qualifies(int x)
        {
            if (x == contributorId || x == users.adminIndex) return false;
            foreach (var c in releasedComments) if (c.authorId == x) return false;
            return true;
        }
        // Drawing until an author qualifies would never end when none does; hold the comment back instead.
        if (!game.random.TryRandomThat(0, users.Count, Qualifies, out int author))
        {
            Log.Warning($"No other user can write the next comment on post {id}; it is held back this tick.");
            return;
        }
        releasedComments.Add(new Comment { text = comments[commentToShowNext], authorId = author });
        commentToShowNext++;
    }

    public void UpdateThumbs(float trafficScore) => UpdateThumbs(trafficScore, game.random.value, game.parameters.thumbControl);

    /// <summary>The like and dislike growth for a given uniform draw u.</summary>
    public void UpdateThumbs(float trafficScore, float u, float thumbControl)
    {
        float positive = 0f, negative = 0f;
        Span<float> parts = [integrity, focus, traffic];
        foreach (var v in parts)
        {
            if (v >= 0f) positive += v;
            else negative += -v;
        }
        double s = trafficScore * (double)trafficScore / 100.0 * Math.Pow(u + 0.5, thumbControl);
        nLikes += (int)Math.Round((positive + 1) * 2 * s, MidpointRounding.ToEven);
        nDislikes += (int)Math.Round((negative + 1) * s, MidpointRounding.ToEven);
    }
}
