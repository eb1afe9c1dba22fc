/*
 * Exercises keyboard focus end to end: Tab order, controls out of reach, focus scopes, key presses
 * on controls, typing in text fields and the drawn focus ring. A typical test builds controls with
 * Button, Control or BuildLayout, steps the World so the navigator can take them in, sends strokes
 * through Tab, ShiftTab or Keys, and reads the outcome from the navigator. Controls are placed
 * with y running down from the canvas top, while clicks, raycasts and UiKit.Box use y running up,
 * so on the 720-high canvas a point 120 below the top is written 720 - 120.
 */
using System.Numerics;

namespace Engine.Tests.UI;

public class KeyboardNavigationTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the world, its focus and
    /// the recorded edits start empty every time.
    /// </summary>
    private readonly World _world = new();
    private KeyboardNavigator navigator => _world.navigator;

    /// <summary>A control placed by its top-left corner (y downwards), on the canvas or in a parent.</summary>
    private static T Control<T>(string name, float left, float top, float width = 80, float height = 40, GameObject? parent = null)
        where T : Selectable, new()
    {
        var obj = new GameObject(name, parent?.transform);
        obj.transform.PlaceTopLeft(left, top, width, height);
        // This is the graphic that later tests read or alter: raycastTarget when a control is put
        // out of reach, stateTint when it is pressed, sprite for the ring's radius.
        obj.AddComponent<Image>();
        return obj.AddComponent<T>();
    }

    private static Button Button(string name, float left, float top, float width = 80, float height = 40, GameObject? parent = null) =>
        Control<Button>(name, left, top, width, height, parent);

    /// <summary>A box without a graphic covering the canvas, to hold controls; things done to it reach them all.</summary>
    private static GameObject Holder(string name, GameObject? parent = null)
    {
        var obj = new GameObject(name, parent?.transform);
        // Stretched, the holder shares the canvas's top-left corner, so its children use the same
        // coordinates as controls placed directly on the canvas.
        obj.transform.Stretch();
        return obj;
    }

    /// <summary>
    /// Null when nothing is focused, so a lost focus can be compared in the same way as a name.
    /// </summary>
    private string? FocusedName => navigator.focused?.name;

    private void Tab() => _world.Tap(Key.Tab);
    private void ShiftTab() => _world.Chord(Key.LeftShift, Key.Tab);

    /// <summary>
    /// Sends strokes separated by spaces, in order. Shift+Tab is picked out first because it is a
    /// chord and not a Key name; every other word has to be one, since Enum.Parse throws on an
    /// unknown name.
    /// </summary>
    private void Keys(string strokes)
    {
        foreach (var stroke in strokes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (stroke == "Shift+Tab") ShiftTab();
            else _world.Tap(Enum.Parse<Key>(stroke));
    }

    /// <summary>The names focused by one Tab after another.</summary>
    private List<string?> TabThrough(int count)
    {
        var seen = new List<string?>();
        for (int i = 0; i < count; i++)
        {
            // The name is recorded after each stroke, so with A, B, C and nothing focused a count
            // of 4 gives A, B, C, A. A null entry means that a Tab left nothing focused.
            Tab();
            seen.Add(FocusedName);
        }
        return seen;
    }

    // ----- the order -----

    public static TheoryData<string, string, string> Layouts => new()
    {
        // name, controls as "name left top [width height] [order=n]" separated by ';', expected Tab order
        { "a row goes left to right", "C 300 100; A 100 100; B 200 100", "A B C" },
        { "a column goes top to bottom", "Low 100 300; High 100 100; Mid 100 200", "High Mid Low" },
        { "tops a few units apart are one row", "Right 300 100 80 40; Left 100 104 80 32; Below 100 200", "Left Right Below" },
        { "tops far apart are two rows", "Right 300 100; Left 100 130; Below 100 200", "Right Left Below" },
        { "a grid reads row by row", "D 200 200; B 200 100; C 100 200; A 100 100; Wide 100 300 200 40", "A B C D Wide" },
        { "a lower number goes first", "X 100 100 order=1; Y 100 300 order=-1; Z 100 200", "Y Z X" },
        { "equal numbers keep reading order", "P 300 100 order=2; Q 100 100 order=2; R 100 300", "R Q P" },
    };

    /// <summary>
    /// Turns a layout string into buttons and steps once, so callers can press keys straight away.
    /// "Wide 100 300 200 40" becomes a button named Wide at left 100, top 300, sized 200 × 40. "X
    /// 100 100 order=1" holds only two numbers, so it takes Button's default 80 × 40 and gets
    /// navigationOrder 1. A name cannot contain a space, because the parts are split there.
    /// </summary>
    private void BuildLayout(string controls)
    {
        // TrimEntries drops the space after each semicolon; left in, it would make the first part
        // an empty name and push the real name in among the numbers.
        foreach (var control in controls.Split(';', StringSplitOptions.TrimEntries))
        {
            var parts = control.Split(' ');
            var order = parts.FirstOrDefault(p => p.StartsWith("order="));
            var numbers = parts.Skip(1).Where(p => !p.StartsWith("order=")).Select(float.Parse).ToArray();
            var b = numbers.Length == 4
                ? Button(parts[0], numbers[0], numbers[1], numbers[2], numbers[3])
                : Button(parts[0], numbers[0], numbers[1]);
            // A control without a number keeps its default, which ranks between -1 and 1: in the
            // table Z comes after Y and before X.
            if (order is not null) b.navigationOrder = int.Parse(order["order=".Length..]);
        }
        _world.Step();
    }

    /// <summary>
    /// Tops decide the rows: 100 and 104 count as one row, so Left comes before Right, while 100
    /// and 130 are two rows even though the 40-high buttons still overlap by 10. An explicit number
    /// outranks position, and equal numbers fall back to it, so Q at left 100 comes before P at
    /// 300.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Tab_visits_the_controls_in_reading_order_or_the_explicit_order(string layout, string controls, string expected)
    {
        BuildLayout(controls);
        var names = expected.Split(' ');

        Assert.Equal(names, navigator.FocusOrder().Select(s => s.name));
        // Nothing is focused yet, so the first Tab has to land on the first name for the two lists
        // to match.
        Assert.Equal(names.Cast<string?>(), TabThrough(names.Length));
        Assert.True(navigator.isFocusVisible, layout);
    }

    public static TheoryData<string, string> Wraps => new()
    {
        // keys from nothing focused → focused
        { "Tab", "A" },
        { "Shift+Tab", "C" },
        { "Tab Tab Tab", "C" },
        { "Tab Tab Tab Tab", "A" },
        { "Tab Shift+Tab", "C" },
        { "Shift+Tab Shift+Tab", "B" },
        { "Shift+Tab Tab", "A" },
    };

    /// <summary>
    /// From no focus, Tab enters at the first control and Shift+Tab at the last. "Shift+Tab Tab"
    /// therefore goes to C and wraps forward to A, and "Shift+Tab Shift+Tab" goes to C and then B.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wraps))]
    public void Tab_and_shift_tab_wrap_around_and_start_at_either_end(string keys, string expected)
    {
        BuildLayout("A 100 100; B 200 100; C 300 100");

        Keys(keys);

        Assert.Equal(expected, FocusedName);
    }

    [Fact]
    public void The_calls_move_the_focus_like_the_keys()
    {
        BuildLayout("A 100 100; B 200 100");

        // With nothing focused, going back starts at the last control, B; FocusNext then wraps
        // from that end round to A.
        Assert.True(navigator.FocusPrevious());
        Assert.Equal("B", FocusedName);
        Assert.True(navigator.FocusNext());
        Assert.Equal("A", FocusedName);
        Assert.True(navigator.isFocusVisible);
        Assert.True(navigator.focused!.hasFocus);
        // The navigator and the event system must agree on the focused object, since key presses
        // and clicks both act on it.
        Assert.Same(navigator.focused.gameObject, _world.events.currentSelectedGameObject);
    }

    [Fact]
    public void With_nothing_to_focus_tab_does_nothing()
    {
        UiKit.Box("Picture", 100, 100, 100, 100);
        _world.Step();

        Tab();

        Assert.Null(navigator.focused);
        Assert.False(navigator.FocusNext());
    }

    // ----- what cannot take the focus -----

    public static TheoryData<string> Unreachable => new()
    {
        // how the middle control is put out of Tab's reach
        "inactive", "inactive parent", "component disabled", "not interactable", "group not interactable",
        "group faded out", "group lets the pointer through", "graphic lets the pointer through", "scaled to nothing",
        "clipped away", "not focusable",
    };

    /// <summary>
    /// Both fields are null until BuildRowWithHeldMiddle sets them, so it has to run before
    /// PutOutOfReach or any other use.
    /// </summary>
    private Button _middle = null!;
    private GameObject _middleHolder = null!;

    /// <summary>
    /// Only B sits in the holder, so deactivating the holder or adding a CanvasGroup to it reaches
    /// B and leaves A and C usable.
    /// </summary>
    private void BuildRowWithHeldMiddle()
    {
        Button("A", 100, 100);
        _middleHolder = Holder("Holder");
        _middle = Button("B", 200, 100, parent: _middleHolder);
        Button("C", 300, 100);
        _world.Step();
    }

    /// <summary>
    /// Applies one entry of Unreachable to B without stepping the world, so a caller can look at
    /// the state before the next frame as well as after it. A name with no case here throws, which
    /// keeps a misspelt entry from passing without changing anything.
    /// </summary>
    private void PutOutOfReach(string how)
    {
        switch (how)
        {
            case "inactive": _middle.gameObject.SetActive(false); break;
            case "inactive parent": _middleHolder.SetActive(false); break;
            case "component disabled": _middle.enabled = false; break;
            case "not interactable": _middle.interactable = false; break;
            case "group not interactable": _middleHolder.AddComponent<CanvasGroup>().interactable = false; break;
            case "group faded out": _middleHolder.AddComponent<CanvasGroup>().alpha = 0f; break;
            case "group lets the pointer through": _middleHolder.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "graphic lets the pointer through": _middle.GetComponent<Image>()!.raycastTarget = false; break;
            case "not focusable": _middle.focusable = false; break;
            // A zero scale in x and y leaves the button no area on the canvas, though it stays
            // active and interactable.
            case "scaled to nothing": _middle.transform.localScale = new Vector3(0f, 0f, 1f); break;
            case "clipped away":
                // The holder shrinks to 50 × 50 in the canvas's bottom-left corner, which puts its
                // top edge 720 - 50 = 670 below the canvas top. B's top is then 100 - 670 = -570
                // relative to the holder, and 670 - 570 = 100 on the canvas, so only the clipping
                // differs from the other cases.
                _middleHolder.AddComponent<RectMask>();
                _middleHolder.transform.Place(Vector2.Zero, Vector2.Zero, new Vector2(50, 50));
                _middle.transform.PlaceTopLeft(200, 100 - 670, 80, 40); // the same place on the canvas, outside the mask
                break;
            default: throw new ArgumentOutOfRangeException(nameof(how), how, null);
        }
    }

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void Tab_skips_a_control_the_pointer_could_not_use(string how)
    {
        BuildRowWithHeldMiddle();
        PutOutOfReach(how);
        _world.Step();

        Assert.Equal(new[] { "A", "C" }, navigator.FocusOrder().Select(s => s.name));
        Assert.Equal(new[] { "A", "C", "A" }, TabThrough(3));
        // One that is only left out of Tab can still be focused from code.
        Assert.Equal(how == "not focusable", navigator.Focus(_middle));
    }

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_focused_control_put_out_of_reach_loses_the_focus(string how)
    {
        // Only taken out of Tab, a control the pointer can still use keeps the focus it has, and Tab goes on from it.
        bool losesFocus = how != "not focusable";
        BuildRowWithHeldMiddle();
        Keys("Tab Tab");
        Assert.Equal("B", FocusedName);

        PutOutOfReach(how);
        // Hidden or switched off, it lets go at once, before the next frame looks.
        if (how is "inactive" or "inactive parent" or "component disabled") Assert.Null(_world.events.currentSelectedGameObject);
        _world.Step();

        Assert.Equal(losesFocus ? null : "B", FocusedName);
        Assert.Equal(!losesFocus, navigator.isFocusVisible);
        // After a loss Tab starts over at A. In the "not focusable" case B still marks the
        // position, although it has left the order, so Tab goes on to C.
        Tab();
        Assert.Equal(losesFocus ? "A" : "C", FocusedName);
    }

    [Fact]
    public void Focus_puts_the_focus_on_a_usable_control_and_null_takes_it_away()
    {
        BuildRowWithHeldMiddle();

        Assert.True(navigator.Focus(_middle));
        Assert.Equal("B", FocusedName);
        Assert.False(navigator.isFocusVisible); // nothing was typed yet

        // Clearing the focus counts as success, so the call returns true here, whereas a refused
        // control gives false.
        Assert.True(navigator.Focus(null));
        Assert.Null(navigator.focused);
    }

    // ----- scopes -----

    /// <summary>A full-canvas layer holding a card with two buttons in a row, kept in by a scope.</summary>
    private static (GameObject dialog, Button first, Button second) Dialog(string name)
    {
        var dialog = Holder(name);
        var card = UiKit.Box(name + " Card", 400, 200, 400, 300, dialog);
        var first = Button(name + " 1", 20, 200, parent: card);
        var second = Button(name + " 2", 120, 200, parent: card);
        // The scope sits on the layer and so holds both buttons of the card. They share a row at
        // 20 and 120 from the card's left, which makes the first one the start of the order. The
        // dialog is returned shown; tests that need it closed deactivate it themselves.
        dialog.AddComponent<FocusScope>();
        return (dialog, first, second);
    }

    [Fact]
    public void Tab_stays_inside_the_shown_scope_both_ways_and_leaves_it_once_it_closes()
    {
        BuildLayout("S1 100 100; S2 200 100");
        var (dialog, _, _) = Dialog("Dialog");
        _world.Step();

        Assert.Same(dialog.GetComponent<FocusScope>(), navigator.activeScope);
        Assert.Equal(new[] { "Dialog 1", "Dialog 2", "Dialog 1" }, TabThrough(3));
        // Three Tabs ended on Dialog 1, so this goes backwards past the scope's first control and
        // must wrap to Dialog 2 instead of reaching S2.
        ShiftTab();
        Assert.Equal("Dialog 2", FocusedName);
        ShiftTab();
        Assert.Equal("Dialog 1", FocusedName);

        dialog.SetActive(false);
        _world.Step();
        Assert.Null(navigator.activeScope);
        // The focus was on Dialog 1 when the dialog closed and nothing had been focused before it
        // opened, so Tab begins again at S1.
        Assert.Equal(new[] { "S1", "S2" }, TabThrough(2));
    }

    public static TheoryData<string> Stackings => new() { "later sibling", "higher layer" };

    [Theory]
    [MemberData(nameof(Stackings))]
    public void The_top_most_shown_scope_wins(string stacking)
    {
        var (lower, _, _) = Dialog("Lower");
        var (upper, _, _) = Dialog("Upper");
        if (stacking == "higher layer")
        {
            // As the first sibling, Upper would lose to Lower by sibling order, so only its
            // sorting order of 10 can make it win.
            upper.transform.SetAsFirstSibling();
            upper.AddComponent<SortOrderOverride>().sortingOrder = 10;
        }
        _world.Step();

        Assert.Same(upper.GetComponent<FocusScope>(), navigator.activeScope);
        Assert.Equal(new[] { "Upper 1", "Upper 2" }, navigator.FocusOrder().Select(s => s.name));

        upper.SetActive(false);
        _world.Step();
        Assert.Same(lower.GetComponent<FocusScope>(), navigator.activeScope);
    }

    [Fact]
    public void A_scope_faded_out_does_not_hold_the_keyboard()
    {
        BuildLayout("Screen 100 100");
        var (dialog, _, _) = Dialog("Dialog");
        // At alpha 0 the dialog is still active, so this tells being shown apart from being
        // active: a scope that still held would keep Tab from reaching Screen.
        dialog.AddComponent<CanvasGroup>().alpha = 0f;
        _world.Step();

        Assert.Null(navigator.activeScope);
        Tab();
        Assert.Equal("Screen", FocusedName);
    }

    [Fact]
    public void A_dialog_opened_from_the_keyboard_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        var opener = Button("Open", 100, 100);
        Button("Other", 200, 100);
        var (dialog, _, close) = Dialog("Dialog");
        // The dialog is closed before the first step, so its scope first comes into play when
        // Enter presses the opener.
        dialog.SetActive(false);
        opener.onClick.AddListener(() => dialog.SetActive(true));
        close.onClick.AddListener(() => dialog.SetActive(false));
        _world.Step();

        // Tab focuses Open and Enter presses it. The step that follows lets the navigator notice
        // the new scope and move the focus into it; the second pair of strokes reaches Dialog 2,
        // the closing button, and needs a step for the same reason.
        Keys("Tab Enter");
        _world.Step();
        Assert.Equal("Dialog 1", FocusedName);

        Keys("Tab Space");
        _world.Step();
        Assert.False(dialog.activeSelf);
        Assert.Equal("Open", FocusedName);
        Assert.True(navigator.isFocusVisible);
    }

    [Fact]
    public void Focus_behind_a_shown_scope_is_dropped_and_refused()
    {
        var screen = Button("Screen", 100, 100);
        var (dialog, _, _) = Dialog("Dialog");
        dialog.SetActive(false);
        _world.Step();
        // The focus is set from code and the dialog is shown from code, with no key involved.
        // Screen then loses the focus and nothing in the dialog gains it, unlike in the dialog
        // opened with Enter.
        navigator.Focus(screen);

        dialog.SetActive(true);
        _world.Step();

        Assert.Null(navigator.focused);
        Assert.False(navigator.Focus(screen));
    }

    // ----- pressing from the keyboard -----

    public static TheoryData<Key, string> Presses => new()
    {
        // key, what happens to the button between Tab and the key → clicks expected
        { Key.Space, "nothing" },
        { Key.Enter, "nothing" },
        { Key.KeypadEnter, "nothing" },
        { Key.Space, "disabled" },
        { Key.Enter, "disabled" },
        { Key.Space, "group disabled" },
    };

    /// <summary>
    /// The button is changed after Tab with no step in between, so it had the focus right up to the
    /// change. The disabled cases must still end with 0 clicks, whether the button itself or a
    /// group above it was switched off.
    /// </summary>
    [Theory]
    [MemberData(nameof(Presses))]
    public void Space_and_return_press_the_focused_button_once_and_never_a_disabled_one(Key key, string change)
    {
        var holder = Holder("Holder");
        var button = Button("Button", 100, 100, parent: holder);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _world.Step();
        Tab();
        if (change == "disabled") button.interactable = false;
        if (change == "group disabled") holder.AddComponent<CanvasGroup>().interactable = false;

        _world.Tap(key);
        // The extra frames give a late or repeated click time to show up in the count.
        _world.Step(3);

        Assert.Equal(change == "nothing" ? 1 : 0, clicks);
    }

    [Fact]
    public void A_held_key_presses_once_and_shows_the_pressed_colour_for_a_moment()
    {
        var button = Button("Button", 100, 100);
        var image = button.GetComponent<Image>()!;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _world.Step();
        Tab();

        _world.input.PressKey(Key.Space);
        _world.Step();
        Assert.Equal(button.pressedColor, image.stateTint);
        // Thirty more frames with the key down would expose any repeat, and the count is read only
        // after the release, so a click on release would show as 2.
        _world.Step(30);
        _world.input.ReleaseKey(Key.Space);
        _world.Step();

        Assert.Equal(1, clicks);
        Assert.Equal(button.normalColor, image.stateTint);
    }

    [Fact]
    public void Space_and_return_do_nothing_when_nothing_is_focused()
    {
        var button = Button("Button", 100, 100);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _world.Step();

        Keys("Space Enter");

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Space_and_return_flip_the_focused_toggle()
    {
        var toggle = Control<Toggle>("Toggle", 100, 100);
        var changes = new List<bool>();
        // Each notification is recorded in order, so the last assertion also catches one that is
        // missing or sent twice.
        toggle.onValueChanged.AddListener(changes.Add);
        _world.Step();

        Keys("Tab Space");
        Assert.True(toggle.isOn);
        Keys("Enter");
        Assert.False(toggle.isOn);
        Assert.Equal(new[] { true, false }, changes);
    }

    public static TheoryData<SliderDirection, bool, Key, float, float> SliderKeys => new()
    {
        // direction, whole numbers, key, start → value (range 0..1, or 0..20 for whole numbers)
        { SliderDirection.LeftToRight, false, Key.Right, 0.5f, 0.6f },
        { SliderDirection.LeftToRight, false, Key.Left, 0.5f, 0.4f },
        { SliderDirection.LeftToRight, false, Key.Right, 0.95f, 1f },
        { SliderDirection.LeftToRight, false, Key.Left, 0.05f, 0f },
        { SliderDirection.LeftToRight, false, Key.Up, 0.5f, 0.5f },
        { SliderDirection.RightToLeft, false, Key.Right, 0.5f, 0.4f },
        { SliderDirection.BottomToTop, false, Key.Up, 0.5f, 0.6f },
        { SliderDirection.TopToBottom, false, Key.Up, 0.5f, 0.4f },
        { SliderDirection.BottomToTop, false, Key.Right, 0.5f, 0.5f },
        { SliderDirection.LeftToRight, true, Key.Right, 5f, 6f },
        { SliderDirection.LeftToRight, true, Key.Left, 5f, 4f },
    };

    /// <summary>
    /// A press moves the value by a tenth of the range, or by 1 with whole numbers: 5 goes to 6 in
    /// 0..20, where a tenth would be 2. The ends hold, so 0.95 stops at 1 and 0.05 at 0. Keys
    /// follow the direction in which the slider fills: Right lowers a RightToLeft slider, Up lowers
    /// a TopToBottom one, and a key across the slider's axis changes nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(SliderKeys))]
    public void Arrow_keys_step_the_focused_slider(SliderDirection direction, bool whole, Key key, float start, float expected)
    {
        var slider = Control<Slider>("Slider", 100, 100, 200, 20);
        slider.direction = direction;
        if (whole)
        {
            // The range is widened before the start value is set, because 5 lies outside the
            // default 0..1.
            slider.maxValue = 20f;
            slider.wholeNumbers = true;
        }
        slider.value = start;
        _world.Step();
        Tab();

        _world.Tap(key);

        Assert.Equal(expected, slider.value, 0.0001f);
    }

    [Fact]
    public void Arrow_keys_leave_a_slider_without_focus_alone()
    {
        var slider = Control<Slider>("Slider", 100, 100, 200, 20);
        slider.value = 0.5f;
        _world.Step();

        _world.Tap(Key.Right);

        Assert.Equal(0.5f, slider.value);
    }

    // ----- text fields -----

    private readonly List<string> _endEdits = new();
    /// <summary>
    /// Both lists are filled by the listeners that Field attaches and are shared by all fields of a
    /// test, so they show order and count but not which field sent the text.
    /// </summary>
    private readonly List<string> _submits = new();

    private InputField Field(string name, float left, float top)
    {
        var field = Control<InputField>(name, left, top, 200, 40);
        field.textComponent = new GameObject("Text", field.transform).AddComponent<Label>();
        field.textComponent.rectTransform.Stretch();
        // The label is stretched over the whole field, so it is taken out of raycasts to leave the
        // field's own Image as what the pointer hits.
        field.textComponent.raycastTarget = false;
        field.onEndEdit.AddListener(_endEdits.Add);
        field.onSubmit.AddListener(_submits.Add);
        return field;
    }

    [Fact]
    public void Tab_moves_out_of_a_text_field_without_typing_and_ends_its_edit()
    {
        var name = Field("Name", 100, 100);
        var next = Button("Next", 100, 200);
        _world.Step();
        _world.Click(200, 720 - 120);
        _world.TypeText("hi");

        _world.input.Type("\t"); // what a host might report for the key as well
        Tab();

        Assert.Equal("hi", name.text);
        Assert.False(name.isFocused);
        // The single entry shows that the edit ended exactly once, with the text as it stood
        // before the tab character arrived.
        Assert.Equal(new[] { "hi" }, _endEdits);
        Assert.Same(next, navigator.focused);
    }

    [Fact]
    public void Tab_from_field_to_field_sends_the_typing_to_the_new_one()
    {
        var first = Field("First", 100, 100);
        var second = Field("Second", 100, 200);
        _world.Step();

        // No click is needed: reaching the field with Tab is enough for the typing that follows to
        // go into it.
        Tab();
        _world.TypeText("ab");
        Tab();
        _world.TypeText("cd");

        Assert.Equal("ab", first.text);
        Assert.Equal("cd", second.text);
        Assert.True(second.isFocused);
        Assert.True(navigator.isFocusVisible);
    }

    [Fact]
    public void In_a_focused_field_space_types_and_return_submits_pressing_nothing()
    {
        var field = Field("Field", 100, 100);
        field.SetTextWithoutNotify("hello world, again");
        var button = Button("Button", 100, 200);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _world.Step();
        // Tab has to leave the caret behind the existing text, since the expected result has the
        // typed " !" at the very end. A caret moved to the middle would split the text there.
        Tab();

        // The keys do not reach the field as a click either, which would move its caret to the middle.
        _world.input.TapKey(Key.Space);
        _world.TypeText(" ");
        _world.TypeText("!");
        _world.Tap(Key.Enter);

        Assert.Equal("hello world, again !", field.text);
        Assert.Equal(new[] { "hello world, again !" }, _submits);
        Assert.False(field.isFocused);
        Assert.Equal(0, clicks);
    }

    // ----- the pointer -----

    public static TheoryData<string, float, float, string?> PointerPresses => new()
    {
        // where, x, y → focused afterwards (B was focused from the keyboard)
        { "on another button", 140, 720 - 120, "A" },
        { "on nothing", 700, 400, null },
        { "on a picture", 150, 720 - 350, null },
        { "on a disabled button", 340, 720 - 120, null },
    };

    /// <summary>
    /// A and Off are 80 × 40 with their tops at 100, so x = 140 and x = 340 at 120 below the top
    /// are their centres. The picture covers x 100 to 200 and y 320 to 420, which puts (150, 370)
    /// at its centre. B holds the focus before the press, so a null result means that the press
    /// cleared it.
    /// </summary>
    [Theory]
    [MemberData(nameof(PointerPresses))]
    public void A_press_moves_the_focus_to_the_pressed_control_or_clears_it(string where, float x, float y, string? expected)
    {
        BuildLayout("A 100 100; B 200 100; Off 300 100");
        UiKit.Box("Picture", 100, 720 - 400, 100, 100);
        var off = _world.FindObject("Off")!.GetComponent<Button>()!;
        Keys("Tab Tab");
        off.interactable = false;

        _world.Click(x, y);

        Assert.Equal(expected, FocusedName);
        Assert.False(navigator.isFocusVisible, where);
    }

    // ----- the ring -----

    private static DrawItem? Ring(RenderList list)
    {
        // An outline counts as the ring only as the last item, which is the one drawn on top. The
        // default value merely avoids indexing an empty list, for which the result is null.
        var last = list.items.Count > 0 ? list.items[^1] : default;
        return list.items.Count > 0 && last.isOutline ? last : null;
    }

    /// <summary>
    /// Builds a fresh list and returns its ring, or null. The count has to equal what Ring found,
    /// so a second outline, or one with something drawn after it, fails the test here.
    /// </summary>
    private DrawItem? RingNow()
    {
        var list = new RenderList();
        list.Build(_world);
        Assert.Equal(list.items.Count(i => i.isOutline), Ring(list) is null ? 0 : 1);
        return Ring(list);
    }

    public static TheoryData<string, float> Shapes => new()
    {
        // the control's shape → corner radius of the ring's outer edge
        { "square", 5f },
        { "button", 15f },
        { "card", 17f },
        { "set by hand", 11f },
    };

    /// <summary>
    /// The outer radius is the shape's corner radius plus 3 of gap and 2 of stroke: 0 + 5 = 5 for
    /// the square, 10 + 5 = 15, 12 + 5 = 17, and 6 + 5 = 11 when set by hand. In the same way 120 ×
    /// 44 grows to 130 × 54, and the bottom edge moves from 144 to 149 below the canvas top.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void After_tab_the_ring_surrounds_the_control_outside_its_rounded_shape(string shape, float outerRadius)
    {
        var button = Button("Button", 100, 100, 120, 44);
        var image = button.GetComponent<Image>()!;
        if (shape == "button") image.sprite = ShapeSprites.RoundedRect(10);
        if (shape == "card") image.sprite = ShapeSprites.RoundedRect(12);
        if (shape == "set by hand") button.focusRingCornerRadius = 6;
        image.type = ImageType.Sliced;
        _world.Step();

        Tab();
        var ring = RingNow();

        Assert.NotNull(ring);
        var r = ring.Value;
        Assert.Same(image, r.graphic);
        Assert.Equal(new OutlineLook(Color.Hex("#6471D8"), 2f, outerRadius), r.outline);
        // 3 units of gap and 2 of stroke on every side.
        Assert.Equal(new Rect(95, 720 - 149, 130, 54), RenderList.Bounds(r.localToWorld, r.localRect));
    }

    [Fact]
    public void The_ring_shows_after_tab_but_not_after_a_click_and_goes_with_the_focus()
    {
        var a = Button("A", 100, 100);
        Button("B", 200, 100);
        _world.Step();

        _world.Click(140, 720 - 120);
        Assert.Same(a, navigator.focused);
        Assert.False(navigator.isFocusVisible);
        Assert.Null(RingNow());

        // Tab goes to B and not back to A, so a click sets the place to continue from even though
        // it shows no ring.
        Tab();
        Assert.Equal("B", FocusedName);
        Assert.True(navigator.isFocusVisible);
        Assert.Equal("B", RingNow()!.Value.graphic.name);

        _world.Click(700, 400);
        Assert.Null(RingNow());
        Assert.False(navigator.isFocusVisible);
    }

    [Fact]
    public void The_ring_is_drawn_over_every_layer_and_never_takes_the_pointer()
    {
        var button = Button("Button", 100, 100);
        var overlay = UiKit.Box("Overlay", 0, 0, 1280, 200);
        overlay.GetComponent<Image>()!.raycastTarget = false;
        // The raised order places the overlay after the button in the draw list, so it must be the
        // item directly below the ring.
        overlay.AddComponent<SortOrderOverride>().sortingOrder = 50;
        _world.Step();
        Tab();

        var list = new RenderList();
        list.Build(_world);

        Assert.True(list.items[^1].isOutline);
        Assert.Equal("Overlay", list.items[^2].graphic.name);
        // Inside the ring's reach but outside the button: nothing there takes the pointer.
        Assert.Null(_world.events.RaycastObject(new Vector2(97, 720 - 120)));
        Assert.Same(button.gameObject, _world.events.RaycastObject(new Vector2(140, 720 - 120)));
    }

    [Fact]
    public void Moving_the_ring_changes_the_drawn_frame()
    {
        BuildLayout("A 100 100; B 200 100");
        var list = new RenderList();
        var drawn = new DrawnFrame();
        Tab();
        list.Build(_world);
        drawn.Remember(list);

        Tab();
        // The same list is rebuilt in place, so the test also relies on DrawnFrame keeping its own
        // record of the first frame; comparing the list with itself would always match.
        list.Build(_world);

        Assert.False(drawn.Matches(list));
    }

    [Fact]
    public void Switched_off_the_navigator_leaves_the_keys_alone_and_draws_no_ring()
    {
        var button = Button("A", 100, 100);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        _world.Step();
        Tab();
        // The button is focused first, so if the keys were still heeded, Space would press it and
        // raise the count.
        navigator.enabled = false;

        Assert.Null(RingNow());
        Keys("Tab Space");
        Assert.Same(button, navigator.focused);
        Assert.Equal(0, clicks);
    }

    // ----- a drop-down -----

    [Fact]
    public void A_drop_down_opens_from_the_keyboard_keeps_tab_in_its_list_and_gives_the_focus_back()
    {
        Button("Before", 100, 100);
        var dropdown = Control<Dropdown>("Dropdown", 100, 200, 200, 40);
        dropdown.AddOptions(new[] { "Red", "Green", "Blue" });
        // Green is chosen before opening, so the focus must start on item 1 rather than at the top
        // of the list.
        dropdown.value = 1;
        Button("After", 100, 400);
        _world.Step();

        Keys("Tab Tab Enter");
        Assert.True(dropdown.isExpanded);
        Assert.Same(dropdown.items[1], navigator.focused);

        // From item 1, Tab goes to 2, wraps to 0 and returns to 1, without reaching After.
        // Shift+Tab then leads to item 0, and pressing it must both choose Red and close the list.
        Assert.Equal(new[] { "Item 2: Blue", "Item 0: Red", "Item 1: Green" }, TabThrough(3));
        ShiftTab();
        Assert.Same(dropdown.items[0], navigator.focused);

        _world.Tap(Key.Space);
        Assert.False(dropdown.isExpanded);
        Assert.Equal(0, dropdown.value);
        Assert.Same(dropdown, navigator.focused);
        Assert.True(navigator.isFocusVisible);
    }
}
