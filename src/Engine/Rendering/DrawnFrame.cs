namespace Engine;

/// <summary>
/// The looks of the render list last drawn, item by item, so that a window can tell whether drawing the next
/// frame would show anything new.
/// </summary>
public sealed class DrawnFrame
{
    private readonly List<DrawItemLook> _looks = new(2048);
    private bool _remembered;

    /// <summary>Whether the list would draw exactly what was remembered.</summary>
    public bool Matches(RenderList list)
    {
        if (!_remembered) return false;
        var items = list.items;
        if (items.Count != _looks.Count) return false;
        for (int i = 0; i < items.Count; i++)
            if (!_looks[i].Equals(DrawItemLook.Of(items[i]))) return false;
        return true;
    }

    public void Remember(RenderList list)
    {
        _looks.Clear();
        foreach (var item in list.items) _looks.Add(DrawItemLook.Of(item));
        _remembered = true;
    }
}
