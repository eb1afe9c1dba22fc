using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>What the settings panel's builder made.</summary>
public sealed record SettingsView
{
    /// <summary>The panel's root: a dimmed backdrop whose first child is the card.</summary>
    public required GameObject root { get; init; }
    public required Image backdrop { get; init; }
    public required RectTransform card { get; init; }
    public required SettingsController controller { get; init; }
    public required Button closeButton { get; init; }
}

/// <summary>
/// The settings panel shared by the title and the feed: a card over a dimmed screen with the master, music and
/// effects bars and the music track stepper.
/// </summary>
public static class SettingsPanelBuilder
{
    public const float CARD_WIDTH = 520f, CARD_HEIGHT = 400f;

    public static SettingsView Build(RectTransform parent, Parameters parameters)
    {
        var root = new GameObject(ObjectNames.SETTINGS_PANEL, parent);
        // Built closed: the controller fills its bars each time the panel opens.
        root.SetActive(false);
        root.transform.Stretch();
        root.AddComponent<FocusScope>();
        var backdrop = root.AddComponent<Image>();
        backdrop.color = new Color(0.12f, 0.18f, 0.23f, 0f);

        // The card and its shadow ride in one holder, the backdrop's first child, centred so that the open
        // position is (0, 0) and the parked one straight above it.
        var holder = new GameObject("Settings Holder", root.transform);
        var card = Centred(holder, CARD_WIDTH, CARD_HEIGHT, "Settings Card");
        holder.transform.anchoredPosition = SettingsPanelMotion.parked;

        Ui.Text(card, "Settings Heading", "Settings", 32, 26, 300, 36, 28, FontWeight.Bold);
        var close = Ui.Button(card, ObjectNames.SETTINGS_CLOSE, "Close", CARD_WIDTH - 32 - 110, 28, 110, 38, Palette.slate);

        var controller = root.AddComponent<SettingsController>();
        controller.parameters = parameters;
        (controller.masterVolumeSlider, var masterValue) = VolumeRow(card, ObjectNames.MASTER_VOLUME, "Master volume", 96);
        (controller.musicVolumeSlider, var musicValue) = VolumeRow(card, ObjectNames.MUSIC_VOLUME, "Music", 166);
        (controller.fxVolumeSlider, var fxValue) = VolumeRow(card, ObjectNames.EFFECTS_VOLUME, "Sound effects", 236);
        controller.valueLabels = [masterValue, musicValue, fxValue];

        Ui.Text(card, "Track Caption", "Music track", 32, 306, 200, 22, 15, FontWeight.SemiBold);
        controller.previousTrackButton = Ui.Button(card, ObjectNames.PREVIOUS_TRACK, "<", 32, 334, 44, 40, Palette.page);
        Recolour(controller.previousTrackButton);
        controller.trackNameLabel = Ui.Text(card, "Track Name", "", 86, 334, 300, 40, 16, FontWeight.SemiBold,
            align: HorizontalTextAlignment.Center, vertical: VerticalTextAlignment.Middle);
        controller.nextTrackButton = Ui.Button(card, ObjectNames.NEXT_TRACK, ">", 396, 334, 44, 40, Palette.page);
        Recolour(controller.nextTrackButton);

        return new SettingsView { root = root, backdrop = backdrop, card = holder.transform, controller = controller, closeButton = close };
    }

    /// <summary>Makes <paramref name="holder"/> a centred box of the given size holding a card with its shadow.</summary>
    public static RectTransform Centred(GameObject holder, float width, float height, string cardName)
    {
        var h = holder.transform;
        h.anchorMin = h.anchorMax = h.pivot = new Vector2(0.5f, 0.5f);
        h.sizeDelta = new Vector2(width, height);
        h.anchoredPosition = Vector2.Zero;
        return Ui.Card(h, cardName, 0, 0, width, height).transform;
    }

    private static void Recolour(Button button)
    {
        var caption = button.rectTransform.Find("Caption")!.gameObject.GetComponent<Label>()!;
        caption.color = Palette.ink;
        caption.fontSize = 18;
    }

    /// <summary>A captioned bar from 0 to 1 with its value in per cent beside it.</summary>
    private static (Slider, Label) VolumeRow(RectTransform card, string name, string caption, float top)
    {
        Ui.Text(card, name + " Caption", caption, 32, top, 300, 22, 15, FontWeight.SemiBold);
        var percent = Ui.Text(card, name + " Value", "", CARD_WIDTH - 32 - 80, top, 80, 22, 14, color: Palette.secondaryInk,
            align: HorizontalTextAlignment.Right);
        var slider = Ui.Slider(card, name, 32, top + 28, CARD_WIDTH - 64, 22);
        return (slider, percent);
    }

    public static string Percent(float v) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} %", (int)MathF.Round(v * 100f));
}
