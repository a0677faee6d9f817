namespace Chimera.Game.Framework;

/// <summary>One timer of <see cref="TimeManager"/>.</summary>
public sealed class TimerStruct
{
    public uint timerId;
    /// <summary>Interval in seconds.</summary>
    public float timerDelay;
    /// <summary>Cleared when the timer is removed, so a firing already collected in a tick is skipped.</summary>
    public Action callBack;
    /// <summary>Firings left; 0 or less means forever.</summary>
    public int repeatCount;
    /// <summary>Owner, used only to remove all timers of one owner. May be null.</summary>
    public object target;
    /// <summary>Seconds left until the next firing.</summary>
    public float curTime;

    public TimerStruct(uint timerId, float timerDelay, Action callBack, int repeatCount, object target) =>
        Set(timerId, timerDelay, callBack, repeatCount, target);

    /// <summary>Fills the timer anew (a kept one the service hands out again).</summary>
    internal void Set(uint timerId, float timerDelay, Action callBack, int repeatCount, object target)
    {
        this.timerId = timerId;
        this.timerDelay = timerDelay;
        this.callBack = callBack;
        this.repeatCount = repeatCount;
        this.target = target;
        curTime = timerDelay;
    }
}
