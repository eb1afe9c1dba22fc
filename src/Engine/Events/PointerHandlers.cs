/*
 * Components receive pointer and focus events by implementing these interfaces; EventSystem finds
 * them by type among active, enabled components, without registration.
 */
namespace Engine;

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
/// <summary>
/// Sent to the pressed object wherever the release lands, or early when another object's drag takes
/// the press.
/// </summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>
/// Comes before the dragged object's OnEndDrag.
/// </summary>
public interface IDropHandler { void OnDrop(PointerEventData e); }
/// <summary>Told when it becomes the selected object (keyboard focus).</summary>
public interface ISelectHandler { void OnSelect(); }
/// <summary>
/// Runs after the selection has already changed; a destroyed object is skipped.
/// </summary>
public interface IDeselectHandler { void OnDeselect(); }
