using Engine;

/// <summary>A tutorial box in a feature slot, showing one card.</summary>
public sealed class TutorialController : Component
{
    public Label headerLabel = null!;
    public Image picture = null!;

    private Tutorial? _tutorial;

    public Tutorial? tutorial
    {
        get => _tutorial;
        set
        {
            _tutorial = value;
            if (value is null) return;
            headerLabel.text = value.header;
            var sprite = world.resources.Replace(picture.sprite, "Tutorial/" + value.imageBasename);
            picture.sprite = sprite;
            picture.enabled = sprite is not null;
            var t = picture.rectTransform;
            t.pivot = t.pivot with { Y = value.pivotY };
            t.anchoredPosition = t.anchoredPosition with { Y = value.positionY };
        }
    }
}
