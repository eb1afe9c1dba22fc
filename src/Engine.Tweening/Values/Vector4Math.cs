/*
 * Treats all four components alike, so a colour's alpha blends like its RGB; nothing clamps, so
 * factors above 1 overshoot.
 */
using System.Numerics;

namespace Engine.Tweening.Values;

internal sealed class Vector4Math : ValueMath<Vector4>
{
    public static readonly Vector4Math Instance = new();

    public override Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public override Vector4 Subtract(Vector4 a, Vector4 b) => a - b;
    public override Vector4 Scale(Vector4 value, float factor) => value * factor;
}
