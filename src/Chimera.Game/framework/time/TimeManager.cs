using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>
/// Frame-driven timer service on scaled frame time: every timer stands still while the time scale is 0.
/// Advanced once per frame through <see cref="Update"/>. Main thread only.
/// </summary>
public static partial class TimeManager
{
    /// <summary>Delay of <see cref="CallLater"/>: fires on the next advance by a non-zero frame time.</summary>
    public const float CALL_LATER_DELAY = 0.001f;

    // Timers in creation order, with an index by id for constant-time removal.
    static readonly LinkedList<TimerStruct> _order = new();
    static readonly Dictionary<uint, LinkedListNode<TimerStruct>> _dicTimer = new();
    static uint _timeId;
    static float _playingTime;
    // Timers removed are kept for later ones, so a timer added allocates nothing once the service has run a while. One
    // removed during a tick is kept back until the tick ends: a firing already collected must still find it cleared.
    static readonly Stack<LinkedListNode<TimerStruct>> _spare = new();
    static readonly List<LinkedListNode<TimerStruct>> _spareAfterTick = new();
    static readonly List<TimerStruct> _firing = new();
    static readonly List<uint> _finished = new();
    static int _ticking;

    /// <summary>Adds a timer firing first after <paramref name="interval"/> seconds, <paramref name="repeatCount"/> times (0 or less: forever).</summary>
    /// <returns>The timer's id, counting up from 1; 0 when the callback is null (nothing added).</returns>
    public static uint Add(float interval, Action callBack, int repeatCount, object target = null)
    {
        if (callBack == null)
        {
            Log.Warn("TimeManager.Add: null callback ignored");
            return 0;
        }
        uint id = ++_timeId;
        LinkedListNode<TimerStruct> node;
        if (_spare.Count > 0)
        {
            node = _spare.Pop();
            node.Value.Set(id, interval, callBack, repeatCount, target);
            _order.AddLast(node);
        }
        else node = _order.AddLast(new TimerStruct(id, interval, callBack, repeatCount, target));
        _dicTimer[id] = node;
        return id;
    }

    /// <summary>Adds a timer that fires forever when <paramref name="isLoop"/>, else once.</summary>
    public static uint Add(float delaySecond, Action callBack, bool isLoop, object target = null) =>
        Add(delaySecond, callBack, isLoop ? 0 : 1, target);

    /// <summary>One-shot timer that fires on the next tick with a non-zero frame time.</summary>
    public static uint CallLater(Action callback, object target = null) =>
        Add(CALL_LATER_DELAY, callback, 1, target);

    /// <summary>
    /// Removes the timers whose callback equals <paramref name="callback"/> (same object and method):
    /// all of them, or with <paramref name="removeAll"/> false only the last one in the service's order.
    /// </summary>
    /// <returns>The number of timers that matched, not the number removed.</returns>
    public static int Remove(Action callback, bool removeAll)
    {
        if (callback == null) return 0;
        var matches = new List<uint>();
        foreach (var t in _order)
            if (Equals(t.callBack, callback)) matches.Add(t.timerId);
        if (matches.Count == 0) return 0;
        if (removeAll)
            foreach (var id in matches) Remove(id);
        else
            Remove(matches[^1]);
        return matches.Count;
    }

    /// <summary>Removes the timer with that id; nothing when there is none.</summary>
    public static void Remove(uint timerId)
    {
        if (!_dicTimer.Remove(timerId, out var node)) return;
        node.Value.callBack = null;
        node.Value.target = null;
        _order.Remove(node);
        if (_ticking > 0) _spareAfterTick.Add(node);
        else _spare.Push(node);
    }

    /// <summary>Removes every timer owned by that very object; nothing for null.</summary>
    public static void Remove(object target)
    {
        if (target == null) return;
        var owned = new List<uint>();
        foreach (var t in _order)
            if (ReferenceEquals(t.target, target)) owned.Add(t.timerId);
        foreach (var id in owned) Remove(id);
    }

    /// <summary>Removes every timer. Firings already collected by a running tick still happen.</summary>
    public static void ClearInvoke()
    {
        // Unlike a single removal this leaves the callbacks in place, so firings already collected
        // by a running tick still happen.
        _order.Clear();
        _dicTimer.Clear();
    }

    /// <summary>Advances the service by one frame of scaled time.</summary>
    public static void Update(float _deltaTime)
    {
        UpdateRemoteTime(_deltaTime);
        UpdateTimer(_deltaTime);
    }

    /// <summary>The tick: counts every timer down, fires the due ones, then drops the finished ones.</summary>
    public static void UpdateTimer(float _deltaTime)
    {
        if (_deltaTime == 0) return;
        _playingTime += _deltaTime;

        // A tick inside a tick (a callback advancing the service) gets lists of its own.
        bool outer = _ticking == 0;
        var firing = outer ? _firing : new List<TimerStruct>();
        var finished = outer ? _finished : new List<uint>();
        _ticking++;
        try
        {
            foreach (var t in _order)
            {
                t.curTime -= _deltaTime;
                if (t.curTime > 0) continue;
                firing.Add(t);
                if (t.repeatCount > 0)
                {
                    t.repeatCount--;
                    if (t.repeatCount == 0)
                    {
                        finished.Add(t.timerId);
                        continue;
                    }
                }
                t.curTime += t.timerDelay;
                if (t.curTime < 0) t.curTime = 0;
            }

            for (int i = 0; i < firing.Count; i++)
            {
                var t = firing[i];
                var cb = t.callBack;
                if (cb == null) continue;
                try
                {
                    cb();
                }
                catch (Exception e)
                {
                    Remove(t.timerId);
                    Log.Exception(e, $"TimeManager timer {t.timerId} callback failed");
                }
            }

            for (int i = 0; i < finished.Count; i++) Remove(finished[i]);
        }
        finally
        {
            firing.Clear();
            finished.Clear();
            if (--_ticking == 0)
            {
                foreach (var node in _spareAfterTick) _spare.Push(node);
                _spareAfterTick.Clear();
            }
        }
    }

    /// <summary>Sum of all non-zero frame times the service has been advanced by.</summary>
    public static float GetPlayingTime() => _playingTime;

    internal static int Count => _dicTimer.Count;

    internal static bool Contains(uint timerId) => _dicTimer.ContainsKey(timerId);

    internal static TimerStruct Find(uint timerId) => _dicTimer.TryGetValue(timerId, out var n) ? n.Value : null;

    internal static void ResetForTests()
    {
        _order.Clear();
        _dicTimer.Clear();
        _spare.Clear();
        _spareAfterTick.Clear();
        _ticking = 0;
        _timeId = 0;
        _playingTime = 0;
        ResetNetworkClock();
    }
}
