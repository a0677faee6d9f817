using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>Pausable stopwatches on scaled game time, by id. An id without a counter is ignored.</summary>
public sealed class ActiveTimeCounter
{
    public static readonly ActiveTimeCounter inst = new();

    uint _timeId;
    readonly Dictionary<uint, TimeCounter> _dicTimeCounter = new();

    /// <summary>A new counter under the next id (from 1).</summary>
    public uint CreateTimeCounter()
    {
        uint id = ++_timeId;
        _dicTimeCounter[id] = new TimeCounter();
        return id;
    }

    public void RemoveTimeCounter(uint timeId) => _dicTimeCounter.Remove(timeId);

    public void TimeStart(uint timeId)
    {
        if (!_dicTimeCounter.TryGetValue(timeId, out var c)) return;
        c.startTime = Time.time;
        c.endTime = 0;
        c.pauseTime = 0;
    }

    public void TimePause(uint timeId)
    {
        if (!_dicTimeCounter.TryGetValue(timeId, out var c)) return;
        if (c.endTime == 0) c.endTime = Time.time;
    }

    public void TimeContinue(uint timeId)
    {
        if (!_dicTimeCounter.TryGetValue(timeId, out var c)) return;
        if (c.endTime == 0) return;
        c.pauseTime += Time.time - c.endTime;
        c.endTime = 0;
    }

    /// <summary>Seconds counted, pauses left out; 0 for an unknown id.</summary>
    public float GetTime(uint timeId)
    {
        if (!_dicTimeCounter.TryGetValue(timeId, out var c)) return 0;
        float end = c.endTime != 0 ? c.endTime : Time.time;
        return end - c.startTime - c.pauseTime;
    }
}
