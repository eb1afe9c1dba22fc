/*
 * Plays the self-check by pressing its buttons, both as a routine of its own and from the title
 * after a game. Each routine yields nested enumerators, which BeforeFrame pushes on its stack and
 * runs to their end before the outer one resumes. A wait that must succeed reports through a Ref,
 * and a timeout there throws through Stuck, which ends the bot's run with a "stuck" outcome.
 */
using System.Collections;

public sealed partial class AutoplayBot
{
    /// <summary>How often the bot knows the right answer, before its game and after it.</summary>
    public const double SELF_CHECK_SKILL_BEFORE = 0.5, SELF_CHECK_SKILL_AFTER = 0.85;

    /// <summary>
    /// Self-checks played to their result; zero selects the lower skill and the plain labels. A
    /// check left because of a problem is not counted.
    /// </summary>
    private int _nChecks;

    /// <summary>The self-check through its buttons: an answer per post, the feedback read, then the result and back to the title.</summary>
    private IEnumerator OnSelfCheck()
    {
        var ready = new Ref<bool>();
        yield return Until(() => _world.FindObjectOfType<SelfCheckController>() is { isReady: true }, SCREEN_SECONDS, ready);
        var check = _world.FindObjectOfType<SelfCheckController>();
        if (!ready.value || check is null) Stuck("the self-check did not start");
        // With a problem set there are no posts to answer, so the bot leaves before the count goes
        // up.
        if (check!.problem is not null)
        {
            yield return Click(Control(ObjectNames.SELF_CHECK_LEAVE));
            yield return UntilLeftOr(() => false);
            yield break;
        }
        string round = _nChecks == 0 ? "" : "-again";
        double skill = _nChecks == 0 ? SELF_CHECK_SKILL_BEFORE : SELF_CHECK_SKILL_AFTER;
        while (check.run?.current is { } item)
        {
            yield return Arrive("selfcheck" + round);
            // A draw below the skill gives the right answer: at 0.85, a draw of 0.6 is right and
            // 0.9 is wrong. Only a miss draws again, to pick the wrong answer.
            int answer = _choices.NextDouble() < skill ? item.rule : WrongAnswer(item.rule);
            yield return Click(Control(ObjectNames.SelfCheckAnswer(answer)));
            var answered = new Ref<bool>();
            yield return Until(() => check.isAnswered, VIEW_TIMEOUT, answered);
            if (!answered.value) Stuck("the self-check took no answer");
            yield return Arrive("selfcheck-feedback" + round);
            yield return Seconds(0.4f);
            yield return Click(Control(ObjectNames.SELF_CHECK_NEXT));
            yield return Until(() => !check.isAnswered || check.isFinished, VIEW_TIMEOUT, answered);
        }
        _nChecks++;
        yield return Arrive("selfcheck-result" + round);
        yield return Seconds(0.6f);
        yield return Click(Control(ObjectNames.SELF_CHECK_DONE));
        yield return UntilLeftOr(() => false);
    }

    /// <summary>
    /// Picks evenly among the rule indices and NO_RULE after removing the truth, so a post that
    /// breaks no rule gets some rule as its wrong answer.
    /// </summary>
    private int WrongAnswer(int truth)
    {
        int[] answers = [.. Enumerable.Range(0, SelfCheckContent.RULES_ASKED), SelfCheckItem.NO_RULE];
        var wrong = answers.Where(a => a != truth).ToArray();
        return wrong[_choices.Next(wrong.Length)];
    }

    /// <summary>Back on the title after its game: the offer of the self-check, taken.</summary>
    private IEnumerator AfterGameSelfCheck()
    {
        if (!_road.takesSelfCheck) yield break;
        var menu = new Ref<bool>();
        yield return Until(() => _world.FindObjectOfType<TitleTween>() is { buttonInteractable: true } || Shown(ObjectNames.SELF_CHECK_OFFER), SCREEN_SECONDS, menu);
        if (!menu.value) Stuck("the title did not open after the game");
        // The offer follows the menu's entrance; a title that made it on an earlier run has the menu's button.
        yield return Seconds(1f);
        if (Shown(ObjectNames.SELF_CHECK_OFFER))
        {
            Reach("selfcheck-offer");
            // The second name limits the search to a button inside the offer panel.
            yield return Click(Control(ObjectNames.SELF_CHECK_OFFER_YES, ObjectNames.SELF_CHECK_OFFER));
        }
        else yield return Click(Control(ObjectNames.SELF_CHECK_BUTTON));
        var opened = new Ref<bool>();
        yield return Until(() => sceneName == SelfCheckScene.NAME, SCREEN_SECONDS, opened);
        if (!opened.value) Stuck("the offer did not open the self-check");
        yield return OnSelfCheck();
        var back = new Ref<bool>();
        yield return Until(() => sceneName == TitleScene.NAME, SCREEN_SECONDS, back);
        if (!back.value) Stuck("the self-check did not lead back to the title");
    }
}
