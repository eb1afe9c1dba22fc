using Engine.Platform;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Pictures, sprite sheets and texts shipped in the content folder, loaded by path without extension
/// ("ArticleImages/x"). Pictures are cached and counted: each Load is matched by an Unload, and the texture
/// is freed when nobody holds it. A missing picture is not an error: Load returns null.
/// </summary>
public sealed class Resources
{
    private static readonly string[] s_pictureExtensions = [".png", ".jpg", ".jpeg"];

    private readonly Dictionary<string, (Sprite sprite, int count)> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteSheet?> _sheets = new(StringComparer.Ordinal);

    public Resources(string? contentFolder) =>
        this.contentFolder = contentFolder
            ?? DataPaths.FindContentFolder(Environment.GetEnvironmentVariable("FEEDKEEPER_CONTENT"), AppContext.BaseDirectory)
            ?? Path.Combine(AppContext.BaseDirectory, "content");

    public string contentFolder { get; }

    public int loadedPictureCount => _pictures.Count;

    public string? ResolvePicturePath(string path)
    {
        foreach (var ext in s_pictureExtensions)
        {
            var full = Path.Combine(contentFolder, path + ext);
            if (File.Exists(full)) return full;
        }
        return File.Exists(Path.Combine(contentFolder, path)) ? Path.Combine(contentFolder, path) : null;
    }

    public Sprite? Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_pictures.TryGetValue(path, out var entry))
        {
            _pictures[path] = (entry.sprite, entry.count + 1);
            return entry.sprite;
        }
        var full = ResolvePicturePath(path);
        if (full is null) return null;
        ImageHeader.TryReadSize(full, out int w, out int h);
        var sprite = new Sprite(Texture.FromFile(path, full, w, h), name: path);
        _pictures[path] = (sprite, 1);
        return sprite;
    }

    /// <summary>Releases one hold on a picture loaded here; other sprites are left alone.</summary>
    public void Unload(Sprite? sprite)
    {
        if (sprite is null || !_pictures.TryGetValue(sprite.name, out var entry) || entry.sprite != sprite) return;
        if (entry.count > 1) { _pictures[sprite.name] = (sprite, entry.count - 1); return; }
        _pictures.Remove(sprite.name);
        sprite.texture.Unload();
    }

    /// <summary>Replaces the sprite held in a slot by the picture at a path, releasing the old one.</summary>
    public Sprite? Replace(Sprite? old, string path)
    {
        var fresh = Load(path);
        Unload(old);
        return fresh;
    }

    public void RegisterSpriteSheet(SpriteSheet sheet) => _sheets[sheet.name] = sheet;

    /// <summary>
    /// A sprite sheet by name: registered in code, or "SpriteSheets/name.png" with an optional "name.json"
    /// giving "columns" and "rows" (default: one row of square cells).
    /// </summary>
    public SpriteSheet? GetSpriteSheet(string name)
    {
        if (_sheets.TryGetValue(name, out var known)) return known;
        SpriteSheet? sheet = null;
        var full = ResolvePicturePath("SpriteSheets/" + name);
        if (full is not null && ImageHeader.TryReadSize(full, out int w, out int h))
        {
            int columns = Math.Max(1, w / Math.Max(1, h)), rows = 1;
            var layout = Path.Combine(contentFolder, "SpriteSheets", name + ".json");
            if (File.Exists(layout))
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(layout));
                    columns = doc.RootElement.GetProperty("columns").GetInt32();
                    rows = doc.RootElement.GetProperty("rows").GetInt32();
                }
                catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
                {
                    Log.Warning($"Sprite sheet layout '{layout}' is unreadable ({e.Message}); using one row of square cells.");
                }
            }
            sheet = SpriteSheet.FromGrid(name, Texture.FromFile(name, full, w, h), columns, rows);
        }
        _sheets[name] = sheet;
        return sheet;
    }

    public string? LoadText(string path)
    {
        var full = Path.Combine(contentFolder, path);
        return File.Exists(full) ? File.ReadAllText(full) : null;
    }
}
