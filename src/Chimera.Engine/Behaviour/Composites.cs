#nullable enable
namespace Chimera.Engine.Behaviour;

/// <summary>A task with children, ticked in their order.</summary>
public abstract class CompositeTask : BehaviourTask
{
    public List<BehaviourTask> children = new();
    /// <summary>
    /// Reactive: every tick starts again from the first child, so a child before the running one (a condition)
    /// can cut the running one off when its answer changes.
    /// </summary>
    public bool reactive;

    protected int current;

    internal override int childCount => children.Count;
    internal override BehaviourTask? ChildAt(int index) => children[index];

    protected override void OnStart() => current = 0;

    /// <summary>Cuts off the running children after <paramref name="index"/>.</summary>
    protected void AbortAfter(int index)
    {
        for (int i = index + 1; i < children.Count; i++) children[i]?.Abort();
    }
}

/// <summary>Runs its children in turn while they succeed: Failure at the first that fails, Success when all did.</summary>
public sealed class SequenceTask : CompositeTask
{
    protected override TaskResult OnUpdate() => Run(TaskResult.Success);

    internal TaskResult Run(TaskResult goOnWhen)
    {
        int i = reactive ? 0 : current;
        for (; i < children.Count; i++)
        {
            var child = children[i];
            if (child == null) continue;
            var s = child.Tick();
            if (s == goOnWhen) continue;
            current = i;
            AbortAfter(i);
            return s;
        }
        return goOnWhen;
    }
}

/// <summary>Tries its children in turn until one succeeds: Success at the first that succeeds, Failure when all failed.</summary>
public sealed class SelectorTask : CompositeTask
{
    protected override TaskResult OnUpdate()
    {
        int i = reactive ? 0 : current;
        for (; i < children.Count; i++)
        {
            var child = children[i];
            if (child == null) continue;
            var s = child.Tick();
            if (s == TaskResult.Failure) continue;
            current = i;
            AbortAfter(i);
            return s;
        }
        return TaskResult.Failure;
    }
}

public enum ParallelPolicy
{
    /// <summary>Success when every child succeeded; Failure as soon as one fails.</summary>
    AllSucceed,
    /// <summary>Success as soon as one child succeeds; Failure when every child failed.</summary>
    OneSucceeds,
}

/// <summary>Ticks all its unfinished children on each tick; the policy decides when it is done. Children still running then are cut off.</summary>
public sealed class ParallelTask : CompositeTask
{
    public ParallelPolicy policy = ParallelPolicy.AllSucceed;
    TaskResult[] _done = Array.Empty<TaskResult>();

    protected override void OnStart()
    {
        base.OnStart();
        if (_done.Length != children.Count) _done = new TaskResult[children.Count];
        Array.Fill(_done, TaskResult.Running);
    }

    protected override TaskResult OnUpdate()
    {
        int success = 0, failure = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (_done[i] == TaskResult.Running && children[i] != null) _done[i] = children[i].Tick();
            if (_done[i] == TaskResult.Success || children[i] == null) success++;
            else if (_done[i] == TaskResult.Failure) failure++;
        }
        TaskResult result;
        if (policy == ParallelPolicy.AllSucceed)
            result = failure > 0 ? TaskResult.Failure : success == children.Count ? TaskResult.Success : TaskResult.Running;
        else
            result = success > 0 ? TaskResult.Success : failure == children.Count ? TaskResult.Failure : TaskResult.Running;
        if (result != TaskResult.Running) AbortAfter(-1);
        return result;
    }
}

/// <summary>A task over one child.</summary>
public abstract class DecoratorTask : BehaviourTask
{
    public BehaviourTask? child;

    internal override int childCount => 1;
    internal override BehaviourTask? ChildAt(int index) => child;
}

/// <summary>Turns its child's Success into Failure and back; Running stays.</summary>
public sealed class InverterTask : DecoratorTask
{
    protected override TaskResult OnUpdate()
    {
        if (child == null) return TaskResult.Failure;
        var s = child.Tick();
        return s == TaskResult.Success ? TaskResult.Failure : s == TaskResult.Failure ? TaskResult.Success : TaskResult.Running;
    }
}

/// <summary>
/// Runs its child <see cref="count"/> times (-1: for ever), one run per tick at most; Success after the last run.
/// With <see cref="stopOnFailure"/> a failed run ends it with Failure.
/// </summary>
public sealed class RepeatTask : DecoratorTask
{
    public int count = -1;
    public bool stopOnFailure;
    int _runs;

    protected override void OnStart() => _runs = 0;

    protected override TaskResult OnUpdate()
    {
        if (child == null) return TaskResult.Failure;
        if (count == 0) return TaskResult.Success;
        var s = child.Tick();
        if (s == TaskResult.Running) return TaskResult.Running;
        if (s == TaskResult.Failure && stopOnFailure) return TaskResult.Failure;
        _runs++;
        return count > 0 && _runs >= count ? TaskResult.Success : TaskResult.Running;
    }
}

/// <summary>Succeeds whatever its child answers (once the child finished).</summary>
public sealed class AlwaysSucceedTask : DecoratorTask
{
    protected override TaskResult OnUpdate() =>
        child == null || child.Tick() != TaskResult.Running ? TaskResult.Success : TaskResult.Running;
}
