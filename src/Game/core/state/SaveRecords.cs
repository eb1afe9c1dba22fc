using Orvane;
using VornData;

/// <summary>
/// The record classes a saved game may name in its type entries. A save is declared as <see cref="SaveState"/>
/// and carries the name of the game's record, which the reader can only create once it is registered here.
/// </summary>
public static class SaveRecords
{
    private static int s_Registered;

    /// <summary>Registers the save records once per process; every later call does nothing.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref s_Registered, 1) == 1) return;
        RecordRegistry.Register<SaveState>();
        RecordRegistry.Register<PersistedState>(nameof(PersistedState));
        RecordRegistry.Register<ArticleState>(nameof(ArticleState));
        RecordRegistry.Register<CommentState>(nameof(CommentState));
    }
}
