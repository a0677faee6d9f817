using System.Numerics;
using Chimera.Engine;
using Chimera.Game.GameState;

namespace Chimera.Game.Runner;

/// <summary>A rival's steering: every 1 to 2 s it picks the good or the other door ahead by chance and drifts toward it.</summary>
public class AIRandomHMove : HHandleCompass
{
    [SerializeField] Vector2 _timeRange = new(1, 2);
    [SerializeField] float _nextCheckTime;
    [SerializeField] float _goodProbability = 0.5f;
    public Transform target;
    public PathRoute route;

    public float goodProbability { get => _goodProbability; set => _goodProbability = value; }

    public override void UpdateDelta()
    {
        if (lockDirection || locked || isMoveUp) { deltaX = 0; return; }
        float now = Time.unscaledTime;
        if (now <= _nextCheckTime) return;
        _nextCheckTime = now + RunnerMath.Range(_timeRange.X, _timeRange.Y);
        bool good = RunnerMath.Value() < GoodChance(_goodProbability);
        target = PickDoor(good);
        if (target == null) return;
        var toDoor = target.position - transform.position;
        deltaX = Vector3.Dot(toDoor, transform.right) >= 0 ? 0.01f : -0.01f;
    }

    /// <summary>The chance of the good door: a fifth of <paramref name="p"/> on the first level of a body part.</summary>
    public static float GoodChance(float p)
    {
        var state = IdleInfoManager.Inst;
        return state != null && state.morvelLevel == state.partStartLevel ? p / 5f : p;
    }

    /// <summary>The first live door, in registration order, not behind this runner on the route, whose choice is <paramref name="good"/>.</summary>
    Transform PickDoor(bool good)
    {
        var doors = FrankensteinPartDoor.allDoors;
        float mine = route != null ? route.GetClosestDistanceAlongPath(transform.position) : transform.position.Z;
        for (int i = 0; i < doors.Count; i++)
        {
            var t = doors[i];
            if (t == null) continue;
            var door = t.GetComponent<FrankensteinPartDoor>();
            if (door == null || door.isGoodChoise != good) continue;
            float at = route != null ? route.GetClosestDistanceAlongPath(t.position) : t.position.Z;
            if (at >= mine) return t;
        }
        return null;
    }
}
