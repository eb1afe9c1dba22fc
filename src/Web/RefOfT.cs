namespace Orvane;

/// <summary>A mutable box through which a routine hands a result back to its caller.</summary>
public sealed class Ref<T>
{
    public T Value;

    public Ref() => Value = default!;

    public Ref(T value) => Value = value;

    public static implicit operator T(Ref<T> box)
    {
        ArgumentNullException.ThrowIfNull(box);
        return box.Value;
    }

    public static implicit operator Ref<T>(T value) => new(value);

    public override string ToString() => Value?.ToString() ?? "";
}
