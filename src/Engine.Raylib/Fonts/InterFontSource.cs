/*
 * Walks the candidate paths in order and returns the first assembly that yields all three Inter
 * weights. TryLoadInter gets each weight's bytes by path from the dictionary that
 * ReadAvaloniaResources builds, which locates the embedded resource in the PE image and leaves the
 * unpacking to ParseBundle. Failures along the way become text in one warning, sent only once a
 * fallback has been chosen. No state is kept between calls, so each Load reads the files again.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;
using Engine.Text;

namespace Engine.Raylib.Fonts;

/// <summary>
/// Finds the game's fonts: Inter, read straight out of the Avalonia.Fonts.Inter package assembly
/// (never loaded as code), else DejaVu Sans from the system, else Raylib's built-in font.
/// </summary>
public static class InterFontSource
{
    /// <summary>
    /// Lower case because NuGet's global packages folder uses lower-case ids, which matters on
    /// case-sensitive file systems.
    /// </summary>
    public const string PackageId = "avalonia.fonts.inter";
    public const string PackageVersion = "12.1.6";
    public const string AssemblyFileName = "Avalonia.Fonts.Inter.dll";
    public const string ResourceName = "!AvaloniaResources";
    public const string DejaVuFolder = "/usr/share/fonts/truetype/dejavu";

    private const string MetadataKey = "InterFontAssembly";

    /// <summary>
    /// Each path must equal a bundle key exactly, leading slash and case included, since
    /// ParseBundle compares keys ordinally. A weight whose path isn't found makes TryLoadInter
    /// reject the whole assembly.
    /// </summary>
    private static readonly (FontWeight Weight, string Path)[] InterFiles =
    [
        (FontWeight.Regular, "/Assets/Inter-Regular.ttf"),
        (FontWeight.SemiBold, "/Assets/Inter-SemiBold.ttf"),
        (FontWeight.Bold, "/Assets/Inter-Bold.ttf"),
    ];

    /// <summary>Loads the best available family; <paramref name="warn"/> hears why a fallback was taken.</summary>
    public static FontFaceSet Load(Action<string>? warn = null) =>
        Load(CandidateAssemblyPaths(), DejaVuFolder, warn);

    /// <summary>Like <see cref="Load(Action{string}?)"/> but with explicit places to look.</summary>
    public static FontFaceSet Load(IEnumerable<string> assemblyPaths, string dejaVuFolder, Action<string>? warn = null)
    {
        warn ??= message => Console.Error.WriteLine(message);
        var problems = new List<string>();
        foreach (string path in assemblyPaths)
        {
            // A path with no file is skipped without a note, so an empty problem list later means
            // that no candidate existed at all.
            if (!File.Exists(path))
                continue;
            if (TryLoadInter(path, out var inter, out string? problem))
                return inter;
            problems.Add($"{path}: {problem}");
        }

        string reason = problems.Count == 0 ? $"{AssemblyFileName} was not found" : string.Join("; ", problems);
        if (TryLoadDejaVu(dejaVuFolder, out var dejaVu))
        {
            warn($"Inter font unavailable ({reason}); using DejaVu Sans.");
            return dejaVu;
        }
        warn($"Inter font unavailable ({reason}) and DejaVu Sans not found in {dejaVuFolder}; using Raylib's built-in font.");
        return FontFaceSet.BuiltIn;
    }

    /// <summary>Where the package assembly may be, most specific first.</summary>
    public static IEnumerable<string> CandidateAssemblyPaths()
    {
        // The iterator runs lazily: the environment is read and the package folders are worked out
        // only if the earlier paths gave no usable font.
        string baseDirectory = AppContext.BaseDirectory;
        yield return Path.Combine(baseDirectory, "fonts", AssemblyFileName);
        yield return Path.Combine(baseDirectory, AssemblyFileName);

        // A path stored in this assembly's own metadata under MetadataKey; without the attribute,
        // or with a blank value, the step is skipped.
        string? recorded = typeof(InterFontSource).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == MetadataKey)?.Value;
        if (!string.IsNullOrWhiteSpace(recorded))
            yield return recorded;

        // NUGET_PACKAGES comes before the home folder but doesn't replace it. With both known, two
        // roots times two frameworks give four more paths.
        var roots = new List<string>();
        string? nugetPackages = Environment.GetEnvironmentVariable("NUGET_PACKAGES");
        if (!string.IsNullOrWhiteSpace(nugetPackages))
            roots.Add(nugetPackages);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home))
            roots.Add(Path.Combine(home, ".nuget", "packages"));
        foreach (string root in roots)
        {
            foreach (string framework in new[] { "net8.0", "net10.0" })
                yield return Path.Combine(root, PackageId, PackageVersion, "lib", framework, AssemblyFileName);
        }
    }

    /// <summary>
    /// All or nothing: fonts stays BuiltIn until the three faces are built, and problem is null
    /// only on success. An index that ends too early is reported too, as BinaryReader then throws
    /// EndOfStreamException, which is an IOException.
    /// </summary>
    public static bool TryLoadInter(string assemblyPath, out FontFaceSet fonts, out string? problem)
    {
        fonts = FontFaceSet.BuiltIn;
        try
        {
            var resources = ReadAvaloniaResources(assemblyPath);
            var faces = new Dictionary<FontWeight, FontFace>();
            foreach (var (weight, path) in InterFiles)
            {
                if (!resources.TryGetValue(path, out byte[]? data))
                {
                    problem = $"{path} is missing from {ResourceName}";
                    return false;
                }
                faces[weight] = new FontFace(Path.GetFileNameWithoutExtension(path), weight, data);
            }
            fonts = new FontFaceSet("Inter", faces[FontWeight.Regular], faces[FontWeight.SemiBold], faces[FontWeight.Bold]);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidDataException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Reads every file of an Avalonia resource bundle: an int32 index size, the index (version, count, then
    /// per entry a length-prefixed UTF-8 path, an offset and a size) and the data that follows it.
    /// </summary>
    public static IReadOnlyDictionary<string, byte[]> ReadAvaloniaResources(string assemblyPath)
    {
        using var stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        // Checked first so that a native DLL ends in an exception type TryLoadInter turns into a
        // problem text.
        if (!pe.HasMetadata || pe.PEHeaders.CorHeader is null)
            throw new BadImageFormatException("not a .NET assembly", assemblyPath);
        var metadata = pe.GetMetadataReader();
        foreach (var handle in metadata.ManifestResources)
        {
            var resource = metadata.GetManifestResource(handle);
            // A nil Implementation means the data is embedded in this very file; otherwise it
            // lives in another file or assembly, and Offset would not point into the section read
            // below.
            if (!resource.Implementation.IsNil || metadata.GetString(resource.Name) != ResourceName)
                continue;

            // Offset counts from the start of the CLI resources directory, and the resource's
            // bytes there follow an int32 holding their length.
            var directory = pe.PEHeaders.CorHeader.ResourcesDirectory;
            var block = pe.GetSectionData(directory.RelativeVirtualAddress);
            var reader = block.GetReader((int)resource.Offset, block.Length - (int)resource.Offset);
            int length = reader.ReadInt32();
            return ParseBundle(reader.ReadBytes(length));
        }
        throw new InvalidDataException($"{ResourceName} resource not found");
    }

    private static Dictionary<string, byte[]> ParseBundle(byte[] bundle)
    {
        using var reader = new BinaryReader(new MemoryStream(bundle), Encoding.UTF8);
        int indexSize = reader.ReadInt32();
        // Entry offsets count from the end of the index, and the 4 covers the index size field
        // itself. With an index of 100 bytes the data starts at 104, so an entry with offset 20
        // and size 10 takes bytes 124 to 133.
        int dataStart = checked(4 + indexSize);
        reader.ReadInt32(); // index version
        int count = reader.ReadInt32();
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string path = reader.ReadString();
            int offset = reader.ReadInt32();
            int size = reader.ReadInt32();
            // Summed as long so that large values can't wrap round and pass the test. An entry may
            // end exactly at the bundle's end.
            if (offset < 0 || size < 0 || (long)dataStart + offset + size > bundle.Length)
                throw new InvalidDataException($"{ResourceName} entry {path} lies outside the bundle");
            // Copied out, so a face keeps only its own bytes alive and not the whole bundle. A
            // repeated path takes the last entry's data.
            files[path] = bundle.AsSpan(dataStart + offset, size).ToArray();
        }
        return files;
    }

    /// <summary>
    /// Only the regular file is required. On false, fonts is BuiltIn and no reason is given; Load's
    /// warning just names the folder.
    /// </summary>
    public static bool TryLoadDejaVu(string folder, out FontFaceSet fonts)
    {
        fonts = FontFaceSet.BuiltIn;
        string regularPath = Path.Combine(folder, "DejaVuSans.ttf");
        string boldPath = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        try
        {
            if (!File.Exists(regularPath))
                return false;
            var regular = new FontFace("DejaVuSans", FontWeight.Regular, File.ReadAllBytes(regularPath));
            // DejaVu has no semi-bold; bold stands in for it.
            var bold = File.Exists(boldPath) ? new FontFace("DejaVuSans-Bold", FontWeight.Bold, File.ReadAllBytes(boldPath)) : regular;
            // Without a bold file, all three slots hold the same regular face.
            fonts = new FontFaceSet("DejaVu Sans", regular, bold, bold);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return false;
        }
    }
}
