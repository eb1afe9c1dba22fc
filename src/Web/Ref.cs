namespace Orvane;

/// <summary>Helpers for fields that own a disposable object.</summary>
public static class Ref
{
    /// <summary>Disposes <paramref name="x"/> if set, then clears it.</summary>
    public static void Dispose<T>(ref T? x) where T : class, IDisposable
    {
        T? old = x;
        x = null;
        old?.Dispose();
    }

    /// <summary>Stores <paramref name="y"/> in <paramref name="x"/>, disposing the old object unless it is <paramref name="y"/> itself.</summary>
    public static void Replace<T>(ref T? x, T? y) where T : class, IDisposable
    {
        T? old = x;
        x = y;
        if (old is not null && !ReferenceEquals(old, y)) old.Dispose();
    }

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);
}
