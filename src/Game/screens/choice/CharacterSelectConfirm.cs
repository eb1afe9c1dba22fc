using Engine;
using Engine.Tweening;

/// <summary>
/// The name's confirm control: it grows a little under the pointer while it can be used, and starts the
/// avatar screen's leaving sequence with the menu buttons' bounce.
/// </summary>
public sealed class CharacterSelectConfirm : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const float HOVER_SCALE = 1.05f;
    public const float HOVER_DURATION = 0.2f;
    public const float BOUNCE_STEP = 0.1f;

    public CharacterSelectTween? tweener;
    public Button? button;

    /// <summary>Set once the leaving sequence runs; the bounce then owns the scale.</summary>
    public bool isLeaving { get; private set; }

    protected override void Awake() => button ??= GetComponent<Button>();

    protected override void Start() => tweener ??= Find();

    private CharacterSelectTween? Find() =>
        world.FindObject(CharacterSelectTween.OBJECT_NAME)?.GetComponent<CharacterSelectTween>();

    /// <summary>The leaving sequence, with the confirm control bouncing as it goes.</summary>
    public Sequence endSeq()
    {
        isLeaving = true;
        tweener ??= Find() ?? throw new InvalidOperationException("The avatar screen has no " + CharacterSelectTween.OBJECT_NAME + ".");
        rectTransform.DOKill();
        var bounce = world.tweens.Sequence()
            .Append(rectTransform.DOScale(0.7f, BOUNCE_STEP))
            .Append(rectTransform.DOScale(1.2f, BOUNCE_STEP))
            .Append(rectTransform.DOScale(1f, BOUNCE_STEP));
        return tweener.toggleOff().Insert(0f, bounce);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (isLeaving || button is { } b && !b.IsInteractable()) return;
        GameSounds.Hover();
        ScaleTo(HOVER_SCALE);
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (!isLeaving) ScaleTo(1f);
    }

    private void ScaleTo(float scale)
    {
        rectTransform.DOKill();
        rectTransform.DOScale(scale, HOVER_DURATION);
    }
}
