using System.Collections.Concurrent;
using ArtGenerator.Painters;
using ArtGenerator.Painting;
using ArtGenerator.Plan;

namespace ArtGenerator;

/// <summary>
/// Plans, renders, writes and checks the game's pictures. Output is keyed by the path relative to the content
/// folder, with '/' separators, so that it can be compared with the files on disk.
/// </summary>
public static class Generator
{
    public const string ContactSheetPath = "docs/art.png";

    public static List<ArtItem> Plan(string contentFolder) => ArtPlan.Build(ContentSet.Read(contentFolder));

    /// <summary>Every file the generator makes for the plan: pictures and sprite-sheet layouts.</summary>
    public static SortedDictionary<string, byte[]> Render(IReadOnlyList<ArtItem> items)
    {
        var files = new ConcurrentDictionary<string, byte[]>(StringComparer.Ordinal);
        Parallel.ForEach(items, item =>
        {
            files[item.FileName] = Painter.RenderPng(item);
            if (item.Kind == ArtKind.SpriteSheet)
                files[item.Path + ".json"] = System.Text.Encoding.UTF8.GetBytes(SheetPainter.LayoutJson(item));
        });
        return new SortedDictionary<string, byte[]>(files, StringComparer.Ordinal);
    }

    public static byte[] ContactSheetOf(IReadOnlyList<ArtItem> items, IReadOnlyDictionary<string, byte[]> files) =>
        ContactSheet.Build(items.Select(i => (i, files[i.FileName])).ToList());

    /// <summary>Writes what changed and removes pictures of the owned folders that the plan no longer names.</summary>
    public static (int written, int removed) Write(string contentFolder, IReadOnlyDictionary<string, byte[]> files)
    {
        int written = 0, removed = 0;
        foreach (var (rel, bytes) in files)
        {
            var full = Path.Combine(contentFolder, rel);
            if (File.Exists(full) && File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
            written++;
        }
        foreach (var stale in Stale(contentFolder, files))
        {
            File.Delete(Path.Combine(contentFolder, stale));
            removed++;
        }
        return (written, removed);
    }

    /// <summary>Differences between the files on disk and what the generator makes; empty when they agree.</summary>
    public static List<string> Compare(string contentFolder, IReadOnlyDictionary<string, byte[]> files)
    {
        var problems = new List<string>();
        foreach (var (rel, bytes) in files)
        {
            var full = Path.Combine(contentFolder, rel);
            if (!File.Exists(full)) problems.Add($"missing: {rel}");
            else if (!SameFile(File.ReadAllBytes(full), bytes, rel)) problems.Add($"differs: {rel}");
        }
        problems.AddRange(Stale(contentFolder, files).Select(s => $"not made by the generator: {s}"));
        return problems;
    }

    /// <summary>Equal bytes, or for pictures equal pixels (another PNG encoder build may pack them differently).</summary>
    public static bool SameFile(byte[] onDisk, byte[] made, string rel)
    {
        if (onDisk.AsSpan().SequenceEqual(made)) return true;
        if (!rel.EndsWith(".png", StringComparison.Ordinal)) return false;
        try
        {
            using var a = PngFile.Decode(onDisk);
            using var b = PngFile.Decode(made);
            return a.Width == b.Width && a.Height == b.Height && a.GetPixelSpan().SequenceEqual(b.GetPixelSpan());
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    private static IEnumerable<string> Stale(string contentFolder, IReadOnlyDictionary<string, byte[]> files)
    {
        foreach (var folder in ArtPlan.OwnedFolders)
        {
            var dir = Path.Combine(contentFolder, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var full in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (!full.EndsWith(".png", StringComparison.Ordinal) && !full.EndsWith(".json", StringComparison.Ordinal)) continue;
                var rel = Path.GetRelativePath(contentFolder, full).Replace('\\', '/');
                if (!files.ContainsKey(rel)) yield return rel;
            }
        }
    }

    /// <summary>The repository's root: the nearest folder upwards holding the solution file.</summary>
    public static string? FindRepository(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Feedkeeper.slnx"))) return dir.FullName;
        return null;
    }
}
