/*
 * Duplicates an object tree in three passes that share one map from originals to copies. CopyTree
 * builds the objects and shallow-copies their components, Remap then redirects the fields of each
 * copied component through the map, and Clone finally attaches the components and calls OnCloned.
 * The order matters: a field may point at an object that the walk reaches later, so no reference
 * can be redirected until the map is complete.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies a live object tree. Component fields are copied member by member; references to objects,
/// transforms or components inside the copied tree are pointed at their copies, references outside stay.
/// Events are not copied (their handlers belong to the original); components rebuild private state in OnCloned.
/// </summary>
internal static class ObjectCloner
{
    private static readonly MethodInfo s_memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject original, RectTransform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component original, Component copy, GameObject owner)>();
        var copy = CopyTree(original, parent, map, pairs, isRoot: true);
        foreach (var (_, c, _) in pairs) Remap(c, map);
        // Components wake once the whole tree exists, as when the tree is built in code.
        copy.SetActive(false);
        // Pairs run parents before children, and OnCloned follows straight after its own component
        // is attached, so at that moment later components of the copy are already remapped but not
        // yet attached.
        foreach (var (o, c, owner) in pairs)
        {
            owner.AddComponentForClone(c);
            c.OnCloned(o);
        }
        copy.SetActive(original.activeSelf);
        return copy;
    }

    private static GameObject CopyTree(GameObject src, RectTransform? parent, Dictionary<object, object> map,
        List<(Component, Component, GameObject)> pairs, bool isRoot)
    {
        var dst = new GameObject(src.name, parent, src.world) { tag = src.tag };
        // Descendants can take their own flag at once, because the inactive root keeps them from
        // being active in the hierarchy.
        if (!isRoot) dst.SetActive(src.activeSelf);
        else dst.SetActive(false);
        var t = dst.transform;
        var s = src.transform;
        t.anchorMin = s.anchorMin; t.anchorMax = s.anchorMax; t.pivot = s.pivot;
        t.anchoredPosition = s.anchoredPosition; t.sizeDelta = s.sizeDelta;
        t.localScale = s.localScale; t.localEulerAngles = s.localEulerAngles;
        map[src] = dst;
        map[s] = t;
        foreach (var c in src.components)
        {
            if (c.isDestroyed) continue;
            // A shallow copy runs no constructor and shares its collections with the source until
            // Remap or OnCloned replaces them.
            var clone = (Component)s_memberwiseClone.Invoke(c, null)!;
            clone.ResetForClone();
            map[c] = clone;
            pairs.Add((c, clone, dst));
        }
        foreach (var child in s.children) CopyTree(child.gameObject, t, map, pairs, isRoot: false);
        return dst;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        // Reflection does not return the private fields of a base type, so each level is read
        // separately; the walk stops before Component's own fields.
        for (var type = copy.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(copy);
                if (value is null) continue;
                if (f.FieldType.IsSubclassOf(typeof(Delegate)) || value is IUIEvent)
                {
                    f.SetValue(copy, value is IUIEvent ev ? ev.CreateEmpty() : null);
                    continue;
                }
                if (value is GameObject or RectTransform or Component)
                {
                    if (map.TryGetValue(value, out var mapped)) f.SetValue(copy, mapped);
                    continue;
                }
                // Other collections, such as a list of numbers, are not touched here and stay
                // shared with the original.
                if (value is IList list && IsReferenceList(f.FieldType))
                {
                    var fresh = CopyList(list, map);
                    f.SetValue(copy, fresh);
                }
            }
        }
    }

    private static bool IsReferenceList(Type t)
    {
        Type? element = t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        return element is not null && (element == typeof(GameObject) || element == typeof(RectTransform) || typeof(Component).IsAssignableFrom(element));
    }

    private static IList CopyList(IList list, Dictionary<object, object> map)
    {
        // An array is cloned for its length and element type, then filled by index because Add
        // throws on arrays. Nulls and outside items keep their place: [inside, null, outside]
        // becomes [copy of inside, null, outside].
        IList fresh = list is Array a ? (IList)a.Clone() : (IList)Activator.CreateInstance(list.GetType())!;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            var mapped = item is not null && map.TryGetValue(item, out var m) ? m : item;
            if (fresh is Array) fresh[i] = mapped;
            else fresh.Add(mapped);
        }
        return fresh;
    }
}
