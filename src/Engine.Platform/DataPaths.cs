namespace Engine.Platform;

/// <summary>Where the program keeps the player's files and finds the files shipped with it.</summary>
public static class DataPaths
{
    public const string ApplicationFolderName = "feedkeeper";
    public const string ContentFolderName = "content";
    public const string ContentOverrideVariable = "FEEDKEEPER_CONTENT";

    public const UnixFileMode PrivateFolderMode =
        UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public const UnixFileMode PrivateFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>The player's data folder, created (private to the user) when missing.</summary>
    public static string UserDataFolder
    {
        get
        {
            string folder = ResolveUserDataFolder(
                Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            CreatePrivateFolder(folder);
            return folder;
        }
    }

    /// <summary>The folder of shipped content files; throws when there is none.</summary>
    public static string ContentFolder =>
        FindContentFolder(Environment.GetEnvironmentVariable(ContentOverrideVariable), AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException(
            $"No '{ContentFolderName}' folder was found above {AppContext.BaseDirectory}; set {ContentOverrideVariable} to the content folder.");

    public static string ResolveUserDataFolder(string? xdgDataHome, string homeFolder)
    {
        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, ApplicationFolderName);
        }

        return Path.Combine(homeFolder, ".local", "share", ApplicationFolderName);
    }

    /// <summary>
    /// The override when given, else the first <c>content</c> folder found in
    /// <paramref name="startFolder"/> or one of its ancestors; null when none exists.
    /// </summary>
    public static string? FindContentFolder(string? contentOverride, string startFolder)
    {
        if (!string.IsNullOrEmpty(contentOverride))
        {
            return Path.GetFullPath(contentOverride);
        }

        for (DirectoryInfo? folder = new(Path.GetFullPath(startFolder)); folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, ContentFolderName);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public static void CreatePrivateFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
        }
        else
        {
            Directory.CreateDirectory(folder, PrivateFolderMode);
        }
    }
}
