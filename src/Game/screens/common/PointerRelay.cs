using Engine;

/// <summary>Pointer events handed on to handlers a screen adds at run time (the page stacks' panel and scroll bar).</summary>
public sealed class PointerRelay : Component, IScrollHandler, IDragHandler, IPointerDownHandler
{
    public readonly List<Action<PointerEventData>> scroll = new();
    public readonly List<Action<PointerEventData>> drag = new();
    public readonly List<Action<PointerEventData>> down = new();

    public void OnScroll(PointerEventData e) { foreach (var h in scroll.ToArray()) h(e); }
    public void OnDrag(PointerEventData e) { foreach (var h in drag.ToArray()) h(e); }
    public void OnPointerDown(PointerEventData e) { foreach (var h in down.ToArray()) h(e); }
}
