using System.Globalization;

namespace Feedkeeper.Server;

/// <summary>The process's soft limit on open file descriptors, which every accepted connection counts against.</summary>
public static class DescriptorLimit
{
    // Where the limit cannot be read, the usual Linux default.
    private const int Fallback = 1024;

    private static readonly Lazy<int> s_soft = new(Read);

    public static int Soft() => s_soft.Value;

    /// <summary>Descriptors open in this process now; a guess where that cannot be seen.</summary>
    public static int InUse()
    {
        try
        {
            return Directory.EnumerateFileSystemEntries("/proc/self/fd").Count();
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            return 200;
        }
    }

    private static int Read()
    {
        try
        {
            // "Max open files            20000                20000                files"
            foreach (string line in File.ReadLines("/proc/self/limits"))
            {
                if (line.StartsWith("Max open files", StringComparison.Ordinal))
                {
                    string[] fields = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    return fields.Length > 0 && int.TryParse(fields[0], NumberStyles.None, CultureInfo.InvariantCulture, out int soft)
                        ? soft
                        : Fallback;
                }
            }
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
        }

        return Fallback;
    }
}
