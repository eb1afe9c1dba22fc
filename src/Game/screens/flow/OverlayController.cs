using Engine;

/// <summary>A panel shown over a screen together with the backdrop behind it.</summary>
public class OverlayController : Component
{
    public GameObject? backgroundOverlay;

    public virtual void Show()
    {
        backgroundOverlay?.SetActive(true);
        gameObject.SetActive(true);
    }

    public virtual void Hide()
    {
        gameObject.SetActive(false);
        backgroundOverlay?.SetActive(false);
    }
}
