using System.Collections;

public sealed partial class AutoplayBot
{
    /// <summary>The finished game's record as JSON, taken as the game ended, before the end screen starts the next one.</summary>
    public string? completedRecord { get; private set; }

    /// <summary>Real seconds the completion may take to reach the end screen; it waits on the server.</summary>
    public const double COMPLETION_REAL_SECONDS = 120;

    /// <summary>After the game: the end screen's pages, the certificate opened and closed, then back to the title.</summary>
    private IEnumerator EndRoad()
    {
        var parameters = Parameters.Of(_world);
        // A build without an end screen keeps the feed open: nothing more to walk.
        if (!_world.scenes.IsRegistered(parameters.endGameScene)) yield break;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (sceneName != parameters.endGameScene)
        {
            if (clock.Elapsed.TotalSeconds > COMPLETION_REAL_SECONDS) Stuck("the end screen did not open");
            yield return null;
        }

        var finish = new Ref<bool>();
        yield return Until(() => _find.PressPoint(Control(ObjectNames.ENDGAME_FINISH)) is not null
            || _find.PressPoint(Control(ObjectNames.ENDGAME_DOWN)) is not null, SCREEN_SECONDS, finish);
        if (!finish.value) Stuck("the end screen took no input");
        yield return Seconds(1f);
        Reach("endgame");
        // Reads every page, as on the rules briefing.
        var down = Control(ObjectNames.ENDGAME_DOWN);
        for (int page = 0; page < 20 && _find.PressPoint(down) is not null; page++)
        {
            yield return Click(down);
            yield return Seconds(1.2f);
        }

        var open = Control(ObjectNames.CERTIFICATE_OPEN);
        if (_find.PressPoint(open) is not null)
        {
            yield return Click(open);
            var opened = new Ref<bool>();
            yield return Until(() => _find.PressPoint(Control(ObjectNames.CERTIFICATE_CLOSE)) is not null, VIEW_TIMEOUT, opened);
            if (!opened.value) Stuck("the certificate did not open");
            // The certificate is saved a moment after it opens.
            yield return Seconds(2f);
            Reach("certificate");
            yield return Click(Control(ObjectNames.CERTIFICATE_CLOSE));
            yield return Seconds(1f);
        }

        var done = new Ref<bool>();
        yield return Until(() => _find.PressPoint(Control(ObjectNames.ENDGAME_FINISH)) is not null, SCREEN_SECONDS, done);
        if (!done.value) Stuck("the end screen offered no way back to the title");
        yield return Click(Control(ObjectNames.ENDGAME_FINISH));
        var back = new Ref<bool>();
        yield return Until(() => sceneName == parameters.titleScene, SCREEN_SECONDS, back);
        if (!back.value) Stuck("the end screen did not lead back to the title");
    }
}
