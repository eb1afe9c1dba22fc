using System.Text.Json;
using Engine;

namespace Feedkeeper.App;

/// <summary>Registers the game's scenes and services in a fresh world, and hands the game's record out at the end.</summary>
public static class GameBootstrap
{
    public const string DefaultFirstScene = LoginScene.NAME;

    public static void Configure(World world, ProgramOptions options)
    {
        if (options.seed is { } seed) GameRandom.Of(world).Seed(seed);
        var launch = new GameLaunchOptions { login = options.login, isDevelopment = options.dev };
        if (options.webConfig is { } folder)
        {
            if (!File.Exists(Path.Combine(folder, "WebConfig.json"))) throw new FileNotFoundException($"The folder '{folder}' given with --web-config holds no WebConfig.json.");
            launch.webConfigFolder = Path.GetFullPath(folder);
        }
        if (options.topic is { } topic)
        {
            int topics = Parameters.Load(world.resources).topics.Length;
            if (topic >= topics) throw new ArgumentException($"The option --topic needs a topic number from 0 to {topics - 1}, not {topic}.");
            launch.topicIndex = topic;
        }
        // Scenes built before the managers exist (the feed's developer panel) read the run's options from the world.
        world.singletons.Register(launch);
        GameScenes.Register(world, launch);
        // The makers' libraries are shown working in development scenes of their own, beside the game's.
        MessagingLab.MessagingLabScene.Register(world);
        world.scenes.Register(AudioLab.AudioLabScene.NAME, AudioLab.AudioLabScene.Build);
        if (options.dev) DevelopmentConsole.Register(world, launch);
    }

    /// <summary>The first scene to open: the one named, else the feed for a new game, else the login.</summary>
    public static string FirstScene(ProgramOptions options) => options.scene ?? (options.newGame ? FeedScene.NAME : DefaultFirstScene);

    /// <summary>What the autoplay bot does on the road to the feed.</summary>
    public static AutoplayRoad Road(ProgramOptions options) => new() { loginForm = options.loginForm, topicIndex = options.topic, takesSelfCheck = options.selfCheck };

    /// <summary>Writes what the autoplay bot did when asked to; false (with the reason on standard error) when it cannot.</summary>
    public static bool WriteAutoplayRecord(AutoplayBot bot, ProgramOptions options)
    {
        if (options.autoplayRecord is null) return true;
        try
        {
            File.WriteAllText(options.autoplayRecord, ContentJson.Write(bot.record));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"The autoplay record could not be written to '{options.autoplayRecord}': {e.Message}");
            return false;
        }
    }

    /// <summary>Writes the live game record when asked to; false (with the reason on standard error) when it cannot.</summary>
    /// <param name="completedRecord">The record of a game the bot finished, written instead of the live one, which the end screen has already reset.</param>
    public static bool Finish(World world, ProgramOptions options, string? completedRecord = null)
    {
        if (options.dump is null) return true;
        var manager = world.FindObjectOfType<StateManager>(includeInactive: true);
        if (manager is null && completedRecord is null)
        {
            Console.Error.WriteLine($"No game record exists in this run, so nothing was written to '{options.dump}'.");
            return false;
        }
        try
        {
            File.WriteAllText(options.dump, completedRecord ?? ContentJson.Write(manager!.state));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"The game record could not be written to '{options.dump}': {e.Message}");
            return false;
        }
    }
}
