/*
 * Clicks the buttons of the lab scene and reads its labels back, to check which panels a message
 * reaches and what a switched-off panel does with its calls. The constructor registers and loads
 * the scene and steps once, so that objects can be found by name. Click turns a name into pointer
 * input, and Counters joins three labels into one string, so the tests judge what the scene
 * displays. Dispose shuts down the process-wide manager for the next test.
 */
using System.Numerics;
using Engine;
using MessagingLab;
using VornCast;

/// <summary>The messaging lab on a headless world, driven with the pointer as a player would.</summary>
public sealed class LabTests : IDisposable
{
    private readonly World _world = new();

    public LabTests()
    {
        MessagingLabScene.Register(_world);
        _world.scenes.Load(MessagingLabScene.NAME);
        Step();
    }

    public void Dispose() => Messenger.Shutdown();

    private void Step(int frames = 1) => _world.Step(frames, MessagingRig.STEP);

    /// <summary>
    /// Throws with the name, so a mistyped or inactive object is reported here and not as a null
    /// reference later.
    /// </summary>
    private GameObject Named(string name) => _world.FindObject(name) ?? throw new InvalidOperationException($"No active object named '{name}'.");

    private void Click(string name)
    {
        // Aims at the middle of the object's rectangle. Move, press and release get a frame each
        // so that the scene can see them as separate states, and the tests read the counters right
        // after the last one.
        var r = Named(name).transform.worldRect;
        _world.input.MovePointer(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        Step();
        _world.input.PressPointer();
        Step();
        _world.input.ReleasePointer();
        Step();
    }

    private string Text(string name) => Named(name).GetComponent<Label>()!.text;

    /// <summary>Self, All and Other as the panel's counters show them.</summary>
    private string Counters(int panel) => string.Join(" ", new[] { "Self", "All", "Other" }.Select(p => Text(MessagingLabScene.PartName(panel, p))));

    /// <summary>
    /// The strings give a panel's Self, All and Other counts in that order, so "0 1 0" means one
    /// call to all.
    /// </summary>
    [Theory]
    [InlineData("Send Self", "1 0 0", "0 0 0", "0 0 0")]
    [InlineData("Send All", "0 1 0", "0 1 0", "0 1 0")]
    [InlineData("Send Other", "0 0 0", "0 0 1", "0 0 0")]
    public void A_button_of_panel_A_reaches_the_panels_its_target_names(string button, string a, string b, string c)
    {
        Click(MessagingLabScene.PartName(0, button));

        Assert.Equal(new[] { a, b, c }, new[] { Counters(0), Counters(1), Counters(2) });
    }

    [Fact]
    public void The_last_panel_s_other_call_goes_round_to_the_first_and_names_its_sender()
    {
        // Index 2 is the last panel, so its neighbour wraps round to index 0.
        Click(MessagingLabScene.PartName(2, "Send Other"));

        Assert.Equal("0 0 1", Counters(0));
        Assert.Equal("Last: Other from Panel C", Text(MessagingLabScene.PartName(0, "Last")));
    }

    [Fact]
    public void A_switched_off_panel_holds_its_calls_and_counts_them_once_it_is_on_again()
    {
        // Panel B is switched off first. A's Other and C's All are both due there, which makes the
        // two waiting messages. Once it is on again they are counted as "0 1 1".
        Click(MessagingLabScene.PartName(1, "Switch"));
        Click(MessagingLabScene.PartName(0, "Send Other"));
        Click(MessagingLabScene.PartName(2, "Send All"));
        Step(10);

        Assert.Equal("0 0 0", Counters(1));
        Assert.Equal("0 1 0", Counters(0));
        Assert.Equal("Switched off: 2 messages wait.", Text(MessagingLabScene.PartName(1, "Waiting")));
        Assert.Equal("Switched off", Named(MessagingLabScene.PartName(1, "Switch")).transform.Find("Caption")!.gameObject.GetComponent<Label>()!.text);

        Click(MessagingLabScene.PartName(1, "Switch"));

        Assert.Equal("0 1 1", Counters(1));
        Assert.StartsWith("Receiving", Text(MessagingLabScene.PartName(1, "Waiting")), StringComparison.Ordinal);
    }

    [Fact]
    public void Each_panel_says_which_message_types_it_uses()
    {
        var panel = Named(MessagingLabScene.PANEL_NAMES[0]);

        Assert.Equal(new MsgType[] { LabTypes.Self, LabTypes.All, LabTypes.Other }, MsgUtil.GetAvailableMsgTypes(panel));
    }
}
