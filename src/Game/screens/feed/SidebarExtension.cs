using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// One of the sidebar's two drawers, through its row in the sidebar: a click slides the drawer out from under the
/// sidebar over the feed (closing the other one first) and slides it back. While it is open a click beside it or
/// Escape closes it. The row is the drawer's part of the sidebar and its handle at once, so hovering it lights both.
/// </summary>
public sealed class SidebarExtension : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const float SLIDE_DURATION = 0.7f;
    public const float HOVER_DURATION = 0.2f;
    /// <summary>
    /// The open handle's turn: half a turn shows the chevron mirrored, as a negative scale would, without the
    /// negative scale the renderer places children of wrongly.
    /// </summary>
    public const float MIRRORED = 180f;

    /// <summary>The drawer's anchored x when closed (hidden under the sidebar) and when open.</summary>
    public float initialPosX;
    public float destinationPosX;
    /// <summary>The drawer's panel, the part that slides.</summary>
    public RectTransform sidebarExtension = null!;
    public bool extended;
    public Color hoveredColor = Color.white;
    /// <summary>The drawer's strip in the sidebar (the row's background).</summary>
    public Image sidebarImg = null!;
    /// <summary>The handle's image (a round chip with a chevron), mirrored while the drawer is open so that it points the way it closes.</summary>
    public Image handle = null!;
    public SidebarExtension? otherExtension;
    /// <summary>
    /// The layer the panel lies in, shown while the drawer is out: above the feed, with a clear backdrop that takes
    /// the clicks beside the panel. Whatever hides it (a tip opening) closes the drawer.
    /// </summary>
    public GameObject layer = null!;
    /// <summary>Escape belongs to the settings panel while it is open over the drawer.</summary>
    public GameplayController? controller;

    private Tween? _slide;
    private Color _sidebarRest = Color.white;
    private Color _handleRest = Color.white;
    private bool _started;

    protected override void Start()
    {
        extended = false;
        _sidebarRest = sidebarImg.color;
        _handleRest = handle.color;
        sidebarExtension.anchoredPosition = sidebarExtension.anchoredPosition with { X = initialPosX };
        layer.SetActive(false);
        _started = true;
    }

    public void onPointerEnter() => Tint(handle, hoveredColor);
    public void onPointerExit() => Tint(handle, _handleRest);
    public void onPointerEnterSidebar() => Tint(sidebarImg, hoveredColor);
    public void onPointerExitSidebar() => Tint(sidebarImg, _sidebarRest);

    private static void Tint(Image image, Color color)
    {
        image.DOKill();
        image.DOColor(color, HOVER_DURATION);
    }

    public void onPointerClick()
    {
        if (!extended)
        {
            if (otherExtension is { extended: true }) otherExtension.onPointerClick();
            GameSounds.OpenDrawer();
            layer.SetActive(true);
            Slide(destinationPosX, null);
            handle.rectTransform.localEulerAngles = new Vector3(0f, 0f, MIRRORED);
            extended = true;
        }
        else
        {
            GameSounds.CloseDrawer();
            Slide(initialPosX, () => layer.SetActive(false));
            handle.rectTransform.localEulerAngles = Vector3.Zero;
            extended = false;
        }
    }

    /// <summary>Closes the drawer as its handle would, if it is open.</summary>
    public void Retract()
    {
        if (extended) onPointerClick();
    }

    private void Slide(float x, Action? done)
    {
        // A close still sliding when the drawer opens again must not hide the layer at its end.
        _slide?.Kill();
        var tween = sidebarExtension.DOAnchorPosX(x, SLIDE_DURATION);
        if (done is not null) tween.OnComplete(done);
        _slide = tween;
    }

    protected override void Update()
    {
        if (!extended || !world.input.GetKeyDown(Key.Escape)) return;
        if (controller is not null && controller.settingsMenu.activeSelf) return;
        onPointerClick();
    }

    protected override void LateUpdate()
    {
        // Hidden from outside (a tip opening over it), the drawer is closed at once, without its slide.
        if (!_started || !extended || layer.activeSelf) return;
        _slide?.Kill();
        _slide = null;
        extended = false;
        handle.rectTransform.localEulerAngles = Vector3.Zero;
        sidebarExtension.anchoredPosition = sidebarExtension.anchoredPosition with { X = initialPosX };
    }

    public void OnPointerEnter(PointerEventData e)
    {
        onPointerEnter();
        onPointerEnterSidebar();
    }

    public void OnPointerExit(PointerEventData e)
    {
        onPointerExit();
        onPointerExitSidebar();
    }
}
