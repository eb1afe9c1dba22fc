public sealed partial class GameplayController
{
    /// <summary>
    /// Developer tools: the game ends with the night of day <paramref name="inDays"/>. Only 1 to the designers' number
    /// of days is taken: more would run a night past the list of day lengths, fewer would end the game at once.
    /// False, with nothing changed, for any other number.
    /// </summary>
    public bool TrySetDaysInGame(int inDays)
    {
        if (inDays < 1 || inDays > parameters.dayTicks.Length) return false;
        model.nDaysInGame = inDays;
        return true;
    }

    /// <summary>
    /// Developer tools (god mode): the day has <paramref name="inTicks"/> ticks left. A day that was spent gets its
    /// time back, so its End Day button waits again instead of ending a day that is not over.
    /// </summary>
    public void SetTicksLeft(int inTicks)
    {
        state.nTicksLeft = inTicks;
        if (inTicks > 0 && waitButtonLabel.text == END_DAY_TEXT)
        {
            waitWheel.cost = parameters.waitTicks;
            waitButtonLabel.text = WAIT_TEXT;
        }
        Synchronize(true);
    }
}
