/*
 * Drives the feed's panels through a started harness, which xUnit makes anew for every test
 * because it builds a fresh instance of the class each time. A test opens a panel through the game
 * controller or the panel's own component, steps simulated time, then reads the scene objects. The
 * stepped durations matter: some must end inside an animation and others past it, so a change of
 * an animation's length can break a test whose rule still holds.
 */
using Engine;

/// <summary>The feed's transient panels: level-up card, tips, waiting panel, entrance.</summary>
public class PanelTests
{
    private readonly FeedHarness _h = FeedHarness.Start();

    [Fact]
    public void Wait_with_no_ticks_left_ends_the_day_instead_of_waiting()
    {
        _h.state.nTicksLeft = 0;
        _h.game.Wait();
        Assert.True(_h.game.isEndingDay);
        _h.StepUntil(() => _h.game.endOfDayPopup!.activeSelf, 6000);
        // The counter does not stay at 0: by the time the popup is active it reads the negative of
        // the first day's allowance.
        Assert.Equal(-_h.game.parameters.dayTicks[0], _h.state.nTicksLeft);
    }

    [Fact]
    public void The_level_up_close_control_is_ignored_until_the_role_switch_has_finished()
    {
        var card = _h.game.levelUpTween!;
        _h.state.stage = Stage.Member;
        int called = 0;
        card.EnterAnim(() => called++);
        // At 1.5 seconds the role switch must still be running. The half second after the close
        // call is the same time that later suffices to hide the card, so a card still active shows
        // the call was ignored, not merely slow.
        _h.StepSeconds(1.5f);
        card.CloseAnim();
        _h.StepSeconds(0.5f);
        Assert.True(card.gameObject.activeSelf);
        _h.StepUntil(() => card.complete, 1200);
        // The new role turns from 90 to 720 degrees, which is two full turns, so it ends upright.
        Assert.Equal(720f, card.newRole.rectTransform.localEulerAngles.Y, 2);
        // The second call arrives while the first is still closing the card, and the callback must
        // run once all the same.
        card.CloseAnim();
        card.CloseAnim();
        _h.StepSeconds(0.5f);
        Assert.False(card.gameObject.activeSelf);
        Assert.Equal(1, called);
        // Hidden, it is ready for the next time.
        Assert.Equal(0f, card.radial.fillAmount);
        Assert.False(card.complete);
        Assert.Equal(90f, card.newRole.rectTransform.localEulerAngles.Y);
    }

    [Fact]
    public void A_level_up_with_fewer_abilities_than_rows_leaves_the_extra_rows_closed()
    {
        var card = _h.game.levelUpTween!;
        card.abilityTexts = null;
        card.abilityTexts2 = ["Report posts"];
        card.roleTexts = ["Guest", "Member", "Moderator", "Curator", "Admin"];
        // At Moderator the card takes its rows from abilityTexts2, so a null abilityTexts must do
        // no harm. The roles are entries 1 and 2 of roleTexts, the previous stage and the new one.
        _h.state.stage = Stage.Moderator;
        card.EnterAnim(null);
        _h.StepUntil(() => card.complete, 1200);
        Assert.Equal(("Member", "Moderator"), (card.oldRole.text, card.newRole.text));
        Assert.Equal("Report posts", card.abilities[0].text);
        Assert.Equal(1f, card.abilities[0].rectTransform.localScale.X);
        Assert.All(card.abilities.Skip(1), row => Assert.Equal(0f, row.rectTransform.localScale.X));
    }

    private static TipAnim Tip(GameObject? o) => o!.GetComponent<TipAnim>()!;

    [Fact]
    public void Opening_a_tip_closes_an_open_drawer_first()
    {
        var drawer = _h.game.feedView.transform.Find("Rules Drawer")!.gameObject;
        drawer.SetActive(true);
        // Activating the tip is all it takes: the drawer is already closed before any frame is
        // stepped.
        _h.game.howtoWait!.SetActive(true);
        Assert.False(drawer.activeSelf);
        _h.StepSeconds(0.4f);
        Assert.Equal(TipAnim.DIM_ALPHA, Tip(_h.game.howtoWait).fader.color.a, 3);
    }

    [Fact]
    public void A_second_tip_while_the_dimmer_is_shown_does_not_fade_it_again_and_the_last_one_removes_it()
    {
        var first = Tip(_h.game.howtoInvestigate);
        first.nextTip = Tip(_h.game.howtoReport);
        first.gameObject.SetActive(true);
        _h.StepSeconds(0.4f);
        first.ContinueTip();
        // One frame is enough to catch a restarted fade, which would put the alpha below
        // DIM_ALPHA. Both tips use the same fader, so it must outlive the first tip.
        _h.Step();
        Assert.Equal(TipAnim.DIM_ALPHA, first.fader.color.a, 3);
        _h.StepSeconds(0.3f);
        Assert.False(first.gameObject.activeSelf);
        Assert.True(first.nextTip.gameObject.activeSelf);
        first.nextTip.ContinueTip();
        _h.StepSeconds(0.4f);
        Assert.False(first.fader.gameObject.activeSelf);
    }

    [Fact]
    public void A_tip_arrow_bobs_about_its_resting_place()
    {
        var tip = Tip(_h.game.howtoFeature);
        // Read before the tip is activated, since the bobbing moves this same position.
        float rest = tip.tipArrow.anchoredPosition.Y;
        tip.gameObject.SetActive(true);
        var seen = new List<float>();
        for (int i = 0; i < 60; i++) { _h.Step(); seen.Add(tip.tipArrow.anchoredPosition.Y); }
        Assert.Equal(rest - TipAnim.BOB, seen.Min(), 1);
        Assert.Equal(rest + TipAnim.BOB, seen.Max(), 1);
    }

    [Fact]
    public void The_waiting_panel_fades_out_before_it_hides_and_a_new_message_calls_the_closing_off()
    {
        var panel = _h.game.loadingOverlay;
        _h.game.ShowLoading("One");
        _h.StepSeconds(0.3f);
        _h.game.HideLoading();
        Assert.True(panel.activeSelf);
        _h.game.ShowLoading("Two");
        // A closing left alone hides the panel within 0.2 seconds, as the end of the test shows,
        // so 0.3 seconds would expose one that was not called off.
        _h.StepSeconds(0.3f);
        Assert.True(panel.activeSelf);
        Assert.Equal("Two", _h.game.loadingStatusLabel.text);
        _h.game.HideLoading();
        _h.StepSeconds(0.2f);
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void The_entrance_ends_with_every_element_where_the_scene_placed_it()
    {
        // The harness waits past the start routine, by which time the entrance has played out.
        var t = _h.game.mainTween!;
        _h.StepSeconds(1f);
        Assert.False(t.isPlaying);
        var column = t.timelineGroup;
        for (int k = 1; k <= 4; k++) Assert.Equal(FeedScene.feedSlotYs[k], column.GetChild(k).anchoredPosition.Y, 2);
        Assert.True(t.sidebarGroup.gameObject.activeSelf && t.header.gameObject.activeSelf);
        Assert.Equal(0f, t.sidebarGroup.anchoredPosition.X, 2);
        // The start's waiting panel was closed while the feed was still hidden; it must not come back.
        Assert.False(_h.game.loadingOverlay.activeSelf);
    }
}
