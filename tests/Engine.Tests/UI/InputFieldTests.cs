/*
 * Drives a text field through simulated clicks, typed text and key strokes, and checks its text,
 * caret, selection, focus and events. NewField builds the field and a separate button and hooks
 * three lists to its change, end-edit and submit events; FocusedField adds starting text and
 * clicks the field. Typing and editing keys take effect while the field has focus, so tests go
 * through one of these helpers first. The selection is the span between caret and anchor, and it
 * is empty when they are equal.
 */
namespace Engine.Tests.UI;

public class InputFieldTests
{
    private readonly World _world = new();
    private readonly List<string> _changes = new();
    private readonly List<string> _endEdits = new();
    private readonly List<string> _submits = new();

    /// <summary>A 300 × 40 field at (100, 100) with a label and a placeholder, plus a button elsewhere.</summary>
    private T NewField<T>() where T : InputField, new()
    {
        var obj = UiKit.Box("Field", 100, 100, 300, 40);
        var field = obj.AddComponent<T>();
        field.textComponent = new GameObject("Text", obj.transform).AddComponent<Label>();
        field.placeholder = new GameObject("Placeholder", obj.transform).AddComponent<Label>();
        field.onValueChanged.AddListener(_changes.Add);
        field.onEndEdit.AddListener(_endEdits.Add);
        field.onSubmit.AddListener(_submits.Add);
        UiKit.Box("Elsewhere", 600, 100, 100, 40).AddComponent<Button>();
        _world.Step();
        return field;
    }

    private InputField NewField() => NewField<InputField>();

    private InputField FocusedField(string text = "")
    {
        var field = NewField();
        // Set quietly so that _changes holds just what the test itself causes.
        field.SetTextWithoutNotify(text);
        _world.Click(200, 120);
        return field;
    }

    [Fact]
    public void A_click_focuses_it_and_asks_for_the_on_screen_keyboard_once()
    {
        var field = NewField();

        _world.Click(200, 120);
        // This click lands on a field that already has focus and must not ask for the keyboard a
        // second time.
        _world.Click(210, 120);
        _world.Step(5);

        Assert.True(field.isFocused);
        Assert.Same(field.gameObject, _world.events.currentSelectedGameObject);
        Assert.Equal(1, _world.input.onScreenKeyboardRequests);
    }

    [Fact]
    public void The_variant_without_keyboard_never_asks_for_one()
    {
        var field = NewField<NoKeyboardInputField>();
        // The variant does not accept this setting: it reads back false below, and focusing by
        // click, by ActivateInputField or by Select leaves the request count at zero.
        field.raisesOnScreenKeyboard = true;

        _world.Click(200, 120);
        _world.TypeText("hello");
        field.DeactivateInputField();
        field.ActivateInputField();
        field.Select();

        Assert.False(field.raisesOnScreenKeyboard);
        Assert.Equal("hello", field.text);
        Assert.Equal(0, _world.input.onScreenKeyboardRequests);
    }

    [Fact]
    public void Each_typed_character_raises_a_change_and_control_characters_are_ignored()
    {
        var field = FocusedField();

        _world.TypeText("ab");
        // Tab, newline and the backspace character are dropped without a change event. Only c gets
        // through, so backspacing happens through the key and not through typed text.
        _world.TypeText("\t\nc\b");

        Assert.Equal("abc", field.text);
        Assert.Equal(new[] { "a", "ab", "abc" }, _changes);
        Assert.Equal("abc", field.textComponent!.text);
        Assert.Equal(3, field.caretPosition);
    }

    [Fact]
    public void Typing_stops_at_the_character_limit_but_may_replace_a_selection()
    {
        var field = FocusedField();
        field.characterLimit = 4;

        _world.TypeText("abcdef");
        Assert.Equal("abcd", field.text);

        // The text is at its limit of 4, but the first typed character replaces "bcd" and leaves
        // "aX", which makes room for Y and Z.
        field.selectionAnchorPosition = 1; // caret at 4: "bcd" selected
        _world.TypeText("XYZ");
        Assert.Equal("aXYZ", field.text);
    }

    [Fact]
    public void Setting_the_text_raises_a_change_is_cut_to_the_limit_and_can_be_set_quietly()
    {
        var field = NewField();
        field.characterLimit = 3;

        // The value is cut to "hel" before the event, so the listener sees the shortened text.
        // Assigning "hel" next changes nothing and raises nothing.
        field.text = "hello";
        field.text = "hel";
        field.SetTextWithoutNotify("yo");

        Assert.Equal(new[] { "hel" }, _changes);
        Assert.Equal("yo", field.text);
    }

    /// <summary>
    /// With a selection, Backspace and Delete remove just that span, and plain Left or Right moves
    /// to its near end without stepping further: caret 4 and anchor 1 become 1 with Left. Shift
    /// moves the caret and leaves the anchor in place. Ctrl+A puts the anchor at 0 and the caret at
    /// the end. At either edge of the text the keys do nothing.
    /// </summary>
    public static TheoryData<string, string, int, int, string, int, int> EditCases => new()
    {
        // keys, start text, caret, anchor → text, caret, anchor
        { "Backspace", "hello", 5, 5, "hell", 4, 4 },
        { "Backspace", "hello", 0, 0, "hello", 0, 0 },
        { "Backspace", "hello", 4, 1, "ho", 1, 1 },
        { "Delete", "hello", 0, 0, "ello", 0, 0 },
        { "Delete", "hello", 5, 5, "hello", 5, 5 },
        { "Delete", "hello", 1, 4, "ho", 1, 1 },
        { "Left", "hello", 3, 3, "hello", 2, 2 },
        { "Left", "hello", 0, 0, "hello", 0, 0 },
        { "Left", "hello", 4, 1, "hello", 1, 1 },
        { "Right", "hello", 1, 4, "hello", 4, 4 },
        { "Right", "hello", 5, 5, "hello", 5, 5 },
        { "Shift+Left", "hello", 3, 3, "hello", 2, 3 },
        { "Shift+Right", "hello", 3, 1, "hello", 4, 1 },
        { "Home", "hello", 3, 3, "hello", 0, 0 },
        { "End", "hello", 1, 1, "hello", 5, 5 },
        { "Shift+Home", "hello", 3, 3, "hello", 0, 3 },
        { "Shift+End", "hello", 1, 1, "hello", 5, 1 },
        { "Ctrl+A", "hello", 2, 2, "hello", 5, 0 },
        { "Ctrl+A Backspace", "hello", 2, 2, "", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(EditCases))]
    public void Editing_keys_move_the_caret_and_edit_the_selection(string keys, string text, int caret, int anchor,
        string expectedText, int expectedCaret, int expectedAnchor)
    {
        var field = FocusedField(text);
        field.caretPosition = caret;
        field.selectionAnchorPosition = anchor;

        // Strokes are separated by spaces and a modifier by a plus. "Ctrl+A Backspace" becomes a
        // chord of left control and A, then a tap of Backspace. The last part must be the name of
        // a Key member or Enum.Parse throws.
        foreach (var stroke in keys.Split(' '))
        {
            var parts = stroke.Split('+');
            var key = Enum.Parse<Key>(parts[^1]);
            if (parts.Length == 1) _world.Tap(key);
            else _world.Chord(parts[0] == "Shift" ? Key.LeftShift : Key.LeftControl, key);
        }

        Assert.Equal(expectedText, field.text);
        Assert.Equal(expectedCaret, field.caretPosition);
        Assert.Equal(expectedAnchor, field.selectionAnchorPosition);
        Assert.True(field.isFocused);
    }

    [Fact]
    public void Typing_replaces_the_selection_at_the_caret()
    {
        var field = FocusedField("hello world");
        // The caret sits before the anchor here, so the selection is "world", from 6 to 11. Five
        // new characters put the caret at 6 + 5 = 11.
        field.caretPosition = 6;
        field.selectionAnchorPosition = 11;

        _world.TypeText("there");

        Assert.Equal("hello there", field.text);
        Assert.Equal(11, field.caretPosition);
    }

    /// <summary>
    /// Enter on either keypad or main keys submits and ends the edit; Escape ends it without a
    /// submit, and it does not restore the earlier text.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.KeypadEnter, true)]
    [InlineData(Key.Escape, false)]
    public void Enter_and_escape_end_the_edit_keeping_the_text(Key key, bool submits)
    {
        var field = FocusedField();
        _world.TypeText("hi");

        _world.Tap(key);
        // Typed after the edit has ended, so it must not reach the field.
        _world.TypeText("more");

        Assert.False(field.isFocused);
        Assert.Null(_world.events.currentSelectedGameObject);
        Assert.Equal("hi", field.text);
        Assert.Equal(new[] { "hi" }, _endEdits);
        Assert.Equal(submits ? new[] { "hi" } : Array.Empty<string>(), _submits);
    }

    /// <summary>
    /// The first point is on the other button and the second on no control; both take focus away
    /// and raise an end-edit without a submit.
    /// </summary>
    [Theory]
    [InlineData("a click on a button", 650, 120)]
    [InlineData("a click on nothing", 900, 600)]
    public void Losing_focus_ends_the_edit(string how, float x, float y)
    {
        var field = FocusedField();
        _world.TypeText("hi");

        _world.Click(x, y);

        Assert.False(field.isFocused, how);
        Assert.Equal(new[] { "hi" }, _endEdits);
        Assert.Empty(_submits);
    }

    [Fact]
    public void Deactivating_in_code_or_switching_the_field_off_ends_the_edit_once()
    {
        var field = FocusedField("x");

        // The second call finds no edit in progress and raises nothing. Reactivating starts a new
        // edit, which switching the object off ends, so two edits give two events.
        field.DeactivateInputField();
        field.DeactivateInputField();
        field.ActivateInputField();
        field.gameObject.SetActive(false);

        Assert.Equal(new[] { "x", "x" }, _endEdits);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void Keys_do_nothing_while_not_focused()
    {
        var field = NewField();
        field.text = "abc";
        // Setting the text above raised a change of its own, which would hide what the keys do.
        _changes.Clear();

        _world.TypeText("zz");
        _world.Tap(Key.Backspace);

        Assert.Equal("abc", field.text);
        Assert.Empty(_changes);
    }

    [Fact]
    public void A_field_that_is_not_interactable_cannot_be_focused()
    {
        var field = NewField();
        field.interactable = false;

        _world.Click(200, 120);
        // Focusing from code is refused as well as focusing by click.
        field.ActivateInputField();

        Assert.False(field.isFocused);
    }

    [Fact]
    public void A_password_shows_mask_characters()
    {
        var field = FocusedField();
        field.contentType = InputContentType.Password;

        _world.TypeText("secret");

        Assert.Equal("secret", field.text);
        // Masking affects the label alone, with one bullet for each of the six characters; the
        // text property keeps the real value.
        Assert.Equal("••••••", field.textComponent!.text);
    }

    [Fact]
    public void The_placeholder_shows_only_while_empty_and_not_focused()
    {
        var field = NewField();
        Assert.True(field.placeholder!.enabled);

        // Focus hides the placeholder although the text is still empty. Ending the edit with
        // nothing typed brings it back, and setting text hides it without focus.
        _world.Click(200, 120);
        Assert.False(field.placeholder.enabled);

        _world.Tap(Key.Enter);
        Assert.True(field.placeholder.enabled);

        field.text = "x";
        Assert.False(field.placeholder.enabled);
    }

    [Fact]
    public void The_caret_blinks_on_unscaled_time_and_shows_again_after_an_edit()
    {
        var field = FocusedField();
        // Scaled time stands still from here on, so a caret driven by it would stay visible and
        // fail the checks below.
        _world.time.timeScale = 0f;
        Assert.True(field.caretVisible);

        _world.Step(0.3f);
        Assert.True(field.caretVisible);
        _world.Step(0.3f); // 0.6 s: past one half period
        Assert.False(field.caretVisible);
        _world.Step(0.3f);
        _world.Step(0.3f); // 1.2 s: past two
        Assert.True(field.caretVisible);
        _world.Step(0.3f);
        _world.Step(0.3f); // 1.8 s: past three
        Assert.False(field.caretVisible);

        // The caret was in a hidden phase, so seeing it at once shows that an edit restarts the
        // blink. Losing focus then hides it whatever the phase.
        _world.TypeText("a");
        Assert.True(field.caretVisible);

        field.DeactivateInputField();
        Assert.False(field.caretVisible);
    }

    [Fact]
    public void A_shortcut_character_is_never_typed_but_its_key_still_counts_until_released()
    {
        var field = NewField();
        field.SetTextWithoutNotify("a");
        field.Select();
        _world.input.ReserveShortcutCharacter('`');

        // The text and the key tap are queued together before one step, so the field handles them
        // in the same frame. The reserved character drops out while b and c arrive.
        _world.input.Type("b`c");
        _world.input.TapKey(Key.BackQuote);
        // Read before the step and asserted at the end: reserving the character must not swallow
        // the key press itself.
        bool pressed = _world.input.GetKeyDown(Key.BackQuote);
        _world.Step();
        // Once released, the same character is ordinary text again and is appended, giving "abc`".
        _world.input.ReleaseShortcutCharacter('`');
        _world.input.Type("`");
        _world.Step();

        Assert.True(pressed);
        Assert.Equal("abc`", field.text);
    }
}
