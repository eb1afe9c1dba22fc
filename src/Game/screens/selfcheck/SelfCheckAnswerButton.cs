using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// An answer of the self-check: its colours swap under the pointer while it can be chosen; once the item is
/// answered it shows the truth (green), the wrong choice (red) or steps back, and the pointer no longer changes it.
/// </summary>
public sealed class SelfCheckAnswerButton : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const float DURATION = 0.2f;
    public const float RESTING_INK_ALPHA = 0.45f;

    public Button button = null!;
    public Image background = null!;
    public Label caption = null!;
    public Color fill;
    public Color ink;

    /// <summary>The mark shown since the answer, or null while the item waits for one.</summary>
    public Color? mark { get; private set; }

    public void OnPointerEnter(PointerEventData e)
    {
        if (!button.interactable) return;
        GameSounds.Hover();
        Swap(ink, fill);
    }

    public void OnPointerExit(PointerEventData e)
    {
        if (!button.interactable) return;
        Swap(fill, ink);
    }

    public void Press()
    {
        rectTransform.DOKill();
        rectTransform.localScale = Vector3.One;
        Animate.Sequence()
            .Append(rectTransform.DOScale(0.9f, 0.1f))
            .Append(rectTransform.DOScale(1.1f, 0.1f))
            .Append(rectTransform.DOScale(1f, 0.1f));
    }

    /// <summary>Back at rest, ready for the next item.</summary>
    public void Reset()
    {
        mark = null;
        button.interactable = true;
        Set(fill, ink);
    }

    /// <summary>The answer is in: this one is the truth, the wrong choice, or neither (resting).</summary>
    public void Show(Color? color)
    {
        mark = color;
        button.interactable = false;
        if (color is { } c) Set(c, Color.white);
        else Set(fill, new Color(ink.r, ink.g, ink.b, RESTING_INK_ALPHA));
    }

    private void Set(Color back, Color text)
    {
        background.DOKill();
        caption.DOKill();
        background.color = back;
        caption.color = text;
    }

    private void Swap(Color back, Color text)
    {
        background.DOKill();
        caption.DOKill();
        background.DOColor(back, DURATION);
        caption.DOColor(text, DURATION);
    }
}
