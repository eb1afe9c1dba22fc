using System.Collections;
using System.Globalization;
using Engine;
using VornRoutine;

public sealed partial class GameplayController
{
    public const string SCORE_FORMAT = "<sprite=\"icon_star_white_small\" index=0 color=\"#415A6DFF\">{0}";
    public const string DAY_FORMAT = "Day {0}";
    public const string DAY_OVER_FORMAT = "Day {0}\nOver";

    /// <summary>Lets time pass: posts age and gather comments and votes, new posts may arrive, the metrics move.</summary>
    public IEnumerator Tick(int nTicks, bool isForeground, bool isEndOfDay, bool isLocked)
    {
        // While the ticks pass, a quit keeps the game as it stood before them.
        BeginUnsettled();
        try
        {
            yield return null;
            if (isLocked) Lock();
            if (nTicks == 1) GameSounds.StartShortTicking();
            else GameSounds.StartLongTicking();
            int inserted = 0;
            for (int i = 0; i < nTicks; i++)
            {
                var post = TickStep(i, nTicks, isForeground, isEndOfDay, ref inserted);
                if (post is not null) yield return InsertNewArticle(post);
                RedrawShownEntries();
                dayWheel.cost = 1;
                yield return dayWheel.AnimateElapsing();
                dayWheel.cost = 0;
                EndTickStep();
            }
            GameSounds.StopTicking();
            if (isLocked) Unlock();
        }
        finally { EndUnsettled(); }
        if (state.nTicksLeft >= 0) StartCoroutine(SaveAndCommit());
    }

    /// <summary>The logic at the start of one tick: every shown post ticks, and the post to insert is drawn (or null).</summary>
    public Article? TickStep(int i, int nTicks, bool isForeground, bool isEndOfDay, ref int inserted) =>
        TickRules.TickStep(model, i, nTicks, isForeground, isEndOfDay, ref inserted);

    /// <summary>The logic at the end of one tick: the clock, the score and the redraw.</summary>
    public void EndTickStep()
    {
        bool isDayOver = TickRules.EndTickStep(model);
        Synchronize(false);
        SynchronizeMetricWheels();
        if (isDayOver) AwaitEndOfDay();
    }

    private void RedrawShownEntries()
    {
        foreach (var entry in feedEntryControllers)
            if (entry.article is not null && entry.gameObject.activeSelf) entry.Synchronize();
    }

    /// <summary>The weight of a post in entry k: feed entries 1 to 4 and the feature entries count.</summary>
    public float Weight(int k) => TickRules.Weight(parameters, k);

    public void UpdateScore() => TickRules.UpdateScore(model);

    public void AdjustThresholdsAfterComment(Article article, bool isPositive) => TickRules.AdjustThresholdsAfterComment(model, article, isPositive);

    public void Synchronize(bool isDayUpdated)
    {
        RedrawShownEntries();
        SynchronizeScore();
        int stage = (int)state.stage;
        stageLabel.text = stage < parameters.stageNames.Length ? parameters.stageNames[stage] : state.stage.ToString();
        SynchronizeWheels(isDayUpdated);
    }

    public void SynchronizeScore() => scoreLabel.text = string.Format(CultureInfo.InvariantCulture, SCORE_FORMAT, state.impactPoints);

    public static string DayLabelText(int day, int nTicksLeft) =>
        string.Format(CultureInfo.InvariantCulture, nTicksLeft > 0 ? DAY_FORMAT : DAY_OVER_FORMAT, day + 1);

    public void SynchronizeWheels(bool isDayUpdated)
    {
        dayLabel.text = DayLabelText(state.day, state.nTicksLeft);
        waitWheel.Synchronize();
        newPostWheel.Synchronize();
        addCommentWheel.Synchronize();
        reportWheel.Synchronize();
        if (isDayUpdated) dayWheel.Synchronize();
    }

    private readonly RoutineHandle?[] _wheelTasks = new RoutineHandle?[3];

    public void SynchronizeMetricWheels()
    {
        var dials = sidebarView.dials;
        _wheelTasks[0] = Restart(_wheelTasks[0], AnimateWheelChange(dials.integrityWheel, dials.integrityDeltaWheel, state.currentIntegrity));
        _wheelTasks[1] = Restart(_wheelTasks[1], AnimateWheelChange(dials.focusWheel, dials.focusDeltaWheel, state.currentFocus));
        _wheelTasks[2] = Restart(_wheelTasks[2], AnimateWheelChange(dials.trafficWheel, dials.trafficDeltaWheel, state.currentTraffic));
    }

    // A dial's change animation that is still running when the next one starts would fight it over the fill.
    private RoutineHandle Restart(RoutineHandle? running, IEnumerator routine)
    {
        if (running is not null && running.Exists) running.Stop();
        return StartCoroutine(routine);
    }

    /// <summary>
    /// A dial's change: the arc shows up, sweeps from the old value to the new one and fades. The arc covers only
    /// what changed (turned to start where the smaller value ends) and the dial keeps drawing the rest in its own
    /// colour; a fall shrinks the dial under the arc, a rise grows the arc past it.
    /// </summary>
    public IEnumerator AnimateWheelChange(Image scoreWheel, Image deltaWheel, float targetScore)
    {
        float old = scoreWheel.fillAmount;
        float target = targetScore / 100f;
        deltaWheel.color = old <= target ? parameters.wheelDeltaPositiveColor : parameters.wheelDeltaNegativeColor;
        ShowChange(scoreWheel, deltaWheel, old, old);
        deltaWheel.gameObject.SetActive(true);
        yield return Utilities.CoLerp(0.2f, 0f, 1f, a => deltaWheel.alpha = a);
        yield return Utilities.CoLerp(0.5f, old, target, f => ShowChange(scoreWheel, deltaWheel, old, f));
        scoreWheel.fillAmount = target;
        yield return Utilities.CoLerp(0.2f, 1f, 0f, a => deltaWheel.alpha = a);
        deltaWheel.gameObject.SetActive(false);
    }

    /// <summary>The dial and its arc partway from <paramref name="old"/> to <paramref name="now"/> (fills 0 to 1).</summary>
    public static void ShowChange(Image scoreWheel, Image deltaWheel, float old, float now)
    {
        float low = Math.Min(old, now), high = Math.Max(old, now);
        scoreWheel.fillAmount = low;
        deltaWheel.rectTransform.rotationZ = -360f * low;
        deltaWheel.fillAmount = high - low;
    }

    public void PreviewTimeHit(WheelController wheelController)
    {
        if (isUnlocking || !dayWheel.gameObject.activeInHierarchy) return;
        dayWheel.cost = wheelController.cost;
        dayWheel.AnimatePending();
    }

    public void UnpreviewTimeHit()
    {
        if (lockOverlay.activeSelf) return;
        dayWheel.cost = 0;
        dayWheel.Disanimate();
        SynchronizeWheels(true);
    }

    public const float SHAKE_AMPLITUDE = 30f;
    public const float SHAKE_FREQUENCY = 30f;
    public const float SHAKE_DECAY = 0.95f;
    public const float SHAKE_DURATION = 0.4712389f;

    public void ShakeClock()
    {
        if (shakeClockTask is not null && shakeClockTask.Exists) return;
        GameSounds.Timeout();
        shakeClockTask = StartCoroutine(CoShakeClock());
    }

    /// <summary>The day dial's sideways offset t seconds into a shake.</summary>
    public static float ShakeOffset(float t) =>
        0.2f * SHAKE_AMPLITUDE * MathF.Exp(-SHAKE_DECAY * t) * MathF.Cos(SHAKE_FREQUENCY * t - 1.5707964f);

    private IEnumerator CoShakeClock()
    {
        var t = dayWheel.rectTransform;
        float x0 = t.anchoredPosition.X;
        float start = Time.time;
        while (true)
        {
            float elapsed = Time.time - start;
            if (elapsed >= SHAKE_DURATION) break;
            t.anchoredPosition = t.anchoredPosition with { X = x0 + ShakeOffset(elapsed) };
            yield return null;
        }
        t.anchoredPosition = t.anchoredPosition with { X = x0 };
    }
}
