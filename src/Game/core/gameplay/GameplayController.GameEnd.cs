using System.Collections;
using System.Globalization;
using Engine;
using Engine.Platform;
using Orvane;

public sealed partial class GameplayController
{
    public const string FINALIZING_MESSAGE = "Finalizing...";
    public const string RECONNECTING_MESSAGE = "Reconnecting...";
    public const string SAVING_MESSAGE = "Saving...";

    // ----- game over -----
    public GameOverView gameOverView = null!;

    public GameObject endGameOverlay => gameOverView.overlay;
    public GameObject endLastDay => gameOverView.lastDay;
    public GameObject endIntegrity100OthersBad => gameOverView.integrity100OthersBad;
    public GameObject endAll100 => gameOverView.all100;
    public GameObject endIntegrity100OthersGood => gameOverView.integrity100OthersGood;
    public GameObject retryCompleteDialog => gameOverView.retryDialog;
    public Label completeFailedLabel => gameOverView.completeFailedLabel;

    // ----- the general message popup -----
    public PopupView popupView = null!;

    public GameObject popup => popupView.popup;
    public Label popupHeader => popupView.headerLabel;
    public Label popupTitle => popupView.titleLabel;
    public Label popupCopy => popupView.copyLabel;
    public Button popupCloseButton => popupView.closeButton;

    /// <summary>The panel the last recap ended on, or null when the game went on to the next day.</summary>
    public GameObject? shownGameOverPanel { get; private set; }
    /// <summary>True while finishing is in progress; a second press of a finish control meanwhile is ignored.</summary>
    public bool isFinishing { get; private set; }
    /// <summary>Set when the end routine has handed over to the end scene.</summary>
    public bool isGameEnded { get; private set; }

    public void ToTomorrowOrGameover()
    {
        foreach (var p in gameOverView.panels) p.SetActive(false);
        shownGameOverPanel = null;
        var choice = ChooseGameOverPanel();
        if (choice < 0)
        {
            ToTomorrow();
            return;
        }
        DayRules.OpenGameOverPanel(model, choice);
        // The recap's story bonus was just paid; no tick follows to redraw the header, so the score is redrawn here.
        SynchronizeScore();
        ShowGameOverPanel(choice);
        // The recap's bonus is in the score and the panel waits for the player: both are kept if the game stops here.
        StartCoroutine(SaveAndCommit());
    }

    /// <summary>Shows game-over panel <paramref name="choice"/> (as <see cref="ChooseGameOverPanel"/> numbers them) and records it as open.</summary>
    private void ShowGameOverPanel(int choice)
    {
        var panels = gameOverView.panels;
        foreach (var p in panels) p.SetActive(false);
        state.openGameOverPanel = choice;
        var panel = panels[choice];
        shownGameOverPanel = panel;
        panel.SetActive(true);
        var overlay = gameOverView.overlay;
        if (overlay.GetComponent<PopUpTween>() is { } tween) tween.EnterAnim();
        else overlay.SetActive(true);
    }

    /// <summary>0 last day, 1 integrity perfect with another metric poor, 2 all perfect, 3 integrity perfect with the others good; -1 none.</summary>
    public int ChooseGameOverPanel() => DayRules.ChooseGameOverPanel(model);

    /// <summary>The choice of a game-over panel to play on: the overlay closes and the next day begins.</summary>
    public void ContinueFromGameOver()
    {
        if (isFinishing || shownGameOverPanel is null || shownGameOverPanel == endLastDay) return;
        shownGameOverPanel = null;
        if (endGameOverlay.GetComponent<PopUpTween>() is { } tween) tween.CloseAnim(ToTomorrow);
        else
        {
            endGameOverlay.SetActive(false);
            ToTomorrow();
        }
    }

    public void TryEndGame()
    {
        if (isFinishing || isGameEnded) return;
        isFinishing = true;
        AwardPendingStoryEvents();
        SynchronizeScore();
        FreshenSave(state);
        StartCoroutine(CoCompleteGame());
    }

    private IEnumerator CoCompleteGame()
    {
        isFinishing = true;
        ShowLoading(FINALIZING_MESSAGE);
        completeFailedLabel.gameObject.SetActive(false);
        var success = new Ref<bool>(false);
        yield return SaveManager.S.CompleteGame(success);
        HideLoading();
        if (success.Value)
        {
            yield return CoEndGame();
            yield break;
        }
        isFinishing = false;
        if (retryCompleteDialog.activeSelf) completeFailedLabel.gameObject.SetActive(true);
        else if (retryCompleteDialog.GetComponent<PopUpTween>() is { } tween) tween.EnterAnim();
        else retryCompleteDialog.SetActive(true);
    }

    public void ForceEndGame()
    {
        if (isGameEnded) return;
        StartCoroutine(CoEndGame());
    }

    private IEnumerator CoEndGame()
    {
        isFinishing = true;
        WebManager.S.LogEvent("gameCompleted", ("investigationProportion", InvestigationProportion().ToString(CultureInfo.InvariantCulture)));
        yield return GameSounds.CoFadeOut(0.2f);
        isGameEnded = true;
        LoadScene(parameters.endGameScene);
    }

    /// <summary>The percentage of the posts that left the pool which the player investigated; 0 when none has left it.</summary>
    public int InvestigationProportion() => model.InvestigationProportion();

    public void Reconnect()
    {
        if (isFinishing || isGameEnded) return;
        StartCoroutine(CoReconnect());
    }

    private IEnumerator CoReconnect()
    {
        isFinishing = true;
        ShowLoading(RECONNECTING_MESSAGE);
        var success = new Ref<bool>(false);
        yield return WebManager.S.AttemptReconnect(success);
        HideLoading();
        yield return CoCompleteGame();
    }

    public void SaveAndExit() => StartCoroutine(CoSaveAndExit());

    private IEnumerator CoSaveAndExit()
    {
        Lock();
        ShowLoading(SAVING_MESSAGE);
        yield return SaveAndCommit();
        LoadScene(parameters.titleScene);
    }

    // A scene this build does not have yet is reported instead of thrown from inside a routine.
    private void LoadScene(string name)
    {
        if (world.scenes.IsRegistered(name)) world.scenes.Load(name);
        else Log.Error($"The scene '{name}' is not part of this build; the feed stays open.");
    }

    /// <summary>A general message: header, an optional title and the copy; closing runs <paramref name="onClose"/> first.</summary>
    public void OpenPopup(string header, string title, string copy, Action? onClose)
    {
        var view = popupView;
        view.headerLabel.text = header;
        view.titleLabel.gameObject.SetActive(!string.IsNullOrEmpty(title));
        view.titleLabel.text = title;
        view.copyLabel.text = copy;
        var popup = view.popup;
        var tween = popup.GetComponent<PopUpTween>();
        if (tween is not null) tween.EnterAnim();
        else popup.SetActive(true);
        var close = view.closeButton;
        close.onClick.RemoveAllListeners();
        close.onClick.AddListener(() =>
        {
            close.onClick.RemoveAllListeners();
            onClose?.Invoke();
            if (tween is not null) tween.CloseAnim();
            else popup.SetActive(false);
        });
    }
}
