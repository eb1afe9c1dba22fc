namespace Engine;

/// <summary>
/// The single instances of one world, at most one per type, so that two worlds (two tests side by side) never
/// see each other's. The newest registration of a type wins; a component leaves every place it holds when it is
/// destroyed. Used on the world's thread, like the rest of the world.
/// </summary>
public sealed class Singletons
{
    // Every type gets one index, the same in every world, so a look-up is an array read.
    private static int s_typeCount;

    private object?[] _slots = new object?[16];

    /// <summary>Makes <paramref name="instance"/> this world's <typeparamref name="T"/>, in place of any earlier one, and returns it.</summary>
    public T Register<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        int slot = Slot<T>.index;
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        _slots[slot] = instance;
        if (instance is Component component) component.isSingleton = true;
        return instance;
    }

    /// <summary>This world's <typeparamref name="T"/>, or null when none is registered.</summary>
    public T? Get<T>() where T : class
    {
        int slot = Slot<T>.index;
        return slot < _slots.Length ? (T?)_slots[slot] : null;
    }

    /// <summary>Takes <paramref name="instance"/> off as <typeparamref name="T"/>; false when another (or none) holds the place.</summary>
    public bool Remove<T>(T instance) where T : class
    {
        int slot = Slot<T>.index;
        if (slot >= _slots.Length || !ReferenceEquals(_slots[slot], instance)) return false;
        _slots[slot] = null;
        return true;
    }

    /// <summary>The current world's <typeparamref name="T"/>; null when no world is current on this thread or it has none.</summary>
    public static T? OfCurrentWorld<T>() where T : class => World.HasCurrent ? World.Current.singletons.Get<T>() : null;

    internal void RemoveEverywhere(object instance)
    {
        for (int i = 0; i < _slots.Length; i++)
            if (ReferenceEquals(_slots[i], instance)) _slots[i] = null;
    }

    private static class Slot<T>
    {
        public static readonly int index = Interlocked.Increment(ref s_typeCount) - 1;
    }
}
