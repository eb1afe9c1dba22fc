/*
 * Runs the generator from the command line: reads the options, finds the folders, plans the items
 * and renders all files in memory. It then either compares the result with the disk or writes it.
 * Exit code 0 means success, and 2 means a bad option, no content folder or unusable content.
 */
using System.Diagnostics;
using ArtGenerator;
using ArtGenerator.Plan;

// Makes every picture of the game from the content files:
//   dotnet run --project tools/ArtGenerator [-- --content DIR] [--sheet FILE] [--check]
// --check writes nothing and exits with 1 when the pictures on disk are not what the generator makes.
string? content = null, sheet = null;
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // When the value is missing, the condition fails and the option falls through to the usage
        // error.
        case "--content" when i + 1 < args.Length: content = args[++i]; break;
        case "--sheet" when i + 1 < args.Length: sheet = args[++i]; break;
        case "--check": check = true; break;
        default:
            Console.Error.WriteLine($"unknown option '{args[i]}'; usage: ArtGenerator [--content DIR] [--sheet FILE] [--check]");
            return 2;
    }
}
// The current directory is tried first, then the program's own folder, so a start from elsewhere
// can still find the repository.
var repo = Generator.FindRepository(Environment.CurrentDirectory) ?? Generator.FindRepository(AppContext.BaseDirectory);
content ??= repo is null ? null : Path.Combine(repo, "content");
// Stays null outside a repository without --sheet, and the contact sheet is then neither compared
// nor written.
sheet ??= repo is null ? null : Path.Combine(repo, Generator.ContactSheetPath);
if (content is null || !Directory.Exists(content))
{
    Console.Error.WriteLine("content folder not found; run inside the repository or pass --content DIR");
    return 2;
}

var clock = Stopwatch.StartNew();
List<ArtItem> items;
try
{
    items = Generator.Plan(content);
}
catch (ContentException e)
{
    Console.Error.WriteLine($"cannot plan the pictures: {e.Message}");
    return 2;
}
// Both modes use these same bytes, so the check tests exactly what a normal run would write.
var files = Generator.Render(items);
var contact = Generator.ContactSheetOf(items, files);
// The lengths are widened to long because a sum of ints throws once it passes 2 GB.
long bytes = files.Values.Sum(f => (long)f.Length);

if (check)
{
    var problems = Generator.Compare(content, files);
    // A missing sheet counts as a difference, just like one with other contents.
    if (sheet is not null && (!File.Exists(sheet) || !Generator.SameFile(File.ReadAllBytes(sheet), contact, sheet)))
        problems.Add($"differs: {sheet}");
    foreach (var p in problems) Console.WriteLine(p);
    Console.WriteLine(problems.Count == 0
        ? $"{items.Count} pictures match the generator ({clock.ElapsedMilliseconds} ms)"
        : $"{problems.Count} differences; run: dotnet run --project tools/ArtGenerator");
    return problems.Count == 0 ? 0 : 1;
}

var (written, removed) = Generator.Write(content, files);
if (sheet is not null)
{
    Directory.CreateDirectory(Path.GetDirectoryName(sheet)!);
    File.WriteAllBytes(sheet, contact);
}
Console.WriteLine($"{items.Count} pictures, {bytes / 1048576.0:0.0} MB; {written} written, {removed} removed; {clock.ElapsedMilliseconds} ms");
return 0;
