/*
 * Drives the hover and press tweens of two kinds of control and checks the scale, and for rows the
 * toggle state and colour, once they settle. Toggle and Button build a bare control in the
 * harness's world and wire its fields by hand. Play then turns a string of pointer words into
 * direct handler calls, with time between them for the animation to finish, so no real pointer or
 * hit test is involved.
 */
using Engine;

/// <summary>The hover and press bounce of the post view's buttons and of its toggled rows.</summary>
public class ButtonTweenTests
{
    private readonly FeedHarness _h = FeedHarness.Start();

    private static readonly Color s_plain = Color.Hex("#FFFFFF");
    private static readonly Color s_highlight = Color.Hex("#FDECEC");

    private ToggleButtonTween Toggle()
    {
        var row = new GameObject("Row", world: _h.world);
        var tween = row.AddComponent<ToggleButtonTween>();
        tween.toggleImg = row.AddComponent<Image>();
        tween.toggleImg.color = s_plain;
        tween.toggleColor = s_highlight;
        return tween;
    }

    private PostViewButtonTween Button(bool interactable)
    {
        var o = new GameObject("Button", world: _h.world);
        var tween = o.AddComponent<PostViewButtonTween>();
        tween.button = o.AddComponent<Button>();
        tween.button.interactable = interactable;
        return tween;
    }

    private void Play(Component tween, string pointer)
    {
        _h.Step();
        // The words run from left to right. One that no case matches calls no handler and only
        // lets time pass.
        foreach (string e in pointer.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (e)
            {
                // The handlers receive no event data, so one that starts reading it would throw
                // here.
                case "enter": ((IPointerEnterHandler)tween).OnPointerEnter(null!); break;
                case "exit": ((IPointerExitHandler)tween).OnPointerExit(null!); break;
                case "down": ((IPointerDownHandler)tween).OnPointerDown(null!); break;
                case "up": ((IPointerUpHandler)tween).OnPointerUp(null!); break;
            }
            // At 60 frames a second this is at least 18 frames; a longer tween would be measured
            // before it settled.
            _h.StepSeconds(0.3f);
        }
    }

    /// <summary>The control, the pointer's moves over it, and the scale it settles at.</summary>
    public static TheoryData<string, string, float> Bounces => new()
    {
        { "button", "enter", 1.02f },
        { "button", "enter exit", 1f },
        { "button", "enter down", 0.98f },
        // Held down, leaving or coming back does not undo the press.
        { "button", "down exit", 0.98f },
        { "button", "down exit enter", 0.98f },
        { "button", "down up", 1f },
        { "disabled button", "enter", 1f },
        { "disabled button", "down", 1f },
        { "toggle", "enter", 1.02f },
        { "toggle", "enter down", 0.98f },
        { "toggle", "down exit", 0.98f },
        { "toggle", "down up", 1f },
    };

    [Theory]
    [MemberData(nameof(Bounces))]
    public void A_control_grows_under_the_pointer_and_shrinks_while_pressed(string control, string pointer, float scale)
    {
        // Any name not listed builds a toggle row, so a new kind of control needs its own arm.
        Component tween = control switch
        {
            "button" => Button(interactable: true),
            "disabled button" => Button(interactable: false),
            _ => Toggle(),
        };
        Play(tween, pointer);
        Assert.Equal(scale, tween.rectTransform.localScale.X, 4);
        Assert.Equal(scale, tween.rectTransform.localScale.Y, 4);
    }

    /// <summary>
    /// Each full press flips the state, so two presses end where they began, and hovering alone
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData("down up", true)]
    [InlineData("down up down up", false)]
    [InlineData("enter exit", false)]
    public void A_press_toggles_a_row_which_wears_the_highlight_only_while_toggled(string pointer, bool toggled)
    {
        var tween = Toggle();
        Play(tween, pointer);
        Assert.Equal(toggled, tween.isToggled);
        Assert.Equal(toggled ? s_highlight : s_plain, tween.toggleImg!.color);
    }
}
