using System.Numerics;
using Engine;
using Engine.Text;
using Engine.Tweening;
using VornRoutine;

/// <summary>
/// The mission overlay: the mission text with either a close control or an agree control. It flies in over a
/// fading backdrop and, sent away, flies out; once hidden it runs the callback it was shown with.
/// </summary>
public sealed class MissionController : OverlayController
{
    public const string FLY_IN_ID = "missionflyin";
    public const string FLY_OUT_ID = "missionflyout";
    public const string FADE_IN_ID = "screenfadein";
    public const string FADE_OUT_ID = "screenfadeout";
    public const float FLY_DURATION = 0.5f;
    public const float FADE_DURATION = 0.3f;
    public const float FLY_DISTANCE = 720f;

    public delegate void OnClose();

    public GameObject? closeButton;
    public GameObject? agreeButton;
    public OnClose? callback;

    public Tween? flyin;
    public Tween? flyout;
    public Tween? fadein;
    public Tween? fadeout;

    /// <summary>What moves when the scene registers no tweens under the ids: the card flies, the backdrop's image fades.</summary>
    public RectTransform? card;
    public Image? backdrop;

    private bool _isCaptured;

    /// <summary>Whether the overlay was last shown for an agreement.</summary>
    public bool isAgreement { get; private set; }

    /// <summary>
    /// Takes the first tween registered under each id; for an id nobody registered it makes its own, kept
    /// paused and alive so that every showing can restart it.
    /// </summary>
    public void CaptureTweens()
    {
        _isCaptured = true;
        flyin = First(FLY_IN_ID);
        flyout = First(FLY_OUT_ID);
        fadein = First(FADE_IN_ID);
        fadeout = First(FADE_OUT_ID);
        if (card is not null)
        {
            float restY = card.anchoredPosition.Y;
            flyin ??= Keep(card.DOAnchorPosY(restY, FLY_DURATION).From(restY - FLY_DISTANCE).SetEase(Ease.OutBack));
            // The overlay's own way out ends in Hide, as the scene's tweens would arrange.
            flyout ??= Keep(card.DOAnchorPosY(restY - FLY_DISTANCE, FLY_DURATION).From(restY).SetEase(Ease.InBack).OnComplete(Hide));
        }
        if (backdrop is not null)
        {
            float alpha = backdrop.color.a;
            fadein ??= Keep(backdrop.DOFade(alpha, FADE_DURATION).From(0f));
            fadeout ??= Keep(backdrop.DOFade(0f, FADE_DURATION).From(alpha));
        }
    }

    private Tween? First(string id) => world.tweens.TweensById(id).FirstOrDefault();

    private static Tween Keep(Tween tween) => tween.SetAutoKill(false).Pause();

    public void Show(bool isAgreement, OnClose? callback)
    {
        base.Show();
        if (!_isCaptured) CaptureTweens();
        flyin?.Restart();
        fadein?.Restart();
        closeButton?.SetActive(!isAgreement);
        agreeButton?.SetActive(isAgreement);
        this.isAgreement = isAgreement;
        this.callback = callback;
    }

    public override void Hide()
    {
        base.Hide();
        callback?.Invoke();
    }

    public void AnimateAway()
    {
        flyout?.Restart();
        fadeout?.Restart();
    }

    // Escape closes the overlay where a close control is offered; an agreement has to be agreed to.
    protected override void Update()
    {
        if (!isAgreement && world.input.GetKeyDown(Key.Escape)) AnimateAway();
    }

    /// <summary>A hidden mission overlay under <paramref name="parent"/>: a dimmed backdrop, a card with the texts and the two controls.</summary>
    public static MissionController Build(RectTransform parent, string title, string text)
    {
        var backdropImage = Ui.Box(parent, ObjectNames.MISSION_BACKDROP, 0, 0, 0, 0, Color.Hex("#1F2D3A99"));
        backdropImage.rectTransform.Stretch();
        backdropImage.gameObject.SetActive(false);

        var root = new GameObject(ObjectNames.MISSION, parent);
        root.transform.Stretch();
        root.SetActive(false);
        var mission = root.AddComponent<MissionController>();
        mission.backgroundOverlay = backdropImage.gameObject;
        mission.backdrop = backdropImage;

        const float width = 640f, height = 400f;
        // The card and its shadow fly together.
        var holder = new GameObject("Mission Card Holder", root.transform);
        holder.transform.Stretch();
        mission.card = holder.transform;
        var card = Ui.Card(holder.transform, "Mission Card", (1280f - width) / 2f, (720f - height) / 2f, width, height).transform;
        Ui.Text(card, "Mission Title", title, 40, 36, width - 80, 40, 28, FontWeight.Bold);
        var body = Ui.Text(card, "Mission Text", text, 40, 92, width - 80, 200, 16);
        body.lineSpacing = 1.3f;

        var close = Ui.Button(card, ObjectNames.MISSION_CLOSE, "Close", width - 200, height - 88, 160, 48, Palette.slate);
        close.onClick.AddListener(() => { GameSounds.Click(); mission.AnimateAway(); });
        var agree = Ui.Button(card, ObjectNames.MISSION_AGREE, "I agree", width - 200, height - 88, 160, 48);
        agree.onClick.AddListener(() => { GameSounds.Click(); mission.AnimateAway(); });
        mission.closeButton = close.gameObject;
        mission.agreeButton = agree.gameObject;
        return mission;
    }
}
