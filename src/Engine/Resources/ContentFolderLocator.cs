/*
 * Takes the environment variable's folder unchecked if set, otherwise the nearest "content" folder
 * at or above the program's directory, otherwise a path beside the program that may not exist.
 */
namespace Engine;

/// <summary>Finds the folder of files shipped with the program.</summary>
internal static class ContentFolderLocator
{
    public static string Find()
    {
        var env = Environment.GetEnvironmentVariable("FEEDKEEPER_CONTENT");
        if (!string.IsNullOrEmpty(env)) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
