/*
 * Runs the login scene and its dialog widgets frame by frame under a simulated clock and asserts
 * on what each frame leaves behind. The first tests load the real scene through Harness, which
 * makes sure a title scene exists to land in, and check the offline pass, the layout and the text
 * formatting. The later tests build a Rig, a small scene holding one dialog and two buttons, where
 * time is advanced by hand. Nothing moves unless a test steps the harness, so each assertion
 * belongs to an exact moment on the animation timeline, and the steps before it add up.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

/// <summary>
/// The login screen without a web service: the offline pass to the title, the layout, and the dialog pieces (the
/// dialog's growing in and out, the buttons' hover, click and answers) on a small rig of their own.
/// </summary>
public sealed class LoginTests
{
    private const float STEP = ScreenHarness.STEP;

    /// <summary>
    /// The three dialogs that must stay hidden offline and must fit the canvas. The two notices are
    /// added separately where needed, because they have no card or controls to inspect.
    /// </summary>
    private static readonly string[] s_dialogs =
        [ObjectNames.LOGIN_REGISTER_DIALOG, ObjectNames.LOGIN_CREDENTIALS_DIALOG, ObjectNames.LOGIN_ALREADY_DIALOG];

    /// <summary>A world with the game's scenes and a title to arrive at.</summary>
    private static ScreenHarness Harness()
    {
        var h = ScreenHarness.Create();
        // Registers a bare title only when none is there, since registration may already have been
        // done by the harness. The login flow needs a scene of this name to load, or the wait for
        // it could not end.
        if (!h.world.scenes.IsRegistered("title")) h.world.scenes.Register("title", scene => _ = new GameObject("Title Stand-in"));
        return h;
    }

    /// <summary>
    /// Rounds instead of truncating, because a quotient such as 0.3 / STEP can land just below a
    /// whole number in float arithmetic and would then lose a frame.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds / STEP);

    // ----- the screen -----

    [Fact]
    public void Offline_the_screen_says_it_is_loading_then_passes_to_the_title_without_ever_showing_a_dialog()
    {
        var h = Harness();
        h.world.scenes.Load(LoginScene.NAME);
        h.Step();
        Assert.True(h.IsShown(ObjectNames.LOGIN_LOADING));
        Assert.Equal(LoginController.LOADING_TEXT, h.Named(ObjectNames.LOGIN_LOADING_TEXT).GetComponent<Label>()!.text);

        // Collects names instead of asserting inside the loop, so a failure lists every dialog or
        // notice that appeared on the way.
        var shown = new HashSet<string>();
        // The condition doubles as a probe: each time it is evaluated it records what is visible,
        // then reports whether the title has been reached. A dialog that flashed up and vanished
        // before the scene change is therefore still caught.
        h.StepUntil(() =>
        {
            foreach (var name in s_dialogs.Append(ObjectNames.LOGIN_MOBILE_NOTICE).Append(ObjectNames.LOGIN_DESKTOP_NOTICE))
                if (h.IsShown(name)) shown.Add(name);
            return h.sceneName == "title";
        });
        Assert.Empty(shown);
        Assert.Equal(LoginStatus.NotLoggedIn, WebManager.S.UserStatus);
        Assert.False(WebManager.S.Connected);
    }

    [Fact]
    public void The_dialogs_sit_centred_on_the_canvas_with_every_control_inside_its_card_and_reachable()
    {
        var h = Harness();
        h.world.scenes.Load(LoginScene.NAME);
        h.Step();
        var canvas = new Rect(0, 0, 1280, 720);
        foreach (var name in s_dialogs)
        {
            // Dialogs start hidden, so the search has to include inactive objects. Single also
            // fails the test if a name is missing or used twice.
            var dialog = h.world.AllObjects(includeInactive: true).Single(o => o.name == name);
            var card = dialog.transform.Find(name + " Card")!.worldRect;
            Assert.True(Inside(canvas, card), $"{name} leaves the canvas: {card}");
            // Half of the 1280 wide canvas is 640. The card's middle is compared to one decimal,
            // and only horizontally; vertically the card just has to stay inside the canvas.
            Assert.Equal(640f, card.x + card.width / 2f, 1);
            Assert.NotNull(dialog.GetComponent<LoginTween>());

            // Each control is one the pointer and the keyboard reach: an engine button or text field.
            var controls = World.Walk(dialog, includeInactive: true).Where(o => o.GetComponent<Selectable>() is not null).ToList();
            // Without this check, a dialog with no controls would pass the loop below without
            // testing anything.
            Assert.NotEmpty(controls);
            foreach (var control in controls)
                Assert.True(Inside(card, control.transform.worldRect), $"{control.name} leaves the {name} card");
            // OfType drops the nulls that GetComponent gives for objects without a LoginButton.
            // What remains must share its object with an engine Button, which is what delivers
            // clicks.
            foreach (var button in World.Walk(dialog, includeInactive: true).Select(o => o.GetComponent<LoginButton>()).OfType<LoginButton>())
                Assert.NotNull(button.GetComponent<Button>());
        }

        var all = h.world.AllObjects(includeInactive: true).ToList();
        InputField Field(string n) => all.Single(o => o.name == n).GetComponent<InputField>()!;
        Assert.Equal(InputContentType.Password, Field(ObjectNames.LOGIN_PASSWORD).contentType);
        Assert.Equal(InputContentType.Standard, Field(ObjectNames.LOGIN_USERNAME).contentType);
        foreach (var notice in new[] { ObjectNames.LOGIN_MOBILE_NOTICE, ObjectNames.LOGIN_DESKTOP_NOTICE })
            Assert.True(Inside(canvas, all.Single(o => o.name == notice).transform.worldRect));
    }

    /// <summary>
    /// Touching edges count as inside, and 0.01 of slack absorbs float error in the layout: against
    /// a right edge of 1280, 1280.005 passes and 1280.02 does not.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.x >= outer.x - 0.01f && inner.y >= outer.y - 0.01f
        && inner.x + inner.width <= outer.x + outer.width + 0.01f && inner.y + inner.height <= outer.y + outer.height + 0.01f;

    /// <summary>
    /// Each row holds the format, the display name and the expected text. Angle brackets in the
    /// name turn into the look-alike characters U+2039 and U+203A, while tags written in the format
    /// survive. A format with two placeholders gets the name twice, and one with none comes back
    /// unchanged.
    /// </summary>
    public static TheoryData<string, string, string> AlreadyTexts => new()
    {
        { "You're logged in as {0}. Keep playing as {0}?", "sam", "You're logged in as sam. Keep playing as sam?" },
        { "Hello {0}", "<color=#FF0000>red</color>", "Hello \u2039color=#FF0000\u203Ared\u2039/color\u203A" },
        { "{0}{0}", "a<br>b", "a\u2039br\u203Aba\u2039br\u203Ab" },
        { "<color=#415A6D>{0}</color>, welcome back", "<sprite=\"x\" index=0>", "<color=#415A6D>\u2039sprite=\"x\" index=0\u203A</color>, welcome back" },
        { "No name here.", "sam", "No name here." },
    };

    [Theory]
    [MemberData(nameof(AlreadyTexts))]
    public void The_already_logged_in_text_puts_the_display_name_in_every_placeholder_and_never_lets_it_open_a_tag(
        string format, string displayName, string expected)
    {
        string text = LoginController.FormatAlready(format, displayName);
        Assert.Equal(expected, text);
        // Whatever the name holds, the label shows all of it as letters, while the designed markup still works.
        if (format.Contains(LoginController.NAME_PLACEHOLDER))
            Assert.Contains(LoginController.EscapeMarkup(displayName), Engine.Text.RichTextParser.Parse(text).ToPlainText());
    }

    // ----- the pieces, on a rig -----

    /// <summary>A dialog like the screen's, with one button of each kind, on a scene of its own.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// The dialog and button fields below are filled by the scene's build callback, so they
        /// stay null until the constructor has loaded the scene.
        /// </summary>
        public const string DIALOG = "Rig Dialog";
        public readonly ScreenHarness h = ScreenHarness.Create();
        public readonly RecordedSounds sounds = new();
        public GameObject dialog = null!;
        public LoginButton primary = null!, secondary = null!;

        public Rig()
        {
            h.world.scenes.Register("login rig", _ =>
            {
                var root = new GameObject("Rig");
                root.transform.Stretch();
                dialog = new GameObject(DIALOG, root.transform);
                dialog.transform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 300));
                // Hidden before the tween is added, so that the first time the tween is enabled is
                // when a test shows the dialog. Otherwise the entrance would already have begun
                // during setup.
                dialog.SetActive(false);
                dialog.AddComponent<LoginTween>();
                primary = LoginScene.Button(dialog.transform, "Primary", "Continue", 32, 60, 396, primary: true);
                secondary = LoginScene.Button(dialog.transform, "Secondary", "Cancel", 32, 140, 396, primary: false);
            });
            h.world.scenes.Load("login rig");
            h.Step();
            // The recorder goes in after the scene has loaded but before any test clicks, so every
            // click sound a test causes is counted in it.
            h.world.singletons.Register<IGameSounds>(sounds);
        }

        public float scale => dialog.transform.localScale.X;

        /// <summary>
        /// Shows the dialog and runs exactly the entrance time. Tests that call this start from a
        /// settled dialog, and their own timings count from zero.
        /// </summary>
        public void Open()
        {
            dialog.SetActive(true);
            h.StepSeconds(LoginTween.ENTER_DURATION);
        }
    }

    [Fact]
    public void A_dialog_grows_in_from_nothing_when_first_shown_and_from_where_it_was_when_shown_again()
    {
        // The scale is read before any step, so the zero must be set at the moment of activation.
        // The upper bounds of 1.2 leave room for the entrance to overshoot full size before
        // settling at 1.
        var rig = new Rig();
        rig.dialog.SetActive(true);
        // Never a frame at full size first.
        Assert.Equal(0f, rig.scale);
        rig.h.Step(Frames(0.2f));
        Assert.InRange(rig.scale, 0.1f, 1.2f);
        rig.h.StepSeconds(0.5f);
        Assert.Equal(1f, rig.scale, 3);

        // Hidden at full size and shown again: it stays at full size, with no jump back to nothing.
        rig.dialog.SetActive(false);
        rig.dialog.SetActive(true);
        Assert.Equal(1f, rig.scale);
        rig.h.StepSeconds(LoginTween.ENTER_DURATION);
        Assert.Equal(1f, rig.scale, 3);

        // Shrunk away and shown again: it grows back.
        rig.dialog.transform.localScale = Vector3.Zero;
        // Only disabling and enabling restarts the entrance; setting the scale alone does not. The
        // scale is put at zero first because the tween starts from whatever size it finds.
        rig.dialog.SetActive(false);
        rig.dialog.SetActive(true);
        Assert.Equal(0f, rig.scale);
        rig.h.Step(Frames(0.3f));
        Assert.InRange(rig.scale, 0.2f, 1.2f);
        rig.h.StepSeconds(0.4f);
        Assert.Equal(1f, rig.scale, 3);

        rig.dialog.GetComponent<LoginTween>()!.ExitScene();
        rig.h.Step(Frames(0.15f));
        // Out-back: well on its way at half time, a little past nothing even, before it settles.
        Assert.InRange(rig.scale, -0.2f, 0.5f);
        // With the 0.15 s already stepped this makes 0.3 s, by which time the exit has to rest at
        // zero.
        rig.h.StepSeconds(0.15f);
        Assert.Equal(0f, rig.scale, 3);
    }

    [Fact]
    public void Hovering_a_button_swaps_its_background_and_text_colours_and_leaving_swaps_them_back()
    {
        var rig = new Rig();
        rig.Open();
        // Both buttons share one rig, so the second pass relies on the first having moved the
        // pointer away and let the colours return.
        foreach (var b in new[] { rig.primary, rig.secondary })
        {
            var (c1, c2) = (b.buttonBG.color, b.buttonText.color);
            // If the two colours were equal, a swap could not be told from no change at all.
            Assert.NotEqual(c1, c2);
            Assert.Equal(b.c1, c1);
            Assert.Equal(b.c2, c2);

            rig.h.Hover(b.gameObject);
            rig.h.StepSeconds(b.duration);
            Assert.Equal(c2, b.buttonBG.color);
            Assert.Equal(c1, b.buttonText.color);

            rig.h.PointerTo(new Vector2(5, 5));
            rig.h.StepSeconds(b.duration);
            Assert.Equal(c1, b.buttonBG.color);
            Assert.Equal(c2, b.buttonText.color);
        }
    }

    [Fact]
    public void A_click_plays_the_click_sound_bounces_the_button_and_puts_its_colours_back_though_the_pointer_stays()
    {
        var rig = new Rig();
        rig.Open();
        var b = rig.primary;
        int loginCalls = 0;
        // Wired as the screen would do it: BasicClick fills the sequence with the bounce, and the
        // callback appended afterwards runs when that part is done. A count of one shows the
        // sequence both finished and did not repeat.
        b.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            var seq = rig.h.world.tweens.Sequence();
            b.BasicClick(seq);
            seq.AppendCallback(() => loginCalls++);
        });

        rig.h.Click(b.gameObject);
        Assert.Equal(1, rig.sounds.clicks);
        var trace = new List<float>();
        // Samples the scale before each step, so the first entry is the size right after the
        // click. The size after the last step is not in the trace and is checked on its own below.
        for (int i = 0; i < Frames(0.4f); i++)
        {
            trace.Add(b.transform.localScale.X);
            rig.h.Step();
        }
        Assert.Equal(0.7f, trace.Min(), 2);
        Assert.Equal(1.2f, trace.Max(), 2);
        Assert.True(trace.IndexOf(trace.Min()) < trace.IndexOf(trace.Max()), "The button shrinks before it grows.");
        Assert.Equal(1f, b.transform.localScale.X, 3);
        Assert.Equal(1, loginCalls);
        // Still under the pointer, the button is back in its own colours.
        Assert.Equal(b.c1, b.buttonBG.color);
        Assert.Equal(b.c2, b.buttonText.color);
    }

    [Fact]
    public void The_start_over_answers_shrink_the_dialog_then_hand_over_yes_after_the_leaving_animation_and_no_with_the_dialog_closed()
    {
        var rig = new Rig();
        rig.Open();
        // A separate object to animate, so the leaving animation can be followed apart from the
        // dialog's own shrinking.
        var leaving = new GameObject("Leaving", rig.dialog.transform.parent);
        int yes = 0, no = 0;
        rig.primary.endScene = () => leaving.transform.DOScale(0f, 0.5f);
        rig.primary.onYesNew = () => yes++;
        rig.secondary.onNoNew = () => no++;

        // Yes: the leaving animation is inserted at 0.15 s, so the answer comes at its end, 0.65 s.
        rig.primary.onPointerClickYesNew();
        Assert.Equal(1, rig.sounds.clicks);
        // The steps add up from the click: 0.35 s has the dialog gone, 0.55 s is still before the
        // answer at 0.65 s, and 0.7 s is just past it. The further second shows the answer is
        // given only once.
        rig.h.Step(Frames(0.35f));
        Assert.Equal(0f, rig.scale, 3);
        Assert.Equal(0, yes);
        rig.h.Step(Frames(0.2f));
        Assert.Equal(0, yes);
        rig.h.Step(Frames(0.15f));
        Assert.Equal(1, yes);
        Assert.Equal(0f, leaving.transform.localScale.X, 3);
        rig.h.StepSeconds(1f);
        Assert.Equal(1, yes);

        // No: the dialog shrinks from 0.15 s and is closed at 0.3 s.
        rig.dialog.transform.localScale = Vector3.One;
        rig.secondary.onPointerClickNoNew();
        // At 0.25 s the dialog is 0.1 s into its shrinking and still active; the next 0.1 s
        // carries it past the closing at 0.3 s.
        rig.h.Step(Frames(0.25f));
        Assert.True(rig.dialog.activeSelf);
        Assert.InRange(rig.scale, 0f, 0.9f);
        Assert.Equal(0, no);
        rig.h.Step(Frames(0.1f));
        Assert.False(rig.dialog.activeSelf);
        Assert.Equal(1, no);
        // One sound for each answer, even though the handlers were called directly and no pointer
        // was involved.
        Assert.Equal(2, rig.sounds.clicks);
    }

    [Fact]
    public void A_no_answer_closes_the_dialog_it_is_given_in_place_of_the_one_it_sits_on()
    {
        var rig = new Rig();
        rig.Open();
        var backdrop = new GameObject("Backdrop", rig.dialog.transform.parent);
        // Replaces the button's target. The wait of 0.35 s runs past the 0.3 s at which a No
        // answer closes its dialog, so by then the backdrop must be inactive and the button's own
        // dialog untouched.
        rig.secondary.dialog = backdrop;
        rig.secondary.onPointerClickNoNew();
        rig.h.StepSeconds(0.35f);
        Assert.False(backdrop.activeSelf);
        Assert.True(rig.dialog.activeSelf);
    }
}
