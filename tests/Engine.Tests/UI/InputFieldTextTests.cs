/*
 * Checks how an InputField and its Label agree on text, caret and selection, with clicks and
 * typing driven through a World. NewField steps the world once after building, so the label is in
 * place before input arrives; each test then compares the field's state with what the label
 * reports.
 */
namespace Engine.Tests.UI;

/// <summary>How a field's label shows what was typed, and where a click puts the caret.</summary>
public class InputFieldTextTests
{
    private readonly World _world = new();

    /// <summary>A 300 × 40 field at (100, 100) whose label spans it; the test measurer makes each character 8 wide.</summary>
    private (InputField field, Label label) NewField(string text)
    {
        var obj = UiKit.Box("Field", 100, 100, 300, 40);
        var field = obj.AddComponent<InputField>();
        var label = new GameObject("Text", obj.transform).AddComponent<Label>();
        label.rectTransform.Stretch();
        label.fontSize = 16f;
        field.textComponent = label;
        field.SetTextWithoutNotify(text);
        _world.Step();
        return (field, label);
    }

    [Fact]
    public void Typed_tags_are_shown_as_typed()
    {
        var (field, label) = NewField("");
        _world.Click(150, 120);
        _world.TypeText("a<br>b <color=#FF0000>c");

        Assert.Equal("a<br>b <color=#FF0000>c", field.text);
        Assert.False(label.richText);
        Assert.Single(label.GetLayout().Lines);
        Assert.Equal("a<br>b <color=#FF0000>c", label.plainText);
    }

    /// <summary>
    /// The text starts at x = 100: 119 is 19 / 8 = 2.4 characters in and gives gap 2, 125 is 3.1 in
    /// and gives 3, and 390 lies far past the last gap at 140, so it stops at 5.
    /// </summary>
    [Theory]
    [InlineData(101f, 0)]
    [InlineData(119f, 2)]
    [InlineData(125f, 3)]
    [InlineData(390f, 5)]
    public void A_click_puts_the_caret_at_the_nearest_gap(float x, int caret)
    {
        var (field, label) = NewField("hello");

        _world.Click(x, 120);

        Assert.True(field.isFocused);
        Assert.Equal(caret, field.caretPosition);
        Assert.False(field.hasSelection);
        _world.Step(1);
        // Even with focus the caret may be in a hidden phase after this step, and the label then
        // holds -1.
        Assert.Equal(field.caretVisible ? caret : -1, label.caretIndex);
    }

    [Fact]
    public void The_label_carries_the_selection_while_focused_only()
    {
        var (field, label) = NewField("hello");
        _world.Click(390, 120);
        _world.Chord(Key.LeftControl, Key.A);

        Assert.Equal((0, 5), (label.selectionStartIndex, label.selectionEndIndex));

        field.DeactivateInputField();
        Assert.Equal((0, 0), (label.selectionStartIndex, label.selectionEndIndex));
        Assert.Equal(-1, label.caretIndex);
    }
}
