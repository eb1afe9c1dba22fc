/*
 * Checks how DataPaths picks and creates folders: the user data folder from XDG_DATA_HOME or the
 * home folder, the content folder by searching upwards, and a private folder with restricted
 * permissions. The first takes plain strings and touches no disk in the test, while the others
 * build small trees in a TempFolder that is removed at the end. Tests that rely on Unix paths or
 * modes return early on Windows.
 */
namespace Engine.Platform.Tests;

public class DataPathsTests
{
    /// <summary>
    /// Only an absolute XDG value is used; empty, null and relative ones fall back to .local/share
    /// under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/pat", "/data/xdg/feedkeeper")]
    [InlineData("", "/home/pat", "/home/pat/.local/share/feedkeeper")]
    [InlineData(null, "/home/pat", "/home/pat/.local/share/feedkeeper")]
    [InlineData("relative/xdg", "/home/pat", "/home/pat/.local/share/feedkeeper")]
    public void UserDataFolderFollowsXdgDataHome(string? xdgDataHome, string home, string expected)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Assert.Equal(expected, DataPaths.ResolveUserDataFolder(xdgDataHome, home));
    }

    [Fact]
    public void ContentFolderIsTheNearestOneAbove()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("content"));
        string inner = Directory.CreateDirectory(Path.Combine(temp.Path, "src", "App", "bin", "Debug")).FullName;
        // Going up from Debug, the search meets src/content before the content folder at the top,
        // and must stop there.
        Directory.CreateDirectory(Path.Combine(temp.Path, "src", "content"));

        Assert.Equal(Path.Combine(temp.Path, "src", "content"), DataPaths.FindContentFolder(null, inner));
        // The starting folder itself counts, and an empty override is treated like null.
        Assert.Equal(temp.File("content"), DataPaths.FindContentFolder("", temp.Path));
    }

    [Fact]
    public void ContentOverrideWins()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("content"));
        // This folder is not created, so the override must be returned without having to exist,
        // even though a content folder is there to be found.
        string elsewhere = temp.File("shipped");

        Assert.Equal(elsewhere, DataPaths.FindContentFolder(elsewhere, temp.Path));
    }

    [Fact]
    public void NoContentFolderGivesNull()
    {
        using var temp = new TempFolder();
        string start = Directory.CreateDirectory(temp.File("empty")).FullName;

        string? found = DataPaths.FindContentFolder(null, start);

        // Something above the temp folder could hold a content folder; it must not be inside ours.
        Assert.True(found is null || !found.StartsWith(temp.Path, StringComparison.Ordinal));
    }

    [Fact]
    public void PrivateFolderIsCreatedForTheUserOnly()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var temp = new TempFolder();
        string folder = Path.Combine(temp.Path, "feedkeeper");

        DataPaths.CreatePrivateFolder(folder);

        Assert.Equal(DataPaths.PrivateFolderMode, File.GetUnixFileMode(folder));
    }
}
