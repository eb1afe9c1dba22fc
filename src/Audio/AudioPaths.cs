namespace Vornaudio;

/// <summary>Path rules for bank and sample files.</summary>
public static class AudioPaths
{
    /// <summary>What a bank file's name ends with when its path names none.</summary>
    public const string BANK_EXTENSION = ".bank";

    /// <summary>True for a relative path that stays inside the content folder.</summary>
    public static bool IsInsideContent(string? inPath)
    {
        if (string.IsNullOrWhiteSpace(inPath)) return false;
        string path = inPath.Replace('\\', '/');
        if (path.StartsWith('/') || Path.IsPathRooted(path) || path.Contains(':', StringComparison.Ordinal)) return false;
        foreach (var part in path.Split('/'))
            if (part == "..") return false;
        return true;
    }

    /// <summary>The resources form of a sample path: its folder and its file name without extension, forward slashes.</summary>
    public static string ResourcePath(string inPath)
    {
        string path = inPath.Replace('\\', '/');
        int slash = path.LastIndexOf('/');
        string folder = slash < 0 ? string.Empty : path[..(slash + 1)];
        string file = slash < 0 ? path : path[(slash + 1)..];
        int dot = file.LastIndexOf('.');
        if (dot > 0) file = file[..dot];
        return folder + file;
    }
}
