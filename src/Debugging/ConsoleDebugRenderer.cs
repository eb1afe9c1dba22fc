using System.Globalization;
using System.Text;
using Engine;

namespace Halvex.Debugging;

/// <summary>
/// Labels scene objects on screen: each object written to gets one label, its name and the lines written, at the
/// object's position. Labels are pooled: copies of the template, hidden when not needed.
/// </summary>
public sealed class ConsoleDebugRenderer
{
    private readonly RectTransform m_Root;
    private readonly Label m_TextPrefab;
    private readonly List<Label> m_TextObjects = new();
    private readonly Dictionary<GameObject, StringBuilder> m_Entries = new();
    private readonly List<GameObject> m_EntryOrder = new();

    public ConsoleDebugRenderer(RectTransform inRoot, Label inTextPrefab)
    {
        m_Root = inRoot;
        m_TextPrefab = inTextPrefab;
        inTextPrefab.transform.SetParent(inRoot);
        inTextPrefab.gameObject.SetActive(false);
        m_TextObjects.Add(inTextPrefab);
    }

    public int EntryCount => m_EntryOrder.Count;

    /// <summary>The labels made so far, shown or not.</summary>
    public IReadOnlyList<Label> Labels => m_TextObjects;

    public void Clear()
    {
        m_Entries.Clear();
        m_EntryOrder.Clear();
    }

    public void AddText(GameObject inObject, string inText) => EntryOf(inObject).Append('\n').Append(inText);

    public void AddText(GameObject inObject, string inFormat, params object?[] inArgs) =>
        AddText(inObject, string.Format(CultureInfo.InvariantCulture, inFormat, inArgs));

    public void AddValue(GameObject inObject, string inKey, object? inValue) => AddText(inObject, "{0}={1}", inKey, inValue);

    /// <summary>The text an object's label gets, or null when nothing was written for it.</summary>
    public string? TextOf(GameObject inObject) => m_Entries.TryGetValue(inObject, out var text) ? text.ToString() : null;

    public void Render()
    {
        while (m_TextObjects.Count < m_EntryOrder.Count)
        {
            var copy = GameObject.Instantiate(m_TextPrefab.gameObject, m_Root);
            copy.SetActive(false);
            m_TextObjects.Add(copy.GetComponent<Label>()!);
        }
        for (int i = 0; i < m_TextObjects.Count; i++)
        {
            var label = m_TextObjects[i];
            if (i < m_EntryOrder.Count && !m_EntryOrder[i].isDestroyed)
            {
                var target = m_EntryOrder[i];
                label.text = m_Entries[target].ToString();
                label.rectTransform.position = target.transform.position;
                label.gameObject.SetActive(true);
            }
            else
            {
                label.text = "";
                label.gameObject.SetActive(false);
            }
        }
    }

    private StringBuilder EntryOf(GameObject inObject)
    {
        ArgumentNullException.ThrowIfNull(inObject);
        if (!m_Entries.TryGetValue(inObject, out var text))
        {
            text = new StringBuilder(inObject.name);
            m_Entries[inObject] = text;
            m_EntryOrder.Add(inObject);
        }
        return text;
    }
}
