using System.Diagnostics;
using Engine;
using Engine.Platform;
using Engine.Raylib.Audio;
using Engine.Raylib.Fonts;
using Engine.Raylib.Host;

namespace Feedkeeper.App;

public static class Program
{
    public const float FixedStep = 1f / 60f;

    public static int Main(string[] args)
    {
        ProgramOptions options;
        try { options = ProgramOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(ProgramOptions.USAGE);
            return 2;
        }
        if (options.showHelp)
        {
            Console.WriteLine(ProgramOptions.USAGE);
            return 0;
        }
        if (options.checkContent) return ContentCheckCommand.Run(options.contentFolder, Console.Out, Console.Error);
        // Every line is kept in the data folder's log file; the console only shows routine ones when asked.
        using var logging = ProgramLogSink.Install(options.verbose);
        return Run(options);
    }

    public static int Run(ProgramOptions options)
    {
        var world = new World();
        // The real font measures text in headless runs too, so that both lay out the same.
        var fonts = InterFontSource.Load(m => Log.Warning(m));
        world.textMeasurer = new RaylibTextMeasurer(fonts);
        try { GameBootstrap.Configure(world, options); }
        catch (Exception e) when (e is ArgumentException or FileNotFoundException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        string first = GameBootstrap.FirstScene(options);
        if (!world.scenes.IsRegistered(first))
        {
            Console.Error.WriteLine($"There is no scene named '{first}'. Scenes: {string.Join(", ", world.scenes.registeredNames.Order())}.");
            return 2;
        }
        world.scenes.Load(first);
        world.time.timeScale = options.timeScale;
        AutoplayBot? bot = null;
        if (options.autoplay)
        {
            // Seeded runs replay the bot's choices too; otherwise it varies like the game.
            bot = new AutoplayBot(world, options.strategy, options.seed ?? Environment.TickCount, GameBootstrap.Road(options));
        }
        // Ctrl-C or SIGTERM ends the run as closing the window does, so the game in progress is saved.
        using var signals = QuitSignals.Register(world);
        int code = options.headless ? RunHeadless(world, options, fonts, bot) : RunWindow(world, options, fonts, bot);
        // Whatever outlives the scenes (the messaging manager) lets go of its state now that no frame follows.
        world.NotifyApplicationQuit();
        if (bot is not null)
        {
            if (!bot.isFinished) bot.Stop(world.quitRequested ? "quit" : "frame limit");
            if (!GameBootstrap.WriteAutoplayRecord(bot, options) && code == 0) code = 1;
            if (bot.record.outcome.StartsWith("stuck", StringComparison.Ordinal))
            {
                Console.Error.WriteLine($"The autoplay bot got {bot.record.outcome}.");
                if (code == 0) code = 3;
            }
        }
        return GameBootstrap.Finish(world, options, bot?.completedRecord) || code != 0 ? code : 1;
    }

    private static int RunHeadless(World world, ProgramOptions options, FontFaceSet fonts, AutoplayBot? bot)
    {
        using var capture = new HeadlessCapture(world, options, fonts);
        world.capture = capture;
        int frame = 0;
        // An autoplayed game runs to its end unless a frame count is given.
        while (!world.quitRequested && (options.frames is null ? bot is null || !bot.isFinished : frame < options.frames))
        {
            bot?.BeforeFrame();
            world.Step(FixedStep);
            frame++;
        }
        if (options.screenshot is not null)
        {
            // Pictures need a graphics context; a hidden window gives one where a display exists.
            try
            {
                capture.OpenWindow().SaveScreenshot(options.screenshot, options.width, options.height);
            }
            catch (Exception e)
            {
                Console.Error.WriteLine(WindowFailureMessage.ForScreenshot(e));
                QuitSaver.Run(world);
                return 1;
            }
        }
        QuitSaver.Run(world);
        return 0;
    }

    private static int RunWindow(World world, ProgramOptions options, FontFaceSet fonts, AutoplayBot? bot)
    {
        RaylibWindowHost host;
        // Interactive play leaves a still screen alone; counted, pictured and autoplayed runs step every frame.
        bool idle = options.frames is null && options.screenshot is null && bot is null;
        ScreenTour? tour = null;
        if (options.tour is not null)
        {
            try { tour = new ScreenTour(options.tour); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"The tour folder '{options.tour}' cannot be used: {e.Message}");
                return 2;
            }
        }
        try { host = new RaylibWindowHost(world, options.width, options.height, "Feedkeeper", fonts, idleWhenStill: idle); }
        catch (Exception e)
        {
            Console.Error.WriteLine(WindowFailureMessage.ForWindow(e));
            return 1;
        }
        // Without a device the offline sink keeps mixing, so the game runs the same, silently.
        if (RaylibAudioSink.TryOpen(world.audio.mixer) is { } speakers) world.audio.UseSink(speakers);
        using (host)
        using (world.audio)
        {
            int frame = 0;
            bool reported = false;
            while (!host.shouldClose && !world.quitRequested)
            {
                if (bot is not null)
                {
                    // The bot holds the pointer: the frame runs without reading the mouse.
                    bot.BeforeFrame();
                    if (bot.isFinished && options.frames is null) break;
                    host.UpdateAndSubmit(FixedStep);
                    host.Present();
                    frame++;
                    if (tour is not null && !tour.Picture(host, bot.TakeNewlyReached())) return 1;
                    if (options.frames is not null && frame >= options.frames)
                    {
                        if (options.screenshot is not null) host.SaveScreenshot(options.screenshot);
                        break;
                    }
                    continue;
                }
                bool last = options.frames is not null && frame + 1 >= options.frames;
                if (last && options.screenshot is not null)
                {
                    // The last frame is captured after its update, as it is shown.
                    host.RunFrame();
                    host.SaveScreenshot(options.screenshot);
                    break;
                }
                host.RunFrame();
                frame++;
                if (!reported)
                {
                    reported = true;
                    var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    Console.Error.WriteLine($"First frame drawn {since.TotalMilliseconds:0} ms after the process started.");
                }
                if (last) break;
            }
            // Saved while the window and the sound still exist, since settling the feed steps a few frames.
            QuitSaver.Run(world);
        }
        return 0;
    }
}
