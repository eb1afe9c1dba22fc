using System.Numerics;
using Engine;
using Engine.Text;

/// <summary>Small builders for the pieces every screen is made of: cards, labels, pills and buttons.</summary>
public static class Ui
{
    public const float CARD_RADIUS = 12f;
    public const float BUTTON_RADIUS = 10f;

    /// <summary>A white card with a soft shadow, placed by its top-left corner (y downwards from the parent's top).</summary>
    public static GameObject Card(RectTransform parent, string name, float left, float top, float width, float height)
    {
        var shadow = new GameObject(name + " Shadow", parent);
        shadow.transform.PlaceTopLeft(left - 10, top - 6, width + 20, height + 22);
        var sh = shadow.AddComponent<Image>();
        sh.sprite = ShapeSprites.SoftShadow(CARD_RADIUS + 8, 8);
        sh.type = ImageType.Sliced;
        sh.color = Color.Hex("#1F2D3A30");
        sh.raycastTarget = false;

        var card = new GameObject(name, parent);
        card.transform.PlaceTopLeft(left, top, width, height);
        var img = card.AddComponent<Image>();
        img.sprite = ShapeSprites.RoundedRect(CARD_RADIUS);
        img.type = ImageType.Sliced;
        img.color = Palette.card;
        return card;
    }

    /// <summary>
    /// A development scene's page: a backdrop over the whole canvas with a heading and a paragraph on what the scene
    /// is for. The page stays inactive, so its builder can add components that wake only once it is whole.
    /// </summary>
    public static GameObject DevelopmentPage(string name, string heading, string about, float left, float top, float width, float aboutTop, float aboutHeight)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        root.transform.Stretch();
        root.AddComponent<Image>().color = Palette.page;
        Text(root.transform, "Heading", heading, left, top, width, 40, 28, FontWeight.Bold);
        Text(root.transform, "About", about, left, aboutTop, width, aboutHeight, 14, color: Palette.secondaryInk);
        return root;
    }

    public static Label Text(RectTransform parent, string name, string text, float left, float top, float width, float height,
        float size = 15f, FontWeight weight = FontWeight.Regular, Color? color = null,
        HorizontalTextAlignment align = HorizontalTextAlignment.Left, VerticalTextAlignment vertical = VerticalTextAlignment.Top)
    {
        var o = new GameObject(name, parent);
        o.transform.PlaceTopLeft(left, top, width, height);
        var l = o.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.fontWeight = weight;
        l.color = color ?? Palette.ink;
        l.horizontalAlignment = align;
        l.verticalAlignment = vertical;
        return l;
    }

    public static Image Box(RectTransform parent, string name, float left, float top, float width, float height, Color color, float radius = 0f)
    {
        var o = new GameObject(name, parent);
        o.transform.PlaceTopLeft(left, top, width, height);
        var img = o.AddComponent<Image>();
        img.color = color;
        if (radius > 0f)
        {
            img.sprite = ShapeSprites.RoundedRect(radius);
            img.type = ImageType.Sliced;
        }
        return img;
    }

    /// <summary>
    /// A dial's ring, placed by its top-left corner, that lets the pointer through. A filled one starts empty and
    /// fills clockwise from the top; a turnable one is pivoted on its centre, so turning it moves where its arc starts.
    /// </summary>
    public static Image Ring(RectTransform parent, string name, float left, float top, float size, float thickness, Color color,
        bool filled, bool turnable = false)
    {
        var img = Box(parent, name, left, top, size, size, color);
        img.sprite = ShapeSprites.Ring(size, thickness);
        img.raycastTarget = false;
        if (turnable)
        {
            img.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            img.rectTransform.anchoredPosition = new Vector2(left + size / 2f, -top - size / 2f);
        }
        if (filled)
        {
            img.type = ImageType.Filled;
            img.fillMethod = FillMethod.Radial360;
            img.fillOrigin = FillOrigin.Top;
            img.fillClockwise = true;
            img.fillAmount = 0f;
        }
        return img;
    }

    /// <summary>A filled rounded button with a centred caption.</summary>
    public static Button Button(RectTransform parent, string name, string caption, float left, float top, float width, float height, Color? color = null)
    {
        var img = Box(parent, name, left, top, width, height, color ?? Palette.indigo, BUTTON_RADIUS);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        var label = Text(img.rectTransform, "Caption", caption, 0, 0, width, height, 15f, FontWeight.SemiBold, Color.white,
            HorizontalTextAlignment.Center, VerticalTextAlignment.Middle);
        label.rectTransform.Stretch();
        return button;
    }

    /// <summary>
    /// A bar from 0 to 1 on a thin rail, with an indigo fill and a round handle, placed by its top-left corner; the
    /// height is the handle's, the rail runs through its middle.
    /// </summary>
    public static Slider Slider(RectTransform parent, string name, float left, float top, float width, float height)
    {
        const float RAIL = 6f;
        float inset = (height - RAIL) / 2f;
        var track = Box(parent, name, left, top, width, height, Color.clear);
        var slider = track.gameObject.AddComponent<Slider>();
        slider.tintTargetGraphic = false;
        var rail = Box(track.rectTransform, "Rail", 0, inset, width, RAIL, Palette.divider, RAIL / 2f);
        rail.raycastTarget = false;
        var fillArea = new GameObject("Fill Area", track.rectTransform);
        fillArea.transform.Stretch(0, inset, 0, inset);
        var fill = Box(fillArea.transform, "Fill", 0, 0, 0, 0, Palette.indigo, RAIL / 2f);
        fill.rectTransform.Stretch();
        fill.raycastTarget = false;
        var handleArea = new GameObject("Handle Area", track.rectTransform);
        handleArea.transform.Stretch();
        var handle = Box(handleArea.transform, "Handle", 0, 0, height, height, Color.white);
        handle.sprite = ShapeSprites.Circle(height);
        handle.preserveAspect = true;
        var ring = Box(handle.rectTransform, "Ring", 0, 0, height, height, Palette.indigo);
        ring.sprite = ShapeSprites.Ring(height, 3);
        ring.preserveAspect = true;
        ring.raycastTarget = false;
        ring.rectTransform.Stretch();
        handle.rectTransform.anchorMin = handle.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        handle.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        handle.rectTransform.anchoredPosition = Vector2.Zero;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        return slider;
    }

    /// <summary>
    /// A check box in a clear row that takes the click, placed by its top-left corner; the box sits at the row's
    /// left, centred in its height, and turns indigo while on. The caption label is the caller's.
    /// </summary>
    public static Toggle CheckBox(RectTransform parent, string name, float left, float top, float width, float height)
    {
        var hit = Box(parent, name, left, top, width, height, Color.clear);
        var toggle = hit.gameObject.AddComponent<Toggle>();
        toggle.tintTargetGraphic = false;
        float boxTop = (height - 20f) / 2f;
        var frame = Box(hit.rectTransform, "Box", 0, boxTop, 20, 20, Palette.neutral);
        frame.sprite = ShapeSprites.RoundedOutline(5, 2);
        frame.type = ImageType.Sliced;
        frame.raycastTarget = false;
        var mark = Box(hit.rectTransform, "Mark", 4, boxTop + 4, 12, 12, Palette.indigo, 3);
        mark.raycastTarget = false;
        toggle.graphic = mark;
        toggle.onValueChanged.AddListener(on => frame.color = on ? Palette.indigo : Palette.neutral);
        frame.color = toggle.isOn ? Palette.indigo : Palette.neutral;
        return toggle;
    }

    /// <summary>A one-line text field with a rounded outline that turns indigo while it is being typed in.</summary>
    public static InputField TextField(RectTransform parent, string name, float left, float top, float width, float height, int characterLimit)
    {
        var box = Box(parent, name, left, top, width, height, Palette.page, 8);
        var outline = Box(box.rectTransform, "Outline", 0, 0, width, height, Palette.divider);
        outline.sprite = ShapeSprites.RoundedOutline(8, 1.5f);
        outline.type = ImageType.Sliced;
        outline.raycastTarget = false;
        outline.rectTransform.Stretch();
        var field = box.gameObject.AddComponent<InputField>();
        field.tintTargetGraphic = false;
        field.characterLimit = characterLimit;
        var text = Text(box.rectTransform, "Text", "", 0, 0, 0, 0, 15, vertical: VerticalTextAlignment.Middle);
        text.rectTransform.Stretch(12, 0, 12, 0);
        text.wordWrap = false;
        field.textComponent = text;
        field.onValueChanged.AddListener(_ => outline.color = Palette.indigo);
        field.onEndEdit.AddListener(_ => outline.color = Palette.divider);
        return field;
    }

    public static Vector2 Size(float w, float h) => new(w, h);
}
