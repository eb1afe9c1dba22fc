namespace Engine.Platform;

/// <summary>The two write steps of <see cref="PreferenceStore"/>, replaceable so tests can make either fail.</summary>
internal interface IStoreFileSystem
{
    /// <summary>Creates <paramref name="path"/> (private to the user) with the bytes and forces them to disk.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> contents);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Replace(string source, string destination);
}
