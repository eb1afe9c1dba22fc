/// <summary>
/// Where the game core's sound requests go: the current world's sound manager, which registers itself as the
/// world's <see cref="IGameSounds"/> when it is created; until one does (tests, headless runs) the requests are silent.
/// </summary>
public static class GameSounds
{
    public static IGameSounds? sink => Engine.Singletons.OfCurrentWorld<IGameSounds>();

    public static void Whoosh() => sink?.Whoosh();
    public static void SelectOption() => sink?.SelectOption();
    public static void TypeKey() => sink?.TypeKey();

    public static void Hover() => sink?.Hover();
    public static void Click() => sink?.Click();
    public static void PostAppear() => sink?.PostAppear();
    public static void Pin() => sink?.Pin();
    public static void Timeout() => sink?.Timeout();
    public static void StartShortTicking() => sink?.StartShortTicking();
    public static void StartLongTicking() => sink?.StartLongTicking();
    public static void StopTicking() => sink?.StopTicking();
    public static void PlayMusic(int i) => sink?.PlayMusic(i);
    public static void OpenDrawer() => sink?.OpenDrawer();
    public static void CloseDrawer() => sink?.CloseDrawer();
    public static void Spin() => sink?.Spin();
    public static void Notify() => sink?.Notify();

    /// <summary>Fades every sound out; ends at once when no sink plays.</summary>
    public static System.Collections.IEnumerator CoFadeOut(float duration)
    {
        if (sink is not null) yield return sink.CoFadeOut(duration);
    }
}
