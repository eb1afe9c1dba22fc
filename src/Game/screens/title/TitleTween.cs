/*
 * Animates the title screen by starting tweens on parts that TitleScene hands it. Enter brings the
 * title, the settings button, the menu bodies and the figures in, while Leave and resetTitleAnim
 * send them out again. EndScene also fades in the cover and returns its sequence, so that the
 * caller can load the next scene when it ends. The flag buttonInteractable links this class with
 * TitleController, which waits for it and sets it. Tweens on the title, figures and settings
 * button are killed before new ones start, so opposite motions don't compete.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using VornRoutine;

/// <summary>
/// The title screen's motion: the figures rising behind the menu, the title dropping in, the menu's bodies sliding
/// up into their buttons, the settings panel, and the way out. It sits on the settings button, which it bounces.
/// </summary>
public sealed class TitleTween : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Y grows upwards from the top edge: -177 rests below it, while 360 and 450 are above the
    /// screen.
    /// </summary>
    public const float TITLE_REST_Y = -177f;
    public const float TITLE_LEAVE_Y = 360f;
    public const float TITLE_CREDITS_Y = 450f;
    public const float BODY_AWAY_Y = -350f;
    public const float FIGURE_PARKED_WORLD_Y = -700f;

    public RectTransform title = null!;
    public RectTransform startButton = null!;
    public RectTransform continueButton = null!;
    public RectTransform creditsButton = null!;
    /// <summary>"Check yourself", between Continue and Credits.</summary>
    public RectTransform? selfCheckButton;
    public RectTransform soundButton = null!;
    public Color c1;
    public Color c2;
    /// <summary>
    /// False while the menu moves in or out. TitleController waits for true before offering the
    /// self-check, and sets it itself around its dialogs.
    /// </summary>
    public bool buttonInteractable;
    public float initialDuration = 1.2f;
    public float endDuration = 0.5f;
    public GameObject settingsMenu = null!;
    public Image settingsImage = null!;
    public Image backgroundPostOverlay = null!;
    public Image transitionBG = null!;
    public RectTransform[] avatars = [];
    public float[] avatarPos = [];

    /// <summary>
    /// Kept so that a rise still in progress can be stopped. Otherwise it would go on sending
    /// figures up after they were told to leave.
    /// </summary>
    private RoutineHandle? _avatarRoutine;

    /// <summary>
    /// Needs avatars to be filled already. The resting height is read before the figure is moved,
    /// since parking overwrites it.
    /// </summary>
    protected override void Awake()
    {
        avatarPos = new float[avatars.Length];
        for (int i = 0; i < avatars.Length; i++)
        {
            avatarPos[i] = avatars[i].anchoredPosition.Y;
            avatars[i].position = new Vector2(avatars[i].position.X, FIGURE_PARKED_WORLD_Y);
        }
    }

    private static RectTransform Body(RectTransform button) => button.GetChild(0);

    public void InitialEnterAnim() => Enter();

    public void EnterAnim() => Enter();

    /// <summary>
    /// Plays the entrance from wherever the parts now stand, both the first time and on return from
    /// the credits.
    /// </summary>
    private void Enter()
    {
        if (_avatarRoutine is { Exists: true } running) StopCoroutine(running);
        _avatarRoutine = StartCoroutine(RaiseFigures());
        buttonInteractable = false;
        soundButton.DOKill();
        soundButton.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetDelay(initialDuration * 0.5f);
        title.DOKill();
        title.DOAnchorPosY(TITLE_REST_Y, initialDuration).SetEase(Ease.OutBack);
        // The bodies come one after another, the first once the title has landed. By default that
        // is 1.2 + 4 × 0.3 = 2.4 seconds until the menu is usable, or 2.1 without Continue.
        var seq = Animate.Sequence()
            .Append(Body(startButton).DOAnchorPosY(0f, 0.3f).SetEase(Ease.OutBack).SetDelay(initialDuration));
        if (continueButton.gameObject.activeSelf) seq.Append(Body(continueButton).DOAnchorPosY(0f, 0.3f).SetEase(Ease.OutBack));
        if (selfCheckButton is not null) seq.Append(Body(selfCheckButton).DOAnchorPosY(0f, 0.3f).SetEase(Ease.OutBack));
        seq.Append(Body(creditsButton).DOAnchorPosY(0f, 0.3f).SetEase(Ease.OutBack));
        seq.OnComplete(() => buttonInteractable = true);
    }

    /// <summary>
    /// The backdrop fades in for a second, then the figures start 0.2 apart. Three figures start at
    /// 1.0, 1.2 and 1.4 seconds, and the last arrives at 2.4.
    /// </summary>
    private IEnumerator RaiseFigures()
    {
        backgroundPostOverlay.DOKill();
        backgroundPostOverlay.DOFade(1f, 1f);
        yield return new WaitForSeconds(1f);
        for (int i = 0; i < avatars.Length; i++)
        {
            avatars[i].DOKill();
            avatars[i].DOAnchorPosY(avatarPos[i], 1f);
            if (i < avatars.Length - 1) yield return new WaitForSeconds(0.2f);
        }
    }

    public void resetTitleAnim()
    {
        // Stopped first, so that no figure still waiting its turn rises after being parked.
        if (_avatarRoutine is { Exists: true } running) StopCoroutine(running);
        backgroundPostOverlay.DOKill();
        backgroundPostOverlay.DOFade(0f, 0.5f);
        foreach (var figure in avatars)
        {
            figure.DOKill();
            figure.DOMoveY(FIGURE_PARKED_WORLD_Y, 0.7f);
        }
    }

    /// <summary>The way out of the title; callers insert into it or append to it.</summary>
    public Sequence EndScene()
    {
        resetTitleAnim();
        transition();
        return Leave(TITLE_LEAVE_Y);
    }

    /// <summary>The menu leaving for the credits: as the way out, without the cover, the title going higher.</summary>
    public Sequence SwitchCanvas()
    {
        resetTitleAnim();
        return Leave(TITLE_CREDITS_Y);
    }

    /// <summary>
    /// Everything is inserted at time 0, so the parts leave together and the sequence lasts
    /// endDuration. The menu stays unusable until Enter finishes or the controller sets the flag.
    /// </summary>
    private Sequence Leave(float titleY)
    {
        buttonInteractable = false;
        soundButton.DOKill();
        title.DOKill();
        var seq = Animate.Sequence()
            .Insert(0f, soundButton.DOScale(0f, endDuration).SetEase(Ease.InBack))
            .Insert(0f, Body(startButton).DOAnchorPosY(BODY_AWAY_Y, endDuration).SetEase(Ease.InBack));
        if (continueButton.gameObject.activeSelf) seq.Insert(0f, Body(continueButton).DOAnchorPosY(BODY_AWAY_Y, endDuration).SetEase(Ease.InBack));
        if (selfCheckButton is not null) seq.Insert(0f, Body(selfCheckButton).DOAnchorPosY(BODY_AWAY_Y, endDuration).SetEase(Ease.InBack));
        seq.Insert(0f, Body(creditsButton).DOAnchorPosY(BODY_AWAY_Y, endDuration).SetEase(Ease.InBack))
            .Insert(0f, title.DOAnchorPosY(titleY, endDuration));
        // Returned without a completion callback, which leaves that to callers such as
        // AcceptSelfCheckOffer.
        return seq;
    }

    public void transition()
    {
        transitionBG.gameObject.SetActive(true);
        transitionBG.DOKill();
        // Takes as long as Leave, so the screen is covered when the sequence ends.
        transitionBG.DOFade(1f, endDuration);
    }

    // ----- the settings button and panel -----

    public void OnPointerEnter(PointerEventData e) => onPointerEnter();
    public void OnPointerExit(PointerEventData e) => onPointerExit();

    public void onPointerEnter()
    {
        settingsImage.DOKill();
        settingsImage.DOColor(c2, 0.2f);
        GameSounds.Hover();
    }

    public void onPointerExit()
    {
        // The button keeps its hover colour while the panel is open, and closing the panel
        // restores it.
        if (settingsMenu.activeSelf) return;
        settingsImage.DOKill();
        settingsImage.DOColor(c1, 0.2f);
    }

    public void onPointerClickSound()
    {
        if (settingsMenu.activeSelf) return;
        Click();
        // This is the same transform as soundButton, so an entrance still scaling it is cut off
        // before the bounce.
        rectTransform.DOKill();
        Animate.Sequence()
            .Append(rectTransform.DOScale(0.9f, 0.1f))
            .Append(rectTransform.DOScale(1.1f, 0.1f))
            .Append(rectTransform.DOScale(1f, 0.1f))
            .OnComplete(enterSettingsMenu);
    }

    public void enterSettingsMenu() => SettingsPanelMotion.Enter(settingsMenu, 0.5f);

    public void exitSettingsMenu() => SettingsPanelMotion.Exit(settingsMenu, 0.5f);

    /// <summary>
    /// Reached from the panel's close button and from Escape. The colour is reset here because
    /// onPointerExit skips it while the panel is open.
    /// </summary>
    public void onPointerClickExitSettings()
    {
        Click();
        exitSettingsMenu();
        settingsImage.DOKill();
        settingsImage.DOColor(c1, 0.2f);
    }

    public void Hover() => GameSounds.Hover();

    public void Click() => GameSounds.Click();
}
