/*
 * Starts the built program with autoplay arguments, reads its output until it exits, then loads
 * the two JSON files it was told to write. File names come from strategy, topic and seed, so games
 * sharing a folder must differ in at least one of these. A missing or malformed file leaves its
 * part of the result null, which makes isPlayed false, while a process that cannot be started
 * throws.
 */
using System.Diagnostics;
using System.Globalization;

namespace Feedkeeper.Simulator;

/// <summary>
/// Plays one game in its own process of the built program, so that games share no static state, and reads
/// back the bot's record and the game's record.
/// </summary>
public sealed class GameRunner
{
    private readonly string _program;
    private readonly string _folder;
    private readonly float _timeScale;

    public GameRunner(string program, string folder, float timeScale)
    {
        _program = program;
        _folder = folder;
        _timeScale = timeScale;
    }

    public async Task<GameResult> Play(AutoplayStrategy strategy, int topic, int seed)
    {
        var result = new GameResult { strategy = strategy, topic = topic, seed = seed };
        string stem = Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture, $"{strategy.Name()}-t{topic}-s{seed}"));
        string botFile = stem + ".bot.json", recordFile = stem + ".record.json";
        var start = new ProcessStartInfo
        {
            FileName = _program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? "dotnet" : _program,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // The dll must be the first argument, because dotnet takes what follows it as the
        // program's own arguments.
        if (start.FileName == "dotnet") start.ArgumentList.Add(_program);
        // Numbers are written in the invariant culture, so a time scale of 0.5 is never passed as
        // "0,5".
        foreach (var a in new[]
        {
            "--headless", "--autoplay", "--new-game", "--strategy", strategy.Name(), "--topic", topic.ToString(CultureInfo.InvariantCulture),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--time-scale", _timeScale.ToString(CultureInfo.InvariantCulture),
            "--autoplay-record", botFile, "--dump", recordFile,
        }) start.ArgumentList.Add(a);
        start.Environment["DOTNET_TieredPGO"] = "1";
        // Each game keeps its saves and analytics in a data folder of its own, never in the player's.
        start.Environment["XDG_DATA_HOME"] = stem + ".data";
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"'{_program}' could not be started.");
        // Both reads start before the wait: a game that filled an unread pipe would block and
        // never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        result.wallTime = clock.Elapsed;
        result.exitCode = process.ExitCode;
        string err = await stderr;
        await stdout;
        // Set before the files are read, because ReadOrNull replaces it with a more exact message
        // when a file cannot be parsed. If both fail, the record file's message stays.
        result.error = LastLine(err);
        result.bot = ReadOrNull<AutoplayRecord>(botFile, result);
        result.record = ReadOrNull<PersistedState>(recordFile, result);
        return result;
    }

    private static T? ReadOrNull<T>(string file, GameResult result) where T : class
    {
        if (!File.Exists(file)) return null;
        try { return ContentJson.Read<T>(File.ReadAllText(file)); }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException)
        {
            result.error = $"{Path.GetFileName(file)}: {e.Message}";
            return null;
        }
    }

    private static string LastLine(string text)
    {
        // Blank lines are dropped, so "a\n b \n\n" gives "b".
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length == 0 ? "" : lines[^1];
    }
}
