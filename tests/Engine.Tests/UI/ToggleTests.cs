/*
 * Checks toggles alone and in groups: clicks, change events, blocked input, and the rule that a
 * group keeps at most one toggle on. NewToggle places a 50 × 50 box with a check mark and
 * optionally joins it to a group, and Changes attaches a listener that records later events. When
 * a test attaches that listener matters, since changes made before it are not seen. Clicks go
 * through the world as a press frame and a release frame.
 */
namespace Engine.Tests.UI;

public class ToggleTests
{
    private readonly World _world = new();

    private static Toggle NewToggle(string name, float x, ToggleGroup? group = null)
    {
        var obj = UiKit.Box(name, x, 0, 50, 50);
        var check = UiKit.Box(name + " check", 10, 10, 30, 30, obj);
        // The check mark covers the middle of the box, where the tests click, so it is taken out
        // of raycasting to let the click reach the box.
        check.GetComponent<Image>()!.raycastTarget = false;
        var toggle = obj.AddComponent<Toggle>();
        toggle.graphic = check.GetComponent<Image>();
        toggle.group = group;
        return toggle;
    }

    /// <summary>
    /// Returns a live list: it keeps growing as the toggle raises changes, so a test can fetch it
    /// first and assert on it after acting.
    /// </summary>
    private static List<bool> Changes(Toggle t)
    {
        var list = new List<bool>();
        t.onValueChanged.AddListener(list.Add);
        return list;
    }

    [Fact]
    public void A_click_flips_it_shows_its_graphic_and_raises_the_change()
    {
        var toggle = NewToggle("T", 0);
        var changes = Changes(toggle);
        _world.Step();
        // The check mark's Image starts enabled or not on its own, so this confirms that the
        // toggle has hidden it while off.
        Assert.False(toggle.graphic!.enabled);

        _world.Click(25, 25);
        Assert.True(toggle.isOn);
        Assert.True(toggle.graphic.enabled);

        _world.Click(25, 25);
        Assert.False(toggle.isOn);
        Assert.False(toggle.graphic.enabled);
        Assert.Equal(new[] { true, false }, changes);
    }

    /// <summary>
    /// A new toggle is off, so setting false changes nothing. The silent call then turns it on,
    /// which makes the last assignment a repeat too. The graphic still follows the silent change.
    /// </summary>
    [Fact]
    public void Setting_the_same_state_or_setting_without_notify_raises_nothing()
    {
        var toggle = NewToggle("T", 0);
        var changes = Changes(toggle);

        toggle.isOn = false;
        toggle.SetIsOnWithoutNotify(true);
        toggle.isOn = true;

        Assert.True(toggle.isOn);
        Assert.True(toggle.graphic!.enabled);
        Assert.Empty(changes);
    }

    /// <summary>
    /// Either the toggle itself or a CanvasGroup on its object is enough to block the click; each
    /// case switches off just one of them.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_click_does_nothing_when_not_interactable(bool toggleInteractable, bool groupInteractable)
    {
        var toggle = NewToggle("T", 0);
        toggle.interactable = toggleInteractable;
        toggle.gameObject.AddComponent<CanvasGroup>().interactable = groupInteractable;

        _world.Click(25, 25);

        Assert.False(toggle.isOn);
    }

    [Fact]
    public void Switching_one_on_in_a_group_switches_the_other_off()
    {
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        var a = NewToggle("A", 0, group);
        var b = NewToggle("B", 100, group);
        // The default group does not allow all toggles to be off, so this frame turns on A, the
        // first one.
        _world.Step(); // the group makes sure one is on
        Assert.True(a.isOn);
        // Listening starts after the group's automatic choice, so the lists hold only what the
        // click on B causes: one false for A and one true for B.
        var aChanges = Changes(a);
        var bChanges = Changes(b);

        _world.Click(125, 25);

        Assert.False(a.isOn);
        Assert.True(b.isOn);
        Assert.Equal(new[] { false }, aChanges);
        Assert.Equal(new[] { true }, bChanges);
        Assert.Same(b, group.GetFirstActiveToggle());
    }

    /// <summary>
    /// If the group forbids it, both the click and the assignment are refused and no change is
    /// raised. If it allows it, the click raises one false, and the assignment then finds the
    /// toggle already off and adds nothing.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Clicking_the_toggle_that_is_on_switches_it_off_only_if_the_group_allows(bool allowSwitchOff, bool expectedOn)
    {
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var a = NewToggle("A", 0, group);
        NewToggle("B", 100, group);
        a.isOn = true;
        var changes = Changes(a);

        _world.Click(25, 25);
        a.isOn = false; // in code as well

        Assert.Equal(expectedOn, a.isOn);
        Assert.Equal(expectedOn ? Array.Empty<bool>() : new[] { false }, changes);
    }

    [Fact]
    public void A_group_that_may_be_all_off_leaves_them_off_and_keeps_only_the_first_of_several_on()
    {
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        group.allowSwitchOff = true;
        var a = NewToggle("A", 0, group);
        var b = NewToggle("B", 100, group);
        var c = NewToggle("C", 200, group);
        _world.Step();
        // With switching off allowed, the step leaves every toggle off instead of choosing one.
        Assert.False(group.AnyTogglesOn());

        b.SetIsOnWithoutNotify(true);
        // The group rule holds for silent changes as well: turning C on switches B off, so the one
        // set last stays on.
        c.SetIsOnWithoutNotify(true);
        Assert.False(b.isOn);
        Assert.True(c.isOn);
        Assert.False(a.isOn);
    }

    /// <summary>
    /// A was switched on by the group's first step. Once inactive it is no longer in the group's
    /// list, so turning B on does not reach it and it keeps its state.
    /// </summary>
    [Fact]
    public void A_disabled_toggle_leaves_its_group()
    {
        var group = new GameObject("Group").AddComponent<ToggleGroup>();
        var a = NewToggle("A", 0, group);
        var b = NewToggle("B", 100, group);
        _world.Step();

        a.gameObject.SetActive(false);
        b.isOn = true;

        Assert.Equal(new[] { b }, group.toggles);
        Assert.True(a.isOn); // untouched while away
    }

    [Fact]
    public void A_copied_group_of_toggles_works_apart_from_the_original()
    {
        var panel = UiKit.Box("Panel", 0, 0, 300, 50, image: false);
        var group = panel.AddComponent<ToggleGroup>();
        var a = NewToggle("A", 0, group);
        var b = NewToggle("B", 100, group);
        // Both toggles must sit under the panel, because Instantiate copies the panel with its
        // children and they need to come along with the group.
        a.transform.SetParent(panel.transform);
        b.transform.SetParent(panel.transform);
        a.isOn = true;

        var copy = GameObject.Instantiate(panel);
        var copyGroup = copy.GetComponent<ToggleGroup>()!;
        var copyB = copy.transform.Find("B")!.gameObject.GetComponent<Toggle>()!;
        // Switching on the copied B turns off the copied A only. This works because the copy's
        // group reference points to the copied group, while the originals keep A on and B off.
        copyB.isOn = true;

        Assert.Same(copyGroup, copyB.group);
        Assert.Equal(2, copyGroup.toggles.Count);
        Assert.False(copy.transform.Find("A")!.gameObject.GetComponent<Toggle>()!.isOn);
        Assert.True(a.isOn);
        Assert.False(b.isOn);
    }
}
