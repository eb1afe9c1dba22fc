/*
 * Plays the level-up card as a chain: EnterAnim fills in the texts and grows the container, its
 * completion starts fillRadial, and that one's completion starts switchRole, which raises complete
 * after the last ability row opens. CloseAnim is ignored until then; afterwards it shrinks the
 * card, deactivates it and runs the stored callback. ResetCard restores the starting pose on Awake
 * and again on OnDisable, so the next showing starts from the same state.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.Platform;
using VornRoutine;

/// <summary>The level-up card: the dial fills, the old role is struck through, the new one spins in, and the new abilities open.</summary>
public sealed class LevelUpTween : Component
{
    public static readonly Vector2 STRIKE_SIZE = new(270f, 2.2f);

    public RectTransform container = null!;
    public Image fader = null!;
    public Image radial = null!;
    public Label oldRole = null!;
    public Label newRole = null!;
    public RectTransform strikethrough = null!;
    public Color levelColor = Color.white;
    public RectTransform newAbilities = null!;
    public Label[] abilities = [];
    public string[] abilityTexts1 = [];
    public string[] abilityTexts2 = [];
    public string[] abilityTexts3 = [];
    public string[] abilityTexts4 = [];
    public List<string[]>? abilityTexts;
    public int activeAbilities;
    public string[] roleTexts = [];
    public bool complete;
    public Action? callback;

    /// <summary>The live game record. Read when the card opens: a restored game replaces the record after the panel exists.</summary>
    public PersistedState state => StateManager.S.state;

    private bool _isClosing;

    protected override void Awake() => ResetCard();

    public void EnterAnim(Action? onClosed)
    {
        gameObject.SetActive(true);
        callback = onClosed;
        _isClosing = false;
        Log.Routine($"Promoted to {state.stage}");
        // Stage 3 gives 1, so abilityTexts2, roleTexts[1] as the old role and roleTexts[2] as the
        // new one are shown; stages below 2 stay at 0 and stages above 5 at 3.
        activeAbilities = Math.Clamp((int)state.stage - 2, 0, 3);
        abilityTexts ??= [abilityTexts1, abilityTexts2, abilityTexts3, abilityTexts4];
        var texts = abilityTexts[activeAbilities];
        // Stops at the shorter array; a row left over keeps its old text but stays at zero width,
        // because switchRole opens the same number of rows.
        for (int i = 0; i < texts.Length && i < abilities.Length; i++) abilities[i].text = texts[i];
        oldRole.text = activeAbilities < roleTexts.Length ? roleTexts[activeAbilities] : "";
        newRole.text = activeAbilities + 1 < roleTexts.Length ? roleTexts[activeAbilities + 1] : "";

        container.localScale = new Vector3(0f, 0f, 1f);
        container.DOScale(1f, 0.5f).SetEase(Ease.OutBack).OnComplete(fillRadial);
        fader.DOFade(0.8f, 0.4f);
    }

    public void fillRadial()
    {
        radial.DOFillAmount(1f, 1.332f).SetDelay(0.3f).SetEase(Ease.OutExpo)
            .OnStart(GameSounds.Spin)
            .OnComplete(switchRole);
    }

    public void switchRole()
    {
        newRole.color = levelColor;
        int opened = Math.Min(abilityTexts![activeAbilities].Length, abilities.Length);
        var s = Animate.Sequence()
            .Append(strikethrough.DOSizeDelta(STRIKE_SIZE, 0.5f))
            .Append(oldRole.rectTransform.DOScaleY(0f, 0.5f))
            // Text keeps its glyph height when flattened, so it also fades out as it goes.
            .Join(oldRole.DOFade(0f, 0.5f))
            .Append(newRole.rectTransform.DORotateY(720f, 0.7f).OnStart(GameSounds.Notify))
            .Append(newRole.DOColor(Color.white, 0.5f))
            .Append(newAbilities.DOScale(1.2f, 0.3f))
            .Append(newAbilities.DOScale(1f, 0.2f));
        // The steps before the rows take 2.7 seconds and each row adds 0.2, so with four rows
        // complete is set after 3.5 seconds.
        for (int i = 0; i < opened; i++) s.Append(abilities[i].rectTransform.DOScaleX(1f, 0.2f));
        s.AppendCallback(() => complete = true);
        s.SetTarget(this);

        Animate.Sequence()
            .Insert(1.0f, radial.rectTransform.DOScale(1.4f, 0.3f))
            .Insert(1.3f, radial.rectTransform.DOScale(0.8f, 0.2f))
            .Insert(1.5f, radial.rectTransform.DOScale(1f, 0.2f))
            .SetTarget(this);
    }

    public void CloseAnim()
    {
        if (!complete || _isClosing) return;
        _isClosing = true;
        fader.DOFade(0f, 0.4f);
        container.DOScale(0f, 0.3f).OnComplete(() =>
        {
            gameObject.SetActive(false);
            // The callback is cleared before it runs, so one that reopens this card can store a
            // new callback without losing it.
            var run = callback;
            callback = null;
            run?.Invoke();
        });
    }

    protected override void OnDisable() => ResetCard();

    private void ResetCard()
    {
        foreach (var row in abilities) row.rectTransform.localScale = row.rectTransform.localScale with { X = 0f };
        newAbilities.localScale = new Vector3(0f, 0f, 1f);
        radial.fillAmount = 0f;
        // At 90 degrees the text is edge-on and cannot be seen until switchRole turns it.
        newRole.rectTransform.localEulerAngles = newRole.rectTransform.localEulerAngles with { Y = 90f };
        oldRole.rectTransform.localScale = oldRole.rectTransform.localScale with { Y = 1f };
        oldRole.alpha = 1f;
        strikethrough.sizeDelta = new Vector2(0f, STRIKE_SIZE.Y);
        complete = false;
        _isClosing = false;
    }
}
