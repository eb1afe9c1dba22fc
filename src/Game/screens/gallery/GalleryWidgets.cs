/*
 * Fills the rest of the gallery with cards of working controls, each made by its own method under
 * the parent passed to Build. Every card with a changing value wires the control's events to a
 * label beside it, so the effect of typing, sliding or choosing can be seen at once. The listeners
 * hold their labels through closures, and the only shared data is the topics array, which feeds
 * both the scroll rows and the drop-down.
 */
using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>The gallery's controls: text input, toggles, a slider, a scroll view and a drop-down.</summary>
public static class GalleryWidgets
{
    public static readonly string[] topics = ["Student life", "Health", "Sports & entertainment", "News itself"];

    public static void Build(RectTransform parent)
    {
        BuildTextInput(parent);
        BuildToggles(parent);
        BuildScrollView(parent);
        BuildDropdown(parent);
    }

    private static void BuildTextInput(RectTransform parent)
    {
        var card = Ui.Card(parent, "Text input", 440, 370, 400, 130);
        var c = card.transform;
        Ui.Text(c, "Heading", "Text input", 20, 16, 360, 24, 18, FontWeight.Bold);
        var field = Ui.TextField(c, "Field", 20, 48, 360, 36, 60);
        var box = field.gameObject.GetComponent<Image>()!;
        // The zero size is only a starting value: the Stretch call below ties the label to the
        // field's box, with 12 units free at the left and right.
        var placeholder = Ui.Text(box.rectTransform, "Placeholder", "Type a headline…", 0, 0, 0, 0, 15, color: Palette.neutral, vertical: VerticalTextAlignment.Middle);
        placeholder.rectTransform.Stretch(12, 0, 12, 0);
        field.placeholder = placeholder;
        var echo = Ui.Text(c, "Echo", "60 characters left", 20, 94, 360, 20, 13, color: Palette.secondaryInk);
        // The 60 is written out here, in the starting text and in the TextField call, so the three
        // must change together. Typing 15 characters shows 45 left.
        field.onValueChanged.AddListener(v => echo.text = $"{60 - v.Length} characters left");
        // Replaces the count when editing ends; the next change of the text brings the count back.
        field.onEndEdit.AddListener(v => echo.text = v.Length == 0 ? "Nothing typed yet" : $"Finished: “{v}”");
    }

    private static void BuildToggles(RectTransform parent)
    {
        var card = Ui.Card(parent, "Toggles and slider", 440, 520, 400, 160);
        var c = card.transform;
        Ui.Text(c, "Heading", "Toggles and slider", 20, 16, 360, 24, 18, FontWeight.Bold);
        string[] captions = ["Show tips", "Sound", "Large text"];
        for (int i = 0; i < captions.Length; i++)
        {
            float left = 20 + i * 125;
            var toggle = Ui.CheckBox(c, captions[i] + " Toggle", left, 52, 120, 24);
            Ui.Text(toggle.rectTransform, "Caption", captions[i], 28, 0, 92, 24, 14, vertical: VerticalTextAlignment.Middle);
            // Only the middle box, Sound, starts switched off, so both states can be seen.
            toggle.isOn = i != 1;
        }

        var valueLabel = Ui.Text(c, "Volume", "Volume 70 %", 20, 92, 140, 20, 14, FontWeight.SemiBold);
        var slider = Ui.Slider(c, "Slider", 20, 120, 360, 20);
        slider.minValue = 0;
        slider.maxValue = 100;
        slider.wholeNumbers = true;
        // Set after the range, so that 70 is measured against 0 to 100, and before the listener is
        // added, which is why the label above already spells out 70.
        slider.value = 70;
        slider.onValueChanged.AddListener(v => valueLabel.text = $"Volume {v:0} %");
    }

    private static void BuildScrollView(RectTransform parent)
    {
        var card = Ui.Card(parent, "Scroll view", 860, 100, 380, 330);
        var c = card.transform;
        Ui.Text(c, "Heading", "Scroll view", 20, 16, 340, 24, 18, FontWeight.Bold);
        var view = Ui.Box(c, "View", 12, 50, 356, 268, Palette.card);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        view.gameObject.AddComponent<RectMask>();
        scroll.horizontal = false;
        var content = new GameObject("Content", view.rectTransform);
        // Anchored along the view's top edge with the pivot at its own top, the content takes the
        // view's width and grows downwards as rows are added.
        content.transform.anchorMin = new Vector2(0f, 1f);
        content.transform.anchorMax = new Vector2(1f, 1f);
        content.transform.pivot = new Vector2(0.5f, 1f);
        content.transform.sizeDelta = Vector2.Zero;
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.spacing = 6;
        group.padding = new RectOffset(8, 8, 4, 4);
        // The rows keep the height of 52 they are created with instead of being resized by the
        // group.
        group.childControlHeight = false;
        group.childForceExpandHeight = false;
        // Gives the content its height from the rows: 20 of 52, 19 gaps of 6 and 8 of padding make
        // 1162, far more than the 268 of the view, so there is something to scroll.
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content.transform;
        scroll.viewport = view.rectTransform;
        Color[] dots = [Palette.integrity, Palette.traffic, Palette.focus, Palette.like];
        for (int i = 0; i < 20; i++)
        {
            var row = Ui.Box(content.transform, $"Row {i + 1}", 0, 0, 340, 52, Palette.page, 10);
            // There are four colours and four topics, so both repeat together and a topic keeps
            // its colour: posts 1 and 5 match.
            var dot = Ui.Box(row.rectTransform, "Avatar", 10, 10, 32, 32, dots[i % dots.Length]);
            dot.sprite = ShapeSprites.Circle(32);
            dot.raycastTarget = false;
            Ui.Text(row.rectTransform, "Title", $"Post {i + 1}: {topics[i % topics.Length]}", 52, 8, 280, 20, 14, FontWeight.SemiBold);
            Ui.Text(row.rectTransform, "Teaser", i % 3 == 0 ? "Checked by two sources" : "Waiting for a moderator", 52, 28, 280, 18, 12, color: Palette.secondaryInk);
        }
    }

    private static void BuildDropdown(RectTransform parent)
    {
        var card = Ui.Card(parent, "Drop-down", 860, 450, 380, 230);
        var c = card.transform;
        Ui.Text(c, "Heading", "Drop-down", 20, 16, 340, 24, 18, FontWeight.Bold);
        var box = Ui.Box(c, "Topic", 20, 50, 340, 38, Palette.page, 8);
        var dropdown = box.gameObject.AddComponent<Dropdown>();
        dropdown.tintTargetGraphic = true;
        var caption = Ui.Text(box.rectTransform, "Caption", "", 0, 0, 0, 0, 15, vertical: VerticalTextAlignment.Middle);
        // The right inset of 36 ends the caption at 304 in the 340-wide box, clear of the arrow
        // that starts at 310.
        caption.rectTransform.Stretch(12, 0, 36, 0);
        var arrow = Ui.Text(box.rectTransform, "Arrow", "↓", 310, 0, 24, 38, 16, FontWeight.Bold, Palette.secondaryInk, HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        _ = arrow;
        dropdown.captionText = caption;
        dropdown.listSprite = ShapeSprites.RoundedRect(8);
        dropdown.checkmarkSprite = ShapeSprites.Circle(12);
        dropdown.checkmarkColor = Palette.indigo;
        dropdown.itemColor = Palette.card;
        dropdown.listColor = Palette.divider;
        dropdown.itemHeight = 34;
        dropdown.options.AddRange(topics);
        // The caption was created empty, so it is refreshed once the options are in the list.
        dropdown.RefreshShownValue();
        var chosen = Ui.Text(c, "Chosen", $"Your topic: {topics[0]}", 20, 104, 340, 60, 14, color: Palette.secondaryInk);
        // The index from the drop-down can be used on topics because the options were added from
        // that array in the same order.
        dropdown.onValueChanged.AddListener(i => chosen.text = $"Your topic: <color=#6471D8>{topics[i]}</color>");
    }
}
