using System.Collections;

/// <summary>The sounds the game core asks for; the game's sound manager answers them.</summary>
public interface IGameSounds
{
    // The post view's effects; silent where a sink does not play them.
    void Whoosh() { }
    void SelectOption() { }
    void TypeKey() { }

    void Hover();
    void Click();
    void PostAppear();
    void Pin();
    void Timeout();
    void StartShortTicking();
    void StartLongTicking();
    void StopTicking();
    void PlayMusic(int i);

    // The panels' sounds; silent where a sink does not play them.
    void OpenDrawer() { }
    void CloseDrawer() { }
    void Spin() { }
    void Notify() { }
    IEnumerator CoFadeOut(float duration) { yield break; }
}
