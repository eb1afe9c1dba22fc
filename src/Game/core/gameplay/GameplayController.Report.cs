using System.Collections;
using System.Globalization;
using Engine;
using VornRoutine;

public sealed partial class GameplayController
{
    // ----- the report feedback dialog -----
    public ReportFeedbackView reportFeedbackDialog = null!;

    public GameObject reportFeedbackView => reportFeedbackDialog.view;
    public Label reportFeedbackTitleLabel => reportFeedbackDialog.titleLabel;
    public Button reportFeedbackCloseButton => reportFeedbackDialog.closeButton;
    public ReportFeedbackTween reportFeedbackTween => reportFeedbackDialog.tween;
    public ReportFeedbackAnim reportAnimator => reportFeedbackDialog.animator;
    public Sprite?[] brokenRuleSprites = [];
    public Sprite?[] unbrokenRuleSprites = [];

    /// <summary>The points of each rule's mark: right where a broken rule was marked, wrong where mark and truth differ.</summary>
    public static int[] ScoreReport(Article post, Parameters parameters) => ReportRules.ScoreReport(post, parameters);

    /// <summary>The administrator's answer to a report, with the post's explanation and the player's names filled in.</summary>
    public string ReportMessage(Article post) => ReportRules.Message(model, post);

    /// <summary>The report routine: the time passes, the marks are judged and the feedback dialog shows the points.</summary>
    public IEnumerator OnPostReported(FeedEntryController entry, int feedIndex)
    {
        var reported = feed[feedIndex];
        ShowLoading(parameters.reportMessage);
        yield return Tick(parameters.reportTicks, false, false, true);
        HideLoading();
        var post = feed[feedIndex] ?? reported;
        if (post is null) yield break;

        var dialog = reportFeedbackDialog;
        dialog.titleLabel.text = ReportRules.Heading(post, parameters);

        var scores = ScoreReport(post, parameters);
        int total = ReportRules.Judge(model, post, scores);
        var anim = dialog.animator;
        for (int i = 0; i < scores.Length; i++)
        {
            bool v = post.isViolation(i), r = post.isReported(i);
            if (i < anim.givenScores.Length) anim.givenScores[i] = scores[i];
            if (i < anim.postIconSprites.Length) anim.postIconSprites[i].sprite = RuleSprite(i, v);
            if (i < anim.yourIconSprites.Length) anim.yourIconSprites[i].sprite = RuleSprite(i, r);
        }

        WebManager.S.LogEvent("postReported", ("postName", post.headline), ("reportScore", total.ToString(CultureInfo.InvariantCulture)));

        dialog.copyLabel.text = ReportMessage(post);

        bool isClosed = false;
        RoutineHandle? fill = null;
        void OnFeedbackClosed()
        {
            // The close button can be pressed again while the dialog shrinks; the report counts once.
            if (isClosed) return;
            isClosed = true;
            dialog.tween.CloseAnim();
            Synchronize(true);
            var removal = ReportRules.Close(model, post, feedIndex);
            if (!post.hasViolation) entry.Synchronize();
            else if (Feed.IsFeature(feedIndex)) EmptyFeatureSlot(feedIndex);
            else if (removal is { } r) fill = StartCoroutine(AnimateFeedRemoval(r));
        }

        var pending = new PendingReport(ReportFeedbackAnim.CountedTotal(scores), OnFeedbackClosed);
        _pendingReport = pending;
        try
        {
            dialog.closeButton.onClick.RemoveAllListeners();
            dialog.closeButton.onClick.AddListener(OnFeedbackClosed);
            dialog.view.SetActive(true);
            while (!isClosed) yield return null;
            if (fill is not null) yield return fill;
        }
        finally
        {
            if (_pendingReport == pending) _pendingReport = null;
        }
        // The points and the removal are the report's last changes; keep them.
        StartCoroutine(SaveAndCommit());
    }

    private IEnumerator AnimateFeedRemoval(FeedRemoval removal) => Moving(AnimateRemoval(removal));

    /// <summary>A featured post that is reported out simply leaves its slot; the feed and the bumped posts stay as they are.</summary>
    private void EmptyFeatureSlot(int slot)
    {
        var entry = feedEntryControllers[slot];
        entry.DOKillFade();
        ClearEntry(slot);
        entry.alpha = 1f;
        entry.ReleasePicture();
    }

    /// <summary>A report whose feedback dialog is open: its points (once the count-up lands) and its close are still to come.</summary>
    private sealed class PendingReport(int countedPoints, Action close)
    {
        public readonly int countedPoints = countedPoints;
        public readonly Action close = close;
        public bool isPaid;
    }

    private PendingReport? _pendingReport;

    /// <summary>Adds a report's points to the score; the dialog's count-up calls it when its total lands, once per report.</summary>
    public void PayReportPoints(int points)
    {
        if (_pendingReport is { } pending)
        {
            if (pending.isPaid) return;
            pending.isPaid = true;
        }
        score += points;
        Synchronize(true);
    }

    /// <summary>Settles a report whose dialog is still open, as closing it after the count-up would.</summary>
    private void SettlePendingReport()
    {
        if (_pendingReport is not { } pending) return;
        if (!pending.isPaid) PayReportPoints(pending.countedPoints);
        pending.close();
    }

    private Sprite? RuleSprite(int i, bool isBroken)
    {
        var sprites = isBroken ? brokenRuleSprites : unbrokenRuleSprites;
        return i < sprites.Length ? sprites[i] : null;
    }
}
