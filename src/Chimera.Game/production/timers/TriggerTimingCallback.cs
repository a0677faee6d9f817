using Chimera.Engine;
using Chimera.Engine.Physics;

namespace Chimera.Game.Production;

/// <summary>
/// A stand-on pad: while a collider with the pad's tag stays in its trigger volume it fires once the stay time is
/// exceeded, then every spacing interval. Stepping off restarts the wait; a pad switched off with
/// <see cref="SetTrigger"/>(false) stays off until a tagged collider enters again.
/// </summary>
public class TriggerTimingCallback : Component
{
    public Action onTrigger;
    [SerializeField] internal string _tagName = "Player";
    [SerializeField] internal float _stayTiming;
    [SerializeField] internal float _spacingTime;
    [SerializeField] internal bool _isTiming = true;
    [SerializeField] internal float _stayTime;
    [SerializeField] internal bool _isTrigger;

    public bool isTrigger => _isTrigger;
    public bool isTiming => _isTiming;
    public string tagName => _tagName;

    protected override void CheckSettings(SettingsCheck check)
    {
        if (_spacingTime <= 0) check.Fault(nameof(_spacingTime), "a pad's spacing must be above 0, or it pays every frame");
    }

    public virtual void SetTrigger(bool isTrigger) => _isTrigger = isTrigger;
    public virtual void SetTiming(bool isTiming) => _isTiming = isTiming;
    public virtual void SetStayTiming(float time) => _stayTime = time;

    public virtual void SetStayTiming(float timing, float time)
    {
        _stayTime = time;
        _stayTiming = timing;
    }

    public virtual void SetSpacingTime(float spacingTime) => _spacingTime = spacingTime;

    protected override void OnOverlapEnter(Collider other)
    {
        if (other != null && other.CompareTag(_tagName) && !MapRoot.IsHidden(transform)) _isTrigger = true;
    }

    protected override void OnOverlapExit(Collider other)
    {
        if (other == null || !other.CompareTag(_tagName)) return;
        _isTrigger = false;
        _stayTime = 0;
    }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>One frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        if (_isTrigger && _isTiming)
        {
            _stayTime += deltaTime;
            if (_stayTime > _stayTiming)
            {
                _stayTime = _stayTiming - _spacingTime;
                onTrigger?.Invoke();
            }
        }
        else _stayTime = 0;
    }
}
