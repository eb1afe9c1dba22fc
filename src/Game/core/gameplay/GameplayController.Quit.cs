using Orvane;
using VornData;

public sealed partial class GameplayController
{
    private int _nUnsettled;
    private byte[]? _settledRecord;
    private int _nFeedMotions;

    /// <summary>
    /// Starts a stretch in which the record passes through states not worth keeping on their own (ticks passing,
    /// a search being typed, the night): a quit meanwhile keeps the game as it stood when the stretch began.
    /// Stretches nest; each begin needs its end.
    /// </summary>
    public void BeginUnsettled()
    {
        if (_nUnsettled++ > 0) return;
        if (!isRecordLoaded) return;
        FreshenSave(state);
        _settledRecord = Serializer.WriteBytes<SaveState>(state);
    }

    public void EndUnsettled()
    {
        if (_nUnsettled == 0) return;
        if (--_nUnsettled == 0) _settledRecord = null;
    }

    /// <summary>Set once the start routine has put the saved or new game into the feed; before that the views hold nothing to save.</summary>
    public bool isRecordLoaded { get; private set; }

    /// <summary>True while posts slide or fade into new places in the feed.</summary>
    public bool isFeedMoving => _nFeedMotions > 0;

    /// <summary>
    /// Brings what is open to its end as the player would have: a report's dialog is closed after its points are
    /// paid, the new-post picker hands its candidates back, a drag still held lets go where it began. The feed
    /// may then need a few frames to settle (<see cref="isSettledForQuit"/>). Nothing is touched while the game
    /// is inside an unsettled stretch: the record from before it is what the quit keeps.
    /// </summary>
    public void SettleForQuit()
    {
        _isPulsing = false;
        if (_settledRecord is not null || !isRecordLoaded) return;
        SettlePendingReport();
        if (newPostController is { isOpen: true }) newPostController.Cancel();
        CancelDrag();
    }

    /// <summary>Whether the record can be written as it stands (or as it stood before an unsettled stretch).</summary>
    public bool isSettledForQuit => _settledRecord is not null || !isRecordLoaded || (!isActionRunning && !isDragging && !isFeedMoving);

    /// <summary>
    /// The record the program's quit writes: the game at its last settled moment, or null when nothing of the
    /// game is to be written (none in progress, or completed and handed over).
    /// </summary>
    public SaveState? QuitRecord()
    {
        if (!isRecordLoaded || isGameEnded || SaveManager.S.CachedSave is null) return null;
        if (_settledRecord is { } bytes)
        {
            SaveState? before = null;
            if (Serializer.ReadBytes(ref before, bytes, Serializer.Format.Binary, out var errors)) return before;
            Engine.Platform.Log.Error("The game as it stood before the running ticks could not be read back; the quit keeps the live record instead.\n" + string.Join("\n", errors));
        }
        FreshenSave(state);
        return state;
    }
}
