namespace Engine.Tweening.Values;

/// <summary>The arithmetic a value tween needs for one value type.</summary>
internal abstract class ValueMath<T> where T : struct
{
    public abstract T Add(T a, T b);
    public abstract T Subtract(T a, T b);
    public abstract T Scale(T value, float factor);
}
