using Engine;
using Engine.Tweening;

/// <summary>
/// A round button of the sidebar: it grows under the pointer and bounces when clicked. The settings button opens
/// the feed's settings panel, whose close button (or Escape) slides it away again.
/// </summary>
public sealed class SidebarButton : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const float PANEL_DURATION = 0.7f;

    public GameplayController controller = null!;

    /// <summary>This is the button that opens the settings, and so the one that answers Escape for the panel.</summary>
    public bool opensSettings;

    public void OnPointerEnter(PointerEventData e) => onPointerEnter();
    public void OnPointerExit(PointerEventData e) => onPointerExit();

    public void onPointerEnter()
    {
        GameSounds.Hover();
        rectTransform.DOKill();
        rectTransform.DOScale(1.2f, 0.2f);
    }

    public void onPointerExit()
    {
        rectTransform.DOKill();
        rectTransform.DOScale(1f, 0.2f);
    }

    public Sequence regularClick()
    {
        rectTransform.DOKill();
        return Animate.Sequence()
            .Append(rectTransform.DOScale(0.9f, 0.1f))
            .Append(rectTransform.DOScale(1.1f, 0.1f))
            .Append(rectTransform.DOScale(1f, 0.1f));
    }

    public void onPointerClickLike()
    {
        regularClick();
        GameSounds.Click();
    }

    public void onPointerClickDislike()
    {
        regularClick();
        GameSounds.Click();
    }

    /// <summary>The rules button bounces only: what it opens is bound beside it.</summary>
    public void onPointerClickRules() => regularClick();

    public void onPointerClickSound()
    {
        if (controller.settingsMenu.activeSelf) return;
        regularClick();
        GameSounds.Click();
        enterSettingsMenu();
    }

    public void onPointerClickExitSettings()
    {
        if (!controller.settingsMenu.activeSelf) return;
        GameSounds.Click();
        exitSettingsMenu();
    }

    public void enterSettingsMenu() => SettingsPanelMotion.Enter(controller.settingsMenu, PANEL_DURATION);

    public void exitSettingsMenu() => SettingsPanelMotion.Exit(controller.settingsMenu, PANEL_DURATION);

    protected override void Update()
    {
        if (opensSettings && world.input.GetKeyDown(Key.Escape) && controller.settingsMenu.activeSelf) onPointerClickExitSettings();
    }
}
