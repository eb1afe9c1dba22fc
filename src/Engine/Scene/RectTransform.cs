using System.Numerics;

namespace Engine;

/// <summary>
/// The placement of an object inside its parent's rectangle: anchors, pivot, anchored position, size delta,
/// scale and rotation. Coordinates grow to the right and upwards; an object's local origin is its pivot.
/// </summary>
public sealed class RectTransform
{
    private readonly List<RectTransform> _children = new();
    private RectTransform? _parent;

    internal RectTransform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public string name => gameObject.name;

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);
    public Vector3 localScale = Vector3.One;
    /// <summary>Degrees about x, y and z; x and y only flip or squash (no perspective), z turns in the canvas plane.</summary>
    public Vector3 localEulerAngles;

    public RectTransform? parent => _parent;
    public int childCount => _children.Count;
    public RectTransform GetChild(int index) => _children[index];
    public IReadOnlyList<RectTransform> children => _children;
    public RectTransform root => _parent is null ? this : _parent.root;

    /// <summary>Rotation about the view axis, in degrees; not wrapped, so tweens may pass 360.</summary>
    public float rotationZ
    {
        get => localEulerAngles.Z;
        set => localEulerAngles = localEulerAngles with { Z = value };
    }

    // ----- derived geometry -----

    /// <summary>The rectangle the anchors refer to, in the parent's local space (or the canvas for roots).</summary>
    public Rect parentRect => _parent?.rect ?? new Rect(0f, 0f, gameObject.world.canvasSize.X, gameObject.world.canvasSize.Y);

    /// <summary>This object's rectangle in its own local space (origin at the pivot).</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public Vector2 size
    {
        get
        {
            var p = parentRect;
            return new Vector2((anchorMax.X - anchorMin.X) * p.width + sizeDelta.X, (anchorMax.Y - anchorMin.Y) * p.height + sizeDelta.Y);
        }
    }

    /// <summary>The reference point of the anchors (at the pivot's fraction between them) in the parent's space.</summary>
    private Vector2 AnchorReference(Rect p) => new(
        p.x + p.width * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X),
        p.y + p.height * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y));

    /// <summary>The pivot's position in the parent's local space.</summary>
    public Vector2 localPosition
    {
        get => AnchorReference(parentRect) + anchoredPosition;
        set => anchoredPosition = value - AnchorReference(parentRect);
    }

    public Matrix3x2 localMatrix
    {
        get
        {
            float sx = localScale.X, sy = localScale.Y;
            if (localEulerAngles.Y != 0f) sx *= MathF.Cos(localEulerAngles.Y * (MathF.PI / 180f));
            if (localEulerAngles.X != 0f) sy *= MathF.Cos(localEulerAngles.X * (MathF.PI / 180f));
            var m = Matrix3x2.CreateScale(sx, sy);
            if (localEulerAngles.Z != 0f) m *= Matrix3x2.CreateRotation(localEulerAngles.Z * (MathF.PI / 180f));
            var t = localPosition;
            m.M31 = m.M31 + t.X;
            m.M32 = m.M32 + t.Y;
            return m;
        }
    }

    public Matrix3x2 localToWorldMatrix => _parent is null ? localMatrix : localMatrix * _parent.localToWorldMatrix;

    /// <summary>The pivot's position on the canvas.</summary>
    public Vector2 position
    {
        get => _parent is null ? localPosition : Vector2.Transform(localPosition, _parent.localToWorldMatrix);
        set
        {
            if (_parent is null) { localPosition = value; return; }
            localPosition = _parent.InverseTransformPoint(value);
        }
    }

    /// <summary>The accumulated scale down the hierarchy (x and y), as used when moving by world offsets.</summary>
    public Vector2 lossyScale
    {
        get
        {
            var m = localToWorldMatrix;
            return new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(localToWorldMatrix, out var inv)) return new Vector2(float.NaN, float.NaN);
        return Vector2.Transform(world, inv);
    }

    /// <summary>Corners on the canvas: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var m = localToWorldMatrix;
        var r = rect;
        corners[0] = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
    }

    /// <summary>The axis-aligned bounds of the object's rectangle on the canvas.</summary>
    public Rect worldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.MinMax(min, max);
        }
    }

    public bool ContainsWorldPoint(Vector2 world)
    {
        var local = InverseTransformPoint(world);
        return !float.IsNaN(local.X) && rect.Contains(local);
    }

    // ----- convenience setters used by scene builders -----

    /// <summary>Anchors the object to stretch over the whole parent, with optional insets.</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return this;
    }

    /// <summary>Places a fixed-size box by a single anchor point (and the same pivot) at an offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 offset, Vector2 boxSize)
    {
        anchorMin = anchorMax = anchor;
        pivot = anchor;
        anchoredPosition = offset;
        sizeDelta = boxSize;
        return this;
    }

    /// <summary>Places a box by its top-left corner measured from the parent's top-left, y growing downwards.</summary>
    public RectTransform PlaceTopLeft(float left, float top, float width, float height)
        => Place(new Vector2(0f, 1f), new Vector2(left, -top), new Vector2(width, height));

    // ----- hierarchy -----

    public void SetParent(RectTransform? newParent, bool worldPositionStays = false)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot become a child of itself or of its descendants.");
        var keep = worldPositionStays ? position : default;
        bool wasActive = gameObject.activeInHierarchy;
        gameObject.DetachFromScene();
        _parent?._children.Remove(this);
        _parent = newParent;
        if (newParent is null) gameObject.AttachAsRoot(gameObject.world.scenes.activeSceneOrFallback);
        else
        {
            newParent._children.Add(this);
            gameObject.sceneInternal = newParent.gameObject.scene;
        }
        if (worldPositionStays) position = keep;
        gameObject.OnHierarchyActivityMaybeChanged(wasActive);
    }

    internal void AddChildInternal(RectTransform child) => _children.Add(child);
    internal void RemoveChildInternal(RectTransform child) => _children.Remove(child);
    internal void SetParentInternal(RectTransform? p) => _parent = p;

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return gameObject.scene?.rootList.IndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is not null) Move(_parent._children, this, index);
        else if (gameObject.scene is { } s) Move(s.rootList, gameObject, index);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    private static void Move<T>(List<T> list, T item, int index)
    {
        list.Remove(item);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    /// <summary>Finds a descendant by a slash-separated path of child names.</summary>
    public RectTransform? Find(string path)
    {
        RectTransform? current = this;
        foreach (var part in path.Split('/'))
        {
            RectTransform? next = null;
            foreach (var c in current!._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(RectTransform other)
    {
        for (var p = this; p is not null; p = p._parent) if (p == other) return true;
        return false;
    }
}
