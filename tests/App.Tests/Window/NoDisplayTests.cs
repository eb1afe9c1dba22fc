namespace App.Tests.Window;

/// <summary>Without a display the program says what to do instead, rather than crashing inside the window library.</summary>
public sealed class NoDisplayTests
{
    public static TheoryData<string, string?> Runs => new()
    {
        // No display named at all, then one named where no server listens.
        { "", null },
        { "", ":7497" },
        { "--headless --frames 1 --screenshot \"{picture}\"", null },
        { "--headless --frames 1 --screenshot \"{picture}\"", ":7497" },
    };

    [SkippableTheory]
    [MemberData(nameof(Runs))]
    public void A_run_needing_a_window_ends_with_one_line_naming_the_ways_out(string arguments, string? display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "Elsewhere a display is taken to be there.");
        var data = Directory.CreateTempSubdirectory("feedkeeper-no-display-");
        try
        {
            string picture = Path.Combine(data.FullName, "x.png");

            var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data.FullName };
            if (display is not null) environment["DISPLAY"] = display;
            var (code, _, error) = ProgramRun.Run(arguments.Replace("{picture}", picture), timeoutSeconds: 60,
                environment, unset: display is null ? ["DISPLAY"] : []);

            // 139 and 134 would be the crash (segmentation fault, abort) this replaces.
            Assert.True(code == 1, $"Exit code {code}; standard error:\n{error}");
            var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var line = Assert.Single(lines);
            Assert.Contains("No display", line);
            Assert.Contains("--headless", line);
            Assert.Contains("xvfb-run", line);
            Assert.False(File.Exists(picture));
        }
        finally { data.Delete(recursive: true); }
    }
}
