#nullable enable
namespace Chimera.Engine.Tweens;

/// <summary>
/// Tweens and callbacks laid out on one timeline and played as one tween. Build it before it first runs:
/// <see cref="Append"/> places at the current end, <see cref="Join"/> alongside the last placed tween,
/// <see cref="Insert"/> at a given time. A tween placed in a sequence is run by it alone (its own delay counts
/// as part of its slot; looping forever counts as one loop there) and is killed with it.
/// Callbacks run when the play head passes their time, in either direction.
/// </summary>
public sealed class Sequence : Tween
{
    struct Entry
    {
        public float At;
        public Tween? Tween;
        public Action? Callback;
    }

    readonly List<Entry> _entries = new();
    float _lastJoinAt;
    float _head = -1f;   // timeline position shown last; -1 before the start
    int _shownLoop = -1;

    internal Sequence() => SetEaseCore(Ease.Linear, 0, 0, null);

    public Sequence Append(Tween? tween)
    {
        if (!CanAdd(tween)) return this;
        return Place(Duration, tween);
    }

    /// <summary>Places <paramref name="tween"/> at the start time of the tween placed last.</summary>
    public Sequence Join(Tween? tween)
    {
        if (!CanAdd(tween)) return this;
        return Place(_lastJoinAt, tween);
    }

    public Sequence Insert(float at, Tween? tween)
    {
        if (!CanAdd(tween)) return this;
        return Place(Math.Max(0, at), tween);
    }

    /// <summary>Moves the end of the timeline on by <paramref name="seconds"/>.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanBuild()) return this;
        if (seconds > 0) Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action? callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float at, Action? callback)
    {
        if (!CanBuild() || callback == null) return this;
        at = Math.Max(0, at);
        _entries.Add(new Entry { At = at, Callback = callback });
        if (at > Duration) Duration = at;
        return this;
    }

    Sequence Place(float at, Tween tween)
    {
        tween.Owner = this;
        _entries.Add(new Entry { At = at, Tween = tween });
        _lastJoinAt = at;
        float end = at + tween.SpanInSequence;
        if (end > Duration) Duration = end;
        return this;
    }

    bool CanBuild()
    {
        if (HasStarted || !IsActive)
        {
            Log.Warn("A sequence cannot be changed once it has started or been killed");
            return false;
        }
        return true;
    }

    bool CanAdd([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Tween? tween)
    {
        if (!CanBuild()) return false;
        if (tween == null || tween == this) return false;
        if (tween.Owner != null || tween.HasStarted || !tween.IsActive)
        {
            Log.Warn("Only a fresh tween (not started, not killed, in no other sequence) can join a sequence");
            return false;
        }
        return true;
    }

    protected override void Apply(float eased, float linear, int loop)
    {
        float head = eased * Duration;
        if (loop != _shownLoop && LoopType != LoopType.Yoyo)
        {
            // a new run of the timeline: back to the start, so that every callback and tween plays again
            if (_shownLoop >= 0 && _head >= 0) Rewind();
            _head = -1f;
        }
        _shownLoop = loop;

        if (head >= _head)
        {
            for (int i = 0; i < _entries.Count && IsActive; i++)
            {
                var e = _entries[i];
                if (e.Tween != null) e.Tween.RenderInSequence(head - e.At);
                else if (_head < e.At && e.At <= head) Invoke(e.Callback, "sequence");
            }
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0 && IsActive; i--)
            {
                var e = _entries[i];
                if (e.Tween != null) e.Tween.RenderInSequence(head - e.At);
                else if (head < e.At && e.At <= _head) Invoke(e.Callback, "sequence");
            }
        }
        _head = head;
    }

    /// <summary>Puts every started tween back to its start, last placed first, before the timeline plays again.</summary>
    void Rewind()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            _entries[i].Tween?.RenderInSequence(float.NegativeInfinity);
    }

    internal override void BeforeRestart()
    {
        Rewind();
        _head = -1f;
        _shownLoop = 0;
    }

    internal override void KillChildren()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween?.KillNow();
    }
}
