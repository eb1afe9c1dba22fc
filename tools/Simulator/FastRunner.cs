using System.Diagnostics;
using System.Globalization;

namespace Feedkeeper.Simulator;

/// <summary>
/// Plays games in this process through the game's rules instead of its screens: no frames, no widgets, each
/// game with its own model, random source and brain, many at once. Keeps the same record files as the
/// process runner when asked to.
/// </summary>
public sealed class FastRunner
{
    private readonly ModelContent _content;
    private readonly string _folder;
    private readonly bool _writeFiles;

    public FastRunner(ModelContent content, string folder, bool writeFiles)
    {
        _content = content;
        _folder = folder;
        _writeFiles = writeFiles;
    }

    public GameResult Play(AutoplayStrategy strategy, int topic, int seed)
    {
        var result = new GameResult { strategy = strategy, topic = topic, seed = seed };
        var clock = Stopwatch.StartNew();
        try
        {
            var played = ModelPlayer.Play(_content, strategy, topic, seed);
            result.bot = played.bot;
            result.record = played.record;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            // One broken game is reported in the table rather than ending the run.
            result.exitCode = 1;
            result.error = $"{e.GetType().Name}: {e.Message}";
        }
        result.wallTime = clock.Elapsed;
        if (_writeFiles && result.isPlayed)
        {
            string stem = Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture, $"{strategy.Name()}-t{topic}-s{seed}"));
            File.WriteAllText(stem + ".bot.json", ContentJson.Write(result.bot!));
            File.WriteAllText(stem + ".record.json", ContentJson.Write(result.record!));
        }
        return result;
    }
}
