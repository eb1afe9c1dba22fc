namespace Vornaudio.Internal.Format;

/// <summary>Deep copies of record arrays: a missing array stays missing, each element is copied on its own.</summary>
internal static class RecordCopy
{
    public static T[] Array<T>(T[] source, Func<T, T> copy)
    {
        if (source is null) return null!;
        var result = new T[source.Length];
        for (int i = 0; i < source.Length; i++) result[i] = source[i] is null ? default! : copy(source[i]);
        return result;
    }

    public static T[] Values<T>(T[] source) => source is null ? null! : (T[])source.Clone();
}
