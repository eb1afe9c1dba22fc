/// <summary>The one-field record a top-level JSON array is read into.</summary>
public sealed class JsonArrayWrapper<T>
{
    public T[] array = [];
}
