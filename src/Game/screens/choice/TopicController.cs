using System.Collections;
using Engine;

/// <summary>
/// The topic screen: it shows the player's name and avatar, records the topic of the first tile pressed and
/// leads on to the rules. Back, or Escape, returns to the avatar screen until a topic is chosen.
/// </summary>
public sealed class TopicController : Component
{
    public Parameters parameters = null!;
    public Label? usernameLabel;
    public Image? avatarMiniImage;
    public Button backButton = null!;
    /// <summary>The tiles' press events, in topic order.</summary>
    public TopicSelectOption[] topicEventers = [];
    public GameObject? lockOverlay;

    /// <summary>Closed once a topic is chosen, so the keyboard cannot press the tiles that are flying off.</summary>
    public CanvasGroup? topicTiles;

    public bool isReady { get; private set; }

    /// <summary>A topic was chosen (or Back pressed): the screen is leaving and takes no more input.</summary>
    public bool isLeaving { get; private set; }

    private bool _hasLoadedNext;

    protected override void Start()
    {
        lockOverlay?.SetActive(true);
        StartCoroutine(CoStart());
    }

    public IEnumerator CoStart()
    {
        yield return Utilities.CoLoadManagers();
        var state = StateManager.S.state;
        if (usernameLabel is not null) usernameLabel.text = state.username;
        if (avatarMiniImage is not null && parameters.avatars.ElementAtOrDefault(state.playerIndex) is { } avatar)
            avatarMiniImage.sprite = world.resources.Replace(avatarMiniImage.sprite, avatar.mini);
        for (int i = 0; i < topicEventers.Length; i++)
        {
            int index = i;
            topicEventers[i].onPress.AddListener(() => OnTopicPressed(index));
        }
        backButton.onClick.AddListener(OnBack);
        if (topicTiles is not null) topicTiles.interactable = true;
        lockOverlay?.SetActive(false);
        isReady = true;
    }

    protected override void Update()
    {
        if (isReady && !isLeaving && world.input.GetKeyDown(Key.Escape)) OnBack();
    }

    protected override void OnDestroy()
    {
        if (avatarMiniImage is not null) world.resources.Unload(avatarMiniImage.sprite);
    }

    // Only the first press counts: the leaving animation follows it, so the record must too.
    private void OnTopicPressed(int index)
    {
        if (!isReady || isLeaving) return;
        isLeaving = true;
        if (topicTiles is not null) topicTiles.interactable = false;
        GameSounds.Click();
        StateManager.S.state.topicIndex = index;
    }

    private void OnBack()
    {
        if (!isReady || isLeaving) return;
        GameSounds.Click();
        PreviousScene();
    }

    /// <summary>Offered for binding: the same as <see cref="NextScene"/>.</summary>
    public void OnTopicSelected() => NextScene();

    public void PreviousScene()
    {
        isLeaving = true;
        world.scenes.Load(parameters.avatarScene);
    }

    public void NextScene()
    {
        if (_hasLoadedNext) return;
        _hasLoadedNext = true;
        world.scenes.Load(parameters.rulesScene);
    }
}
