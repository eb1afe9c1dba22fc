/// <summary>The sounds the game core asks for; the game's sound manager answers them.</summary>
public interface IGameSounds
{
    void Hover();
    void Click();
    void PostAppear();
    void Pin();
    void Timeout();
    void StartShortTicking();
    void StartLongTicking();
    void StopTicking();
    void PlayMusic(int i);
}
