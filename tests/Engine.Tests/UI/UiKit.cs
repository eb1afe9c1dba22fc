using System.Numerics;

namespace Engine.Tests;

/// <summary>Builds boxes on the canvas and drives the pointer and keyboard one frame at a time.</summary>
internal static class UiKit
{
    /// <summary>A box placed by its bottom-left corner, relative to the parent's bottom-left (or the canvas).</summary>
    public static GameObject Box(string name, float x, float y, float width, float height, GameObject? parent = null, bool image = true)
    {
        var obj = new GameObject(name, parent?.transform);
        obj.transform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        if (image) obj.AddComponent<Image>();
        return obj;
    }

    public static void MoveTo(this World world, float x, float y)
    {
        world.input.MovePointer(new Vector2(x, y));
        world.Step();
    }

    public static void Press(this World world, float x, float y)
    {
        world.input.MovePointer(new Vector2(x, y));
        world.input.PressPointer();
        world.Step();
    }

    public static void Release(this World world, float x, float y)
    {
        world.input.MovePointer(new Vector2(x, y));
        world.input.ReleasePointer();
        world.Step();
    }

    public static void Click(this World world, float x, float y)
    {
        world.Press(x, y);
        world.Release(x, y);
    }

    /// <summary>Presses at one point, moves to another in a few frames and releases there.</summary>
    public static void DragPointer(this World world, Vector2 from, Vector2 to, int steps = 4)
    {
        world.Press(from.X, from.Y);
        for (int i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, i / (float)steps);
            world.MoveTo(at.X, at.Y);
        }
        world.Release(to.X, to.Y);
    }

    public static void Tap(this World world, params Key[] keys)
    {
        foreach (var k in keys) world.input.TapKey(k);
        world.Step();
    }

    /// <summary>Holds a modifier while tapping a key, for one frame.</summary>
    public static void Chord(this World world, Key modifier, Key key)
    {
        world.input.PressKey(modifier);
        world.input.TapKey(key);
        world.Step();
        world.input.ReleaseKey(modifier);
    }

    public static void TypeText(this World world, string text)
    {
        world.input.Type(text);
        world.Step();
    }
}
