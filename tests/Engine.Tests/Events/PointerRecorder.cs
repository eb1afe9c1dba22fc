/*
 * Turns each pointer callback into one text line through Write, so a test can compare a whole
 * sequence of events with one list of strings.
 */
namespace Engine.Tests.Events;

/// <summary>Writes every pointer event it gets into a shared log as "Kind Name".</summary>
internal sealed class PointerRecorder : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Starts as a list of its own; give several recorders the same list and their lines interleave
    /// in the order the callbacks ran.
    /// </summary>
    public List<string> log = new();

    private void Write(string kind) => log.Add($"{kind} {name}");

    public void OnPointerEnter(PointerEventData e) => Write("Enter");
    public void OnPointerExit(PointerEventData e) => Write("Exit");
    public void OnPointerDown(PointerEventData e) => Write("Down");
    public void OnPointerUp(PointerEventData e) => Write("Up");
    public void OnPointerClick(PointerEventData e) => Write("Click");
    public void OnBeginDrag(PointerEventData e) => Write("BeginDrag");
    public void OnDrag(PointerEventData e) => Write("Drag");
    public void OnEndDrag(PointerEventData e) => Write("EndDrag");
    public void OnScroll(PointerEventData e) => Write("Scroll");
}
