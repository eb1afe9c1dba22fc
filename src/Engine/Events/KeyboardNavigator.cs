using System.Numerics;

namespace Engine;

/// <summary>
/// Keyboard focus for every screen. Tab and Shift+Tab move the focus through the controls the pointer could use
/// (in reading order, or by <see cref="Selectable.navigationOrder"/>), wrapping at both ends and staying inside
/// the top-most shown <see cref="FocusScope"/>. Space or Return presses the focused button or flips the focused
/// toggle, the arrow keys move a focused slider. The focus itself is the event system's selected object; this
/// only decides where it goes and draws the ring while the keyboard put it there.
/// </summary>
public sealed class KeyboardNavigator
{
    private readonly World _world;
    private readonly RenderList _list = new();
    private readonly List<Entry> _entries = new();
    private readonly Dictionary<Selectable, int> _entryIndex = new();
    // Every control that could take the focus, in Tab order; and those of them Tab stops on.
    private readonly List<Selectable> _usable = new();
    private readonly List<Selectable> _order = new();
    private bool _orderBuilt;
    private readonly List<(Selectable control, Rect bounds, int tree)> _reading = new();
    private readonly List<(Selectable control, int order, int row, float left, int tree)> _sortKeys = new();
    private readonly List<FocusScope> _scopes = new();
    private readonly Dictionary<GameObject, FocusScope> _scopeByObject = new();
    private FocusScope? _topScope;
    private FocusScope? _lastTopScope;
    private bool _scopesChanged;
    // Whether the keyboard (rather than the pointer) moved the focus last; the ring shows only then.
    private bool _keyboardModality;

    internal KeyboardNavigator(World world) => _world = world;

    /// <summary>Off, the frame's Tab, Space, Return and arrow keys are left alone and no ring is drawn; the calls below still work.</summary>
    public bool enabled = true;

    public Color focusRingColor = Color.Hex("#6471D8");
    /// <summary>The ring's stroke, in the focused control's units (canvas units unless it is scaled).</summary>
    public float focusRingWidth = 2f;
    /// <summary>The gap between the control's edge and the ring.</summary>
    public float focusRingOffset = 3f;
    /// <summary>How far apart the top edges of two controls may be and still count as one row of the reading order.</summary>
    public float rowTolerance = 8f;

    /// <summary>The control holding the keyboard focus, or null.</summary>
    public Selectable? focused => SelectableOn(_world.events.currentSelectedGameObject);

    /// <summary>Whether the focus ring shows: something is focused and the keyboard put the focus there.</summary>
    public bool isFocusVisible => enabled && _keyboardModality && focused is not null;

    /// <summary>The top-most shown scope Tab is kept inside, or null when none is shown.</summary>
    public FocusScope? activeScope
    {
        get
        {
            Refresh();
            return _topScope;
        }
    }

    /// <summary>The controls Tab visits now, in order.</summary>
    public IReadOnlyList<Selectable> FocusOrder()
    {
        Refresh();
        EnsureOrder();
        return _order.ToArray();
    }

    /// <summary>Focuses the control after the focused one (the first when none is), wrapping; false when there is none.</summary>
    public bool FocusNext()
    {
        Refresh();
        return Move(+1);
    }

    /// <summary>Focuses the control before the focused one (the last when none is), wrapping; false when there is none.</summary>
    public bool FocusPrevious()
    {
        Refresh();
        return Move(-1);
    }

    /// <summary>
    /// Gives a control the focus, or takes it away with null. False, and nothing changes, when the control could
    /// not take it now (hidden, disabled, or outside the shown scope). The ring shows if the keyboard was in use.
    /// </summary>
    public bool Focus(Selectable? target)
    {
        if (target is null)
        {
            _world.events.SetSelectedGameObject(null);
            return true;
        }
        Refresh();
        if (!_entryIndex.ContainsKey(target)) return false;
        _world.events.SetSelectedGameObject(target.gameObject);
        return true;
    }

    public void ClearFocus() => Focus(null);

    internal void AddScope(FocusScope scope)
    {
        if (!_scopes.Contains(scope)) _scopes.Add(scope);
        _scopesChanged = true;
    }

    internal void RemoveScope(FocusScope scope)
    {
        _scopes.Remove(scope);
        _scopesChanged = true;
    }

    // ----- per frame -----

    /// <summary>
    /// Runs after the pointer events, so a click this frame has already moved the focus (and Tab goes on from the
    /// clicked control), and before the components' Update, so the focus the keys land on holds for the whole frame.
    /// </summary>
    internal void Process()
    {
        var input = _world.input;
        if (input.pointerPressedThisFrame) _keyboardModality = false;
        if (!enabled) return;
        bool tab = input.GetKeyDown(Key.Tab) && !input.control && !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt);
        var current = focused;
        if (!tab && current is null && _scopes.Count == 0 && _lastTopScope is null) return;

        Refresh();
        if (current is not null && !_entryIndex.ContainsKey(current))
        {
            // Hidden, disabled, or left behind a dialog: a control that cannot be used cannot keep the keyboard.
            _world.events.SetSelectedGameObject(null);
        }
        if (_topScope != _lastTopScope)
        {
            var closed = _lastTopScope;
            _lastTopScope = _topScope;
            OnScopeChanged(closed);
        }

        if (tab)
        {
            Move(input.shift ? -1 : +1);
            return;
        }
        current = focused;
        if (current is null) return;
        bool press = input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter);
        // A text field keeps Return (submit) and Space (a typed space) for itself.
        if (press && current is not InputField) Press(current);
        else if (current is Slider slider) slider.MoveByArrowKeys(input);
    }

    private void OnScopeChanged(FocusScope? previous)
    {
        if (previous is not null && !IsShown(previous))
        {
            // A dialog closed: the control that opened it gets the focus back.
            if (focused is null && previous.returnFocusTo is { } back && _entryIndex.ContainsKey(back))
                _world.events.SetSelectedGameObject(back.gameObject);
            return;
        }
        // A dialog opened over the screen: a keyboard user lands on its first control.
        if (_topScope is null || focused is not null || !_keyboardModality) return;
        EnsureOrder();
        if (_order.Count > 0) _world.events.SetSelectedGameObject(_order[0].gameObject);
    }

    private bool IsShown(FocusScope scope)
    {
        if (!scope.isActiveAndEnabled) return false;
        foreach (var item in _list.items)
            if (!item.isOutline && item.groupAlpha > 0f && item.graphic.transform.IsChildOf(scope.transform)) return true;
        return false;
    }

    private bool Move(int step)
    {
        EnsureOrder();
        if (_order.Count == 0) return false;
        // Measured in the order of every usable control, so that one Tab skips (but code may focus) still has a place.
        int count = _usable.Count;
        int at = focused is { } f ? _usable.IndexOf(f) : -1;
        if (at < 0) at = step > 0 ? -1 : count;
        Selectable next;
        do
        {
            at = ((at + step) % count + count) % count;
            next = _usable[at];
        } while (!next.focusable);
        _keyboardModality = true;
        _world.events.SetSelectedGameObject(next.gameObject);
        return true;
    }

    private void Press(Selectable control)
    {
        if (!control.isActiveAndEnabled || !control.IsInteractable()) return;
        _keyboardModality = true;
        control.ShowKeyPress();
        _world.events.KeyboardClick(control.gameObject);
    }

    // ----- the focus ring -----

    /// <summary>The ring around the focused control as a draw item over the given (drawing-order) list, or null when it does not show.</summary>
    internal DrawItem? FocusRing(IReadOnlyList<DrawItem> items)
    {
        if (!isFocusVisible) return null;
        var control = focused!;
        Compute(items);
        if (!_entryIndex.TryGetValue(control, out int index)) return null;
        var shape = _entries[index].shapeItem;
        float reach = focusRingOffset + focusRingWidth;
        var r = shape.localRect;
        var ringRect = new Rect(r.x - reach, r.y - reach, r.width + 2f * reach, r.height + 2f * reach);
        float corner = control.focusRingCornerRadius ?? (shape.graphic is Image { sprite: { } sprite } ? sprite.cornerRadius : 0f);
        // The ring keeps the control's mask, widened so that the ring is not cut where the control meets the mask's edge.
        var clip = shape.hasClip ? new Rect(shape.clip.x - reach, shape.clip.y - reach, shape.clip.width + 2f * reach, shape.clip.height + 2f * reach) : default;
        var look = new OutlineLook(focusRingColor, focusRingWidth, MathF.Max(corner + reach, focusRingWidth));
        return new DrawItem(shape.graphic, shape.localToWorld, ringRect, shape.groupAlpha, clip, shape.hasClip,
            blocksRaycasts: false, interactable: false, shape.sortingOrder, look);
    }

    // ----- the focus order -----

    private struct Entry
    {
        public Selectable control;
        /// <summary>The draw item of the control's shape, or failing that the first through which the pointer reaches it.</summary>
        public DrawItem shapeItem;
        public bool hasShape;
        public bool reachable;
        public int treeIndex;
    }

    /// <summary>Works out the scope, the controls that could take the focus and the Tab order, from the world as it is now.</summary>
    private void Refresh()
    {
        _list.Build(_world, focusRing: false);
        Compute(_list.items);
    }

    private void Compute(IReadOnlyList<DrawItem> items)
    {
        RebuildScopeMap();
        _topScope = TopScope(items);
        _entries.Clear();
        _entryIndex.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.isOutline) continue;
            var control = Owner(item.graphic.gameObject, out bool inScope);
            if (control is null || !inScope || !control.IsInteractable()) continue;
            bool isShape = control.shapeGraphic == item.graphic;
            bool reaches = Reaches(item);
            if (!isShape && !reaches) continue;
            if (!_entryIndex.TryGetValue(control, out int at))
            {
                at = _entries.Count;
                _entryIndex[control] = at;
                _entries.Add(new Entry { control = control, shapeItem = item, hasShape = isShape, treeIndex = at });
            }
            var e = _entries[at];
            if (isShape && !e.hasShape) { e.shapeItem = item; e.hasShape = true; }
            e.reachable |= reaches;
            _entries[at] = e;
        }
        // Only what the pointer could reach counts; compact the list and its index.
        int kept = 0;
        _entryIndex.Clear();
        for (int i = 0; i < _entries.Count; i++)
        {
            if (!_entries[i].reachable) continue;
            _entries[kept] = _entries[i];
            _entryIndex[_entries[i].control] = kept;
            kept++;
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
        // Sorting waits until something asks for the order: most frames only check that the focus may stay.
        _orderBuilt = false;
    }

    /// <summary>Reading order (rows from the top, each left to right), then the explicit navigation order over it.</summary>
    private void EnsureOrder()
    {
        if (_orderBuilt) return;
        _orderBuilt = true;
        var reading = _reading;
        reading.Clear();
        foreach (var e in _entries)
        {
            reading.Add((e.control, RenderList.Bounds(e.shapeItem.localToWorld, e.shapeItem.localRect), e.treeIndex));
        }
        // Canvas y grows upwards: the top edge is yMax and the screen's top comes first.
        reading.Sort(static (a, b) => a.bounds.yMax != b.bounds.yMax ? b.bounds.yMax.CompareTo(a.bounds.yMax) : a.tree.CompareTo(b.tree));
        var ranked = _sortKeys;
        ranked.Clear();
        int row = 0;
        float rowTop = reading.Count > 0 ? reading[0].bounds.yMax : 0f;
        for (int i = 0; i < reading.Count; i++)
        {
            if (reading[i].bounds.yMax < rowTop - rowTolerance)
            {
                row++;
                rowTop = reading[i].bounds.yMax;
            }
            ranked.Add((reading[i].control, reading[i].control.navigationOrder, row, reading[i].bounds.xMin, reading[i].tree));
        }
        ranked.Sort(static (a, b) =>
        {
            if (a.order != b.order) return a.order.CompareTo(b.order);
            if (a.row != b.row) return a.row.CompareTo(b.row);
            if (a.left != b.left) return a.left.CompareTo(b.left);
            return a.tree.CompareTo(b.tree);
        });
        _usable.Clear();
        _order.Clear();
        foreach (var r in ranked)
        {
            _usable.Add(r.control);
            if (r.control.focusable) _order.Add(r.control);
        }
    }

    /// <summary>Whether the pointer could land on this item: it catches the pointer, is not faded out, clipped away or squashed flat.</summary>
    private static bool Reaches(in DrawItem item)
    {
        if (!item.graphic.raycastTarget || !item.blocksRaycasts || !item.interactable || item.groupAlpha <= 0f) return false;
        if (!Matrix3x2.Invert(item.localToWorld, out _)) return false;
        var bounds = RenderList.Bounds(item.localToWorld, item.localRect);
        if (bounds.width <= 0f || bounds.height <= 0f) return false;
        if (item.hasClip)
        {
            var visible = item.clip.Intersect(bounds);
            if (visible.width <= 0f || visible.height <= 0f) return false;
        }
        return true;
    }

    /// <summary>The nearest live control at or above an object (where its pointer events would go), and whether it lies in the top scope.</summary>
    private Selectable? Owner(GameObject from, out bool inScope)
    {
        Selectable? owner = null;
        inScope = _topScope is null;
        for (var t = from.transform; t is not null; t = t.parent)
        {
            var o = t.gameObject;
            if (owner is null) owner = SelectableOn(o);
            if (!inScope && o == _topScope!.gameObject) inScope = true;
            if (owner is not null && inScope) break;
        }
        return owner;
    }

    private static Selectable? SelectableOn(GameObject? obj)
    {
        if (obj is null || obj.isDestroyed) return null;
        foreach (var c in obj.components)
            if (c is Selectable s && s.isActiveAndEnabled) return s;
        return null;
    }

    private void RebuildScopeMap()
    {
        if (!_scopesChanged) return;
        _scopesChanged = false;
        _scopeByObject.Clear();
        foreach (var s in _scopes)
            if (!s.isDestroyed) _scopeByObject.TryAdd(s.gameObject, s);
    }

    /// <summary>The scope of the last-drawn shown graphic that lies in one: the dialog on top.</summary>
    private FocusScope? TopScope(IReadOnlyList<DrawItem> items)
    {
        if (_scopeByObject.Count == 0) return null;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.isOutline || item.groupAlpha <= 0f) continue;
            for (var t = item.graphic.transform; t is not null; t = t.parent)
                if (_scopeByObject.TryGetValue(t.gameObject, out var scope) && scope.isActiveAndEnabled) return scope;
        }
        return null;
    }
}
