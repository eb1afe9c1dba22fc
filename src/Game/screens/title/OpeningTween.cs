using VornRoutine;
using Engine;
using Engine.Tweening;

/// <summary>
/// The logos before the first title of a run: element 0 shows at once, each logo after it fades in and holds, and
/// the last element, a cover, fades in quickly to end it. A click or a key skips to that cover.
/// </summary>
public sealed class OpeningTween : Component
{
    public const float FADE = 1f;
    public const float HOLD = 3f;
    public const float COVER_FADE = 0.2f;

    public CanvasGroup[] logos = [];
    public TitleController controller = null!;

    private Sequence? _sequence;
    private bool _isEnding;

    protected override void OnEnable()
    {
        if (_sequence is not null || logos.Length == 0) return;
        _isEnding = false;
        for (int i = 1; i < logos.Length; i++) logos[i].alpha = 0f;
        _sequence = Animate.Sequence();
        for (int i = 1; i < logos.Length - 1; i++)
            _sequence.Append(logos[i].DOFade(1f, FADE)).AppendInterval(HOLD);
        _sequence.AppendCallback(Cover);
    }

    protected override void Update()
    {
        if (_isEnding || _sequence is null) return;
        var input = world.input;
        bool skip = input.pointerPressedThisFrame
            || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Escape);
        if (!skip) return;
        _sequence.Kill();
        Cover();
    }

    private void Cover()
    {
        if (_isEnding) return;
        _isEnding = true;
        logos[^1].DOFade(1f, COVER_FADE).OnComplete(() =>
        {
            _sequence = null;
            controller.ClearHurdle();
            gameObject.SetActive(false);
        });
    }
}
