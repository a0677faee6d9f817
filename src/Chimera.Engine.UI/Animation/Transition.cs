namespace Chimera.Engine.UI;

public delegate void PlayCompleteCallback();

/// <summary>One keyframe span of a transition: a property of a child (or of the owner) moves from a value to a value.</summary>
public sealed class TransitionItem
{
    /// <summary>Name of the child it drives; empty for the owner itself.</summary>
    public string targetName = "";
    public string prop;
    public float time, duration;
    public PropValue from, to;
    public bool hasFrom;
    public EaseType ease = EaseType.QuadOut;
    internal GObject target;
    internal int state; // 0 waiting, 1 running, 2 done (in the current cycle)
}

/// <summary>
/// A named keyframe animation on a component's children, on real time: it runs while the engine's time scale is 0.
/// Play forwards or in reverse, a number of times (negative = endless) after a delay; pause, resume and stop;
/// the completion callback runs when the last repeat ends.
/// </summary>
public class Transition
{
    static readonly List<Transition> Active = new();

    readonly List<TransitionItem> _items = new();
    PlayCompleteCallback _onComplete;
    int _remaining;
    float _time, _delay;
    bool _reverse;

    public Transition(string name = "") { this.name = name; }

    public string name { get; set; }
    public GComponent owner { get; internal set; }
    public IReadOnlyList<TransitionItem> items => _items;
    public bool playing { get; private set; }
    public bool paused { get; private set; }
    /// <summary>Speed factor of the playback.</summary>
    public float timeScale { get; set; } = 1;
    public bool autoPlay { get; set; }
    public int autoPlayTimes { get; set; } = 1;
    public float autoPlayDelay { get; set; }
    public float totalDuration { get; private set; }

    public void AddItem(TransitionItem item)
    {
        _items.Add(item);
        totalDuration = MathF.Max(totalDuration, item.time + item.duration);
    }

    public void Play() => Play(1, 0, null);
    public void Play(PlayCompleteCallback onComplete) => Play(1, 0, onComplete);
    public void Play(int times, float delay, PlayCompleteCallback onComplete) => Start(times, delay, onComplete, false);
    public void PlayReverse() => PlayReverse(1, 0, null);
    public void PlayReverse(PlayCompleteCallback onComplete) => PlayReverse(1, 0, onComplete);
    public void PlayReverse(int times, float delay, PlayCompleteCallback onComplete) => Start(times, delay, onComplete, true);

    void Start(int times, float delay, PlayCompleteCallback onComplete, bool reverse)
    {
        if (playing) Stop(true, false);
        _remaining = times == 0 ? 1 : times;
        _delay = MathF.Max(0, delay);
        _onComplete = onComplete;
        _reverse = reverse;
        paused = false;
        playing = true;
        ResolveTargets();
        BeginCycle();
        if (!Active.Contains(this)) Active.Add(this);
        if (_delay <= 0) Step(0);
    }

    void ResolveTargets()
    {
        foreach (var it in _items)
            it.target = string.IsNullOrEmpty(it.targetName) ? owner : owner?.GetChild(it.targetName);
    }

    void BeginCycle()
    {
        _time = _reverse ? totalDuration : 0;
        foreach (var it in _items) it.state = 0;
    }

    public void SetPaused(bool value) => paused = value;

    /// <summary>
    /// Stops playing. With <paramref name="setToComplete"/> every item takes its final value (the start values for
    /// a reverse play); with <paramref name="processCallback"/> the completion callback runs.
    /// </summary>
    public void Stop(bool setToComplete = true, bool processCallback = false)
    {
        if (!playing) return;
        playing = false;
        paused = false;
        Active.Remove(this);
        if (setToComplete)
            foreach (var it in _items)
                if (it.target != null && !it.target.isDisposed) UIProperty.Set(it.target, it.prop, _reverse ? StartValue(it) : it.to);
        var cb = _onComplete;
        _onComplete = null;
        if (processCallback) Call(cb);
    }

    static PropValue StartValue(TransitionItem it) => it.hasFrom ? it.from : it.to;

    internal void Update(float dt)
    {
        if (!playing || paused) return;
        dt *= timeScale;
        if (_delay > 0)
        {
            _delay -= dt;
            if (_delay > 0) return;
            dt = -_delay;
            _delay = 0;
        }
        Step(dt);
    }

    void Step(float dt)
    {
        int guard = 0;
        while (playing)
        {
            _time += _reverse ? -dt : dt;
            ApplyAt(_time);
            bool cycleDone = _reverse ? _time <= 0 : _time >= totalDuration;
            if (!cycleDone) return;
            float overflow = _reverse ? -_time : _time - totalDuration;
            if (_remaining > 0 && --_remaining == 0)
            {
                playing = false;
                Active.Remove(this);
                var cb = _onComplete;
                _onComplete = null;
                Call(cb);
                return;
            }
            BeginCycle();
            dt = overflow;
            if (totalDuration <= 0 || ++guard > 1000) return; // an empty endless transition waits for the next tick
        }
    }

    void ApplyAt(float t)
    {
        foreach (var it in _items)
        {
            if (it.state == 2 || it.target == null || it.target.isDisposed) continue;
            float end = it.time + it.duration;
            if (!_reverse)
            {
                if (t < it.time) continue;
                float k = it.duration > 0 ? Math.Clamp((t - it.time) / it.duration, 0, 1) : 1;
                UIProperty.Set(it.target, it.prop, UIProperty.Lerp(it.prop, StartValue(it), it.to, EaseManager.Evaluate(it.ease, k)));
                it.state = t >= end ? 2 : 1;
            }
            else
            {
                if (t > end) continue;
                float k = it.duration > 0 ? Math.Clamp((t - it.time) / it.duration, 0, 1) : 0;
                UIProperty.Set(it.target, it.prop, UIProperty.Lerp(it.prop, StartValue(it), it.to, EaseManager.Evaluate(it.ease, k)));
                it.state = t <= it.time ? 2 : 1;
            }
        }
    }

    void Call(PlayCompleteCallback cb)
    {
        if (cb == null) return;
        try { cb(); } catch (Exception e) { Log.Exception(e, "UI transition " + name); }
    }

    internal void OnOwnerAddedToStage()
    {
        if (autoPlay && !playing) Play(autoPlayTimes, autoPlayDelay, null);
    }

    internal void OnOwnerRemovedFromStage()
    {
        if (autoPlay) Stop(false, false);
    }

    static readonly List<Transition> Walk = new();

    internal static void UpdateAll(float dt)
    {
        if (Active.Count == 0) return;
        Walk.Clear();
        Walk.AddRange(Active); // a transition may start or stop others as it plays
        foreach (var t in Walk) t.Update(dt);
    }

    internal static void Clear() => Active.Clear();
}
