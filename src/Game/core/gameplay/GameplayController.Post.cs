using System.Collections;
using System.Numerics;
using Engine;

public sealed partial class GameplayController
{
    // ----- the views around the feed -----
    public PostView? postView;
    public SinglePostController? singlePostController => postView?.controller;
    public NewPostController? newPostController;

    private int _nActionsRunning;

    /// <summary>
    /// True while a player action holds the screen: from the click that starts it until its routine and any
    /// dialog it opens are over. The tick lock only starts a frame into a tick, and leaves a dialog shown after
    /// the ticks unguarded; this closes both gaps.
    /// </summary>
    public bool isActionRunning => _nActionsRunning > 0;

    /// <summary>Whether the player may start an action on the feed now.</summary>
    public bool canAct => feedButtonInteractable && !isActionRunning && !isDragging
        && (singlePostController is null || !singlePostController.isOpen)
        && (newPostController is null || !newPostController.isOpen);

    public void BeginAction() => _nActionsRunning++;

    public void EndAction() => _nActionsRunning = Math.Max(0, _nActionsRunning - 1);

    /// <summary>Runs an action's routine with the action guard held, released however the routine ends.</summary>
    public IEnumerator Guarded(IEnumerator routine)
    {
        BeginAction();
        try
        {
            yield return routine;
        }
        finally { EndAction(); }
    }

    /// <summary>
    /// The post view shows its add-comment control. The pointer that says the player can comment now appears here,
    /// the first time the control is there to use, rather than when the thread is opened, which a player may do
    /// only after commenting. A player who has already commented is past the news: the pointer is spent unshown.
    /// </summary>
    public void OnAddCommentShown(RectTransform control)
    {
        if (!state.showHowto || state.hasSeenAddCommentButtonHowto) return;
        if (state.nComments > 0)
        {
            state.hasSeenAddCommentButtonHowto = true;
            return;
        }
        if (state.stage != Stage.Member) return;
        if (howtoAddCommentButton is { } tip) PointAt(tip, control);
        HowtoStep(false, howtoAddCommentButton, () => state.hasSeenAddCommentButtonHowto = true);
    }

    /// <summary>Moves a pointer so that the tip of its arrow touches the top edge of a control, wherever the control is.</summary>
    private static void PointAt(GameObject pointer, RectTransform control)
    {
        var t = pointer.transform;
        var arrow = t.Find("Arrow");
        if (arrow is null) return;
        // Measured at full size: the pointer waits scaled to nothing until it pops up.
        var scale = t.localScale;
        t.localScale = Vector3.One;
        var target = control.worldRect;
        var tip = arrow.worldRect;
        t.position += new Vector2(target.center.X - tip.center.X, target.yMax - tip.yMin - 4f);
        t.localScale = scale;
    }

    /// <summary>The post view closed on the post of entry feedIndex; a post closed with marks is a submitted report.</summary>
    public void OnPostClosed(FeedEntryController entry, int feedIndex)
    {
        feedView.SetActive(true);
        entry.Synchronize();
        var post = feed[feedIndex];
        if (post is not null && post.hasReport) StartCoroutine(Guarded(OnPostReported(entry, feedIndex)));
        if (state.nTicksLeft == 0) AwaitEndOfDay();
        HowtoAfterPostClosed();
    }
}
