using System.Numerics;

namespace Engine;

/// <summary>
/// The active graphics of a world in drawing order: tree order within a layer, layers by sort order, then the
/// keyboard focus ring when it shows. The renderer draws it front to back; the pointer is tested against it
/// back to front.
/// </summary>
public sealed class RenderList
{
    private readonly List<DrawItem> _items = new(2048);
    private readonly List<DrawItem> _sorted = new(2048);

    public IReadOnlyList<DrawItem> items => _sorted;

    public void Build(World world) => Build(world, focusRing: true);

    /// <summary>As above; the engine's own look-ups leave the focus ring out, as it neither takes the pointer nor decides focus.</summary>
    internal void Build(World world, bool focusRing)
    {
        _items.Clear();
        _sorted.Clear();
        var canvas = new Rect(0f, 0f, world.canvasSize.X, world.canvasSize.Y);
        foreach (var scene in world.scenes.loadedScenes)
            foreach (var root in scene.rootList)
                Visit(root, Matrix3x2.Identity, canvas, 1f, default, false, true, true, 0);
        SortByLayer();
        // The focus ring goes over everything, whatever layer its control is in.
        if (focusRing && world.navigator.FocusRing(_sorted) is { } ring) _sorted.Add(ring);
    }

    private void SortByLayer()
    {
        bool anyLayer = false;
        foreach (var item in _items) if (item.sortingOrder != 0) { anyLayer = true; break; }
        if (!anyLayer) { _sorted.AddRange(_items); return; }
        // A stable sort by layer keeps tree order inside every layer.
        var orders = new SortedSet<int>();
        foreach (var item in _items) orders.Add(item.sortingOrder);
        foreach (int order in orders)
            foreach (var item in _items)
                if (item.sortingOrder == order) _sorted.Add(item);
    }

    private void Visit(GameObject obj, Matrix3x2 parentMatrix, Rect parentRect, float alpha, Rect clip, bool hasClip,
        bool blocks, bool interactable, int order)
    {
        if (!obj.activeSelf || obj.isDestroyed) return;
        var t = obj.transform;
        var local = t.localMatrix;
        var matrix = t.parent is null ? local : local * parentMatrix;
        var rect = t.rect;
        var comps = obj.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.isActiveAndEnabled:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
                    interactable = g.ignoreParentGroups ? g.interactable : interactable && g.interactable;
                    break;
                case SortOrderOverride s when s.isActiveAndEnabled:
                    order = s.sortingOrder;
                    break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.isActiveAndEnabled)
                _items.Add(new DrawItem(gr, matrix, rect, alpha, clip, hasClip, blocks, interactable, order));
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask m && m.isActiveAndEnabled)
            {
                var bounds = Bounds(matrix, rect);
                clip = hasClip ? clip.Intersect(bounds) : bounds;
                hasClip = true;
                break;
            }
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].gameObject, matrix, rect, alpha, clip, hasClip, blocks, interactable, order);
    }

    public static Rect Bounds(Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        return Rect.MinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>The top-most graphic under a canvas point that catches the pointer.</summary>
    public DrawItem? Raycast(Vector2 point)
    {
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            var item = _sorted[i];
            if (item.isOutline || !item.graphic.raycastTarget || !item.blocksRaycasts) continue;
            if (item.hasClip && !item.clip.Contains(point)) continue;
            if (!Matrix3x2.Invert(item.localToWorld, out var inv)) continue;
            var local = Vector2.Transform(point, inv);
            if (item.localRect.Contains(local) && item.graphic.HitTest(local)) return item;
        }
        return null;
    }
}
