/*
 * Writes a new file through to disk before returning and moves one file over another; WriteDurably
 * throws if its path already exists.
 */
namespace Engine.Platform;

internal sealed class StoreFileSystem : IStoreFileSystem
{
    public static readonly StoreFileSystem Instance = new();

    public void WriteDurably(string path, ReadOnlySpan<byte> contents)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        // Setting UnixCreateMode on Windows throws, so the mode is given only elsewhere, where it
        // applies as the file is created.
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = DataPaths.PrivateFileMode;
        }

        using var stream = new FileStream(path, options);
        stream.Write(contents);
        stream.Flush(flushToDisk: true);
    }

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);
}
