/*
 * Compasses that give a runner its direction of travel. FlatTgtCompass turns a target into a flat
 * unit direction and falls back to _fullRudder without one; its subclasses differ in how they
 * choose the target, from a list or from the doors ahead. HandleCompass stands apart and adds
 * keyboard input to a fixed direction.
 */
using System.Numerics;
using Chimera.Engine;

namespace Chimera.Game.Runner;

/// <summary>Steers flat (y dropped) toward a target, dropping it on arrival.</summary>
public class FlatTgtCompass : RudderCompassBase
{
    public Transform target;

    public override void ValidateDirection()
    {
        // A vertical part in the current direction also suspends target steering, and the target
        // is kept for later.
        if (target == null || _direction.Y != 0) { _direction = _fullRudder; return; }
        var d = target.position - transform.position;
        d.Y = 0;
        // Arrival is tested on the flat distance, which also keeps Normalize away from a zero
        // vector. An offset of (3, 5, 4) becomes (3, 0, 4), length 5, and gives (0.6, 0, 0.8).
        if (d.Length() < 0.1f)
        {
            OnArrive();
            _direction = _fullRudder;
            return;
        }
        _direction = Vector3.Normalize(d);
    }

    protected virtual void OnArrive() => target = null;
}

/// <summary>Visits <see cref="lstProbs"/> in order.</summary>
public class FlatAutoPathCompass : FlatTgtCompass
{
    public List<Transform> lstProbs = new();

    public override void ValidateDirection()
    {
        if (target == null && lstProbs.Count > 0) target = lstProbs[0];
        base.ValidateDirection();
    }

    protected override void OnArrive()
    {
        // Must come before the base call, which sets target to null; the next ValidateDirection
        // then picks the new first entry.
        lstProbs.Remove(target);
        base.OnArrive();
    }
}

/// <summary>An older rival compass: aims at the lowest door ahead of the picked choice.</summary>
public class AIAutoDoorCompass : FlatTgtCompass
{
    [SerializeField] Vector2 _timeRange = new(1, 2);
    [SerializeField] float _nextCheckTime;
    [SerializeField] float _goodProbability = 0.5f;
    readonly List<Transform> _sorted = new();

    protected override void Update()
    {
        if (isMoveUp) { target = null; return; }
        float now = Time.unscaledTime;
        if (now <= _nextCheckTime) return;
        // The wait is redrawn at each check, 1 to 2 seconds by default, on unscaled time, so slow
        // motion does not stretch it.
        _nextCheckTime = now + RunnerMath.Range(_timeRange.X, _timeRange.Y);
        bool good = RunnerMath.Value() < AIRandomHMove.GoodChance(_goodProbability);
        _sorted.Clear();
        _sorted.AddRange(FrankensteinPartDoor.allDoors);
        // ties in height come out in random order
        for (int i = _sorted.Count - 1; i > 0; i--) { int j = RunnerMath.Range(0, i + 1); (_sorted[i], _sorted[j]) = (_sorted[j], _sorted[i]); }
        _sorted.Sort((a, b) => a.position.Y.CompareTo(b.position.Y));
        // Stays null when no door of the rolled kind lies ahead, and the compass then holds its
        // fixed direction.
        target = null;
        foreach (var t in _sorted)
        {
            var door = t?.GetComponent<FrankensteinPartDoor>();
            if (door == null || door.isGoodChoise != good || t.position.Z < transform.position.Z) continue;
            target = t;
            break;
        }
    }
}

/// <summary>Keyboard axes as a compass, masked on the axes its fixed direction already drives.</summary>
public class HandleCompass : Component, ICompass
{
    [SerializeField] Vector3 _fullRudder;
    [SerializeField] Vector3 _mask = Vector3.One;
    /// <summary>Not read.</summary>
    [SerializeField] Vector3 _locker = Vector3.One;
    Vector3 _direction;

    public Vector3 direction => _direction;

    protected override void Awake() => FullRudder(_fullRudder);

    public void FullRudder(Vector3 d)
    {
        _fullRudder = RunnerMath.NormalizedOrZero(d);
        // A fixed direction of (0, 0, 2) is stored as (0, 0, 1) with mask (1, 1, 0): the vertical
        // axis is ignored and the horizontal one still steers.
        _mask = new Vector3(_fullRudder.X == 0 ? 1 : 0, _fullRudder.Y == 0 ? 1 : 0, _fullRudder.Z == 0 ? 1 : 0);
    }

    public void Navigate()
    {
        var input = RunnerMath.NormalizedOrZero(new Vector3(Input.GetAxis("Horizontal") * _mask.X, 0, Input.GetAxis("Vertical") * _mask.Z));
        // The sum is not normalized, so steering adds to the forward part: (1, 0, 0) plus (0, 0,
        // 1) has length 1.41.
        _direction = input + _fullRudder;
    }
}
