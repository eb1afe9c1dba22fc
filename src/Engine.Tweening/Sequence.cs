namespace Engine.Tweening;

/// <summary>
/// Plays nested tweens and callbacks on one timeline, linearly in time (an ease set on the sequence
/// itself is ignored). Build it before it starts; nested tweens belong to it from then on.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceEntry> _entries = [];
    private float _duration;
    private float _lastPlacement;
    private float _time;
    private bool _passFresh = true;

    internal Sequence() { }

    private protected override float LoopDuration => _duration;

    /// <summary>Places <paramref name="tween"/> at the current end of the sequence (after its own delay).</summary>
    public Sequence Append(Tween tween) => Place(_duration, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="atPosition"/> seconds.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Place(CheckPosition(atPosition), tween);

    /// <summary>Starts <paramref name="tween"/> together with the tween placed last.</summary>
    public Sequence Join(Tween tween) => Place(_lastPlacement, tween);

    public Sequence AppendInterval(float interval)
    {
        EnsureEditable();
        _duration += CheckPosition(interval);
        return this;
    }

    /// <summary>Pushes everything already placed later by <paramref name="interval"/> seconds.</summary>
    public Sequence PrependInterval(float interval)
    {
        EnsureEditable();
        interval = CheckPosition(interval);
        for (int i = 0; i < _entries.Count; i++) _entries[i].Start += interval;
        _duration += interval;
        _lastPlacement += interval;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        atPosition = CheckPosition(atPosition);
        AddSorted(new SequenceEntry(atPosition, 0f, null, callback));
        _duration = MathF.Max(_duration, atPosition);
        return this;
    }

    private Sequence Place(float atPosition, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween.IsNested) throw new InvalidOperationException("The tween already belongs to a sequence.");
        if (!tween.IsActive()) throw new InvalidOperationException("A killed tween cannot be added to a sequence.");
        if (tween.IsStarted) throw new InvalidOperationException("A tween that has started cannot be added to a sequence.");
        if (tween.LoopCount < 0) throw new ArgumentException("A nested tween cannot loop endlessly.", nameof(tween));
        for (Tween? owner = this; owner != null; owner = owner.Parent)
        {
            if (ReferenceEquals(owner, tween)) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }

        float start = atPosition + tween.Delay;
        float length = tween.Duration();
        tween.Parent = this;
        tween.SkipDelay();
        AddSorted(new SequenceEntry(start, length, tween, null));
        _lastPlacement = atPosition;
        _duration = MathF.Max(_duration, start + length);
        return this;
    }

    private void EnsureEditable()
    {
        if (IsStarted || !IsActive()) throw new InvalidOperationException("A sequence cannot change once it has started or been killed.");
    }

    private static float CheckPosition(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Must be a finite, non-negative number of seconds.");
        return seconds;
    }

    // Stable: entries at the same time keep the order they were added in.
    private void AddSorted(SequenceEntry entry)
    {
        int index = _entries.Count;
        while (index > 0 && _entries[index - 1].Start > entry.Start) index--;
        _entries.Insert(index, entry);
    }

    private protected override void Startup() { }

    private protected override void Render(float loopTime, float progress, bool silent)
    {
        float previous = _time;
        bool fresh = _passFresh && !silent;
        if (!silent) _passFresh = false;
        _time = loopTime;
        if (loopTime >= previous) MoveForward(previous, loopTime, fresh, silent);
        else MoveBackward(previous, loopTime, fresh, silent);
    }

    private protected override void OnLoopWrapped(bool forward)
    {
        // Restart-style loops jump the timeline back to the other end without replaying anything.
        if (Loop != LoopType.Yoyo) Render(forward ? 0f : _duration, forward ? 0f : 1f, silent: true);
        _passFresh = true;
    }

    private protected override void OnPassReset() => _passFresh = true;

    private protected override void OnKilled()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween?.KillCore();
    }

    // A callback fires when the step moves past it; at the very start of a pass its own position counts too.
    private void MoveForward(float previous, float target, bool fresh, bool silent)
    {
        int jumps = Jumps;
        for (int i = 0; i < _entries.Count; i++)
        {
            SequenceEntry entry = _entries[i];
            if (entry.Start > target) break;
            if (entry.Tween is { } tween)
            {
                tween.DriveTo(MathF.Min(target - entry.Start, entry.Duration), silent);
            }
            else if (!silent && (entry.Start > previous || (fresh && entry.Start == previous)))
            {
                entry.Callback!.Invoke();
            }
            if (!IsActive() || jumps != Jumps) return;
        }
    }

    private void MoveBackward(float previous, float target, bool fresh, bool silent)
    {
        int jumps = Jumps;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            SequenceEntry entry = _entries[i];
            if (entry.Tween is { } tween)
            {
                if (!tween.IsStarted) continue;
                // Back at (or before) its start, a child shows its start values, even an instant one.
                tween.DriveTo(target <= entry.Start ? -1f : MathF.Min(target - entry.Start, entry.Duration), silent);
            }
            else if (!silent && entry.Start >= target && (entry.Start < previous || (fresh && entry.Start == previous)))
            {
                entry.Callback!.Invoke();
            }
            if (!IsActive() || jumps != Jumps) return;
        }
    }
}
