using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the frame's pointer input into events for the top-most graphic under it. Events go to the nearest
/// object, from the hit upwards, that handles them. Enter and exit go to every object whose subtree the
/// pointer entered or left. A press that moves past the drag threshold begins a drag; a click needs the
/// release over the object that took the press.
/// </summary>
public sealed class EventSystem
{
    private readonly World _world;
    private readonly RenderList _renderList = new();
    private readonly List<GameObject> _hovered = new();
    private readonly List<GameObject> _chainBuffer = new();
    private PointerEventData _data = new();
    private Vector2 _lastPosition;
    private bool _hasLastPosition;

    internal EventSystem(World world) => _world = world;

    /// <summary>Canvas units the pointer must travel while pressed before a drag begins.</summary>
    public float dragThreshold = 8f;

    public bool enabled = true;

    /// <summary>The object with keyboard focus.</summary>
    public GameObject? currentSelectedGameObject { get; private set; }

    public PointerEventData pointer => _data;

    /// <summary>The objects the pointer is over, deepest first.</summary>
    public IReadOnlyList<GameObject> hovered => _hovered;

    public void SetSelectedGameObject(GameObject? obj)
    {
        if (obj == currentSelectedGameObject) return;
        var old = currentSelectedGameObject;
        currentSelectedGameObject = obj;
        if (old is not null && !old.isDestroyed)
            Each<IDeselectHandler>(old, h => h.OnDeselect());
        if (obj is not null)
            Each<ISelectHandler>(obj, h => h.OnSelect());
    }

    /// <summary>The object under a canvas point that would receive the pointer, or null.</summary>
    public GameObject? RaycastObject(Vector2 point)
    {
        _renderList.Build(_world);
        return _renderList.Raycast(point)?.graphic.gameObject;
    }

    internal void Process()
    {
        var input = _world.input;
        if (!enabled || !input.hasPointer) return;
        _renderList.Build(_world);
        var position = input.pointerPosition;
        var hit = _renderList.Raycast(position)?.graphic.gameObject;
        _data.delta = _hasLastPosition ? position - _lastPosition : Vector2.Zero;
        _data.position = position;
        _data.pointerCurrentRaycast = hit;
        bool moved = _data.delta != Vector2.Zero;
        _lastPosition = position;
        _hasLastPosition = true;

        UpdateHover(hit);

        if (input.pointerPressedThisFrame) Press(hit);
        if (input.pointerHeld && _data.pointerDrag is not null && moved) Drag();
        if (input.pointerReleasedThisFrame) Release(hit);

        if (input.scrollDelta != 0f && hit is not null)
        {
            _data.scrollDelta = input.scrollDelta;
            if (FindHandler<IScrollHandler>(hit) is { } scroll) Safe(() => scroll.OnScroll(_data));
            _data.scrollDelta = 0f;
        }
    }

    private void UpdateHover(GameObject? hit)
    {
        _chainBuffer.Clear();
        for (var t = hit?.transform; t is not null; t = t.parent) _chainBuffer.Add(t.gameObject);
        // Leave what is no longer under the pointer, deepest first; then enter the new, outermost first.
        for (int i = 0; i < _hovered.Count; i++)
        {
            var o = _hovered[i];
            if (_chainBuffer.Contains(o) || o.isDestroyed) continue;
            Each<IPointerExitHandler>(o, h => h.OnPointerExit(_data));
        }
        for (int i = _chainBuffer.Count - 1; i >= 0; i--)
        {
            var o = _chainBuffer[i];
            if (_hovered.Contains(o)) continue;
            _data.pointerEnter = o;
            Each<IPointerEnterHandler>(o, h => h.OnPointerEnter(_data));
        }
        _hovered.Clear();
        _hovered.AddRange(_chainBuffer);
        _data.pointerEnter = hit;
    }

    private void Press(GameObject? hit)
    {
        _data.pressPosition = _data.position;
        _data.eligibleForClick = true;
        _data.dragging = false;
        _data.used = false;
        _data.pointerPress = null;
        _data.pointerDrag = null;
        if (hit is null)
        {
            SetSelectedGameObject(null);
            return;
        }
        var down = FindHandlerObject<IPointerDownHandler>(hit);
        var click = FindHandlerObject<IPointerClickHandler>(hit);
        var selectable = FindHandlerObject<ISelectHandler>(hit);
        SetSelectedGameObject(selectable);
        if (down is not null)
            Each<IPointerDownHandler>(down, h => h.OnPointerDown(_data));
        _data.pointerPress = down ?? click;
        _data.clickCount = 1;
        _data.pointerDrag = FindHandlerObject<IDragHandler>(hit) ?? FindHandlerObject<IBeginDragHandler>(hit);
    }

    private void Drag()
    {
        var dragObj = _data.pointerDrag!;
        if (dragObj.isDestroyed) { _data.pointerDrag = null; return; }
        if (!_data.dragging)
        {
            if (Vector2.Distance(_data.position, _data.pressPosition) < dragThreshold) return;
            _data.dragging = true;
            Each<IBeginDragHandler>(dragObj, h => h.OnBeginDrag(_data));
            if (_data.pointerPress is not null && _data.pointerPress != dragObj)
            {
                // A drag of something else (a scroll view) takes the press away from the pressed object.
                var press = _data.pointerPress;
                Each<IPointerUpHandler>(press, h => h.OnPointerUp(_data));
                _data.eligibleForClick = false;
                _data.pointerPress = null;
            }
        }
        Each<IDragHandler>(dragObj, h => h.OnDrag(_data));
    }

    private void Release(GameObject? hit)
    {
        var press = _data.pointerPress;
        if (press is not null && !press.isDestroyed)
        {
            Each<IPointerUpHandler>(press, h => h.OnPointerUp(_data));
            var clickHere = hit is null ? null : FindHandlerObject<IPointerClickHandler>(hit);
            if (_data.eligibleForClick && clickHere == press)
                Each<IPointerClickHandler>(press, h => h.OnPointerClick(_data));
        }
        var drag = _data.pointerDrag;
        if (drag is not null && _data.dragging && !drag.isDestroyed)
        {
            if (hit is not null && FindHandler<IDropHandler>(hit) is { } drop) Safe(() => drop.OnDrop(_data));
            Each<IEndDragHandler>(drag, h => h.OnEndDrag(_data));
        }
        _data.pointerPress = null;
        _data.pointerDrag = null;
        _data.dragging = false;
        _data.eligibleForClick = false;
    }

    private static GameObject? FindHandlerObject<T>(GameObject from) where T : class
    {
        for (var t = from.transform; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
                if (c is T && c.isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    private static T? FindHandler<T>(GameObject from) where T : class
    {
        for (var t = from.transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is T h && c.isActiveAndEnabled) return h;
        return null;
    }

    internal void OnObjectDestroyed(GameObject obj)
    {
        _hovered.Remove(obj);
        if (currentSelectedGameObject == obj) currentSelectedGameObject = null;
        if (_data.pointerPress == obj) _data.pointerPress = null;
        if (_data.pointerDrag == obj) { _data.pointerDrag = null; _data.dragging = false; }
    }

    /// <summary>Calls every live handler of a kind on one object.</summary>
    private void Each<T>(GameObject obj, Action<T> call) where T : class
    {
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].isActiveAndEnabled)
            {
                try { call(h); }
                catch (Exception e) { _world.ReportException(comps[i], e); }
            }
        }
    }

    private void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { _world.ReportException(null, e); }
    }
}
