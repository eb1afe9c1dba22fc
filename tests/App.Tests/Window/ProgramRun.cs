using System.Diagnostics;

namespace App.Tests.Window;

/// <summary>Runs the built program as a separate process, the way a player or CI starts it.</summary>
internal static class ProgramRun
{
    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Feedkeeper.dll");

    public static bool HasDisplay =>
        Environment.GetEnvironmentVariable("FEEDKEEPER_NO_DISPLAY") is null &&
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <param name="environment">Variables to set for the program.</param>
    /// <param name="unset">Variables taken out of the program's environment.</param>
    public static (int exitCode, string output, string error) Run(string arguments, int timeoutSeconds = 120, IDictionary<string, string>? environment = null,
        IEnumerable<string>? unset = null)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{ProgramPath}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        foreach (var name in unset ?? []) psi.Environment.Remove(name);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end within {timeoutSeconds} s: {arguments}");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A folder for pictures a test leaves behind for people to look at.</summary>
    public static string ScreenshotFolder
    {
        get
        {
            var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(dir);
            return dir;
        }
    }
}
