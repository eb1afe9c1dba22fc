using System.Globalization;
using Engine;
using Engine.Platform;

/// <summary>
/// The feed's developer panel, built only for development runs: it changes the player's stage (starting the feed
/// over), the number of days and how often posts appear, shows the posts' hidden meta lines, gives the day endless
/// time (god mode, where the Down arrow adds the next post at once) and can end the game at once. It lives on an
/// object that stays active while the panel is closed, so that god mode's key still works with the panel out of the way.
/// </summary>
public sealed class DevToolsController : Component
{
    /// <summary>The tag of the objects the show-meta toggle shows and hides.</summary>
    public const string META_TAG = "Meta";
    /// <summary>The ticks a day has left after god mode is switched, in either direction.</summary>
    public const int GOD_MODE_TICKS = 9999;
    public const string DAYS_FORMAT = "{0}";
    public const string DAYS_LOG_START = "I'm gonna end the game at end of day ";
    public const string DAYS_LOG_END = ". Better watch out!";
    /// <summary>The post-appearance slider's range: the chance of a new post per tick, in per cent.</summary>
    public const int MIN_POST_APPEARANCE = 0, MAX_POST_APPEARANCE = 100;

    public Parameters parameters = null!;
    public GameplayController game = null!;
    public Dropdown rolesMenu = null!;
    public Toggle showMetaToggle = null!;
    public Toggle godModeToggle = null!;
    public Slider postAppearanceSlider = null!;
    public Label postAppearanceLabel = null!;
    public Button endGameButton = null!;
    public InputField endDayBox = null!;
    /// <summary>Beside the days box: why a number was refused, or what an accepted one means.</summary>
    public Label endDayMessage = null!;
    public GameObject panel = null!;
    public Button devButton = null!;

    /// <summary>True while the panel fills its own controls, so that their change events do nothing.</summary>
    public bool preventCallbacks;

    private bool _isReloading;

    public bool isOpen => panel.activeSelf;

    /// <summary>The stage names in the order of their values, as the roles list shows them.</summary>
    public static IReadOnlyList<string> StageNames => Enum.GetValues<Stage>().OrderBy(s => (int)s).Select(s => s.ToString()).ToArray();

    protected override void Awake()
    {
        rolesMenu.ClearOptions();
        rolesMenu.AddOptions(StageNames);
        rolesMenu.onValueChanged.AddListener(OnRoleChange);
        showMetaToggle.onValueChanged.AddListener(OnShowMetaChanged);
        godModeToggle.onValueChanged.AddListener(OnGodModeChanged);
        postAppearanceSlider.minValue = MIN_POST_APPEARANCE;
        postAppearanceSlider.maxValue = MAX_POST_APPEARANCE;
        postAppearanceSlider.wholeNumbers = true;
        postAppearanceSlider.onValueChanged.AddListener(OnPostAppearanceChanged);
        endGameButton.onClick.AddListener(OnEndGame);
        endDayBox.onEndEdit.AddListener(OnEndDayEdited);
        devButton.onClick.AddListener(() =>
        {
            if (isOpen) Hide();
            else Show();
        });
        panel.SetActive(false);
    }

    protected override void Update()
    {
        // Before the feed has started there is no record or model to work on.
        devButton.interactable = game.isStarted && !game.isGameEnded;
        if (!game.isStarted) return;
        var input = world.input;
        if (isOpen && input.GetKeyDown(Key.Escape)) Hide();
        // Only while the feed takes input, so that the inserted post never overlaps a tick or another insertion.
        if (godModeToggle.isOn && input.GetKeyDown(Key.Down) && game.feedButtonInteractable && !game.isGameEnded) game.InsertNextArticle();
    }

    /// <summary>Opens the panel filled from the record: its stage, the days in the game and the post-appearance rate.</summary>
    public void Show()
    {
        if (!game.isStarted || isOpen) return;
        panel.SetActive(true);
        preventCallbacks = true;
        try
        {
            rolesMenu.value = (int)game.state.stage;
            // The days the game has now: the length of the designers' list of days until the box changed it.
            endDayBox.SetTextWithoutNotify(string.Format(CultureInfo.InvariantCulture, DAYS_FORMAT, game.nDaysInGame));
            postAppearanceSlider.value = game.postAppearanceRate;
            ShowPostAppearance();
            endDayMessage.text = "";
        }
        finally { preventCallbacks = false; }
    }

    public void Hide()
    {
        rolesMenu.Hide();
        panel.SetActive(false);
    }

    /// <summary>A stage was chosen: the feed starts over at it, without the cached save.</summary>
    public void OnRoleChange(int index)
    {
        if (preventCallbacks || _isReloading) return;
        if (!world.scenes.IsRegistered(parameters.feedScene))
        {
            Log.Error($"The scene '{parameters.feedScene}' is not part of this build; the stage stays as it is.");
            return;
        }
        _isReloading = true;
        SaveManager.S.Clear();
        parameters.initialStage = (Stage)index;
        world.scenes.Load(parameters.feedScene);
    }

    private void OnShowMetaChanged(bool on)
    {
        if (preventCallbacks) return;
        foreach (var o in Utilities.FindAllObjectsWithTag(META_TAG, gameObject.scene)) o.SetActive(on);
    }

    private void OnGodModeChanged(bool on)
    {
        if (preventCallbacks || !game.isStarted) return;
        game.SetTicksLeft(GOD_MODE_TICKS);
    }

    private void OnPostAppearanceChanged(float value)
    {
        ShowPostAppearance();
        if (preventCallbacks || !game.isStarted) return;
        game.postAppearanceRate = (int)MathF.Round(value);
    }

    private void ShowPostAppearance() =>
        postAppearanceLabel.text = string.Format(CultureInfo.InvariantCulture, "{0} %", (int)MathF.Round(postAppearanceSlider.value));

    private void OnEndGame()
    {
        if (preventCallbacks || !game.isStarted) return;
        Hide();
        game.ForceEndGame();
    }

    /// <summary>
    /// The days box was edited: a whole number from 1 to the designers' number of days ends the game after that many
    /// days; anything else is refused beside the box, and nothing changes or is logged.
    /// </summary>
    public void OnEndDayEdited(string text)
    {
        if (preventCallbacks || !game.isStarted) return;
        int most = parameters.dayTicks.Length;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int days) || !game.TrySetDaysInGame(days))
        {
            endDayMessage.color = Palette.fell;
            endDayMessage.text = string.Format(CultureInfo.InvariantCulture, "Refused: a game has 1 to {0} days.", most);
            return;
        }
        endDayMessage.color = Palette.secondaryInk;
        endDayMessage.text = string.Format(CultureInfo.InvariantCulture, "The game ends after day {0}.", days);
        Log.Info(DAYS_LOG_START + (game.nDaysInGame - 1).ToString(CultureInfo.InvariantCulture) + DAYS_LOG_END);
    }
}
