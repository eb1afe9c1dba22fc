/*
 * Runs the benchmarks chosen by the arguments and prints their figures, returning 0 when they
 * complete. Without a selecting argument it goes through the headless frame, JSON, game logic and
 * messaging, then the window frame and program start-up unless "headless" is given. The two frame
 * benchmarks each build their own World and run untimed frames before measuring. Start-up is
 * measured from outside, by launching the game as a child process and reading its reported time.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Engine.Raylib.Fonts;
using Engine.Raylib.Host;
using Engine.Tweening;

// Frame-cost figures of the platform layer, printed (never asserted). Run with: dotnet run -c Release --project tools/Benchmarks
// The window figures need a display (xvfb-run -a). Pass "headless" to skip them, "json" for only the JSON parse and
// write, "game" for only the game logic figures, "messaging" for only the message dispatch figures.

Console.WriteLine($"Feedkeeper benchmarks ({Environment.ProcessorCount} cores, .NET {Environment.Version})");
// The selecting arguments are tested in turn and the first match returns, so "game json" runs only
// the JSON part.
if (args.Contains("json"))
{
    JsonBenchmark.Run();
    return 0;
}
if (args.Contains("game"))
{
    GameBenchmarks.Run();
    return 0;
}
if (args.Contains("messaging"))
{
    MessagingBenchmark.Run();
    return 0;
}
bool headlessOnly = args.Contains("headless");
HeadlessFrame();
JsonBenchmark.Run();
GameBenchmarks.Run();
MessagingBenchmark.Run();
if (!headlessOnly)
{
    WindowFrame();
    StartUp();
}
return 0;

static void HeadlessFrame()
{
    var world = new World();
    world.scenes.Register("bench", _ =>
    {
        var root = new GameObject("Root");
        root.transform.Stretch();
        var rng = new Random(7);
        // 2 000 objects in 100 columns of 19 boxes, each with an image; half of the boxes tween.
        int made = 1, tweening = 0;
        // The root counts as the first object, and each column adds itself and up to 19 boxes.
        // After 99 columns made is 1981; the last column takes it to 1982 and gets only 18 boxes,
        // ending at exactly 2000.
        for (int col = 0; col < 100; col++)
        {
            var column = new GameObject($"Column {col}", root.transform);
            column.transform.PlaceTopLeft(col * 12.8f, 0, 12, 720);
            made++;
            for (int i = 0; i < 19 && made < 2000; i++, made++)
            {
                var box = new GameObject($"Box {i}", column.transform);
                box.transform.PlaceTopLeft(0, i * 37, 12, 30);
                box.AddComponent<Image>().color = new Color((float)rng.NextDouble(), 0.5f, 0.7f);
                if (tweening < 1000)
                {
                    // The first 1000 of the 1899 boxes tween, which fills columns 0 to 51 and 12
                    // boxes of column 52. Endless yoyo loops keep the tweens from finishing, so
                    // the load stays constant while measuring.
                    tweening++;
                    box.transform.DOAnchorPosX(8f, 1f + (float)rng.NextDouble()).SetLoops(-1, LoopType.Yoyo).SetEase(VornRoutine.Ease.InOutSine);
                }
            }
        }
    });
    world.scenes.Load("bench");
    world.Step(60, 1f / 60f); // warm up
    var list = new RenderList();
    const int Frames = 2000;
    // Processor time covers all threads of the process, so the CPU figure can exceed the wall
    // time.
    var cpu = Process.GetCurrentProcess().TotalProcessorTime;
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < Frames; i++)
    {
        world.Step(1f / 60f);
        list.Build(world); // what a renderer would walk each frame
    }
    sw.Stop();
    var cpuUsed = Process.GetCurrentProcess().TotalProcessorTime - cpu;
    int objects = world.AllObjects().Count();
    Console.WriteLine($"headless frame, {objects} objects, {world.tweens.ActiveCount} tweens: {sw.Elapsed.TotalMilliseconds / Frames:0.000} ms wall, {cpuUsed.TotalMilliseconds / Frames:0.000} ms CPU per frame (goal: at most 1 ms)");
}

static void WindowFrame()
{
    var world = new World();
    var fonts = InterFontSource.Load();
    world.textMeasurer = new RaylibTextMeasurer(fonts);
    GameScenes.Register(world);
    world.scenes.Load("gallery");
    RaylibWindowHost host;
    // Where no window can be created, for example without a display, this benchmark is skipped and
    // the run goes on. Vsync is off so that frames are not held to the display's rate.
    try { host = new RaylibWindowHost(world, 1280, 720, "Feedkeeper benchmark", fonts, vsync: false); }
    catch (Exception e)
    {
        Console.WriteLine($"window frame: skipped ({e.Message})");
        return;
    }
    using (host)
    {
        for (int i = 0; i < 60; i++) host.RunFrame(1f / 60f);
        const int Frames = 600;
        double submit = 0, submitCpu = 0, updateCpu = 0;
        for (int i = 0; i < Frames; i++)
        {
            var sw = Stopwatch.StartNew();
            double t0 = ThreadCpu.Milliseconds();
            // The host reads the same thread clock when its update ends, so updateEnd can be
            // compared with t0. With t0 at 100, updateEnd at 100.4 and t1 at 101, the update took
            // 0.4 ms of a 1 ms frame.
            host.UpdateAndSubmit(1f / 60f, out double updateEnd, ThreadCpu.Milliseconds);
            double t1 = ThreadCpu.Milliseconds();
            submit += sw.Elapsed.TotalMilliseconds;
            submitCpu += t1 - t0;
            updateCpu += updateEnd - t0;
            // Presenting comes after the clocks are read, so its cost stays out of the figures.
            host.Present();
        }
        Console.WriteLine($"window frame (gallery, 1280x720, update + draw submission, main thread): {submitCpu / Frames:0.000} ms CPU " +
            $"(update {updateCpu / Frames:0.000} ms), {submit / Frames:0.000} ms wall per frame (goal: at most 2 ms of CPU; the wall time includes the software OpenGL driver under Xvfb)");
    }
}

static void StartUp()
{
    var dll = Path.Combine(AppContext.BaseDirectory, "Feedkeeper.dll");
    var times = new List<double>();
    for (int i = 0; i < 3; i++)
    {
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" --scene gallery --frames 2") { RedirectStandardError = true, UseShellExecute = false };
        using var p = Process.Start(psi)!;
        // Reading to the end before waiting keeps the child from blocking on a full error pipe.
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        var m = Regex.Match(err, @"First frame drawn (\d+) ms");
        // A launch that reports no first frame is left out of the list and the median.
        if (m.Success) times.Add(double.Parse(m.Groups[1].Value));
    }
    Console.WriteLine(times.Count == 0
        ? "start-up: not measured (the program drew no frame)"
        : $"start-up to the first drawn frame: {string.Join(", ", times.Select(t => $"{t:0} ms"))} (median {times.Order().ElementAt(times.Count / 2):0} ms)");
}
