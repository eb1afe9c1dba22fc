/// <summary>One game the model player played: what the bot would have recorded, and the game's record at its end.</summary>
public sealed class ModelGameResult(AutoplayRecord bot, PersistedState record)
{
    public AutoplayRecord bot { get; } = bot;
    public PersistedState record { get; } = record;
}
