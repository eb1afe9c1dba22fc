using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// The small back control of the choice screens: it slides in from where it was built each time it is shown,
/// parks there again at once when hidden, and grows a little under the pointer.
/// </summary>
public sealed class BackButton : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const string BACK_LABEL = "Back";
    public const string AVATAR_LABEL = "Avatar";
    public const float SLIDE_DURATION = 0.4f;
    public const float HOVER_SCALE = 1.08f;
    public const float HOVER_DURATION = 0.2f;

    public float originalPosX;
    public float toPosX = 40f;
    public Button? button;
    public Label? label;
    /// <summary>What grows under the pointer: the visible pill, pivoted on its middle, while this object slides by its left edge.</summary>
    public RectTransform? face;

    // The hover tweens carry this id, so they replace one another and leave the slide alone.
    private readonly object _scaleId = new();

    protected override void Awake()
    {
        originalPosX = rectTransform.anchoredPosition.X;
        button ??= GetComponent<Button>();
    }

    protected override void OnEnable()
    {
        rectTransform.DOKill();
        rectTransform.DOAnchorPosX(toPosX, SLIDE_DURATION);
    }

    protected override void OnDisable()
    {
        rectTransform.DOKill();
        rectTransform.anchoredPosition = rectTransform.anchoredPosition with { X = originalPosX };
        world.tweens.Kill(_scaleId);
        scaled.localScale = Vector3.One;
    }

    private RectTransform scaled => face ?? rectTransform;

    /// <summary>The caption: "Back" over the first choice, "Avatar" while naming leads back to the avatars.</summary>
    public void SetLabel(string text)
    {
        if (label is not null) label.text = text;
    }

    public string text => label?.text ?? "";

    public void OnPointerEnter(PointerEventData e)
    {
        if (button is { } b && !b.IsInteractable()) return;
        GameSounds.Hover();
        ScaleTo(HOVER_SCALE);
    }

    public void OnPointerExit(PointerEventData e) => ScaleTo(1f);

    private void ScaleTo(float scale)
    {
        world.tweens.Kill(_scaleId);
        scaled.DOScale(scale, HOVER_DURATION).SetId(_scaleId);
    }
}
