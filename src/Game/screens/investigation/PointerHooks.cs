/*
 * Passes pointer enter, exit and click events to lists of handlers in the order they were added;
 * an event walks a copy of its list, so a handler may add or remove entries while it runs, with
 * effect from the next event.
 */
using Engine;

/// <summary>Pointer-event entries added at run time by the components that use a control.</summary>
public sealed class PointerHooks : Component, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public readonly List<Action<PointerEventData>> pointerEnter = new();
    public readonly List<Action<PointerEventData>> pointerExit = new();
    public readonly List<Action<PointerEventData>> pointerClick = new();

    public void OnPointerEnter(PointerEventData e) { foreach (var h in pointerEnter.ToArray()) h(e); }
    public void OnPointerExit(PointerEventData e) { foreach (var h in pointerExit.ToArray()) h(e); }
    public void OnPointerClick(PointerEventData e) { foreach (var h in pointerClick.ToArray()) h(e); }
}
