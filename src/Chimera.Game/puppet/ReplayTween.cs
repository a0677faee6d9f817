using Chimera.Engine.Tweens;

namespace Chimera.Game.Puppet;

/// <summary>
/// A value tween that a transition plays again and again: made on the first play and replayed from its start
/// afterwards (a new one is made only when its settings change), so fading a part in once more allocates nothing.
/// </summary>
public sealed class ReplayTween
{
    readonly Action<float> _step;
    readonly Action _end;
    PropertyTween<float> _tween;
    float _from, _to, _duration, _delay;
    Ease _ease;
    Func<float, float> _curve;

    /// <param name="step">Gets the value at every step.</param>
    /// <param name="end">Called when a play reaches its end (may be none).</param>
    public ReplayTween(Action<float> step, Action end = null)
    {
        _step = step;
        _end = end;
    }

    /// <summary>Playing now (started and not at its end, not stopped).</summary>
    public bool isPlaying => _tween != null && _tween.IsPlaying;

    /// <summary>Plays from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds after <paramref name="delay"/>, eased by <paramref name="ease"/> or by <paramref name="curve"/> when given.</summary>
    public void Play(float from, float to, float duration, Ease ease, float delay = 0, Func<float, float> curve = null)
    {
        if (_tween != null && _tween.IsActive && _from == from && _to == to && _duration == duration && _delay == delay && _ease == ease && _curve == curve)
        {
            _tween.Restart();
            return;
        }
        Make(from, to, duration, ease, delay, curve);
    }

    void Make(float from, float to, float duration, Ease ease, float delay, Func<float, float> curve)
    {
        _tween?.Kill();
        _from = from; _to = to; _duration = duration; _delay = delay; _ease = ease; _curve = curve;
        var t = Tweener.Virtual(from, to, duration, _step).SetAutoKill(false).SetDelay(delay);
        if (curve != null) t.SetEase(curve);
        else t.SetEase(ease);
        if (_end != null) t.OnComplete(_end);
        _tween = t;
    }

    /// <summary>Makes the tween of a later <see cref="Play"/> with the same settings now, without playing it (a level build prepares its fades so).</summary>
    public void Prepare(float from, float to, float duration, Ease ease, float delay = 0, Func<float, float> curve = null)
    {
        if (_tween != null && _tween.IsActive && _from == from && _to == to && _duration == duration && _delay == delay && _ease == ease && _curve == curve) return;
        Make(from, to, duration, ease, delay, curve);
        _tween.Pause();
    }

    /// <summary>Stops where it is (a later play starts it over).</summary>
    public void Stop() => _tween?.Pause();

    /// <summary>Stops for good and lets go of the tween.</summary>
    public void Kill()
    {
        _tween?.Kill();
        _tween = null;
    }
}
