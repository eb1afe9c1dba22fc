/// <summary>
/// The game's managers keep their instance in statics (StateManager.S, SoundManager.S, the game's sound hook):
/// tests that make them run one after another.
/// </summary>
[CollectionDefinition(NAME)]
public sealed class Singletons
{
    public const string NAME = "game singletons";
}
