#nullable enable
using System.Numerics;

namespace Chimera.Engine.Tweens;

/// <summary>
/// Creates and runs tweens. <see cref="Install"/> hooks the per-frame update into the runtime (after Update and
/// the routines); call it again after <see cref="Runtime.Reset"/>. Main thread only.
/// </summary>
public static class Tweener
{
    static readonly List<Tween> Active = new();
    static readonly Action FrameUpdate = () => Update(Time.deltaTime, Time.unscaledDeltaTime);
    static bool _updating;

    /// <summary>The curve of tweens whose ease was not set (and of <see cref="Ease.Unset"/>).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Free-standing tweens alive now (tweens inside sequences are not counted).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Active.Count; i++)
                if (Active[i].IsActive && Active[i].Owner == null) n++;
            return n;
        }
    }

    /// <summary>Registers the per-frame update with the runtime; calling it again does not register it twice.</summary>
    public static void Install()
    {
        Runtime.RemoveSystem(FramePhase.AfterUpdate, FrameUpdate);
        Runtime.AddSystem(FramePhase.AfterUpdate, FrameUpdate);
    }

    /// <summary>
    /// Advances every playing tween: game-time tweens by <paramref name="scaledDelta"/>, real-time ones by
    /// <paramref name="unscaledDelta"/>. Tweens created during the update first move in the next one.
    /// </summary>
    public static void Update(float scaledDelta, float unscaledDelta)
    {
        if (_updating) return;
        _updating = true;
        try
        {
            int count = Active.Count;
            for (int i = 0; i < count; i++)
            {
                var t = Active[i];
                if (t.Owner != null || !t.IsActive) continue;
                try { t.Step(scaledDelta, unscaledDelta); }
                catch (Exception e)
                {
                    Log.Exception(e, "tween update");
                    t.KillNow();
                }
            }
        }
        finally
        {
            _updating = false;
            Sweep();
        }
    }

    /// <summary>Drops killed tweens and those taken over by sequences, keeping the order of the rest.</summary>
    static void Sweep()
    {
        int w = 0;
        for (int r = 0; r < Active.Count; r++)
        {
            var t = Active[r];
            if (t.IsActive && t.Owner == null) Active[w++] = t;
        }
        if (w < Active.Count) Active.RemoveRange(w, Active.Count - w);
    }

    internal static T Add<T>(T tween) where T : Tween
    {
        Active.Add(tween);
        return tween;
    }

    // ----- creating -----

    public static PropertyTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new PropertyTween<float>(getter, setter, end, duration, FloatMath.Instance));

    /// <summary>A whole-number tween: values are rounded to the nearest integer (halves away from zero).</summary>
    public static PropertyTween<int> ToInt(Func<int> getter, Action<int> setter, int end, float duration) =>
        Add(new PropertyTween<int>(getter, setter, end, duration, IntMath.Instance));

    public static PropertyTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new PropertyTween<Vector2>(getter, setter, end, duration, Vector2Math.Instance));

    public static PropertyTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new PropertyTween<Vector3>(getter, setter, end, duration, Vector3Math.Instance));

    public static PropertyTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Add(new PropertyTween<Quaternion>(getter, setter, end, duration, QuaternionMath.Instance));

    public static PropertyTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new PropertyTween<Color>(getter, setter, end, duration, ColorMath.Instance));

    /// <summary>A tween of a value nothing stores: <paramref name="setter"/> gets from..to.</summary>
    public static PropertyTween<float> Virtual(float from, float to, float duration, Action<float> setter)
    {
        var t = new PropertyTween<float>(() => from, setter, to, duration, FloatMath.Instance);
        return Add(t);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (game time unless <paramref name="realTime"/>).</summary>
    public static Tween DelayedCall(float delay, Action? callback, bool realTime = false)
    {
        var s = Add(new Sequence());
        s.AppendInterval(delay).AppendCallback(callback);
        return s.SetRealTime(realTime);
    }

    public static Sequence Sequence() => Add(new Sequence());

    // ----- controlling -----

    /// <summary>Kills every free-standing tween whose target is <paramref name="target"/> (the same object); returns how many.</summary>
    public static int Kill(object? target, bool complete = false)
    {
        if (target is null) return 0;
        int n = 0;
        int count = Active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = Active[i];
            if (!t.IsActive || t.Owner != null || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween; returns how many.</summary>
    public static int KillAll(bool complete = false)
    {
        int n = 0;
        int count = Active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = Active[i];
            if (!t.IsActive || t.Owner != null) continue;
            t.Kill(complete);
            n++;
        }
        if (!_updating) Sweep();
        return n;
    }

    /// <summary>Whether a live free-standing tween has <paramref name="target"/> as its target (with <paramref name="playingOnly"/>: and is playing).</summary>
    public static bool IsTweening(object? target, bool playingOnly = false)
    {
        if (target is null) return false;
        for (int i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (t.IsActive && t.Owner == null && ReferenceEquals(t.Target, target) && (!playingOnly || t.IsPlaying)) return true;
        }
        return false;
    }

    public static int Pause(object? target) => ForTarget(target, static t => t.Pause());
    public static int Play(object? target) => ForTarget(target, static t => t.Play());
    public static int Complete(object? target) => ForTarget(target, static t => t.Complete());

    static int ForTarget(object? target, Action<Tween> action)
    {
        if (target is null) return 0;
        int n = 0, count = Active.Count;
        for (int i = 0; i < count; i++)
        {
            var t = Active[i];
            if (!t.IsActive || t.Owner != null || !ReferenceEquals(t.Target, target)) continue;
            action(t);
            n++;
        }
        return n;
    }
}
