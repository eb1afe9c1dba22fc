using Engine;

namespace VornCast;

public static class MsgUtil
{
    /// <summary>A handler that does nothing.</summary>
    public static readonly MsgHandler EmptyHandler = static _ => { };

    /// <summary>
    /// The message types the object's components use (<see cref="IUsesMsgTypes"/>), then those of the objects its
    /// <see cref="SetMessengerParent"/> names, up the chain; each object is visited once, so a loop of parents ends.
    /// </summary>
    public static List<MsgType> GetAvailableMsgTypes(GameObject owner, List<MsgType>? list = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        list ??= new List<MsgType>();
        var visited = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        for (GameObject? obj = owner; obj is not null && visited.Add(obj);)
        {
            foreach (var component in obj.components)
                if (component is IUsesMsgTypes user && !component.isDestroyed) list.AddRange(user.GetMsgTypes());
            var parent = obj.GetComponent<SetMessengerParent>()?.Parent;
            obj = parent == obj ? null : parent;
        }
        return list;
    }

    /// <summary>The message types of one component.</summary>
    public static List<MsgType> GetAvailableMsgTypes(Component component, List<MsgType>? list = null)
    {
        ArgumentNullException.ThrowIfNull(component);
        list ??= new List<MsgType>();
        if (component is IUsesMsgTypes user) list.AddRange(user.GetMsgTypes());
        return list;
    }

    /// <summary>Replaces <paramref name="ioArray"/> with a new array holding a copy of <paramref name="types"/>.</summary>
    public static MsgType[] MakeArray(ref MsgType[]? ioArray, IReadOnlyCollection<MsgType> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        ioArray = [.. types];
        return ioArray;
    }
}
