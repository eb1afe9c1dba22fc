using Engine.Tweening.Values;
using VornRoutine;

namespace Engine.Tweening;

/// <summary>Drives one value from its start (read when the tween starts) to an end value through a getter and a setter.</summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly ValueMath<T> _math;
    private readonly T _endValue;
    private readonly float _duration;
    private readonly Func<float, float>? _offsetCurve;
    private bool _relative;
    private bool _from;
    private bool _hasFromValue;
    private T _fromValue;
    private T _start;
    private T _change;
    private T _resolvedEnd;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, ValueMath<T> math,
        Func<float, float>? offsetCurve = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _endValue = endValue;
        _duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        _math = math;
        _offsetCurve = offsetCurve;
    }

    /// <summary>The value the tween began from; meaningful once it has started.</summary>
    public T StartValue => _start;

    /// <summary>The value the tween ends on; meaningful once it has started.</summary>
    public T EndValue => _resolvedEnd;

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        _relative = relative;
        return this;
    }

    /// <summary>Jumps to the end value when the tween starts and animates back to the value found there.</summary>
    public Tweener<T> From()
    {
        _from = true;
        _hasFromValue = false;
        return this;
    }

    /// <summary>Jumps to <paramref name="fromValue"/> when the tween starts and animates to the end value
    /// (so a hidden element faded "to 1 from 0" appears, whatever its alpha was).</summary>
    public Tweener<T> From(T fromValue)
    {
        _from = true;
        _hasFromValue = true;
        _fromValue = fromValue;
        return this;
    }

    private protected override float LoopDuration => _duration;

    private protected override void Startup()
    {
        T current = _getter();
        if (_offsetCurve != null)
        {
            _start = current;
            _change = _endValue;
            _resolvedEnd = current;
            return;
        }
        T end = _relative ? _math.Add(current, _endValue) : _endValue;
        if (_from)
        {
            if (_hasFromValue)
            {
                _start = _relative ? _math.Add(current, _fromValue) : _fromValue;
                _resolvedEnd = _relative ? current : _endValue;
            }
            else
            {
                _start = end;
                _resolvedEnd = current;
            }
        }
        else
        {
            _start = current;
            _resolvedEnd = end;
        }
        _change = _math.Subtract(_resolvedEnd, _start);
    }

    private protected override void Render(float loopTime, float progress, bool silent)
    {
        float factor = Easing.Evaluate(EaseType, progress);
        if (_offsetCurve != null)
        {
            factor = _offsetCurve(factor);
        }
        else if (Loop == LoopType.Incremental)
        {
            factor += LoopIndex;
        }
        // Land exactly on the endpoints instead of start + (end - start) rounding off.
        if (factor == 0f) _setter(_start);
        else if (factor == 1f) _setter(_resolvedEnd);
        else _setter(_math.Add(_start, _math.Scale(_change, factor)));
    }
}
