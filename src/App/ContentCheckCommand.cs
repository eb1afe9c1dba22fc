using Engine;

namespace Feedkeeper.App;

/// <summary>The --check-content mode: checks a content folder, prints every problem and a summary, and exits.</summary>
public static class ContentCheckCommand
{
    /// <summary>0 when the content is sound, 1 when it has problems, 2 when the folder does not exist.</summary>
    public static int Run(string? folder, TextWriter output, TextWriter errors)
    {
        folder ??= new Resources(null).contentFolder;
        if (!Directory.Exists(folder))
        {
            errors.WriteLine($"There is no content folder at '{folder}'.");
            return 2;
        }
        var report = ContentChecker.CheckFolder(folder);
        foreach (var problem in report.problems) errors.WriteLine(problem);
        if (!report.isSound)
        {
            errors.WriteLine($"{report.problems.Count} content problem{(report.problems.Count == 1 ? "" : "s")} in {Path.GetFullPath(folder)}.");
            return 1;
        }
        output.WriteLine(report.summary);
        return 0;
    }
}
