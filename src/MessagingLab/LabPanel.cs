/*
 * Shows on screen what reaches one receiver's messenger. Awake registers a handler per lab type;
 * each arriving message goes through Heard, which raises a counter and redraws the labels.
 * Messages held for an inactive receiver raise no event here, so Update polls their number
 * instead. The handlers sit on the receiver's messenger, not the panel's own object, so OnDestroy
 * has to take them off again.
 */
using Engine;
using VornCast;
using VornCast.Internal;

namespace MessagingLab;

/// <summary>
/// One panel of the lab: the receiver object whose messenger takes the calls, the counters of what arrived, and
/// while the receiver is switched off, how many messages wait for it.
/// </summary>
public sealed class LabPanel : Component, IUsesMsgTypes
{
    public string panelName = "";
    /// <summary>The object whose messenger receives; switching it off holds its messages.</summary>
    public GameObject? receiver;
    public Label? selfCount, allCount, otherCount, lastLabel, waitingLabel;
    public CanvasGroup? counters;

    public int nSelf, nAll, nOther;
    /// <summary>
    /// The count last shown; -1 can equal no real count.
    /// </summary>
    private int _shownWaiting = -1;
    private MsgTable? _table;

    /// <summary>
    /// Reads the receiver's own switch only; false without a receiver.
    /// </summary>
    public bool isReceiving => receiver is { activeSelf: true };

    public Messenger messenger => receiver is null ? Messenger.Null : Messenger.Require(receiver);

    /// <summary>
    /// The receiver must be set before this runs, as assigning another one later does not move the
    /// handlers.
    /// </summary>
    protected override void Awake()
    {
        _table = new MsgTable(3)
            .Batch(LabTypes.Self, from => Heard(ref nSelf, "Self", from))
            .Batch(LabTypes.All, from => Heard(ref nAll, "All", from))
            .Batch(LabTypes.Other, from => Heard(ref nOther, "Other", from));
        messenger.Register(_table);
        Refresh();
    }

    protected override void OnDestroy()
    {
        // Looks the messenger up with Find, not Require. The pattern "is var m" matches anything
        // and only names the result; the final m is the real test.
        if (_table is not null && receiver is not null && Messenger.IsInitialized() && Messenger.Find(receiver) is var m && m) m.Deregister(_table);
    }

    /// <summary>Sends a call from this panel's messenger to where the target says.</summary>
    public void Dispatch(MsgBoundCall call) => messenger.Dispatch(call);

    /// <summary>
    /// Refresh is needed here: with nothing waiting the count is 0 both before and after the
    /// switch, so Update would see no change and leave the old text.
    /// </summary>
    public void SetReceiving(bool on)
    {
        receiver?.SetActive(on);
        Refresh();
    }

    protected override void Update()
    {
        // The ?? belongs to the last branch, so a missing manager counts as 0 waiting.
        int waiting = isReceiving ? 0 : Manager.Get()?.CountQueuedFor(messenger) ?? 0;
        if (waiting != _shownWaiting) ShowWaiting(waiting);
    }

    /// <summary>
    /// Read by MsgUtil.GetAvailableMsgTypes when it gathers the types an object uses.
    /// </summary>
    public IEnumerable<MsgType> GetMsgTypes() => [LabTypes.Self, LabTypes.All, LabTypes.Other];

    /// <summary>
    /// Takes the counter by ref so that one method serves all three fields.
    /// </summary>
    private void Heard(ref int counter, string how, string? from)
    {
        counter++;
        if (lastLabel is not null) lastLabel.text = $"Last: {how} from {from ?? "nobody"}";
        Refresh();
    }

    public void Refresh()
    {
        if (selfCount is not null) selfCount.text = nSelf.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (allCount is not null) allCount.text = nAll.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (otherCount is not null) otherCount.text = nOther.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (counters is not null) counters.alpha = isReceiving ? 1f : 0.45f;
        ShowWaiting(isReceiving ? 0 : Manager.Get()?.CountQueuedFor(messenger) ?? 0);
    }

    private void ShowWaiting(int waiting)
    {
        // Recorded before the label check, so a panel without the label does not come back here
        // every frame.
        _shownWaiting = waiting;
        if (waitingLabel is null) return;
        waitingLabel.text = isReceiving ? "Receiving: calls are counted at the end of the frame."
            : waiting == 1 ? "Switched off: 1 message waits." : $"Switched off: {waiting} messages wait.";
        waitingLabel.color = isReceiving ? Palette.secondaryInk : Palette.fell;
    }
}
