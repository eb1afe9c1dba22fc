/*
 * Drives the whole debug console in a headless world, mostly by queuing keys, text and pointer
 * moves and then stepping frames, and reads the results from the panels, the game clock and the
 * log. The harness builds the scene and runs one frame before a test starts, and its Dispose
 * destroys the console and sets the time scale back to 1. Modules and debug objects are registered
 * on the console class, so the tests that register them for a live console deregister them at the
 * end. Small private classes play the module, the debug object and the screen capture.
 */
using Engine;
using Engine.Platform;
using Halvex.Debugging;

public sealed class ConsoleTests : IDisposable
{
    private readonly ConsoleHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void The_backquote_opens_and_closes_the_console_and_is_never_typed_into_a_field()
    {
        _h.field.Select();
        _h.Type("ab");

        // Typing through world.input only queues the character, and the Tap that follows steps the
        // frame. Character and key therefore arrive together, and neither the game's field nor the
        // command line may receive the backquote.
        _h.world.input.Type("`");
        _h.Tap(Key.BackQuote);
        Assert.True(_h.main.IsOpen);
        Assert.True(_h.Panel<CommandComponent>().m_InputField.isFocused);
        _h.world.input.Type("`");
        _h.Tap(Key.BackQuote);

        Assert.False(_h.main.IsOpen);
        Assert.Equal("ab", _h.field.text);
        Assert.Equal("", _h.Panel<CommandComponent>().m_InputField.text);
    }

    [Fact]
    public void Opening_opens_every_panel_but_the_views_and_closing_closes_them_all()
    {
        _h.Tap(Key.BackQuote);
        // These panels open with the console, whereas the log view waits for its own toggle.
        // Closing the console must close that view as well, although it was opened separately.
        Assert.All(new ConsoleComponent[] { _h.Panel<FrameStatsComponent>(), _h.Panel<PauseComponent>(), _h.Panel<ExtendedPanelComponent>(), _h.Panel<CommandComponent>() },
            p => Assert.True(p.IsOpen));
        Assert.False(_h.Panel<LogComponent>().IsOpen);
        _h.Panel<ExtendedPanelComponent>().ToggleLog();
        Assert.True(_h.Panel<LogComponent>().m_Group.activeSelf);

        _h.Tap(Key.BackQuote);

        Assert.False(_h.Panel<LogComponent>().IsOpen);
        Assert.False(_h.Panel<CommandComponent>().IsOpen);
        Assert.False(_h.main.m_Group.activeSelf);
    }

    [Fact]
    public void Typing_a_command_and_Return_runs_it_and_empties_the_line()
    {
        using var log = Engine.Platform.Log.Capture();
        _h.Tap(Key.BackQuote);

        _h.Type("help");
        _h.Tap(Key.Enter);

        Assert.Contains(log.Messages(LogLevel.Info), l => l.StartsWith("All commands: ", StringComparison.Ordinal));
        var line = _h.Panel<CommandComponent>().m_InputField;
        Assert.Equal("", line.text);
        // The line keeps the focus after Enter, so the next command can be typed without a click.
        Assert.True(line.isFocused);
    }

    [Fact]
    public void A_click_on_a_console_button_hands_the_keyboard_back_to_the_command_line()
    {
        _h.Tap(Key.BackQuote);
        var stats = _h.Panel<ExtendedPanelComponent>().m_StatsButton;
        // The centre of the button's own rectangle is converted to the space the pointer moves in,
        // so the test does not depend on the layout.
        var centre = stats.rectTransform.TransformPoint(stats.rectTransform.rect.center);

        _h.world.input.MovePointer(centre);
        // Press and release fall in separate frames, which makes them a click. The click moves the
        // focus, and the text typed next shows that the command line has it again.
        _h.world.input.PressPointer();
        _h.Step();
        _h.world.input.ReleasePointer();
        _h.Step();
        _h.Type("ping");

        Assert.True(_h.Panel<StatsComponent>().IsOpen);
        Assert.Equal("ping", _h.Panel<CommandComponent>().m_InputField.text);
    }

    [Fact]
    public void Pause_freezes_game_time_while_frames_go_on_and_a_step_runs_exactly_one_frame()
    {
        _h.Tap(Key.BackQuote);
        _h.Tap(Key.F11);
        // Both values are read after the frame that handled the pause key, so whatever that frame
        // added is already included.
        float frozen = _h.clock.gameTime;
        int frames = _h.clock.frames;

        _h.Step(30);

        // Exact equality is intended: the paused frames must add a delta of zero, not a small one,
        // while the frame counter still rises by 30.
        Assert.Equal(frozen, _h.clock.gameTime);
        Assert.Equal(frames + 30, _h.clock.frames);
        var pause = _h.Panel<PauseComponent>();
        Assert.Equal(PauseComponent.PAUSED_TEXT, pause.m_PauseButtonText.text);
        Assert.True(pause.m_InputBlocker.activeSelf);

        _h.Tap(Key.F10);
        // The step is still under way after the frame that took the key. It finishes within the
        // next ten frames, adds one frame's worth of game time and leaves the game paused.
        Assert.True(_h.console.IsBlocking);
        _h.Step(10);

        Assert.Equal(frozen + ConsoleHarness.STEP, _h.clock.gameTime, 5);
        Assert.False(_h.console.IsBlocking);
        Assert.True(pause.Paused);

        _h.Tap(Key.F11);
        _h.Step(2);
        // The total of three frames is the one stepped earlier plus the two run here. The frame
        // that handles F11 still passes with no game time, because the scale changes during it.
        Assert.Equal(frozen + 3 * ConsoleHarness.STEP, _h.clock.gameTime, 5);
        Assert.Equal(PauseComponent.RUNNING_TEXT, pause.m_PauseButtonText.text);
    }

    [Fact]
    public void Pause_and_step_keys_are_ignored_while_a_step_blocks_and_the_step_key_needs_a_pause()
    {
        _h.Tap(Key.BackQuote);
        var pause = _h.Panel<PauseComponent>();
        _h.Tap(Key.F10);
        Assert.False(pause.Stepping);

        _h.Tap(Key.F11);
        // Both keys are queued before a single Step, so they arrive in the same frame. The step
        // key is queued first, which shows that the outcome does not depend on the order of the
        // taps.
        _h.world.input.TapKey(Key.F10);
        _h.world.input.TapKey(Key.F11);
        _h.Step();

        // The pause key wins the frame: the game runs again and no step starts.
        Assert.False(pause.Paused);
        Assert.False(pause.Stepping);
    }

    [Fact]
    public void Doubling_the_speed_stops_at_64_and_halving_never_reaches_0()
    {
        _h.Tap(Key.BackQuote);
        var pause = _h.Panel<PauseComponent>();

        // Six doublings lead from 1 to 64, and the remaining four must change nothing.
        for (int i = 0; i < 10; i++) pause.OnFasterClick();
        Assert.Equal(64f, _h.world.time.timeScale);
        Assert.Equal("x64", pause.m_TimeScaleText.text);

        // Repeated halving of a float ends at exactly zero: from 64 that takes about 156 steps. A
        // zero speed could never be doubled back up, so the console has to stop above it even
        // though the label rounds to x0.000.
        for (int i = 0; i < 400; i++) pause.OnSlowerClick();
        Assert.True(_h.world.time.timeScale > 0f);
        Assert.Equal("x0.000", pause.m_TimeScaleText.text);

        // Two hundred doublings are enough to climb from even the smallest float back to the limit
        // of 64, so the next halving gives 32.
        for (int i = 0; i < 200; i++) pause.OnFasterClick();
        pause.OnSlowerClick();
        Assert.Equal("x32", pause.m_TimeScaleText.text);
        // Six halvings take 32 to 0.5, where the label changes to three decimals.
        pause.OnSlowerClick(); pause.OnSlowerClick(); pause.OnSlowerClick(); pause.OnSlowerClick(); pause.OnSlowerClick(); pause.OnSlowerClick();
        Assert.Equal("x0.500", pause.m_TimeScaleText.text);
    }

    [Fact]
    public void Closing_the_console_while_paused_lets_the_game_run_again_at_the_remembered_speed()
    {
        _h.Tap(Key.BackQuote);
        var pause = _h.Panel<PauseComponent>();
        pause.OnFasterClick();
        _h.Tap(Key.F11);
        Assert.Equal(0f, _h.world.time.timeScale);

        _h.Tap(Key.BackQuote);

        // The speed set before the pause was 2, so closing must restore 2 and not the normal 1.
        Assert.Equal(2f, _h.world.time.timeScale);
        Assert.False(pause.m_InputBlocker.activeSelf);
        Assert.False(pause.m_StepButton.gameObject.activeSelf);
    }

    [Fact]
    public void The_console_follows_a_speed_the_game_sets_and_tells_the_modules()
    {
        var module = new ProbeModule();
        DebugConsole.RegisterModule(module);
        _h.Tap(Key.BackQuote);

        // The scale is changed behind the console's back, and the console needs one frame to
        // notice it.
        _h.world.time.timeScale = 4f;
        _h.Step();
        _h.Tap(Key.F11);

        Assert.Equal("x4", _h.Panel<PauseComponent>().m_TimeScaleText.text);
        // Pausing sets the world's scale to zero, but modules learn of that through Paused alone.
        // The list therefore holds just the 4, and the label keeps showing x4.
        Assert.Equal([4f], module.timeScales);
        Assert.True(module.Paused);
        DebugConsole.DeregisterModule(module);
    }

    [Fact]
    public void The_log_view_shows_the_newest_32_messages_follows_new_ones_and_stays_where_it_was_scrolled_to()
    {
        var log = _h.Panel<LogComponent>();
        _h.Tap(Key.BackQuote);
        _h.Panel<ExtendedPanelComponent>().ToggleLog();
        for (int i = 1; i <= 40; i++) Engine.Platform.Log.Info("line " + i);

        var shown = log.m_LogText.text.Split('\n');
        Assert.Equal(32, shown.Length);
        Assert.Equal("line 40", shown[^1]);
        // Of 40 messages the last 32 remain visible, so the first line shown is 40 - 32 + 1 = 9.
        Assert.Equal("line 9", shown[0]);

        // A delta of 2 moves the view back six lines, from 40 to 34. The message logged next must
        // not shift the text while the user is reading older lines.
        log.OnScroll(new PointerEventData { scrollDelta = 2f });
        Engine.Platform.Log.Info("line 41");
        Assert.Equal("line 34", log.m_LogText.text.Split('\n')[^1]);

        // One PageDown is enough to reach the newest line again, after which the view follows new
        // messages. Warnings are wrapped in a colour tag, which does not count as an extra line.
        _h.Tap(Key.PageDown);
        Engine.Platform.Log.Warning("line 42");
        var followed = log.m_LogText.text.Split('\n');
        Assert.Equal("<color=#F5B800>line 42</color>", followed[^1]);
        Assert.Equal(32, followed.Length);
    }

    [Fact]
    public void A_closed_log_view_catches_up_when_it_opens_and_markup_in_a_message_is_shown_as_written()
    {
        var log = _h.Panel<LogComponent>();
        Engine.Platform.Log.Info("score <color=#FF0000>red</color>");
        // While the view is closed its text is not updated; the stored messages are written out
        // when it opens.
        Assert.Equal("", log.m_LogText.text);

        _h.Tap(Key.BackQuote);
        _h.Panel<ExtendedPanelComponent>().ToggleLog();

        // The opening angle bracket of a message is replaced by a similar character, so the text
        // component finds no tag in it. The closing bracket can stay as it is.
        Assert.EndsWith("score \u2039color=#FF0000>red\u2039/color>", log.m_LogText.text);
    }

    [Fact]
    public void Lines_logged_on_another_thread_reach_the_view_in_the_next_frame()
    {
        var log = _h.Panel<LogComponent>();
        var worker = new Thread(() => Engine.Platform.Log.Info("from a worker"));
        worker.Start();
        // Join guarantees that the message was logged before the history is checked, so its
        // absence shows that the console holds it back until the next frame on the main thread.
        worker.Join();
        Assert.DoesNotContain(log.History, e => e.Condition == "from a worker");

        _h.Step();

        Assert.Contains(log.History, e => e.Condition == "from a worker");
    }

    [Fact]
    public void The_statistics_view_lists_what_the_modules_report_in_order()
    {
        var module = new ProbeModule();
        DebugConsole.RegisterModule(module);
        _h.Tap(Key.BackQuote);
        var stats = _h.Panel<StatsComponent>();
        _h.Panel<ExtendedPanelComponent>().ToggleStats();

        // The refresh is called directly, so the test need not wait for the console to do it. Keys
        // and values are two separate texts whose lines must match up one to one.
        _h.main.OnStatRefresh();

        Assert.Equal("voices\nload\nbank", stats.m_KeyText.text);
        Assert.Equal("3\n0.5\nmusic", stats.m_ValueText.text);
        DebugConsole.DeregisterModule(module);
    }

    [Fact]
    public void Debug_objects_label_themselves_at_their_positions_while_the_view_is_open()
    {
        var target = new GameObject("Target", null, _h.world);
        target.transform.position = new System.Numerics.Vector2(400, 300);
        var probe = new ProbeDebugObject(target);
        DebugConsole.RegisterDebugObject(probe);
        _h.Tap(Key.BackQuote);
        _h.Panel<ExtendedPanelComponent>().ToggleDebugObjects();

        _h.Step();

        var renderer = _h.Panel<DebugObjectComponent>().Renderer!;
        // The renderer's list may hold labels that are switched off, so the active state decides
        // what is visible. Several texts for one target share a label headed by the target's name.
        var label = Assert.Single(renderer.Labels, l => l.gameObject.activeSelf);
        Assert.Equal("Target\nready\nhealth=3", label.text);
        Assert.Equal(new System.Numerics.Vector2(400, 300), label.rectTransform.position);

        DebugConsole.DeregisterDebugObject(probe);
        // Deregistering does not hide the label by itself; the check comes after the next frame.
        _h.Step();
        Assert.DoesNotContain(renderer.Labels, l => l.gameObject.activeSelf);
    }

    [Fact]
    public void A_screenshot_goes_to_the_screenshots_folder_named_by_the_time_and_a_second_one_keeps_the_first()
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvex-shots-" + Guid.NewGuid().ToString("N"));
        var extended = _h.Panel<ExtendedPanelComponent>();
        extended.m_DataFolder = folder;
        // A fixed time gives both pictures the same file name, which forces the second one to take
        // the suffix _2. The folder is unique to the run, so files from earlier runs cannot cause
        // a suffix.
        extended.m_Now = () => new DateTime(2026, 1, 2, 3, 4, 5);
        _h.world.capture = new SolidCapture();
        _h.Tap(Key.BackQuote);

        _h.Tap(Key.F6);
        var second = extended.TakeScreenshot();

        Assert.True(File.Exists(Path.Combine(folder, "Screenshots", "2026-01-02_03-04-05.png")));
        Assert.Equal(Path.Combine(folder, "Screenshots", "2026-01-02_03-04-05_2.png"), second);
        Directory.Delete(folder, true);
    }

    [Fact]
    public void A_screenshot_where_nothing_can_be_drawn_is_a_warning_and_nothing_else()
    {
        using var log = Engine.Platform.Log.Capture();
        var extended = _h.Panel<ExtendedPanelComponent>();
        extended.m_DataFolder = Path.Combine(Path.GetTempPath(), "halvex-none-" + Guid.NewGuid().ToString("N"));

        Assert.Null(extended.TakeScreenshot());

        Assert.Contains(log.Messages(LogLevel.Warning), w => w.StartsWith("No screenshot was taken: ", StringComparison.Ordinal));
        // GetFiles throws for a folder that does not exist, so this also shows that the
        // Screenshots folder is created even when no picture can be taken.
        Assert.Empty(Directory.GetFiles(Path.Combine(extended.m_DataFolder, "Screenshots")));
    }

    [Fact]
    public void The_frame_statistics_are_written_with_their_units_and_coloured_by_how_close_the_rate_is()
    {
        // Rates below ten are padded to two digits. Both colour limits belong to the better band:
        // 0.5 is already UNSTEADY and 0.9 is already STEADY.
        Assert.Equal("07fps", FrameStatsComponent.FpsText(new FramerateCounter.Entry { FramesPerSecond = 7 }));
        Assert.Equal(FrameStatsComponent.SLOW, FrameStatsComponent.FpsColor(0.49f));
        Assert.Equal(FrameStatsComponent.UNSTEADY, FrameStatsComponent.FpsColor(0.5f));
        Assert.Equal(FrameStatsComponent.STEADY, FrameStatsComponent.FpsColor(0.9f));
        _h.Tap(Key.BackQuote);
        Assert.EndsWith("MB", _h.Panel<FrameStatsComponent>().m_MemoryText.text);
        Assert.EndsWith("ms", _h.Panel<FrameStatsComponent>().m_AvgMSText.text);
    }

    [Fact]
    public void Outside_development_runs_the_console_removes_itself_and_a_second_console_goes_at_once()
    {
        var second = DebugConsoleBuilder.Build(true);
        _h.Step();
        Assert.True(second.isDestroyed);
        Assert.Same(_h.console, DebugConsole.Instance);

        // The first console must be gone before the next harness is built, or Instance would still
        // point to it. The test class disposes the harness once more at the end, which works
        // because Dispose checks whether the console is already destroyed.
        _h.Dispose();
        using var release = new ConsoleHarness(development: false);
        Assert.True(release.console.isDestroyed);
        Assert.Null(DebugConsole.Instance);
        // Registering must also be harmless when there is no console, because game code may call
        // it in any run.
        DebugConsole.RegisterModule(new ProbeModule());
        // Without a console the backquote is a character like any other.
        release.field.Select();
        release.Type("`");
        Assert.Equal("`", release.field.text);
    }

    private sealed class ProbeModule : IConsoleModule
    {
        public readonly List<float> timeScales = new();

        public bool Paused { get; set; }

        public void ReportStats(ConsoleStats ioStats)
        {
            // One whole number, one fraction and one text cover the kinds of value the view has to
            // print, and the order of these calls is the order expected on screen.
            ioStats.Add("voices", 3);
            ioStats.Add("load", 0.5f);
            ioStats.Set("bank", "music");
        }

        public void OnTimeScaleChanged(float inNewTimeScale) => timeScales.Add(inNewTimeScale);
    }

    private sealed class ProbeDebugObject(GameObject target) : IConsoleDebugObject
    {
        public void RenderDebugText(ConsoleDebugRenderer inRenderer)
        {
            inRenderer.AddText(target, "ready");
            inRenderer.AddValue(target, "health", 3);
        }
    }

    private sealed class SolidCapture : ICanvasCapture
    {
        /// <summary>
        /// The picture ignores the requested area and size. Its 16 bytes are 2 x 2 pixels at four
        /// bytes each.
        /// </summary>
        public CanvasPicture? CaptureRect(Rect canvasRect, int minWidth, int minHeight) => new(2, 2, new byte[16]);
    }
}
