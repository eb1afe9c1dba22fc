/*
 * Gives the tests their input paths and throwaway folders: Folder copies chosen fixture files into
 * a new TempFolder, which the caller disposes to delete it.
 */
namespace Art.Tests;

internal static class Fixtures
{
    public static string Content => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    /// <summary>
    /// Searches from the folder the tests run in and throws if no repository is found.
    /// </summary>
    public static string Repository =>
        ArtGenerator.Generator.FindRepository(AppContext.BaseDirectory) ?? throw new InvalidOperationException("repository not found");

    /// <summary>A fresh folder holding copies of the given fixture files, removed with the returned handle.</summary>
    public static TempFolder Folder(params string[] fixtureFiles)
    {
        var folder = new TempFolder();
        foreach (var f in fixtureFiles) File.Copy(Path.Combine(Content, f), Path.Combine(folder.path, f));
        return folder;
    }
}

internal sealed class TempFolder : IDisposable
{
    public string path { get; } = Directory.CreateTempSubdirectory("art-tests-").FullName;

    public void Write(string rel, string text)
    {
        var full = Path.Combine(path, rel);
        // Makes the parent folders first, since WriteAllText does not create them.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        // A file still in use must not fail a test that has otherwise passed, so the folder is
        // then left behind.
        try { Directory.Delete(path, recursive: true); } catch (IOException) { }
    }
}
