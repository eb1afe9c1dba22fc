using System.Numerics;

namespace Engine;

/// <summary>
/// Turns the frame's pointer input into events for the top-most graphic under it. Events go to the nearest
/// object, from the hit upwards, that handles them. Enter and exit go to every object whose subtree the
/// pointer entered or left. A press that moves past the drag threshold begins a drag; a click needs the
/// release over the object that took the press. A press also moves the keyboard focus to the control pressed, or
/// clears it when it lands on none.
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
        _renderList.Build(_world, focusRing: false);
        return _renderList.Raycast(point)?.graphic.gameObject;
    }

    internal void Process()
    {
        var input = _world.input;
        if (!enabled || !input.hasPointer) return;
        _renderList.Build(_world, focusRing: false);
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
        SetSelectedGameObject(PressedSelection(hit));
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

    /// <summary>
    /// What a press on an object focuses: the nearest control above it that can be focused, or whatever takes
    /// selection there. A press on a disabled control, or on nothing that takes focus, clears it.
    /// </summary>
    private static GameObject? PressedSelection(GameObject hit)
    {
        for (var t = hit.transform; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
            {
                if (!c.isActiveAndEnabled) continue;
                if (c is Selectable s) return s.focusable && s.IsInteractable() ? t.gameObject : null;
                if (c is ISelectHandler) return t.gameObject;
            }
        }
        return null;
    }

    /// <summary>
    /// A click from the keyboard: the object's click handlers are called as for a pointer click on its centre,
    /// so they keep their own checks (a disabled button does not fire).
    /// </summary>
    internal void KeyboardClick(GameObject obj)
    {
        var data = new PointerEventData
        {
            position = obj.transform.worldRect.center,
            pointerPress = obj,
            pointerEnter = obj,
            pointerCurrentRaycast = obj,
            eligibleForClick = true,
            clickCount = 1,
        };
        data.pressPosition = data.position;
        Each<IPointerClickHandler>(obj, h => h.OnPointerClick(data));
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
