/*
 * Holds one table of engine and Raylib key pairs, built once when the type is initialised. The
 * window host's ReadInput walks the array to query each key's state, and uses the dictionary to
 * translate keys taken from Raylib's queue.
 */
using Raylib_cs;

namespace Engine.Raylib.Host;

/// <summary>Raylib's keys for the engine's keys.</summary>
internal static class KeyMap
{
    public static readonly (Key key, KeyboardKey raylib)[] pairs = Build();

    /// <summary>
    /// Must stay below pairs: static initialisers run in textual order, so above it this would read
    /// null. ToDictionary throws on a repeated Raylib key, so each may appear only once.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> s_byRaylib = pairs.ToDictionary(p => p.raylib, p => p.key);

    /// <summary>
    /// False for an unmapped key, which ReadInput then skips.
    /// </summary>
    public static bool TryGet(KeyboardKey raylib, out Key key) => s_byRaylib.TryGetValue(raylib, out key);

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Relies on both enums numbering their letters consecutively: i = 25 pairs Z with Z. The
        // digit and function key loops need the same.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.KeypadEnter, KeyboardKey.KpEnter),
            (Key.Escape, KeyboardKey.Escape), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.BackQuote, KeyboardKey.Grave), (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash),
        });
        return list.ToArray();
    }
}
