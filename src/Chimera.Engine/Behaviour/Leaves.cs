#nullable enable
using System.Numerics;
using Chimera.Engine.Navigation;

namespace Chimera.Engine.Behaviour;

/// <summary>Runs for <see cref="seconds"/> of game time (real time with <see cref="realTime"/>), then succeeds.</summary>
public sealed class WaitTask : ActionTask
{
    public SharedFloat seconds = new() { value = 1 };
    public bool realTime;
    float _left;

    protected override void OnStart() => _left = seconds.Value;

    protected override TaskResult OnUpdate()
    {
        _left -= realTime ? Time.unscaledDeltaTime : Time.deltaTime;
        return _left <= 0 ? TaskResult.Success : TaskResult.Running;
    }
}

/// <summary>
/// Walks the tree's <see cref="PathAgent"/> to <see cref="target"/> (an object, followed while it moves), or to
/// <see cref="position"/> when no object is set: Success on arrival, Failure without an agent or a way there.
/// Cut off, it stops the agent.
/// </summary>
public sealed class MoveToTask : ActionTask
{
    public SharedGameObject target = new();
    public SharedVector3 position = new();
    PathAgent? _agent;
    Vector3 _aimed;

    protected override void OnAwake() => _agent = GetComponent<PathAgent>();

    Vector3 Goal => target.Value != null ? target.Value.transform.position : position.Value;

    protected override void OnStart()
    {
        if (_agent == null) return;
        _aimed = Goal;
        _agent.SetDestination(_aimed);
    }

    protected override TaskResult OnUpdate()
    {
        if (_agent == null || !_agent.hasPath) return TaskResult.Failure;
        var goal = Goal;
        if (Vector3.DistanceSquared(goal, _aimed) > 0.01f)
        {
            _aimed = goal;
            if (!_agent.SetDestination(goal)) return TaskResult.Failure;
        }
        if (_agent.reached) return TaskResult.Success;
        if (_agent.pathStatus == PathStatus.Partial && _agent.remainingDistance <= _agent.stoppingDistance + 1e-3f) return TaskResult.Failure;
        return TaskResult.Running;
    }

    protected override void OnEnd()
    {
        if (_agent != null && status == TaskResult.Running) _agent.ResetPath();
    }
}
