/*
 * Exercises DrawnFrame on a small panel with two cards, a title and a half-filled meter.
 * ChangedAfter remembers one built frame, runs a change, builds again and reports whether the
 * match broke. The theory walks the names in VisibleChanges, which Change turns into actions, so a
 * new case needs an entry in both. The other tests cover changes that draw nothing, an empty
 * memory and a blinking caret.
 */
using System.Numerics;
using Engine;
using Engine.Text;

namespace Engine.Tests.Rendering;

/// <summary>A window skips drawing while the frame matches the one on screen, so every visible change must break the match.</summary>
public sealed class DrawnFrameTests
{
    private readonly World _world = new();
    private readonly GameObject _panel;
    private readonly GameObject _card;
    private readonly Label _title;
    private readonly Image _meter;
    /// <summary>
    /// Rebuilt in place after Remember, so DrawnFrame can't just hold on to this object: it would
    /// compare the list with itself and find no change.
    /// </summary>
    private readonly RenderList _list = new();
    private readonly DrawnFrame _drawn = new();

    public DrawnFrameTests()
    {
        _panel = UiKit.Box("Panel", 0, 0, 600, 400);
        _card = UiKit.Box("Card", 20, 20, 200, 100, _panel);
        UiKit.Box("Other card", 240, 20, 200, 100, _panel);
        _title = new GameObject("Title", _card.transform).AddComponent<Label>();
        _title.rectTransform.Stretch();
        _title.text = "Day 1";
        _meter = UiKit.Box("Meter", 20, 200, 80, 80, _panel).GetComponent<Image>()!;
        // A partly filled meter lets a new fill amount or origin show; a full one would look the
        // same from any origin.
        _meter.type = ImageType.Filled;
        _meter.fillAmount = 0.5f;
        _meter.sprite = new Sprite(Texture.FromPixels("meter", 2, 2, new byte[16]));
    }

    /// <summary>
    /// The change must run after Remember, which is why it comes in as an action. The step that
    /// follows gives it a frame to take effect before the list is built again.
    /// </summary>
    private bool ChangedAfter(Action change)
    {
        _world.Step();
        _list.Build(_world);
        _drawn.Remember(_list);
        change();
        _world.Step();
        _list.Build(_world);
        return !_drawn.Matches(_list);
    }

    /// <summary>
    /// Names are used instead of the actions because member data is static and can't reach the
    /// objects of a test instance.
    /// </summary>
    public static TheoryData<string> VisibleChanges => new()
    {
        "moved", "resized", "turned", "text", "same length text", "label colour", "image colour", "hover tint",
        "fill amount", "fill origin", "sprite", "texture pixels", "group opacity", "hidden", "shown", "order",
        "clipped", "font size", "font weight", "alignment", "caret", "selection",
    };

    /// <summary>
    /// Several cases rule out a shortcut in the comparison: "Day 2" is as long as "Day 1", the new
    /// sprite has the same size and pixel bytes as the old, MarkPixelsChanged leaves the sprite
    /// reference alone, and the mask on the 600 × 400 panel cuts nothing off.
    /// </summary>
    private Action Change(string name) => name switch
    {
        "moved" => () => _card.transform.anchoredPosition += new Vector2(1f, 0f),
        "resized" => () => _card.transform.sizeDelta += new Vector2(0f, 2f),
        "turned" => () => _card.transform.localEulerAngles = new Vector3(0f, 0f, 5f),
        "text" => () => _title.text = "Day 2 begins",
        "same length text" => () => _title.text = "Day 2",
        "label colour" => () => _title.color = Color.Hex("#C0392B"),
        "image colour" => () => _card.GetComponent<Image>()!.color = Color.Hex("#EEEEEE"),
        "hover tint" => () => _card.GetComponent<Image>()!.stateTint = new Color(0.9f, 0.9f, 0.9f),
        "fill amount" => () => _meter.fillAmount = 0.51f,
        "fill origin" => () => _meter.fillOrigin = FillOrigin.Left,
        "sprite" => () => _meter.sprite = new Sprite(Texture.FromPixels("full meter", 2, 2, new byte[16])),
        "texture pixels" => () => _meter.sprite!.texture.MarkPixelsChanged(),
        "group opacity" => () => _panel.AddComponent<CanvasGroup>().alpha = 0.5f,
        "hidden" => () => _card.SetActive(false),
        "shown" => () => UiKit.Box("Toast", 300, 300, 100, 40),
        "order" => () => _card.transform.SetAsLastSibling(),
        "clipped" => () => _panel.AddComponent<RectMask>(),
        "font size" => () => _title.fontSize = 18f,
        "font weight" => () => _title.fontWeight = FontWeight.Bold,
        "alignment" => () => _title.horizontalAlignment = HorizontalTextAlignment.Center,
        "caret" => () => _title.caretIndex = 2,
        "selection" => () => _title.selectionEndIndex = 3,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, null),
    };

    [Theory]
    [MemberData(nameof(VisibleChanges))]
    public void A_visible_change_breaks_the_match(string change)
    {
        Assert.True(ChangedAfter(Change(change)), $"A frame after '{change}' was taken for the one on screen.");
    }

    [Fact]
    public void A_frame_with_nothing_changed_matches_even_when_rebuilt_from_new_strings()
    {
        Assert.False(ChangedAfter(() => { }));
        // Text set again to equal characters in a new string still draws the same.
        Assert.False(ChangedAfter(() => _title.text = string.Concat("Day", " 1")));
        // Whether a graphic catches the pointer draws nothing.
        Assert.False(ChangedAfter(() => _card.GetComponent<Image>()!.raycastTarget = false));
    }

    [Fact]
    public void Nothing_matches_before_a_frame_was_remembered()
    {
        _world.Step();
        _list.Build(_world);

        Assert.False(_drawn.Matches(_list));
    }

    [Fact]
    public void A_blinking_caret_changes_the_frame_only_when_it_blinks()
    {
        var field = UiKit.Box("Field", 100, 500, 300, 40).AddComponent<InputField>();
        field.textComponent = new GameObject("Text", field.transform).AddComponent<Label>();
        field.textComponent.rectTransform.Stretch();
        _world.Step();
        _world.Click(200, 520);
        Assert.True(field.isFocused);
        _list.Build(_world);
        _drawn.Remember(_list);

        // The remembered frame stays the one from just after the click, so both comparisons below
        // are made against a visible caret.
        _world.Step(6);
        _list.Build(_world);
        Assert.True(_drawn.Matches(_list), "The caret changed the frame before it blinked.");

        // Multiplying by 60 turns the half period into frames, and rounding up makes sure it has
        // passed in full. Together with the six frames before, the total must stay short of two
        // half periods, or the caret would be back.
        _world.Step((int)MathF.Ceiling(InputField.CARET_BLINK_HALF_PERIOD * 60f));
        _list.Build(_world);
        Assert.False(_drawn.Matches(_list), "The caret blinked off without changing the frame.");
    }
}
