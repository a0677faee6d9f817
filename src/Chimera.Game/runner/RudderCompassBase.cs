/*
 * Hands a mover its heading: Navigate copies _fullRudder into _direction, so a heading set through
 * FullRudder shows in direction only after the next Navigate.
 */
using System.Numerics;
using Chimera.Engine;

namespace Chimera.Game.Runner;

/// <summary>A compass holding a fixed direction (<see cref="_fullRudder"/>), which subclasses may bend.</summary>
public class RudderCompassBase : Component, ICompass
{
    protected Vector3 _direction;
    public bool lockDirection;
    public bool isMoveUp;
    [SerializeField] protected Vector3 _fullRudder;

    public virtual Vector3 direction => _direction;

    public Vector3 fullRudder => _fullRudder;

    protected override void Awake() => _fullRudder = RunnerMath.NormalizedOrZero(_fullRudder);

    public virtual void Navigate()
    {
        // The lock goes round ValidateDirection, so whatever bending a subclass puts there is
        // skipped and the heading is used as stored.
        if (lockDirection) _direction = _fullRudder;
        else ValidateDirection();
    }

    public virtual void FullRudder(Vector3 direction) => _fullRudder = RunnerMath.NormalizedOrZero(direction);

    public virtual void ValidateDirection() => _direction = _fullRudder;
}
