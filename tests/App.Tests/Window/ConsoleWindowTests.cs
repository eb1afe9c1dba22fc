/*
 * Drives the development console in a real window and checks it through object state and
 * screenshot pixels. One long test starts the feed, opens the console, runs the help command, then
 * pauses, steps and resumes the game while it watches the day dial. The order matters: each stage
 * starts from the state the one before it left. Press, Load and LightPixels serve that test, and
 * time passes only through the host's RunFrame, by a fixed step.
 */
using Engine;
using Engine.Platform;
using Engine.Raylib.Fonts;
using Engine.Raylib.Host;
using Feedkeeper.App;
using Halvex.Debugging;
using StbImageSharp;
using Assert = Xunit.Assert;

namespace App.Tests.Window;

/// <summary>The console in a real window under a virtual display, driven by injected keys as a developer would.</summary>
[Collection(DevelopmentConsoleTests.COLLECTION)]
public sealed class ConsoleWindowTests
{
    /// <summary>
    /// Seconds of game time handed to each frame, so the run does not depend on how fast the
    /// machine draws.
    /// </summary>
    private const float STEP = 1f / 60f;

    [SkippableFact]
    public void The_backquote_opens_the_console_help_lists_the_commands_and_pause_and_step_hold_and_advance_the_dials()
    {
        Skip.IfNot(ProgramRun.HasDisplay, "No display to open a window on (run the tests under xvfb-run).");
        var world = new World();
        var fonts = InterFontSource.Load();
        // Text is measured with the same fonts the window is given, so layout and drawing agree.
        world.textMeasurer = new RaylibTextMeasurer(fonts);
        GameBootstrap.Configure(world, ProgramOptions.Parse(["--dev", "--new-game"]));
        var folder = Path.Combine(Path.GetTempPath(), "feedkeeper-console-window", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Preferences and analytics are pointed at a fresh temporary folder before a scene loads,
        // which keeps this run apart from other runs and from the user's own files.
        var launch = GameLaunchOptions.Of(world)!;
        launch.preferences = new PreferenceStore(Path.Combine(folder, PreferenceStore.DefaultFileName));
        launch.analyticsClient = new AnalyticsClient(Path.Combine(folder, AnalyticsClient.DefaultFileName));
        using var host = new RaylibWindowHost(world, 1280, 720, "Feedkeeper console", fonts, vsync: false);
        try
        {
            world.scenes.Load(ManagersScene.NAME);
            host.RunFrame(STEP);
            // Set once the managers scene has run a frame and before the feed loads beside it, so
            // the feed finds the prompt marked as seen.
            StateManager.S.state.hasSeenHowtoPrompt = true;
            world.scenes.Load(FeedScene.NAME, LoadSceneMode.Additive);
            // Waits until the feed has started and its button can be used, for at most 1200
            // frames, which is 20 seconds of game time.
            for (int i = 0; i < 1200 && !(world.FindObjectOfType<GameplayController>() is { isStarted: true, feedButtonInteractable: true }); i++) host.RunFrame(STEP);
            var game = world.FindObjectOfType<GameplayController>()!;
            Assert.True(game.feedButtonInteractable, "The feed did not start.");

            Press(host, world, Key.BackQuote);
            world.input.Type("help");
            host.RunFrame(STEP);
            Press(host, world, Key.Enter);
            world.FindObjectOfType<ExtendedPanelComponent>()!.ToggleLog();
            for (int i = 0; i < 3; i++) host.RunFrame(STEP);
            var path = Path.Combine(ProgramRun.ScreenshotFolder, "console-help.png");
            host.SaveScreenshot(path);

            var log = world.FindObjectOfType<LogComponent>()!;
            Assert.EndsWith("> help\nAll commands: alias, day, feed, framerate, help, metric, unalias", log.m_LogText.text);
            // The last line of the log view (bottom-aligned, dark) holds light text: the command list is drawn.
            var image = Load(path);
            // The area is 548 by 20 pixels, 10,960 in all, of which more than 200 have to be
            // light.
            Assert.True(LightPixels(image, 12, 612, 560, 632) > 200, "The command list is not drawn in the log view's last line.");
            Assert.True(LightPixels(image, 600, 612, 860, 632) < 20, "Something is drawn right of the command list.");

            // Paused, the day dial holds still while frames keep running; a step moves it by one frame's worth.
            Press(host, world, Key.F11);
            game.Wait();
            // The first twenty frames let the dial come to rest before its value is taken; the
            // next twenty must leave that value exactly as it was.
            for (int i = 0; i < 20; i++) host.RunFrame(STEP);
            var dial = game.dayWheel.elapsedWheel;
            float held = dial.fillAmount;
            for (int i = 0; i < 20; i++) host.RunFrame(STEP);
            Assert.Equal(held, dial.fillAmount);

            // Press already runs one frame; the five after it give the step time to show on the
            // dial.
            Press(host, world, Key.F10);
            for (int i = 0; i < 5; i++) host.RunFrame(STEP);
            float stepped = dial.fillAmount;
            Assert.True(stepped > held, $"A step did not move the day dial ({held} → {stepped}).");
            // Twenty more frames without a key press show that the step did not end the pause.
            for (int i = 0; i < 20; i++) host.RunFrame(STEP);
            Assert.Equal(stepped, dial.fillAmount);
            host.SaveScreenshot(Path.Combine(ProgramRun.ScreenshotFolder, "console-paused.png"));

            Press(host, world, Key.F11);
            for (int i = 0; i < 120; i++) host.RunFrame(STEP);
            Assert.True(dial.fillAmount > stepped + 0.01f, "The dial did not go on after the pause ended.");
        }
        finally
        {
            // Runs after a failed check too, and before the host is disposed, since the host was
            // declared outside the try. Inactive objects are searched as well, so a closed console
            // is also found.
            if (world.FindObjectOfType<DebugConsole>(includeInactive: true) is { } console) GameObject.DestroyImmediate(console.gameObject);
        }
    }

    /// <summary>
    /// The key is only queued by TapKey; the frame that follows lets the world act on it.
    /// </summary>
    private static void Press(RaylibWindowHost host, World world, Key key)
    {
        world.input.TapKey(key);
        host.RunFrame(STEP);
    }

    private static ImageResult Load(string path)
    {
        using var file = File.OpenRead(path);
        return ImageResult.FromStream(file, ColorComponents.RedGreenBlue);
    }

    /// <summary>
    /// Counts the pixels whose three channels are all above 150. The right and bottom edges are
    /// left out, so x from 12 to 560 covers 548 columns.
    /// </summary>
    private static int LightPixels(ImageResult image, int x0, int y0, int x1, int y1)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                // Pixels lie row by row at three bytes each: in a picture 1280 wide, pixel (12,
                // 612) starts at (612 * 1280 + 12) * 3 = 2,350,116.
                int i = (y * image.Width + x) * 3;
                if (image.Data[i] > 150 && image.Data[i + 1] > 150 && image.Data[i + 2] > 150) count++;
            }
        return count;
    }
}
