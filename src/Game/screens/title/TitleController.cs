using VornRoutine;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Tweening;
using Orvane;

/// <summary>
/// The title screen: the logos once per run, the saved game's loading, then the menu with New game, Continue
/// (only with a saved game), Credits and the settings. The menu opens when both the logos and the load are done.
/// </summary>
public sealed class TitleController : Component
{
    public const string CONTINUE_FORMAT = "Day {0} · {1} · {2}";

    public Parameters parameters = null!;
    public GameObject continueButton = null!;
    public GameObject creditsCanvas = null!;
    public GameObject mainMenuCanvas = null!;
    public GameObject loadingOverlay = null!;
    public GameObject logosOverlay = null!;
    public GameObject startOverDialog = null!;
    public GameObject newGameButton = null!;
    public int nHurdles;

    public TitleTween tween = null!;
    public Label continueDetail = null!;
    public RectTransform creditsButton = null!;
    public LoginButton startOverYes = null!;
    public LoginButton startOverNo = null!;

    /// <summary>Where the Credits button sits with and without the Continue button above it.</summary>
    public float creditsTopWithContinue, creditsTopAlone;

    /// <summary>"Check yourself", one step above Credits wherever Credits sits.</summary>
    public RectTransform? selfCheckButton;
    public GameObject? selfCheckOffer;
    public Label? selfCheckOfferText;
    public float menuStep = TitleScene.MENU_STEP;
    public const string OFFER_AGAIN = "You have finished a game. Take the self-check again, on a new set of posts, and see how your answers have changed.";
    public const string OFFER_FIRST = "You have finished a game. Take the self-check: eight posts, and for each the rule it breaks, or none.";

    private bool _isLeaving;

    protected override void Start()
    {
        loadingOverlay.SetActive(true);
        continueButton.SetActive(false);
        PlaceCredits();
        if (SessionManager.S is not { isLogoSeen: true })
        {
            logosOverlay.SetActive(true);
            nHurdles = 0;
        }
        else nHurdles = 1;
        StartCoroutine(CoLoadSave());
    }

    public IEnumerator CoLoadSave()
    {
        yield return Utilities.CoLoadManagers();
        var saves = SaveManager.S;
        // A user who logged in on the login screen (not at the boot) gets a finished game's completion sent here.
        if (saves.CompletionPending is not null && WebManager.S.m_Orvane.isLoggedIn) yield return saves.CompletePending(new Ref<bool>(false));
        yield return saves.LoadGame(new Ref<bool>(false));
        if (saves.IsCompletionPending(saves.CachedSave))
        {
            // That game is over and only waits for the server to hear of it: there is nothing to continue.
            Log.Routine("completion pending: no continue");
            saves.Clear();
        }
        if (saves.preferences is { } store) _selfCheck = SelfCheckStore.Read(store);
        if (saves.CachedSave is { } save)
        {
            continueButton.SetActive(true);
            continueDetail.text = save is PersistedState saved ? ContinueDetail(saved) : "";
        }
        else Log.Routine("no save");
        PlaceCredits();
        loadingOverlay.SetActive(false);
        SessionManager.S.isLogoSeen = true;
        ClearHurdle();
    }

    /// <summary>The line under Continue: the saved game's day, stage and score.</summary>
    public static string ContinueDetail(PersistedState saved) =>
        string.Format(CultureInfo.InvariantCulture, CONTINUE_FORMAT, saved.day + 1, saved.stage, saved.impactPoints.ToString("N0", CultureInfo.InvariantCulture));

    private void PlaceCredits()
    {
        float top = continueButton.activeSelf ? creditsTopWithContinue : creditsTopAlone;
        creditsButton.anchoredPosition = new Vector2(creditsButton.anchoredPosition.X, -top);
        if (selfCheckButton is not null) selfCheckButton.anchoredPosition = new Vector2(selfCheckButton.anchoredPosition.X, -(top - menuStep));
    }

    // ----- the self-check -----

    private SelfCheckRecord? _selfCheck;

    public void OpenSelfCheck()
    {
        if (_isLeaving) return;
        _isLeaving = true;
        world.scenes.Load(SelfCheckScene.NAME);
    }

    /// <summary>After a first finished game the title offers the check, once; the offer counts as made when it shows.</summary>
    private bool TryOfferSelfCheck()
    {
        if (selfCheckOffer is null || _selfCheck is not { isOfferDue: true, isOfferMade: false } record) return false;
        record.isOfferMade = true;
        record.isOfferDue = false;
        if (SaveManager.S.preferences is { } store) SelfCheckStore.Write(store, record);
        if (selfCheckOfferText is not null) selfCheckOfferText.text = record.nChecks > 0 ? OFFER_AGAIN : OFFER_FIRST;
        tween.buttonInteractable = false;
        selfCheckOffer.SetActive(true);
        return true;
    }

    public void AcceptSelfCheckOffer()
    {
        if (selfCheckOffer is not { activeSelf: true } || _isLeaving) return;
        GameSounds.Click();
        selfCheckOffer.SetActive(false);
        tween.EndScene().OnComplete(OpenSelfCheck);
    }

    public void DeclineSelfCheckOffer()
    {
        if (selfCheckOffer is not { activeSelf: true }) return;
        GameSounds.Click();
        selfCheckOffer.SetActive(false);
        tween.buttonInteractable = true;
    }

    /// <summary>One of the two hurdles (the logos, the load) has cleared; the second opens the menu.</summary>
    public void ClearHurdle()
    {
        nHurdles++;
        if (nHurdles != 2) return;
        tween.InitialEnterAnim();
        SoundManager.S?.PlayIntroMusic();
        StartCoroutine(CoOfferSelfCheck());
    }

    /// <summary>The offer waits for the menu's entrance, so it opens over a finished menu.</summary>
    private IEnumerator CoOfferSelfCheck()
    {
        while (!tween.buttonInteractable && !_isLeaving) yield return null;
        if (!_isLeaving) TryOfferSelfCheck();
    }

    public void OnClickNewGame() => newGameButton.GetComponent<TitleButton>()!.onPointerClickStart();

    public void TryNew()
    {
        if (SaveManager.S.CachedSave is not null)
        {
            startOverDialog.SetActive(true);
            return;
        }
        ForceNew();
    }

    public void ForceNew() => tween.EndScene().AppendCallback(NewGame);

    public void NewGame()
    {
        if (_isLeaving) return;
        _isLeaving = true;
        StateManager.S.Reset();
        SaveManager.S.Clear();
        world.scenes.Load(parameters.avatarScene);
    }

    public void ContinueGame()
    {
        if (_isLeaving) return;
        _isLeaving = true;
        world.scenes.Load(parameters.feedScene);
    }

    public void Credits()
    {
        mainMenuCanvas.SetActive(false);
        creditsCanvas.SetActive(true);
    }

    public void BackToTitle()
    {
        if (!creditsCanvas.activeSelf) return;
        GameSounds.Click();
        creditsCanvas.SetActive(false);
        mainMenuCanvas.SetActive(true);
        foreach (var b in mainMenuCanvas.GetComponentsInChildren<TitleButton>()) b.ResetLook();
        tween.EnterAnim();
    }

    // ----- the start-over dialog -----

    private bool _isAnswered;

    /// <summary>Yes: the dialog shrinks, the title leaves, and a new game starts. Only the first answer counts.</summary>
    public void OnYesNew()
    {
        if (_isAnswered) return;
        _isAnswered = true;
        startOverYes.endScene = tween.EndScene;
        startOverYes.onYesNew = NewGame;
        startOverYes.onPointerClickYesNew();
    }

    /// <summary>No: the dialog shrinks away and the menu is usable again.</summary>
    public void OnNoNew()
    {
        if (_isAnswered) return;
        _isAnswered = true;
        startOverNo.onNoNew = () =>
        {
            _isAnswered = false;
            tween.buttonInteractable = true;
            foreach (var b in mainMenuCanvas.GetComponentsInChildren<TitleButton>()) b.ResetLook();
        };
        startOverNo.onPointerClickNoNew();
    }

    // ----- the keyboard -----

    protected override void Update()
    {
        if (!world.input.GetKeyDown(Key.Escape)) return;
        // Escape closes whatever sits on top: the settings, the start-over question, the credits.
        if (tween.settingsMenu.activeSelf) tween.onPointerClickExitSettings();
        else if (selfCheckOffer is { activeSelf: true }) DeclineSelfCheckOffer();
        else if (startOverDialog.activeSelf) OnNoNew();
        else if (creditsCanvas.activeSelf) BackToTitle();
    }
}
