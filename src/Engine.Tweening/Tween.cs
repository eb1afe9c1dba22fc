using VornRoutine;

namespace Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween or a sequence. Time advances only through
/// <see cref="TweenManager.Update"/> (or through the sequence that owns it). Settings are applied
/// with the fluent extensions in <see cref="TweenExtensions"/>.
/// </summary>
public abstract class Tween
{
    private float _delay;
    private float _delayElapsed;
    private int _loops = 1;
    private LoopType _loopType;
    private int _loopIndex;
    private float _position;
    private bool _active = true;
    private bool _playing = true;
    private bool _started;
    private bool _complete;
    private bool _backwards;
    private bool _finishThisLoop;
    private float _drivenTo;
    private int _jumps;

    private protected Tween() { }

    public object? Id { get; internal set; }
    public object? Target { get; internal set; }

    internal Ease EaseType { get; set; } = Ease.OutQuad;
    internal bool AutoKill { get; set; } = true;
    internal bool IsUnscaled { get; set; }
    internal Sequence? Parent { get; set; }
    internal Action? StartCallback { get; set; }
    internal Action? UpdateCallback { get; set; }
    internal Action? StepCompleteCallback { get; set; }
    internal Action? CompleteCallback { get; set; }
    internal Action? KillCallback { get; set; }

    internal float Delay
    {
        get => _delay;
        set => _delay = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    internal bool IsStarted => _started;
    internal bool IsNested => Parent != null;
    internal LoopType Loop => _loopType;
    internal int LoopCount => _loops;
    internal int LoopIndex => _loopIndex;

    /// <summary>Changes whenever the tween is moved by a control call, so a step in progress knows to stop.</summary>
    internal int Jumps => _jumps;

    /// <summary>Length of one loop in seconds.</summary>
    private protected abstract float LoopDuration { get; }

    /// <summary>Captures start values; called once, when the tween first starts (after its delay).</summary>
    private protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="loopTime"/> seconds into the pass (0..1 as <paramref name="progress"/>).</summary>
    private protected abstract void Render(float loopTime, float progress, bool silent);

    /// <summary>A new loop has begun; <paramref name="forward"/> is false when it was entered while playing backwards.</summary>
    private protected virtual void OnLoopWrapped(bool forward) { }

    /// <summary>The timeline stands at the beginning of a fresh pass.</summary>
    private protected virtual void OnPassReset() { }

    private protected virtual void OnKilled() { }

    private bool CanControl => _active && Parent == null;

    public bool IsActive() => _active;

    public bool IsPlaying() => _active && !_complete && (Parent?.IsPlaying() ?? _playing);

    public bool IsComplete() => _complete;

    /// <summary>Seconds played, without the delay.</summary>
    public float Elapsed(bool includeLoops = true) =>
        includeLoops ? _loopIndex * LoopDuration + _position : _position;

    /// <summary>Seconds to play, without the delay; infinite for endless loops.</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!includeLoops) return LoopDuration;
        return _loops < 0 ? float.PositiveInfinity : LoopDuration * _loops;
    }

    internal void SetLoopsCore(int loops, LoopType type)
    {
        _loops = loops == 0 ? 1 : Math.Max(-1, loops);
        _loopType = type;
    }

    internal void PlayCore()
    {
        if (CanControl) _playing = true;
    }

    internal void PauseCore()
    {
        if (CanControl) _playing = false;
    }

    internal void PlayForwardCore()
    {
        if (!CanControl) return;
        _backwards = false;
        _playing = true;
    }

    internal void PlayBackwardsCore()
    {
        if (!CanControl) return;
        _backwards = true;
        _playing = true;
        _complete = false;
    }

    /// <summary>Goes back to the start values (and the delay) and pauses.</summary>
    public void Rewind()
    {
        if (!CanControl) return;
        _playing = false;
        _backwards = false;
        ResetToStart();
    }

    /// <summary>Goes back to the start and plays again, waiting out the delay once more.</summary>
    public void Restart()
    {
        if (!CanControl) return;
        ResetToStart();
        _backwards = false;
        _playing = true;
    }

    /// <summary>Jumps to the end (the end of the current loop for endless loops) and completes.</summary>
    public void Complete()
    {
        if (CanControl) CompleteCore();
    }

    public void Kill(bool complete = false)
    {
        if (!CanControl) return;
        if (complete)
        {
            CompleteCore();
            if (!_active) return;
        }
        KillCore();
    }

    /// <summary>
    /// Jumps to <paramref name="time"/> seconds (loops included, delay excluded) without firing the
    /// callbacks on the way; reaching the end completes the tween.
    /// </summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!CanControl) return;
        if (!EnsureStarted()) return;
        _jumps++;
        _playing = andPlay;
        _complete = false;
        _finishThisLoop = false;
        float loopDuration = LoopDuration;
        if (!float.IsFinite(time)) time = _loops > 0 && time > 0f ? Duration() : 0f;
        time = MathF.Max(0f, time);
        if (_loops > 0 && time >= Duration())
        {
            _loopIndex = _loops - 1;
            _position = loopDuration;
            RenderLoop(reachedEnd: true, silent: true);
            if (_active) Finish(fireCallback: true);
            return;
        }
        if (loopDuration > 0f)
        {
            int loop = (int)MathF.Floor(time / loopDuration);
            if (_loops > 0) loop = Math.Min(loop, _loops - 1);
            _loopIndex = loop;
            _position = Math.Clamp(time - loop * loopDuration, 0f, loopDuration);
        }
        else
        {
            _loopIndex = 0;
            _position = 0f;
        }
        RenderLoop(reachedEnd: false, silent: true);
        if (_position == 0f) OnPassReset();
    }

    internal void KillCore()
    {
        if (!_active) return;
        _active = false;
        _playing = false;
        OnKilled();
        KillCallback?.Invoke();
    }

    /// <summary>A nested tween's delay becomes part of its place in the sequence.</summary>
    internal void SkipDelay() => _delayElapsed = _delay;

    internal void Tick(float deltaTime)
    {
        if (!_active || !_playing || Parent != null) return;
        if (_backwards)
        {
            if (_started) AdvanceBackward(deltaTime, silent: false);
            else _playing = false;
            return;
        }
        if (_complete) return;
        if (_delayElapsed < _delay)
        {
            _delayElapsed += deltaTime;
            if (_delayElapsed < _delay) return;
            deltaTime = _delayElapsed - _delay;
            _delayElapsed = _delay;
        }
        if (!_started)
        {
            int jumps = _jumps;
            Start();
            if (!_active || !_playing || _complete || jumps != _jumps) return;
        }
        AdvanceForward(deltaTime, silent: false);
    }

    /// <summary>
    /// Moves a nested tween to <paramref name="time"/> seconds of its own timeline (loops included);
    /// a negative time means "not reached yet" and shows the start values.
    /// </summary>
    internal void DriveTo(float time, bool silent)
    {
        if (!_started)
        {
            Start();
            if (!_active) return;
        }
        else if (time == _drivenTo)
        {
            return;
        }
        _drivenTo = time;
        _jumps++;
        if (time >= Duration())
        {
            if (!_complete) AdvanceForward(float.PositiveInfinity, silent);
            return;
        }
        float current = Elapsed();
        if (time <= 0f) AdvanceBackward(float.PositiveInfinity, silent);
        else if (_complete || time < current) AdvanceBackward(current - time, silent);
        else AdvanceForward(time - current, silent);
    }

    private bool EnsureStarted()
    {
        if (_started) return true;
        _delayElapsed = _delay;
        Start();
        return _active;
    }

    private void Start()
    {
        _started = true;
        Startup();
        StartCallback?.Invoke();
    }

    private void CompleteCore()
    {
        if (!EnsureStarted() || _complete) return;
        _jumps++;
        if (_loops < 0) _finishThisLoop = true;
        _backwards = false;
        AdvanceForward(float.PositiveInfinity, silent: false);
    }

    private void ResetToStart()
    {
        _jumps++;
        _delayElapsed = 0f;
        _complete = false;
        _finishThisLoop = false;
        if (_started)
        {
            _loopIndex = 0;
            _position = 0f;
            RenderLoop(reachedEnd: false, silent: true);
        }
        OnPassReset();
    }

    private void AdvanceForward(float deltaTime, bool silent)
    {
        int jumps = _jumps;
        while (true)
        {
            float loopDuration = LoopDuration;
            float room = loopDuration - _position;
            if (deltaTime < room)
            {
                _position += deltaTime;
                RenderLoop(reachedEnd: false, silent);
                if (!silent && !Interrupted(jumps)) UpdateCallback?.Invoke();
                return;
            }

            deltaTime -= room;
            _position = loopDuration;
            RenderLoop(reachedEnd: true, silent);
            if (Interrupted(jumps)) return;

            bool lastLoop = _finishThisLoop || (_loops > 0 && _loopIndex >= _loops - 1);
            if (lastLoop && !silent)
            {
                UpdateCallback?.Invoke();
                if (Interrupted(jumps)) return;
            }
            if (!silent)
            {
                StepCompleteCallback?.Invoke();
                if (Interrupted(jumps)) return;
            }
            if (lastLoop)
            {
                Finish(fireCallback: !silent);
                return;
            }

            _loopIndex++;
            _position = 0f;
            OnLoopWrapped(forward: true);
            // An empty loop would spin forever on endless loops: take one per step.
            if (loopDuration <= 0f)
            {
                RenderLoop(reachedEnd: false, silent);
                return;
            }
        }
    }

    private void AdvanceBackward(float deltaTime, bool silent)
    {
        int jumps = _jumps;
        _complete = false;
        while (true)
        {
            if (deltaTime < _position)
            {
                _position -= deltaTime;
                RenderLoop(reachedEnd: false, silent);
                if (!silent && !Interrupted(jumps)) UpdateCallback?.Invoke();
                return;
            }

            deltaTime -= _position;
            _position = 0f;
            RenderLoop(reachedEnd: false, silent);
            if (Interrupted(jumps)) return;
            if (_loopIndex == 0)
            {
                if (Parent == null) _playing = false;
                if (!silent) UpdateCallback?.Invoke();
                return;
            }

            _loopIndex--;
            _position = LoopDuration;
            OnLoopWrapped(forward: false);
        }
    }

    private bool Interrupted(int jumps) => !_active || jumps != _jumps;

    private void Finish(bool fireCallback)
    {
        _complete = true;
        if (fireCallback) CompleteCallback?.Invoke();
        if (_active && AutoKill && Parent == null) KillCore();
    }

    private void RenderLoop(bool reachedEnd, bool silent)
    {
        float loopDuration = LoopDuration;
        float loopTime = _position;
        float progress = loopDuration > 0f ? _position / loopDuration : reachedEnd ? 1f : 0f;
        if (_loopType == LoopType.Yoyo && (_loopIndex & 1) == 1)
        {
            loopTime = loopDuration - loopTime;
            progress = 1f - progress;
        }
        Render(loopTime, progress, silent);
    }
}
