/*
 * Drives a drop-down through simulated clicks and direct calls, and checks its value, caption,
 * change events and open list. The constructor builds the same scene for the tests: the control,
 * and a button lying exactly where the list will open. Listeners record changes and button clicks,
 * so a test can tell whether a click chose a row, only closed the list or leaked through to the
 * button. Y grows upwards, so the list below the control has smaller coordinates.
 */
namespace Engine.Tests.UI;

public class DropdownTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this world is already current when
    /// the scene's objects are created.
    /// </summary>
    private readonly World _world = new();
    private readonly Dropdown _dropdown;
    private readonly Button _behind;
    private readonly List<int> _changes = new();
    private int _behindClicks;

    /// <summary>A 200 × 40 drop-down at (100, 500) with three options, and a button drawn after it where the list opens.</summary>
    public DropdownTests()
    {
        var obj = UiKit.Box("Dropdown", 100, 500, 200, 40);
        var caption = new GameObject("Caption", obj.transform).AddComponent<Label>();
        _dropdown = obj.AddComponent<Dropdown>();
        _dropdown.captionText = caption;
        _dropdown.AddOptions(new[] { "Red", "Green", "Blue" });
        // Added after the options, so _changes starts empty.
        _dropdown.onValueChanged.AddListener(_changes.Add);
        _behind = UiKit.Box("Behind", 100, 300, 200, 200).AddComponent<Button>();
        _behind.onClick.AddListener(() => _behindClicks++);
        _world.Step();
    }

    /// <summary>Row i of the open list is 40 high, starting just under the control.</summary>
    private static float RowY(int i) => 500 - 40 * i - 20;

    [Fact]
    public void The_caption_shows_the_chosen_option()
    {
        Assert.Equal("Red", _dropdown.captionText!.text);

        _dropdown.value = 2;
        Assert.Equal("Blue", _dropdown.captionText.text);

        // Editing the option list in place does not set the value, so the caption is refreshed by
        // hand.
        _dropdown.options[2] = "Navy";
        _dropdown.RefreshShownValue();
        Assert.Equal("Navy", _dropdown.captionText.text);
    }

    /// <summary>
    /// With three options the value is clamped to 0 to 2, so 7 becomes 2 and -3 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 2)]
    [InlineData(-3, 0)]
    public void The_value_stays_an_option_index(int set, int expected)
    {
        _dropdown.value = set;
        Assert.Equal(expected, _dropdown.value);
    }

    [Fact]
    public void Setting_the_value_raises_a_change_only_when_it_changes_and_not_without_notify()
    {
        _dropdown.value = 1;
        _dropdown.value = 1;
        _dropdown.SetValueWithoutNotify(2);

        // The repeated 1 and the quiet 2 add nothing to the record, yet the caption below still
        // follows the quiet change.
        Assert.Equal(new[] { 1 }, _changes);
        Assert.Equal("Blue", _dropdown.captionText!.text);
    }

    [Fact]
    public void A_click_opens_a_list_of_one_row_per_option_on_top_with_the_chosen_one_marked()
    {
        // Choosing the middle option makes the expected marks differ on both sides, so an
        // off-by-one would show.
        _dropdown.SetValueWithoutNotify(1);

        _world.Click(200, 520);

        Assert.True(_dropdown.isExpanded);
        Assert.Equal(3, _dropdown.items.Count);
        var marks = _dropdown.items.Select(b => b.transform.Find("Item Checkmark")!.gameObject.activeSelf).ToArray();
        Assert.Equal(new[] { false, true, false }, marks);
        Assert.Equal("Blue", _dropdown.items[2].GetComponentInChildren<Label>()!.text);
        // The list is drawn over the button that comes later in the tree.
        Assert.Same(_dropdown.items[0].gameObject, _world.events.RaycastObject(new(200, RowY(0))));
    }

    [Fact]
    public void Clicking_a_row_chooses_it_and_closes_the_list()
    {
        _world.Click(200, 520);

        _world.Click(200, RowY(2));

        Assert.False(_dropdown.isExpanded);
        Assert.Equal(2, _dropdown.value);
        Assert.Equal(new[] { 2 }, _changes);
        Assert.Equal("Blue", _dropdown.captionText!.text);
        // The row lies directly over the button, so a count of zero shows that the click did not
        // pass through.
        Assert.Equal(0, _behindClicks);
        // The list's objects are looked up after a further step, although isExpanded is already
        // false before it.
        _world.Step();
        Assert.Null(_world.FindObject("Dropdown List"));
        Assert.Null(_world.FindObject("Blocker"));
    }

    /// <summary>
    /// The second point is inside the button but under the list's lower edge at 380. The third
    /// would open a closed drop-down; here it must close the list and not open it again.
    /// </summary>
    [Theory]
    [InlineData(700, 100)] // empty canvas
    [InlineData(200, 350)] // over the button below the list
    [InlineData(200, 520)] // over the drop-down itself
    public void Clicking_outside_the_list_closes_it_and_reaches_nothing_else(float x, float y)
    {
        _world.Click(200, 520);

        _world.Click(x, y);

        Assert.False(_dropdown.isExpanded);
        Assert.Equal(0, _dropdown.value);
        Assert.Empty(_changes);
        Assert.Equal(0, _behindClicks);
    }

    [Fact]
    public void Show_and_hide_work_in_code_and_a_list_without_room_below_opens_above()
    {
        // Three rows need 120 and there is only 20 below the control. The list starts at the
        // control's top, 20 + 40 = 60, and ends at 180.
        _dropdown.transform.anchoredPosition = new(100, 20);

        _dropdown.Show();
        Assert.True(_dropdown.isExpanded);
        var listRect = _dropdown.list!.transform.worldRect;
        Assert.Equal(60f, listRect.yMin, 3);
        Assert.Equal(180f, listRect.yMax, 3);

        _dropdown.Hide();
        Assert.False(_dropdown.isExpanded);
    }

    [Fact]
    public void A_drop_down_that_is_not_interactable_does_not_open()
    {
        _dropdown.interactable = false;

        _world.Click(200, 520);

        Assert.False(_dropdown.isExpanded);
    }

    [Fact]
    public void Switching_the_drop_down_off_closes_its_list()
    {
        _world.Click(200, 520);

        // No step follows, so the list must close during the deactivation itself.
        _dropdown.gameObject.SetActive(false);

        Assert.False(_dropdown.isExpanded);
    }
}
