using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// One topic tile: it pops in after its delay, lights its outline under the pointer while no topic is chosen,
/// and on the first press of any tile squashes and sends the screen on its way.
/// </summary>
public sealed class TopicSelectOption : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    public const string OUTLINE_NAME = "Outline";
    public const string BG_NAME = "BG";
    public const float POP_DURATION = 0.5f;
    public const float HOVER_DURATION = 0.2f;

    public Image? outline;
    public Image? BG;
    public float initalDelay = 0.2f;
    public int option;
    public bool isInitializing = true;
    public TopicSelectTween? tweener;

    public Button? button;

    /// <summary>Raised on every press the tile takes; the screen's controller listens here.</summary>
    public readonly UIEvent onPress = new();

    private readonly object _hoverId = new();

    protected override void Awake()
    {
        outline ??= transform.Find(OUTLINE_NAME)?.gameObject.GetComponent<Image>();
        BG ??= transform.Find(BG_NAME)?.gameObject.GetComponent<Image>();
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(Press);
    }

    protected override void Start()
    {
        tweener ??= world.FindObject(TopicSelectTween.OBJECT_NAME)?.GetComponent<TopicSelectTween>();
        if (outline is not null) outline.alpha = 0f;
        rectTransform.localScale = Vector3.Zero;
        rectTransform.DOScale(1f, POP_DURATION).SetDelay(initalDelay).OnComplete(completeInit);
    }

    public void completeInit() => isInitializing = false;

    private bool isToggled => tweener is { currentlyToggled: >= 0 };

    private bool isUsable => button is null || button.IsInteractable();

    public void pointerEnterAnim()
    {
        if (isInitializing || isToggled || !isUsable) return;
        GameSounds.Hover();
        world.tweens.Kill(_hoverId);
        if (outline is not null)
        {
            outline.rectTransform.DOScale(1.1f, HOVER_DURATION).SetId(_hoverId);
            outline.DOFade(1f, HOVER_DURATION).SetId(_hoverId);
        }
        BG?.rectTransform.DOScale(new Vector3(0.1f, 0.1f, 0f), HOVER_DURATION).SetRelative().SetId(_hoverId);
    }

    public void pointerExitAnim()
    {
        if (isInitializing || isToggled) return;
        world.tweens.Kill(_hoverId);
        if (outline is not null)
        {
            outline.rectTransform.DOScale(1f, HOVER_DURATION).SetId(_hoverId);
            outline.DOFade(0f, HOVER_DURATION).SetId(_hoverId);
        }
        BG?.rectTransform.DOScale(1f, HOVER_DURATION).SetId(_hoverId);
    }

    /// <summary>The first press of any tile chooses; later presses, on this tile or another, change nothing.</summary>
    public void pointerDownAnim()
    {
        if (tweener is null || isToggled) return;
        tweener.currentlyToggled = option;
        // The squash takes over from a pop-in still running.
        rectTransform.DOKill();
        world.tweens.Sequence().SetTarget(rectTransform)
            .Append(rectTransform.DOScale(0.6f, 0.1f))
            .Append(rectTransform.DOScale(0.85f, 0.2f));
        tweener.ControlToggles();
    }

    /// <summary>A press of the tile, by the pointer going down on it or by the keyboard pressing its button.</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !isUsable) return;
        onPress.Invoke();
        pointerDownAnim();
    }

    public void OnPointerEnter(PointerEventData e) => pointerEnterAnim();
    public void OnPointerExit(PointerEventData e) => pointerExitAnim();
    public void OnPointerDown(PointerEventData e) => Press();
}
