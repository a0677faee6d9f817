using System.Numerics;

namespace Chimera.Engine.UI;

/// <summary>
/// Tweens of one to four numbers on real (unscaled) time, advanced by <see cref="Stage.Tick"/>.
/// <code>GTween.To(0, 1, 0.3f).SetEase(EaseType.QuartOut).OnUpdate(t => obj.alpha = t.value.x).OnComplete(...)</code>
/// </summary>
public static class GTween
{
    static readonly List<GTweener> Active = new();

    public static GTweener To(float start, float end, float duration) => Add(new PropValue(start), new PropValue(end), duration);
    public static GTweener To(Vector2 start, Vector2 end, float duration) => Add(new PropValue(start.X, start.Y), new PropValue(end.X, end.Y), duration);
    public static GTweener To(UIColor start, UIColor end, float duration) => Add(PropValue.Of(start), PropValue.Of(end), duration);
    /// <summary>Only waits: completes after <paramref name="delay"/> seconds.</summary>
    public static GTweener DelayedCall(float delay) => Add(default, default, 0).SetDelay(delay);

    static GTweener Add(PropValue a, PropValue b, float duration)
    {
        var t = new GTweener(a, b, duration);
        List(t);
        return t;
    }

    internal static void List(GTweener t)
    {
        if (t.listed) return;
        t.listed = true;
        Active.Add(t);
    }

    public static bool IsTweening(object target)
    {
        foreach (var t in Active) if (!t.killed && t.target == target) return true;
        return false;
    }

    /// <summary>Kills every tween of the target; with <paramref name="complete"/> each jumps to its end first (the
    /// tweens a completion starts are left running).</summary>
    public static void Kill(object target, bool complete = false)
    {
        if (target == null) return;
        for (int i = 0, n = Active.Count; i < n; i++) if (Active[i].target == target) Active[i].Kill(complete);
    }

    static readonly List<GTweener> Walk = new();

    internal static void Update(float dt)
    {
        if (Active.Count == 0) return;
        Walk.Clear();
        Walk.AddRange(Active); // tweens may start or kill tweens as they advance
        foreach (var t in Walk) if (!t.killed) t.Advance(dt);
        Active.RemoveAll(t => { if (!t.killed) return false; t.listed = false; return true; });
    }

    internal static void Clear()
    {
        foreach (var t in Active) t.listed = false;
        Active.Clear();
    }
}

/// <summary>One running tween. Setters return the tweener for chaining.</summary>
public sealed class GTweener
{
    PropValue _start, _end;
    Action<GTweener> _onUpdate, _onComplete;
    float _elapsed;

    /// <summary>In the running list (until the update after it was killed).</summary>
    internal bool listed;

    internal GTweener(PropValue start, PropValue end, float duration)
    {
        _start = start; _end = end; this.duration = MathF.Max(0, duration); value = start;
    }

    public float duration { get; private set; }
    public float delay { get; private set; }
    public EaseType ease { get; private set; } = EaseType.QuadOut;
    public object target { get; private set; }
    public object userData { get; private set; }
    public PropValue value { get; private set; }
    public PropValue startValue => _start;
    public PropValue endValue => _end;
    public bool completed { get; private set; }
    public bool killed { get; private set; }
    public bool paused { get; private set; }
    public float normalizedTime => duration <= 0 ? (completed ? 1 : 0) : Math.Clamp(_elapsed / duration, 0, 1);

    public GTweener SetDelay(float seconds) { delay = MathF.Max(0, seconds); return this; }
    public GTweener SetEase(EaseType e) { ease = e; return this; }
    public GTweener SetTarget(object t) { target = t; return this; }
    public GTweener SetUserData(object d) { userData = d; return this; }
    public GTweener SetPaused(bool p) { paused = p; return this; }
    public GTweener OnUpdate(Action<GTweener> a) { _onUpdate = a; return this; }
    public GTweener OnComplete(Action<GTweener> a) { _onComplete = a; return this; }

    /// <summary>
    /// Runs this tween again from <paramref name="start"/> to <paramref name="end"/> over <paramref name="duration"/>,
    /// whether it is running, done or killed, keeping its ease, target and callbacks (no delay): a counter that moves
    /// often replays one tweener instead of making one a move.
    /// </summary>
    public GTweener Restart(float start, float end, float duration)
    {
        _start = new PropValue(start);
        _end = new PropValue(end);
        this.duration = MathF.Max(0, duration);
        value = _start;
        _elapsed = 0;
        delay = 0;
        completed = killed = paused = false;
        GTween.List(this);
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first takes its end value and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && !completed)
        {
            Finish();
            if (!completed) return; // its completion started it again
        }
        killed = true;
    }

    internal void Advance(float dt)
    {
        if (paused || killed) return;
        if (delay > 0)
        {
            delay -= dt;
            if (delay > 0) return;
            dt = -delay;
            delay = 0;
        }
        _elapsed += dt;
        if (_elapsed >= duration)
        {
            Finish();
            if (completed) killed = true; // unless its completion started it again
            return;
        }
        value = UIProperty.Lerp("x", _start, _end, EaseManager.Evaluate(ease, _elapsed / duration));
        Call(_onUpdate);
    }

    void Finish()
    {
        completed = true;
        _elapsed = duration;
        value = _end;
        Call(_onUpdate);
        Call(_onComplete);
    }

    void Call(Action<GTweener> a)
    {
        if (a == null) return;
        try { a(this); } catch (Exception e) { Log.Exception(e, "UI tween"); }
    }
}
