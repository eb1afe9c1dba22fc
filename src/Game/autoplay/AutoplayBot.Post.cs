using System.Collections;
using Engine;

public sealed partial class AutoplayBot
{
    /// <summary>What the bot does after pressing a post: carries out the brain's plan where the post view offers it.</summary>
    private IEnumerator InPostView(Article post)
    {
        var g = game!;
        var s = state!;
        var look = new PostSituation
        {
            parameters = g.parameters,
            post = post,
            stage = s.stage,
            ticksLeft = s.nTicksLeft,
        };
        var plan = _brain.PlanPost(look);
        // One chance to report each post once reporting is open, so that a post kept after a report is not reported for ever.
        if (s.stage >= Stage.Moderator) _brain.NoteReportConsidered(post);
        yield return Frames(2);
    }
}
