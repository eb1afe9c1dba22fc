/*
 * Supplies the arithmetic float tweens use for start + change * factor; it holds no state, so
 * Instance is shared.
 */
namespace Engine.Tweening.Values;

internal sealed class FloatMath : ValueMath<float>
{
    public static readonly FloatMath Instance = new();

    public override float Add(float a, float b) => a + b;
    public override float Subtract(float a, float b) => a - b;
    public override float Scale(float value, float factor) => value * factor;
}
