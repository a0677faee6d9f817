/*
 * Ties a timer to a pad: StartInteractive and StopInteractive run the timer, its updates fill the
 * bar, and its time-out stops the counting. Subclasses decide when the pad is in use and extend
 * OnTimeOut with the pad's effect.
 */
using Chimera.Engine;
using Chimera.Game.Production;

namespace Chimera.Game.IdleWorld;

/// <summary>Base of the timer pads: a production timer that counts while the pad is in use, and a world-space bar that shows its progress.</summary>
public class InteractiveTiming : Component
{
    [SerializeField] internal TimerTrigger _timer;
    [SerializeField] internal BarView _slider;
    [NonSerializedData] Action _onTimeOut, _onTimeUpdate;

    public TimerTrigger timer => _timer;

    protected override void Start()
    {
        if (_timer == null)
        {
            Log.Error($"@InteractiveTiming {name}: no timer; the pad does nothing");
            return;
        }
        // The handlers are virtual, so a subclass's override is what the timer calls.
        _onTimeOut = OnTimeOut;
        _onTimeUpdate = OnTimeUpdate;
        _timer.onTimeOut += _onTimeOut;
        _timer.onTimeUpdate += _onTimeUpdate;
    }

    public virtual void OnTimeUpdate()
    {
        if (_slider != null && _timer != null) _slider.value = _timer.progress;
    }

    public virtual void OnTimeOut() => _timer?.SetTiming(false);

    protected override void OnDestroy()
    {
        // _onTimeOut is still null when Start never subscribed, so there is nothing to take off.
        if (_timer == null || _onTimeOut == null) return;
        _timer.onTimeOut -= _onTimeOut;
        _timer.onTimeUpdate -= _onTimeUpdate;
    }

    public virtual void StartInteractive() => _timer?.StartTheTimer(true);

    public virtual void StopInteractive() => _timer?.StopTheTimer(true);
}
