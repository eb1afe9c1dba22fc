using System.Numerics;

namespace Engine;

/// <summary>What a pointer handler is told: where the pointer is and which objects it pressed, drags or hovers.</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public float scrollDelta;
    public GameObject? pointerEnter;
    /// <summary>The object that took the press (handler of down or click).</summary>
    public GameObject? pointerPress;
    public GameObject? pointerDrag;
    /// <summary>The graphic under the pointer.</summary>
    public GameObject? pointerCurrentRaycast;
    public bool dragging;
    public bool eligibleForClick;
    public int clickCount;
    public bool used;

    public void Use() => used = true;
}
