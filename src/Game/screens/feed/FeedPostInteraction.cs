using Engine;

/// <summary>
/// The pointer feedback of a card in the feed column. It takes the drag events too, and leaves them alone: the
/// feed's own drag logic (<see cref="FeedEntryPointer"/>) moves the post.
/// </summary>
public sealed class FeedPostInteraction : PostInteraction, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void onPointerBeginDrag() { }
    public void onPointerDrag() { }
    public void onPointerEndDrag() { }

    public void OnBeginDrag(PointerEventData e) => onPointerBeginDrag();
    public void OnDrag(PointerEventData e) => onPointerDrag();
    public void OnEndDrag(PointerEventData e) => onPointerEndDrag();
}
