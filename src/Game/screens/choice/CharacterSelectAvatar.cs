using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// One avatar tile: it pops in after its delay, lights its outline under the pointer, and opens the name entry
/// when pressed, by the pointer going down on it or by the keyboard pressing its button.
/// </summary>
public sealed class CharacterSelectAvatar : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    public const string OUTLINE_NAME = "Outline";
    public const string BG_NAME = "BG";
    public const string PORTRAIT_PATH = "BG/Portrait";
    public const float POP_DURATION = 0.5f;
    public const float HOVER_DURATION = 0.2f;

    public Image? outline;
    public RectTransform? BG;
    public RectTransform? portrait;
    public float initalDelay;
    public bool isInitializing = true;

    public Button? button;
    public BackButton? backButton;

    /// <summary>Raised on every press the tile takes; the screen's controller listens here.</summary>
    public readonly UIEvent onPress = new();

    // Hover tweens carry this id, so a new hover replaces the last without touching the pop-in.
    private readonly object _hoverId = new();

    protected override void Awake()
    {
        outline ??= transform.Find(OUTLINE_NAME)?.gameObject.GetComponent<Image>();
        BG ??= transform.Find(BG_NAME);
        portrait ??= transform.Find(PORTRAIT_PATH);
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(Press);
    }

    protected override void Start()
    {
        if (outline is not null) outline.alpha = 0f;
        if (portrait is not null) PopIn(portrait, null);
        if (BG is not null) PopIn(BG, completeInit);
        else completeInit();
    }

    private void PopIn(RectTransform t, Action? done)
    {
        var setScale = t.localScale;
        t.localScale = Vector3.Zero;
        t.DOScale(setScale, POP_DURATION).SetDelay(initalDelay).OnComplete(done);
    }

    public void completeInit() => isInitializing = false;

    private bool isUsable => button is null || button.IsInteractable();

    public void pointerEnterAnim()
    {
        if (isInitializing || !isUsable) return;
        GameSounds.Hover();
        world.tweens.Kill(_hoverId);
        if (outline is not null)
        {
            outline.DOFade(1f, HOVER_DURATION).SetId(_hoverId);
            outline.rectTransform.DOScale(1.1f, HOVER_DURATION).SetId(_hoverId);
        }
        BG?.DOScale(new Vector3(0.1f, 0.1f, 0f), HOVER_DURATION).SetRelative().SetId(_hoverId);
        portrait?.DOScale(new Vector3(0.05f, 0.05f, 0f), HOVER_DURATION).SetRelative().SetId(_hoverId);
    }

    public void pointerExitAnim()
    {
        if (isInitializing) return;
        world.tweens.Kill(_hoverId);
        if (outline is not null)
        {
            outline.DOFade(0f, HOVER_DURATION).SetId(_hoverId);
            outline.rectTransform.DOScale(1f, HOVER_DURATION).SetId(_hoverId);
        }
        BG?.DOScale(1f, HOVER_DURATION).SetId(_hoverId);
        portrait?.DOScale(1f, HOVER_DURATION).SetId(_hoverId);
    }

    /// <summary>The name-entry view comes in, and the back control now leads back to the avatars.</summary>
    public void pointerDownAnim()
    {
        world.tweens.Play(CharacterSelectTween.USER_INPUT_INIT);
        backButton?.SetLabel(BackButton.AVATAR_LABEL);
    }

    /// <summary>
    /// A press of the tile. The pointer presses on the way down; the click that follows finds the grid already
    /// closed, so one press never counts twice.
    /// </summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !isUsable) return;
        pointerDownAnim();
        onPress.Invoke();
    }

    public void OnPointerEnter(PointerEventData e) => pointerEnterAnim();
    public void OnPointerExit(PointerEventData e) => pointerExitAnim();
    public void OnPointerDown(PointerEventData e) => Press();
}
