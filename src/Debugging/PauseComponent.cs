/*
 * Controls game speed through the world's time scale and keeps the console's modules informed.
 * Buttons and shortcut keys lead to the same click methods, which do nothing while the console is
 * blocking. SetPaused makes the switch between 0 and the remembered speed, and a step is a
 * coroutine that calls it twice, a frame apart. Closing the component ends a running step and
 * resumes the game.
 */
using System.Collections;
using System.Globalization;
using Engine;
using VornRoutine;

namespace Halvex.Debugging;

/// <summary>
/// Pauses the game (its time scale goes to 0 and the modules are told), runs it one frame at a time, and sets how
/// fast game time runs, doubling and halving.
/// </summary>
public sealed class PauseComponent : ConsoleComponent
{
    public const string PAUSED_TEXT = "Paused";
    public const string RUNNING_TEXT = "Running";
    /// <summary>Doubling stops below this speed, so at 64.</summary>
    public const float MAX_TIME_SCALE = 100f;

    public Button m_PauseButton = null!;
    public Label m_PauseButtonText = null!;
    public Button m_StepButton = null!;
    public Label m_TimeScaleText = null!;
    public Button m_AddTimeScaleButton = null!;
    public Button m_SubTimeScaleButton = null!;
    /// <summary>Covers the game while paused, so that clicks do not reach it.</summary>
    public GameObject m_InputBlocker = null!;
    public Key m_PauseShortcut = Key.F11;
    public Key m_StepShortcut = Key.F10;

    /// <summary>
    /// The speed to return to, which stays nonzero through a pause although the world's own scale
    /// is then 0.
    /// </summary>
    private float m_TimeScale = 1f;
    private bool m_Paused;
    /// <summary>
    /// True from the step click until the game is paused again. In between m_Paused turns false for
    /// a frame, so code that must treat a step as a pause checks this as well.
    /// </summary>
    private bool m_Stepping;
    private RoutineHandle? m_StepCoroutine;

    public bool Paused => m_Paused;

    public bool Stepping => m_Stepping;

    /// <summary>The speed the game runs at when not paused.</summary>
    public float TimeScale => m_TimeScale;

    public override void Initialize(DebugConsole inConsole)
    {
        m_PauseButton.onClick.AddListener(OnPauseClick);
        m_StepButton.onClick.AddListener(OnStepClick);
        m_AddTimeScaleButton.onClick.AddListener(OnFasterClick);
        m_SubTimeScaleButton.onClick.AddListener(OnSlowerClick);
        // Adopts the speed already in force, so that the first update does not take it for a
        // change.
        m_TimeScale = inConsole.world.time.timeScale;
        ShowTimeScale();
        ShowPaused();
        base.Initialize(inConsole);
    }

    public override void Shutdown()
    {
        m_PauseButton.onClick.RemoveListener(OnPauseClick);
        m_StepButton.onClick.RemoveListener(OnStepClick);
        m_AddTimeScaleButton.onClick.RemoveListener(OnFasterClick);
        m_SubTimeScaleButton.onClick.RemoveListener(OnSlowerClick);
        base.Shutdown();
    }

    public override void OnUpdate()
    {
        var input = world.input;
        bool pausePressed = input.GetKeyDown(m_PauseShortcut);
        // Pause wins when both keys go down in one frame; otherwise a running game would be paused
        // and stepped by the same update.
        if (pausePressed) OnPauseClick();
        else if (input.GetKeyDown(m_StepShortcut)) OnStepClick();
        float current = world.time.timeScale;
        if (!m_Paused && !m_Stepping && current != m_TimeScale)
        {
            // Someone else changed the speed (the game, a command): the console follows it.
            m_TimeScale = current;
            ShowTimeScale();
            TellModules();
        }
        base.OnUpdate();
    }

    public override void OnClose()
    {
        // The step has to end first, or its coroutine could pause the game again after closing.
        StopStep();
        SetPaused(false);
        // Closing in the middle of a step finds the game already unpaused, and SetPaused then
        // returns early, so the blocker and the step button are hidden here too.
        m_InputBlocker.SetActive(false);
        m_StepButton.gameObject.SetActive(false);
    }

    public void SetPaused(bool inbPaused)
    {
        // A second pause would otherwise store the 0 as the speed to resume at.
        if (inbPaused == m_Paused) return;
        m_Paused = inbPaused;
        var time = world.time;
        if (inbPaused)
        {
            // Read afresh, since the speed may have changed after the last OnUpdate compared it.
            m_TimeScale = time.timeScale;
            time.timeScale = 0f;
        }
        else time.timeScale = m_TimeScale;
        if (m_Console is not null)
            foreach (var module in m_Console.Modules) module.Paused = inbPaused;
        // During a step the panel keeps its paused look, so the blocker still covers the game for
        // that frame.
        if (!m_Stepping) ShowPaused();
    }

    public void OnPauseClick()
    {
        if (m_Console is null || m_Console.IsBlocking) return;
        SetPaused(!m_Paused);
    }

    /// <summary>While paused: the game runs exactly one frame, and no other console input is taken meanwhile.</summary>
    public void OnStepClick()
    {
        if (m_Console is null || m_Console.IsBlocking || !m_Paused || m_Stepping) return;
        m_Stepping = true;
        m_Console.BeginBlockingOperation();
        m_StepCoroutine = m_Console.StartCoroutine(StepRoutine());
    }

    public void OnFasterClick()
    {
        if (m_Console is null || m_Console.IsBlocking) return;
        // From 32 the speed goes to 64; there 128 fails the test and it stays at 64.
        if (m_TimeScale * 2f < MAX_TIME_SCALE) m_TimeScale *= 2f;
        ApplyTimeScale();
    }

    public void OnSlowerClick()
    {
        if (m_Console is null || m_Console.IsBlocking) return;
        // Fails when the half would round down to 0, so halving cannot bring the game to a
        // standstill.
        if (m_TimeScale / 2f > 0f) m_TimeScale /= 2f;
        ApplyTimeScale();
    }

    /// <summary>
    /// Gives x0.125 for 0.125 and x64 for 64; from 1 up, decimals are rounded off.
    /// </summary>
    public static string TimeScaleText(float inTimeScale) =>
        "x" + inTimeScale.ToString(inTimeScale < 1f ? "0.000" : "0", CultureInfo.InvariantCulture);

    private IEnumerator StepRoutine()
    {
        // Waiting for the end of the click's frame lets the next frame run whole at the remembered
        // speed; the second wait ends that frame, and the game is paused again.
        yield return WaitForEndOfFrame.Instance;
        SetPaused(false);
        yield return WaitForEndOfFrame.Instance;
        SetPaused(true);
        m_Stepping = false;
        m_StepCoroutine = null;
        m_Console?.EndBlockingOperation();
    }

    private void StopStep()
    {
        // Without a step there is no blocking operation to end, so Begin and End stay paired.
        if (!m_Stepping) return;
        m_StepCoroutine?.Stop();
        m_StepCoroutine = null;
        m_Stepping = false;
        m_Console?.EndBlockingOperation();
    }

    private void ApplyTimeScale()
    {
        // While paused only the remembered speed changes, and SetPaused applies it on resuming.
        if (!m_Paused) world.time.timeScale = m_TimeScale;
        ShowTimeScale();
        TellModules();
    }

    private void TellModules()
    {
        if (m_Console is null) return;
        // The world's actual scale is passed on, so a speed change made during a pause reports 0.
        float current = world.time.timeScale;
        foreach (var module in m_Console.Modules) module.OnTimeScaleChanged(current);
    }

    private void ShowTimeScale() => m_TimeScaleText.text = TimeScaleText(m_TimeScale);

    private void ShowPaused()
    {
        m_InputBlocker.SetActive(m_Paused);
        m_StepButton.gameObject.SetActive(m_Paused);
        m_PauseButtonText.text = m_Paused ? PAUSED_TEXT : RUNNING_TEXT;
    }
}
