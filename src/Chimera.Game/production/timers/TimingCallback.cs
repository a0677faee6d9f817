/*
 * Adds up frame time and calls onTimingCallback when _timing is reached, then rewinds by
 * _spacingTime to repeat. SetTiming clears the elapsed time whether it starts or stops the timer.
 */
using Chimera.Engine;

namespace Chimera.Game.Production;

/// <summary>A plain repeating timer on scaled frame time (no produce speed); it runs from creation.</summary>
public class TimingCallback : Component
{
    public Action onTimingCallback;
    [SerializeField] internal float _timing;
    [SerializeField] internal float _spacingTime;
    [SerializeField] internal float _time;
    [SerializeField] internal bool _isTiming = true;

    public bool isTiming => _isTiming;
    public float progress => TimerTrigger.Progress(_time, _timing, _spacingTime);

    public virtual void SetTiming(bool isTiming)
    {
        _isTiming = isTiming;
        _time = 0;
    }

    public virtual void SetStayTiming(float timing, float time)
    {
        _timing = timing;
        _time = time;
    }

    public virtual void SetSpacingTime(float spacingTime) => _spacingTime = spacingTime;

    protected override void Update()
    {
        if (!_isTiming)
        {
            _time = 0;
            return;
        }
        _time += Time.deltaTime;
        if (_timing <= _time)
        {
            // With _timing 5 and _spacingTime 2 the first call comes at 5, the time goes back to
            // 3, and later calls follow about 2 seconds apart. Rewinding before the callback lets
            // a handler set its own time.
            _time = _timing - _spacingTime;
            onTimingCallback?.Invoke();
        }
    }
}
