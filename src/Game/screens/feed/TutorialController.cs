using System.Globalization;
using Engine;

/// <summary>A tutorial box in a feature slot, showing one card: which tip of the slot's run it is, its title and the start of its text.</summary>
public sealed class TutorialController : Component
{
    public const string KICKER_FORMAT = "TIP {0} OF {1}";

    public Label headerLabel = null!;
    public Label? kickerLabel;
    public Label? copyLabel;
    public Image picture = null!;
    /// <summary>The card's place in its slot's run (from 1) and the run's length; 0 when not known.</summary>
    public int number;
    public int count;

    private Tutorial? _tutorial;

    public Tutorial? tutorial
    {
        get => _tutorial;
        set
        {
            _tutorial = value;
            if (value is null) return;
            headerLabel.text = value.header;
            if (kickerLabel is not null) kickerLabel.text = KickerText(number, count);
            if (copyLabel is not null) copyLabel.text = GameplayController.S is { } game ? game.ExpandFields(value.copy) : value.copy;
            var sprite = world.resources.Replace(picture.sprite, "Tutorial/" + value.imageBasename);
            picture.sprite = sprite;
            picture.enabled = sprite is not null;
            var t = picture.rectTransform;
            t.pivot = t.pivot with { Y = value.pivotY };
            t.anchoredPosition = t.anchoredPosition with { Y = value.positionY };
        }
    }

    /// <summary>Shows card <paramref name="index"/> (from 0) of a run of <paramref name="runLength"/>.</summary>
    public void Show(Tutorial card, int index, int runLength)
    {
        number = index + 1;
        count = runLength;
        tutorial = card;
    }

    /// <summary>"TIP 2 OF 5"; just "TIP" when the run is not known.</summary>
    public static string KickerText(int number, int count) =>
        number > 0 && count > 0 ? string.Format(CultureInfo.InvariantCulture, KICKER_FORMAT, number, count) : "TIP";

    protected override void LateUpdate()
    {
        // The text starts under the title, which takes one line or two.
        if (copyLabel is null) return;
        float below = -headerLabel.rectTransform.anchoredPosition.Y + Math.Min(headerLabel.preferredHeight, headerLabel.rectTransform.sizeDelta.Y) + 8f;
        copyLabel.rectTransform.anchoredPosition = copyLabel.rectTransform.anchoredPosition with { Y = -below };
    }
}
