#nullable enable
namespace Chimera.Engine.Behaviour;

/// <summary>
/// Runs a behaviour tree authored with the scene: <see cref="root"/> is a task tree in data
/// ({ "task": "Sequence", "children": [ { "task": "Wait", "seconds": 2 }, ... ] }), <see cref="variables"/> its
/// blackboard's start values. The tree is ticked every frame while the component is enabled (every
/// <see cref="tickInterval"/> seconds when set); when the root finishes the tree starts over, unless
/// <see cref="repeat"/> is off. Disabling the component cuts the running tasks off; enabling it starts afresh.
/// </summary>
public sealed class BehaviourTree : Component
{
    public BehaviourTask? root;
    public TreeVariables variables = new();
    public bool repeat = true;
    public float tickInterval;

    bool _bound, _running;
    float _untilTick;

    public Blackboard blackboard { get; } = new();

    /// <summary>The root's last answer: Running while the tree runs, its result once it finished.</summary>
    public TaskResult status { get; private set; } = TaskResult.Running;
    public bool isRunning => _running;
    /// <summary>Times the root finished since the component was enabled.</summary>
    public int completedRuns { get; private set; }

    protected override void Awake() => BindTree();

    protected override void OnEnable()
    {
        BindTree();
        Restart();
    }

    protected override void OnDisable()
    {
        root?.Abort();
        _running = false;
    }

    void BindTree()
    {
        if (_bound) return;
        _bound = true;
        variables.DeclareIn(blackboard);
        if (root == null)
        {
            Log.Error($"BehaviourTree on {name}: no root task; the tree does nothing");
            return;
        }
        root.Bind(this, "root");
    }

    /// <summary>Cuts off what runs and starts again from the root on the next tick.</summary>
    public void Restart()
    {
        root?.Abort();
        _running = root != null;
        status = TaskResult.Running;
        completedRuns = 0;
        _untilTick = 0;
    }

    /// <summary>Cuts off what runs and holds the tree until <see cref="Restart"/>.</summary>
    public void Stop()
    {
        root?.Abort();
        _running = false;
    }

    protected override void Update()
    {
        if (!_running || root == null) return;
        if (tickInterval > 0)
        {
            _untilTick -= Time.deltaTime;
            if (_untilTick > 0) return;
            _untilTick += tickInterval;
            if (_untilTick < 0) _untilTick = 0;
        }
        Tick();
    }

    /// <summary>One tick of the tree now (the component does this by itself each frame).</summary>
    public TaskResult Tick()
    {
        if (root == null) return TaskResult.Failure;
        if (!_bound) BindTree();
        status = root.Tick();
        if (status != TaskResult.Running)
        {
            completedRuns++;
            if (!repeat) _running = false;
        }
        return status;
    }
}
