/*
 * Serves both plain Vector3 tweens and punches, where Scale multiplies the punch vector by the
 * curve's factor before Add applies the start.
 */
using System.Numerics;

namespace Engine.Tweening.Values;

internal sealed class Vector3Math : ValueMath<Vector3>
{
    public static readonly Vector3Math Instance = new();

    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public override Vector3 Scale(Vector3 value, float factor) => value * factor;
}
