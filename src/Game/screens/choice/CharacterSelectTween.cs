using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// The avatar screen's movements: the heading slides in, the name-entry view comes in over the tinted grid
/// (the tweens kept under <see cref="USER_INPUT_INIT"/>, played by a tile and rewound by Back), and everything
/// leaves together once the name is confirmed.
/// </summary>
public sealed class CharacterSelectTween : Component
{
    public const string OBJECT_NAME = "CharacterSelectTween";
    public const string USER_INPUT_INIT = "userInputInit";
    /// <summary>How far the heading, the name entry and the chosen avatar move to leave (and the heading to come in).</summary>
    public const float LEAVE_OFFSET = 450f;
    public const float LEAVE_DURATION = 0.7f;
    public const float HEADER_IN_DURATION = 0.7f;
    public static readonly Color FADER_SHOWN = Color.Hex("#6471D8CC");
    public static readonly Color FADER_HIDDEN = Color.Hex("#6471D800");
    public static readonly Vector2 TILE_LEAVE_OFFSET = new(1200f, 240f);

    public Image faderFill = null!;
    public RectTransform inputBorder = null!;
    public RectTransform charHolder = null!;
    public RectTransform[] charOption = [];
    public RectTransform header = null!;
    public BackButton? backButton;

    protected override void Start()
    {
        // Paused and kept after they complete, so a tile can play them and Back can rewind them, again and again.
        Keep(faderFill.rectTransform.DOScale(1f, 0.001f));
        Keep(faderFill.DOColor(FADER_SHOWN, 0.5f));
        Keep(charHolder.DOScale(1f, 0.5f));
        Keep(inputBorder.DOScale(1f, 0.5f).SetDelay(0.5f));

        header.DOAnchorPosX(0f, HEADER_IN_DURATION).SetRelative().From(-LEAVE_OFFSET);
    }

    private static void Keep(Tween t) => t.SetId(USER_INPUT_INIT).SetAutoKill(false).Pause();

    /// <summary>Back from the name entry: the view goes as it came, at once.</summary>
    public void backOut()
    {
        backButton?.SetLabel(BackButton.BACK_LABEL);
        world.tweens.Rewind(USER_INPUT_INIT);
    }

    /// <summary>The leaving sequence: the heading, the view and the tiles all move off together.</summary>
    public Sequence toggleOff()
    {
        var s = world.tweens.Sequence().SetTarget(this);
        s.Insert(0f, header.DOAnchorPosX(-LEAVE_OFFSET, LEAVE_DURATION).SetRelative());
        s.Insert(0f, faderFill.DOColor(FADER_HIDDEN, 0.2f));
        s.Insert(0f, inputBorder.DOAnchorPosY(-LEAVE_OFFSET, LEAVE_DURATION).SetRelative());
        s.Insert(0f, charHolder.DOAnchorPosY(-LEAVE_OFFSET, LEAVE_DURATION).SetRelative());
        foreach (var tile in charOption)
            s.Insert(0f, tile.DOAnchorPos(TILE_LEAVE_OFFSET, LEAVE_DURATION).SetRelative());
        return s;
    }
}
