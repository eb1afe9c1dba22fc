using System.Collections;
using Engine;
using Engine.Tweening;

/// <summary>
/// The avatar screen: the player picks an avatar from the grid, then types a user name for the site. Back
/// leads from the name to the grid and from the grid to the title; Escape does the same.
/// </summary>
public sealed class AvatarPickerController : Component
{
    public Parameters parameters = null!;
    /// <summary>The tiles' press events, in the order of <see cref="Parameters.avatars"/>.</summary>
    public CharacterSelectAvatar[] avatarEventers = [];
    public Image? avatarMiniImage;
    public InputField usernameBox = null!;
    public Button usernameOkayButton = null!;
    public Button backButton = null!;
    public CharacterSelectConfirm tweener = null!;
    public GameObject? lockOverlay;
    public int avatarIndex = -1;

    /// <summary>Only the view in front takes input, so the keyboard cannot reach the grid behind the name entry.</summary>
    public CanvasGroup? avatarGrid;
    public CanvasGroup? nameEntry;

    /// <summary>The handlers are attached and the lock is off.</summary>
    public bool isReady { get; private set; }

    /// <summary>The screen is on its way to another; it takes no more input.</summary>
    public bool isLeaving { get; private set; }

    public bool isNaming => avatarIndex >= 0;

    public bool isUsernameOkay => UsernameRules.IsOkay(usernameBox.text);

    // The field takes the focus as soon as the name entry shows: a control scaled to nothing cannot hold it.
    private bool _isFocusPending;

    protected override void Start()
    {
        lockOverlay?.SetActive(true);
        StartCoroutine(CoStart());
    }

    public IEnumerator CoStart()
    {
        yield return Utilities.CoLoadManagers();
        avatarIndex = -1;
        for (int i = 0; i < avatarEventers.Length; i++)
        {
            int index = i;
            avatarEventers[i].onPress.AddListener(() => OnAvatarPressed(index));
        }
        usernameOkayButton.interactable = false;
        usernameBox.onValueChanged.AddListener(OnUsernameChanged);
        usernameBox.onEndEdit.AddListener(OnUsernameEndEdit);
        backButton.onClick.AddListener(OnBack);
        usernameOkayButton.onClick.AddListener(OnConfirm);
        ShowNaming(false);
        lockOverlay?.SetActive(false);
        isReady = true;
    }

    protected override void Update()
    {
        if (!isReady || isLeaving) return;
        if (world.input.GetKeyDown(Key.Escape))
        {
            OnBack();
            return;
        }
        if (_isFocusPending && isNaming && usernameBox.rectTransform.lossyScale.X > 0f)
        {
            _isFocusPending = false;
            usernameBox.Select();
        }
    }

    protected override void OnDestroy()
    {
        if (avatarMiniImage is not null) world.resources.Unload(avatarMiniImage.sprite);
    }

    private void OnAvatarPressed(int index)
    {
        if (!isReady || isLeaving || index < 0 || index >= parameters.avatars.Length) return;
        GameSounds.Click();
        avatarIndex = index;
        if (avatarMiniImage is not null)
            avatarMiniImage.sprite = world.resources.Replace(avatarMiniImage.sprite, parameters.avatars[index].mini);
        ShowNaming(true);
        RefreshConfirm();
        _isFocusPending = true;
    }

    private void OnUsernameChanged(string text)
    {
        string cleaned = UsernameRules.Clean(text);
        if (cleaned != text)
        {
            int caret = UsernameRules.CleanedCaret(text, usernameBox.caretPosition);
            usernameBox.SetTextWithoutNotify(cleaned);
            usernameBox.caretPosition = caret;
        }
        RefreshConfirm();
    }

    private void OnUsernameEndEdit(string text)
    {
        var input = world.input;
        if (!(input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) || text.Length == 0) return;
        usernameOkayButton.onClick.Invoke();
        // A name the site refuses stays open for mending.
        if (!isLeaving && isNaming) usernameBox.ActivateInputField();
    }

    private void OnBack()
    {
        if (!isReady || isLeaving) return;
        GameSounds.Click();
        if (avatarIndex == -1)
        {
            PreviousScene();
            return;
        }
        _isFocusPending = false;
        usernameBox.DeactivateInputField();
        usernameBox.text = "";
        avatarIndex = -1;
        RefreshConfirm();
        ShowNaming(false);
        tweener.tweener?.backOut();
    }

    private void OnConfirm()
    {
        if (!isReady || isLeaving) return;
        GameSounds.Click();
        // Without an avatar there is nothing to confirm, whatever the field holds.
        if (avatarIndex < 0 || !isUsernameOkay) return;
        isLeaving = true;
        usernameBox.DeactivateInputField();
        // The name is settled: nothing typed while the screen leaves can change it.
        usernameBox.interactable = false;
        if (avatarGrid is not null) avatarGrid.interactable = false;
        tweener.endSeq().OnComplete(NextScene);
    }

    private void RefreshConfirm() => usernameOkayButton.interactable = isNaming && isUsernameOkay;

    private void ShowNaming(bool naming)
    {
        if (avatarGrid is not null) avatarGrid.interactable = !naming;
        if (nameEntry is not null) nameEntry.interactable = naming;
    }

    public void PreviousScene()
    {
        isLeaving = true;
        world.scenes.Load(parameters.titleScene);
    }

    public void NextScene()
    {
        var state = StateManager.S.state;
        state.username = UsernameRules.Clean(usernameBox.text);
        state.playerIndex = avatarIndex;
        world.scenes.Load(parameters.topicScene);
    }
}
