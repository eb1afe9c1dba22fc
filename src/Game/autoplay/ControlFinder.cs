using System.Numerics;
using Engine;

/// <summary>
/// Finds the controls a player sees by their object names and tells where they are on the canvas and whether
/// a press there would reach them.
/// </summary>
public sealed class ControlFinder
{
    private readonly World _world;

    public ControlFinder(World world) => _world = world;

    /// <summary>The first active object of that name, optionally inside an active object named <paramref name="under"/>.</summary>
    public GameObject? Find(string name, string? under = null)
    {
        foreach (var o in _world.AllObjects())
            if (o.name == name && (under is null || HasAncestor(o, under))) return o;
        return null;
    }

    /// <summary>Whether the scenes hold an object of that name at all, shown or not.</summary>
    public bool Exists(string name) => _world.AllObjects(includeInactive: true).Any(o => o.name == name);

    /// <summary>Every active object of that name, in scene order.</summary>
    public List<GameObject> FindAll(string name, string? under = null)
    {
        var found = new List<GameObject>();
        foreach (var o in _world.AllObjects())
            if (o.name == name && (under is null || HasAncestor(o, under))) found.Add(o);
        return found;
    }

    /// <summary>Whether an object is on screen: alive and active with all its parents.</summary>
    public static bool IsShown(GameObject? o) => o is not null && !o.isDestroyed && o.activeInHierarchy;

    private static bool HasAncestor(GameObject o, string name)
    {
        for (var t = o.transform.parent; t is not null; t = t.parent)
            if (t.name == name) return true;
        return false;
    }

    /// <summary>The object's rectangle on the canvas (y upwards).</summary>
    public static Rect CanvasRect(GameObject o) => o.transform.worldRect;

    public static Vector2 Centre(GameObject o)
    {
        var r = CanvasRect(o);
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    /// <summary>
    /// A point of the control that the pointer would reach: its centre or, when something covers that, another
    /// point of a coarse grid over it; null when the control is hidden, not interactable or covered everywhere.
    /// </summary>
    public Vector2? PressPoint(GameObject? o)
    {
        if (!IsShown(o)) return null;
        if (o!.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return null;
        var r = CanvasRect(o);
        if (r.width <= 0f || r.height <= 0f) return null;
        var centre = Centre(o);
        if (Reaches(o, centre)) return centre;
        for (int iy = 1; iy <= 3; iy++)
            for (int ix = 1; ix <= 3; ix++)
            {
                var p = new Vector2(r.x + r.width * ix / 4f, r.y + r.height * iy / 4f);
                if (Reaches(o, p)) return p;
            }
        return null;
    }

    private bool Reaches(GameObject o, Vector2 point)
    {
        if (point.X < 0 || point.Y < 0 || point.X > _world.canvasSize.X || point.Y > _world.canvasSize.Y) return false;
        var hit = _world.events.RaycastObject(point);
        return hit is not null && (hit == o || hit.transform.IsChildOf(o.transform));
    }

    /// <summary>The text of the first label on or inside the object, or "".</summary>
    public static string TextOf(GameObject? o)
    {
        if (o is null) return "";
        if (o.GetComponent<Label>() is { } own) return own.text;
        foreach (var c in World.Walk(o))
            if (c.GetComponent<Label>() is { } l) return l.text;
        return "";
    }
}
