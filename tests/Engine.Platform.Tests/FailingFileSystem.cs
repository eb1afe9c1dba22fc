namespace Engine.Platform.Tests;

/// <summary>Writes like the real one but can stop half way through the temporary file or at the rename, as a crash or a full disk would.</summary>
internal sealed class FailingFileSystem : IStoreFileSystem
{
    public bool FailHalfWayThroughWrite { get; set; }

    public bool FailRename { get; set; }

    public void WriteDurably(string path, ReadOnlySpan<byte> contents)
    {
        if (FailHalfWayThroughWrite)
        {
            using (var stream = new FileStream(path, FileMode.CreateNew))
            {
                stream.Write(contents[..(contents.Length / 2)]);
            }

            throw new IOException("No space left on device");
        }

        StoreFileSystem.Instance.WriteDurably(path, contents);
    }

    public void Replace(string source, string destination)
    {
        if (FailRename)
        {
            throw new IOException("Rename refused");
        }

        StoreFileSystem.Instance.Replace(source, destination);
    }
}
