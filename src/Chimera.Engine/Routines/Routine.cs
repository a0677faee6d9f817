/*
 * Runs routines as stacks of enumerators, so that work can spread over several frames.
 * RoutineScheduler.Start takes the first step at once; Resume then polls the live routines in each
 * phase through TryResume, which asks Ready whether the last yielded wait is over and calls
 * Advance if so. Advance runs until there is something to wait for, or until the stack empties and
 * Stop ends the routine. IsDone is the shared signal: Stop sets it, and the scheduler drops
 * finished routines after its pass.
 */
using System.Collections;

namespace Chimera.Engine;

/// <summary>
/// A resumable routine hosted by a component. Yield null to wait a frame, a wait instruction, an
/// <see cref="AsyncOperation"/>, another <see cref="Routine"/>, a Task, or an IEnumerator to run it nested.
/// It stops when its host is destroyed or its object deactivated.
/// </summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> _stack = new();
    /// <summary>
    /// The last yielded value, matched by type in Ready; null means wait for the next frame.
    /// </summary>
    object _wait;
    double _resumeAt;
    int _lastStepFrame = -1;

    internal Routine(Component host, IEnumerator root)
    {
        Host = host;
        Root = root;
        _stack.Push(root);
    }

    public Component Host { get; }
    public IEnumerator Root { get; }
    public bool IsDone { get; private set; }

    public void Stop()
    {
        if (IsDone) return;
        // Set before the host is told, so a Stop call made from there returns at once.
        IsDone = true;
        _stack.Clear();
        Host?.ForgetRoutine(this);
    }

    internal enum Phase { Update, EndOfFrame }

    /// <summary>Advances when its wait is over; false once finished.</summary>
    internal bool TryResume(Phase phase)
    {
        if (IsDone) return false;
        if (!Ready(phase)) return true;
        Advance();
        return !IsDone;
    }

    bool Ready(Phase phase)
    {
        // The frame check matters because Start can step a routine before the same frame's Update
        // pass: a null yielded in frame 7 is ready from frame 8. A faulted or cancelled task also
        // counts as completed.
        switch (_wait)
        {
            case WaitForEndOfFrame:
                return phase == Phase.EndOfFrame;
            case null:
                return phase == Phase.Update && Time.frameCount > _lastStepFrame;
            case WaitForSeconds:
                return phase == Phase.Update && Time.frameCount > _lastStepFrame && Time.time >= _resumeAt;
            case WaitForSecondsRealtime:
                return phase == Phase.Update && Time.realtimeSinceStartupAsDouble >= _resumeAt;
            case CustomYieldInstruction c:
                return phase == Phase.Update && Time.frameCount > _lastStepFrame && !c.keepWaiting;
            case AsyncOperation op:
                return phase == Phase.Update && op.isDone;
            case Routine r:
                return phase == Phase.Update && r.IsDone;
            case Task t:
                return phase == Phase.Update && t.IsCompleted;
            default:
                return phase == Phase.Update && Time.frameCount > _lastStepFrame;
        }
    }

    internal void Advance()
    {
        _lastStepFrame = Time.frameCount;
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                // A failure in a nested enumerator ends the whole routine; its parents are not
                // resumed.
                Log.Exception(e, $"routine on {Host?.name} failed");
                Stop();
                return;
            }
            // MoveNext may itself have stopped this routine, which empties the stack, so Pop below
            // would throw.
            if (IsDone) return;
            if (!more)
            {
                _stack.Pop();
                _wait = null;
                if (_stack.Count == 0) break;
                continue; // the parent resumes at once
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            _wait = current;
            // The deadline is fixed at the yield: 2 seconds yielded at time 10 gives 12.
            _resumeAt = current switch
            {
                WaitForSeconds w => Time.time + w.Seconds,
                WaitForSecondsRealtime r => Time.realtimeSinceStartupAsDouble + r.Seconds,
                _ => 0,
            };
            return;
        }
        Stop();
    }
}

/// <summary>Runs every live routine once per frame after Update, and again at the end of the frame.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> _live = new();

    public int Count => _live.Count;

    internal void Start(Routine r)
    {
        r.Advance();
        // A routine that finishes in its first step is never listed.
        if (!r.IsDone) _live.Add(r);
    }

    internal void Resume(Routine.Phase phase)
    {
        // Routines started during the pass land past n and wait for a later one; removal comes
        // last so indexes hold.
        int n = _live.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var r = _live[i];
            if (!r.TryResume(phase)) anyDone = true;
        }
        if (anyDone || _live.Count != n) _live.RemoveAll(r => r.IsDone);
    }

    internal void Clear()
    {
        foreach (var r in _live.ToArray()) r.Stop();
        _live.Clear();
    }
}

public static class Routines
{
    public static RoutineScheduler Scheduler { get; internal set; } = new();
}
