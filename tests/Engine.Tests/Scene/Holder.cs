namespace Engine.Tests.Scene;

/// <summary>A component with references of every kind the cloner must remap or keep.</summary>
internal sealed class Holder : Component
{
    public GameObject? childObject;
    public RectTransform? childTransform;
    public Image? childImage;
    public GameObject? outside;
    public List<Image> images = new();
    public UIEvent<int> changed = new();
    public int number;
    public string label = "";
}
