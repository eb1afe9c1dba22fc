using Engine;
using Engine.Tweening;
using VornRoutine;

/// <summary>
/// The topic screen's movements: the backdrop, the player's card and the heading come in; once a topic is
/// chosen the other tiles fade and drop away, the chosen one rises off the top, and then the rules follow.
/// </summary>
public sealed class TopicSelectTween : Component
{
    public const string OBJECT_NAME = "TopicSelectTween";
    public const float HEADER_OFFSET = 450f;
    public const float CHAR_HOLDER_OUT_X = 250f;
    public const float ENTER_DURATION = 0.7f;

    public TopicSelectOption[] options = [];
    public int currentlyToggled = -1;
    public Color fadeColor = Color.Hex("#6FB4DEFF");
    public RectTransform header = null!;
    public RectTransform charHolder = null!;
    public Image? bg;
    public TopicController? topicController;

    protected override void Start()
    {
        if (bg is not null)
        {
            bg.alpha = 0f;
            bg.DOFade(1f, 0.4f);
        }
        charHolder.DOAnchorPosX(charHolder.anchoredPosition.X, ENTER_DURATION).From(CHAR_HOLDER_OUT_X);
        header.DOAnchorPosX(0f, ENTER_DURATION).SetRelative().From(-HEADER_OFFSET);
    }

    /// <summary>Sends every tile away: the chosen one up and off, then the next scene; the others down, faded.</summary>
    public void ControlToggles()
    {
        for (int i = 0; i < options.Length; i++)
        {
            var tile = options[i];
            if (i != currentlyToggled)
            {
                tile.BG?.DOColor(fadeColor, 0.2f);
                tile.rectTransform.DOAnchorPosY(-900f, 1f);
            }
            else
            {
                tile.BG?.DOColor(Color.white, 0.2f);
                tile.rectTransform.DOAnchorPosY(900f, 0.8f).SetEase(Ease.InOutBack).SetDelay(0.2f)
                    .OnComplete(() => topicController?.NextScene());
            }
        }
        charHolder.DOAnchorPosX(CHAR_HOLDER_OUT_X, 1f);
        header.DOAnchorPosX(-HEADER_OFFSET, 1f);
    }
}
