using System.Collections;

namespace Halvex.Debugging;

/// <summary>Key/value statistics that modules report, kept in the order the keys were first added.</summary>
public sealed class ConsoleStats : IEnumerable<KeyValuePair<string, object>>
{
    private readonly List<KeyValuePair<string, object>> m_Values = new();
    private readonly Dictionary<string, int> m_Index = new(StringComparer.Ordinal);

    public int Count => m_Values.Count;

    public void Set(string inKey, object inValue)
    {
        ArgumentNullException.ThrowIfNull(inKey);
        ArgumentNullException.ThrowIfNull(inValue);
        if (m_Index.TryGetValue(inKey, out int at)) m_Values[at] = new(inKey, inValue);
        else
        {
            m_Index[inKey] = m_Values.Count;
            m_Values.Add(new(inKey, inValue));
        }
    }

    /// <summary>Adds to the whole number under the key, from 0.</summary>
    public void Add(string inKey, int inValue) => Set(inKey, Stored(inKey, 0) + inValue);

    /// <summary>Adds to the number under the key, from 0.</summary>
    public void Add(string inKey, float inValue) => Set(inKey, Stored(inKey, 0f) + inValue);

    public void Clear()
    {
        m_Values.Clear();
        m_Index.Clear();
    }

    /// <summary>The value under the key, or null.</summary>
    public object? Get(string inKey) => m_Index.TryGetValue(inKey, out int at) ? m_Values[at].Value : null;

    public IEnumerator<KeyValuePair<string, object>> GetEnumerator() => m_Values.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private T Stored<T>(string inKey, T inStart) where T : struct
    {
        ArgumentNullException.ThrowIfNull(inKey);
        if (!m_Index.TryGetValue(inKey, out int at)) return inStart;
        return m_Values[at].Value is T value
            ? value
            : throw new ArgumentException($"The statistic '{inKey}' holds a {m_Values[at].Value.GetType().Name}, not a {typeof(T).Name}, so it cannot be added to.", nameof(inKey));
    }
}
