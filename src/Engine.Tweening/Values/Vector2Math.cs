/*
 * Gives Vector2 tweens component-wise arithmetic: going from (0, 0) to (4, 2), a factor of 0.5
 * yields (2, 1).
 */
using System.Numerics;

namespace Engine.Tweening.Values;

internal sealed class Vector2Math : ValueMath<Vector2>
{
    public static readonly Vector2Math Instance = new();

    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public override Vector2 Scale(Vector2 value, float factor) => value * factor;
}
