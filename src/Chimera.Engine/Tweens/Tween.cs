#nullable enable
namespace Chimera.Engine.Tweens;

/// <summary>
/// A running animation. Created playing by <see cref="Tweener"/> or the transform extensions, configured with the
/// fluent setters before its first update, and advanced once per frame. Start values are read when it first
/// runs (after its delay). It is killed when it completes (unless <see cref="SetAutoKill"/> says otherwise),
/// when <see cref="Kill"/> is called, or when its target object is destroyed.
/// </summary>
public abstract class Tween
{
    float _position;          // time into the loops, delay excluded
    float _delayElapsed;
    int _loop;                // loop index shown last
    bool _started, _playing = true, _killed, _complete;
    Ease _ease = Ease.Unset;
    Func<float, float>? _customEase;
    float _overshoot, _period;
    Action? _onStart, _onPlay, _onPause, _onUpdate, _onStepComplete, _onComplete, _onKill;

    /// <summary>The sequence that runs this tween, if any; such a tween is not advanced on its own.</summary>
    internal Sequence? Owner;

    /// <summary>What the tween animates (a transform for transform tweens); used by <see cref="Tweener.Kill(object,bool)"/>.</summary>
    public object? Target { get; private set; }
    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool AutoKill { get; private set; } = true;
    /// <summary>True: advanced by real (unscaled) frame time, so it runs while the game's time scale is 0.</summary>
    public bool UsesRealTime { get; private set; }
    /// <summary>Multiplies the frame time given to this tween.</summary>
    public float TimeScale { get; set; } = 1f;
    public Ease Ease => _ease;

    /// <summary>Not killed.</summary>
    public bool IsActive => !_killed;
    public bool IsPlaying => !_killed && _playing && !_complete;
    public bool IsComplete => _complete;
    /// <summary>Whether the delay is over and the start values were read.</summary>
    public bool HasStarted => _started;
    public int CompletedLoops { get; private set; }
    /// <summary>Seconds played over all loops, delay excluded.</summary>
    public float Elapsed => _position;
    /// <summary>Seconds over all loops; infinity when looping forever.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    // ----- configuration (the fluent setters in TweenSettings call these) -----

    internal void SetEaseCore(Ease ease, float overshoot, float period, Func<float, float>? curve)
    {
        _ease = ease;
        _overshoot = overshoot;
        _period = period;
        _customEase = curve;
    }

    internal void SetDelayCore(float seconds) => Delay = seconds > 0 ? seconds : 0;

    internal void SetLoopsCore(int loops, LoopType loopType)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
    }

    internal void SetAutoKillCore(bool autoKill) => AutoKill = autoKill;
    internal void SetRealTimeCore(bool realTime) => UsesRealTime = realTime;
    internal void SetTargetCore(object? target) => Target = target;

    internal Action? onStart { set => _onStart = value; }
    internal Action? onPlay { set => _onPlay = value; }
    internal Action? onPause { set => _onPause = value; }
    internal Action? onUpdate { set => _onUpdate = value; }
    internal Action? onStepComplete { set => _onStepComplete = value; }
    internal Action? onComplete { set => _onComplete = value; }
    internal Action? onKill { set => _onKill = value; }

    // ----- control -----

    public void Pause()
    {
        if (_killed || !_playing) return;
        _playing = false;
        Invoke(_onPause, "OnPause");
    }

    public void Play()
    {
        if (_killed || _playing) return;
        _playing = true;
        Invoke(_onPlay, "OnPlay");
    }

    /// <summary>Back to the start (start values as first read) and playing; with <paramref name="includeDelay"/> the delay runs again.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed || Owner != null) return;
        _delayElapsed = includeDelay ? 0 : Delay;
        _playing = true;
        if (!_started) return;
        BeforeRestart();
        Render(0f);
    }

    /// <summary>Jumps to the end and completes (a tween that loops forever shows the end of its current loop).</summary>
    public void Complete()
    {
        if (_killed || _complete || Owner != null) return;
        _delayElapsed = Delay;
        if (Loops >= 0) { Render(FullDuration); return; }
        if (!EnsureStarted()) return;
        ShowAt(1f, _loop);
        Finish();
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to the end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && Owner == null) Complete();
        KillNow();
    }

    // ----- stepping -----

    /// <summary>Advances a free-standing tween by one frame of the matching clock.</summary>
    internal void Step(float scaledDelta, float realDelta)
    {
        if (_killed || !_playing || _complete) return;
        if (TargetDestroyed()) { KillNow(); return; }
        float dt = (UsesRealTime ? realDelta : scaledDelta) * TimeScale;
        if (dt <= 0 && _started) return;
        if (_delayElapsed < Delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < Delay) return;
            dt = _delayElapsed - Delay;
            _delayElapsed = Delay;
        }
        Render(_position + dt);
    }

    /// <summary>Shows the tween at <paramref name="time"/> seconds after its insertion point in a sequence (its delay included).</summary>
    internal void RenderInSequence(float time)
    {
        if (_killed) return;
        float p = time - Delay;
        if (!_started && p < 0) return;
        Render(p < 0 ? 0 : p);
    }

    /// <summary>Seconds this tween occupies in a sequence.</summary>
    internal float SpanInSequence => Delay + (Loops < 0 ? Duration : FullDuration);

    void Render(float pos)
    {
        if (_killed || !EnsureStarted()) return;
        if (TargetDestroyed()) return;
        float full = Loops < 0 && Owner != null ? Duration : FullDuration;
        if (pos < 0) pos = 0;
        bool atEnd = pos >= full;
        if (atEnd) pos = full;
        bool movedOn = pos > _position || (atEnd && !_complete);
        _position = pos;

        int loop, completed;
        float local;
        if (Duration <= 0f || atEnd)
        {
            loop = Loops < 0 ? _loop : Loops - 1;
            if (Loops < 0 && Owner != null) loop = 0;
            local = 1f;
            completed = Loops < 0 ? CompletedLoops + 1 : Loops;
        }
        else
        {
            loop = (int)(pos / Duration);
            local = (pos - loop * Duration) / Duration;
            completed = loop;
        }

        if (loop > _loop) ShowAt(1f, _loop); // finish the loop that just ended
        if (_killed) return;
        _loop = loop;
        ShowAt(local, loop);
        if (_killed) return;

        if (movedOn) Invoke(_onUpdate, "OnUpdate");
        while (CompletedLoops < completed && !_killed)
        {
            CompletedLoops++;
            Invoke(_onStepComplete, "OnStepComplete");
        }
        if (completed < CompletedLoops) CompletedLoops = completed;

        if (atEnd && Loops >= 0) { if (!_complete) Finish(); }
        else _complete = false;
    }

    void Finish()
    {
        _complete = true;
        Invoke(_onComplete, "OnComplete");
        if (AutoKill && Owner == null) KillNow();
    }

    bool EnsureStarted()
    {
        if (_started) return true;
        if (TargetDestroyed()) return false;
        _started = true;
        try { Startup(); }
        catch (Exception e)
        {
            Log.Exception(e, $"tween on {Describe()} could not start");
            KillNow();
            return false;
        }
        Invoke(_onStart, "OnStart");
        return !_killed;
    }

    void ShowAt(float local, int loop)
    {
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float t = backwards ? 1f - local : local;
        float eased;
        if (_customEase != null)
        {
            try { eased = t <= 0f ? 0f : t >= 1f ? 1f : _customEase(t); }
            catch (Exception e) { Log.Exception(e, "tween ease curve"); eased = t; }
        }
        else eased = EaseFunctions.Evaluate(_ease, t, _overshoot, _period);
        try { Apply(eased, t, loop); }
        catch (Exception e)
        {
            Log.Exception(e, $"tween on {Describe()}");
            KillNow();
        }
    }

    internal void KillNow()
    {
        if (_killed) return;
        _killed = true;
        _playing = false;
        KillChildren();
        Invoke(_onKill, "OnKill");
    }

    bool TargetDestroyed() => Target is EngineObject o && o.IsDestroyed;

    string Describe() => Target switch
    {
        null => GetType().Name,
        EngineObject o when !o.IsDestroyed => o.name,
        _ => Target.GetType().Name,
    };

    internal static void Invoke(Action? callback, string what)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, $"tween {what} callback"); }
    }

    // ----- what subclasses supply -----

    /// <summary>Reads start values; runs once, when the tween first runs.</summary>
    protected virtual void Startup() { }

    /// <summary>Shows the tween at eased progress <paramref name="eased"/> (linear progress <paramref name="linear"/>) of loop <paramref name="loop"/>.</summary>
    protected abstract void Apply(float eased, float linear, int loop);

    /// <summary>How many whole runs an incremental loop has moved on by (0 for other loop types).</summary>
    protected int Increment(int loop) => LoopType == LoopType.Incremental ? loop : 0;

    internal virtual void KillChildren() { }
    internal virtual void BeforeRestart() { }
}
