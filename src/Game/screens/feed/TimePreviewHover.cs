using Engine;

/// <summary>Previews an action's cost on the day dial while the pointer is over its button.</summary>
public sealed class TimePreviewHover : Component, IPointerEnterHandler, IPointerExitHandler
{
    public WheelController wheel = null!;

    public void OnPointerEnter(PointerEventData e) => GameplayController.S.PreviewTimeHit(wheel);
    public void OnPointerExit(PointerEventData e) => GameplayController.S.UnpreviewTimeHit();
}
