using System.Globalization;
using Engine.Raylib.Host;

namespace Feedkeeper.App;

/// <summary>Saves a numbered picture of every screen and dialog an autoplayed run reaches: 01-title.png, 02-avatar.png, …</summary>
public sealed class ScreenTour
{
    private readonly string _folder;
    private int _count;

    public ScreenTour(string folder)
    {
        _folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(_folder);
    }

    /// <summary>The pictures saved so far, in order.</summary>
    public List<string> Files { get; } = new();

    /// <summary>Pictures the frame just shown once for each name; false (with the reason on standard error) when one cannot be written.</summary>
    public bool Picture(RaylibWindowHost host, IReadOnlyList<string> names)
    {
        foreach (var name in names)
        {
            var path = Path.Combine(_folder, FileName(++_count, name));
            try { host.SaveScreenshot(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                Console.Error.WriteLine($"The tour picture '{path}' could not be written: {e.Message}");
                return false;
            }
            Files.Add(path);
        }
        return true;
    }

    public static string FileName(int number, string name) =>
        number.ToString("00", CultureInfo.InvariantCulture) + "-" + name + ".png";
}
