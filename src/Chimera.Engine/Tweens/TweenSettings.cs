#nullable enable
namespace Chimera.Engine.Tweens;

/// <summary>
/// The fluent setters of every tween. They return the tween itself with its own type, so a sequence stays a
/// sequence: <c>Tweener.Sequence().SetLoops(2).Append(...)</c>. Settings take effect on the next update.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.SetEaseCore(ease, 0, 0, null); return t; }

    /// <summary>An ease with its overshoot (Back), amplitude (Elastic) or stroke count (Flash).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween { t.SetEaseCore(ease, overshoot, 0, null); return t; }

    /// <summary>An Elastic ease with its amplitude and period.</summary>
    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween { t.SetEaseCore(ease, amplitude, period, null); return t; }

    /// <summary>A custom curve from linear progress 0..1 to eased progress (an authored curve, for example).</summary>
    public static T SetEase<T>(this T t, Func<float, float>? curve) where T : Tween { t.SetEaseCore(t.Ease, 0, 0, curve); return t; }

    /// <summary>Seconds to wait before the first loop (the loops themselves do not wait).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.SetDelayCore(seconds); return t; }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween { t.SetLoopsCore(loops, loopType); return t; }

    /// <summary>False keeps a completed tween alive, so it can be restarted; it must then be killed by the caller.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween { t.SetAutoKillCore(autoKill); return t; }

    /// <summary>True: advanced by real (unscaled) time, so it runs while the game's time scale is 0.</summary>
    public static T SetRealTime<T>(this T t, bool realTime = true) where T : Tween { t.SetRealTimeCore(realTime); return t; }

    public static T SetTimeScale<T>(this T t, float scale) where T : Tween { t.TimeScale = scale; return t; }
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.SetTargetCore(target); return t; }

    /// <summary>Runs once, when the delay is over and the start values have been read.</summary>
    public static T OnStart<T>(this T t, Action? callback) where T : Tween { t.onStart = callback; return t; }
    /// <summary>Runs when a paused tween is resumed.</summary>
    public static T OnPlay<T>(this T t, Action? callback) where T : Tween { t.onPlay = callback; return t; }
    public static T OnPause<T>(this T t, Action? callback) where T : Tween { t.onPause = callback; return t; }
    /// <summary>Runs after every step that moved the tween.</summary>
    public static T OnUpdate<T>(this T t, Action? callback) where T : Tween { t.onUpdate = callback; return t; }
    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action? callback) where T : Tween { t.onStepComplete = callback; return t; }
    /// <summary>Runs when the last loop ends, also through Complete or a completing kill.</summary>
    public static T OnComplete<T>(this T t, Action? callback) where T : Tween { t.onComplete = callback; return t; }
    /// <summary>Runs once when the tween is killed (after any completion), however that happens.</summary>
    public static T OnKill<T>(this T t, Action? callback) where T : Tween { t.onKill = callback; return t; }
}
