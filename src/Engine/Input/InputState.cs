using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// The input of the current frame: the pointer on the canvas (y upwards), its button, the wheel, keys pressed
/// this frame and held, and the characters typed. The window host or a test writes it before Update.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _released = new();
    private readonly StringBuilder _typed = new();
    private readonly HashSet<char> _shortcutCharacters = new();

    public Vector2 pointerPosition { get; private set; } = new(-10000f, -10000f);
    public bool pointerHeld { get; private set; }
    public bool pointerPressedThisFrame { get; private set; }
    public bool pointerReleasedThisFrame { get; private set; }
    public float scrollDelta { get; private set; }
    public bool hasPointer { get; private set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public string typedText => _typed.ToString();

    /// <summary>Whether something asked the platform for an on-screen keyboard since the last check.</summary>
    public int onScreenKeyboardRequests { get; set; }

    public bool GetKeyDown(Key key) => _pressed.Contains(key);
    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyUp(Key key) => _released.Contains(key);

    public bool shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);
    public bool control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    public void MovePointer(Vector2 canvasPosition)
    {
        pointerPosition = canvasPosition;
        hasPointer = true;
    }

    public void PressPointer()
    {
        if (!pointerHeld) pointerPressedThisFrame = true;
        pointerHeld = true;
    }

    public void ReleasePointer()
    {
        if (pointerHeld) pointerReleasedThisFrame = true;
        pointerHeld = false;
    }

    public void Scroll(float delta) => scrollDelta += delta;

    public void PressKey(Key key)
    {
        if (_held.Add(key)) _pressed.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        if (_held.Remove(key)) _released.Add(key);
    }

    /// <summary>Presses and releases a key within the frame (the usual injected key stroke).</summary>
    public void TapKey(Key key)
    {
        _pressed.Add(key);
        _released.Add(key);
    }

    public void Type(string text)
    {
        foreach (char c in text)
            if (!_shortcutCharacters.Contains(c)) _typed.Append(c);
    }

    /// <summary>
    /// Makes a character a shortcut: its key still counts as pressed, but the character is never typed, so it does
    /// not land in whatever text field has the focus.
    /// </summary>
    public void ReserveShortcutCharacter(char c) => _shortcutCharacters.Add(c);

    public void ReleaseShortcutCharacter(char c) => _shortcutCharacters.Remove(c);

    internal void EndFrame()
    {
        _pressed.Clear();
        _released.Clear();
        _typed.Clear();
        pointerPressedThisFrame = false;
        pointerReleasedThisFrame = false;
        scrollDelta = 0f;
    }
}
