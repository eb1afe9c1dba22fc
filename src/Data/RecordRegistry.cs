namespace VornData;

/// <summary>
/// The record classes that a type entry in the data may name. Only registered classes are ever created from a
/// name read from the data, so a save cannot make the reader instantiate an arbitrary type.
/// </summary>
public static class RecordRegistry
{
    private static readonly object s_Gate = new();
    private static readonly Dictionary<string, Entry> s_ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, string> s_Aliases = new();

    private sealed record Entry(Type Type, Func<ISerializedObject> Create);

    /// <summary>
    /// Makes <typeparamref name="T"/> creatable from data by its full class name and, when given, by
    /// <paramref name="alias"/>, which is then the name written for it. Registering the same class again with the
    /// same alias does nothing.
    /// </summary>
    /// <exception cref="ArgumentException">The alias or the class's name already stands for another class, or the class already has another alias.</exception>
    public static void Register<T>(string? alias = null) where T : class, ISerializedObject, new()
    {
        Type type = typeof(T);
        string fullName = type.FullName ?? type.Name;
        if (alias is not null && alias.Length == 0) throw new ArgumentException("An alias cannot be empty.", nameof(alias));
        var entry = new Entry(type, static () => new T());

        lock (s_Gate)
        {
            if (s_Aliases.TryGetValue(type, out string? existing) && alias is not null && existing != alias)
                throw new ArgumentException($"{fullName} is already registered as '{existing}'.", nameof(alias));
            ThrowIfTaken(fullName, type);
            if (alias is not null) ThrowIfTaken(alias, type);

            s_ByName[fullName] = entry;
            if (alias is not null)
            {
                s_ByName[alias] = entry;
                s_Aliases[type] = alias;
            }
        }
    }

    /// <summary>The name written in a type entry for <paramref name="type"/>: its alias if it has one, else its full class name.</summary>
    public static string NameOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        lock (s_Gate)
        {
            if (s_Aliases.TryGetValue(type, out string? alias)) return alias;
        }

        return type.FullName ?? type.Name;
    }

    /// <summary>The class registered under <paramref name="name"/> (alias or full name), or null.</summary>
    public static Type? Resolve(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (s_Gate)
        {
            return s_ByName.TryGetValue(name, out Entry? entry) ? entry.Type : null;
        }
    }

    internal static bool TryGet(string name, out Type type, out Func<ISerializedObject> create)
    {
        Entry? entry;
        lock (s_Gate)
        {
            s_ByName.TryGetValue(name, out entry);
        }

        type = entry?.Type ?? typeof(object);
        create = entry?.Create ?? (static () => throw new InvalidOperationException("No record class."));
        return entry is not null;
    }

    private static void ThrowIfTaken(string name, Type type)
    {
        if (s_ByName.TryGetValue(name, out Entry? other) && other.Type != type)
            throw new ArgumentException($"The record name '{name}' already stands for {other.Type.FullName}.");
    }
}
