using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Production;

/// <summary>
/// The production timer: it runs on scaled frame time times the global produce speed. With first delay T and
/// spacing S it fires when the elapsed time reaches T and restarts at T − S (at most once a frame); its progress
/// is the share of the current spacing, (elapsed − (T − S)) / S held to 0..1, and 0 when S is 0.
/// </summary>
public class TimerTrigger : Component
{
    public Action onTimeOut;
    public Action onTimeUpdate;
    [SerializeField] internal float _timing;
    [SerializeField] internal float _spacingTime;
    [SerializeField] internal float _time;
    [SerializeField] internal bool _isTiming;

    public float time => _time;
    public float timing => _timing;
    public float spacingTime => _spacingTime;
    public bool isTiming => _isTiming;
    public float progress => Progress(_time, _timing, _spacingTime);

    /// <summary>The global produce speed every production timer runs at (1 without a tuning object in the scene).</summary>
    public static float timeSpeedUpCft => IdleGameCfg.Inst != null ? IdleGameCfg.Inst.produceSpeed : 1f;

    public static float Progress(float elapsed, float timing, float spacing) =>
        spacing == 0 ? 0 : Math.Clamp((elapsed - (timing - spacing)) / spacing, 0f, 1f);

    protected override void CheckSettings(SettingsCheck check)
    {
        if (_spacingTime < 0) check.Fault(nameof(_spacingTime), "a timer's spacing cannot be negative");
    }

    public virtual void SetTiming(bool isTiming) => _isTiming = isTiming;
    public virtual void SetStayTiming(float timing, float time = 0) => _timing = timing;
    public virtual void SetSpacingTime(float spacingTime) => _spacingTime = spacingTime;

    public virtual void SetTime(float time)
    {
        _time = time;
        onTimeUpdate?.Invoke();
    }

    public virtual void ResetTimer()
    {
        _time = 0;
        _isTiming = false;
    }

    public void StartTheTimer(bool clearTime)
    {
        if (clearTime) SetTime(0);
        SetTiming(true);
    }

    public void StopTheTimer(bool clearTime)
    {
        if (clearTime) SetTime(0);
        SetTiming(false);
    }

    protected override void Update() => UpdateTimer();

    public virtual void UpdateTimer() => Step(Time.deltaTime);

    /// <summary>One step of <paramref name="deltaTime"/> seconds of scaled time.</summary>
    public void Step(float deltaTime)
    {
        if (!_isTiming)
        {
            _time = 0;
            return;
        }
        _time += deltaTime * timeSpeedUpCft;
        onTimeUpdate?.Invoke();
        if (_time >= _timing)
        {
            _time = _timing - _spacingTime;
            onTimeOut?.Invoke();
        }
    }
}
