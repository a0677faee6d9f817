#nullable enable
namespace Chimera.Engine.Tweens;

/// <summary>A tween of one value, read through a getter at start and written through a setter at every step.</summary>
public sealed class PropertyTween<T> : Tween where T : struct
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly TweenMath<T> _math;
    T _start, _end, _endValue;
    bool _hasFrom, _relative;

    internal PropertyTween(Func<T> getter, Action<T> setter, T end, float duration, TweenMath<T> math)
    {
        _getter = getter;
        _setter = setter;
        _endValue = end;
        _math = math;
        Duration = duration > 0 ? duration : 0;
    }

    /// <summary>The value read at start (or given by <see cref="From"/>).</summary>
    public T StartValue => _start;
    /// <summary>The value at the end of the first loop.</summary>
    public T EndValue => HasStarted ? _end : _endValue;

    /// <summary>Starts from <paramref name="value"/> instead of the current value (written at once).</summary>
    public PropertyTween<T> From(T value)
    {
        _hasFrom = true;
        _start = value;
        try { _setter(value); }
        catch (Exception e) { Log.Exception(e, "tween start value"); }
        return this;
    }

    /// <summary>The end value counts from the start value (end = start + given end).</summary>
    public PropertyTween<T> SetRelative(bool relative = true)
    {
        _relative = relative;
        return this;
    }

    protected override void Startup()
    {
        if (!_hasFrom) _start = _getter();
        _end = _relative ? _math.Add(_start, _endValue) : _endValue;
    }

    protected override void Apply(float eased, float linear, int loop)
    {
        int increment = Increment(loop);
        if (increment == 0)
        {
            _setter(eased >= 1f && linear >= 1f ? _end : _math.Lerp(_start, _end, eased));
            return;
        }
        var delta = _math.Subtract(_end, _start);
        var a = _math.AddTimes(_start, delta, increment);
        var b = _math.Add(a, delta);
        _setter(_math.Lerp(a, b, eased));
    }
}
