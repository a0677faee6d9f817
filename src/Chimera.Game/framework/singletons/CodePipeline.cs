using Chimera.Engine;

namespace Chimera.Game.Framework;

/// <summary>
/// Main-thread action queue with a per-frame budget. Any thread may push; the queued actions run on
/// the main thread, first in first out, while less than <see cref="PROCESS_DUR_SEC"/> of real time has
/// passed since the frame's drain began. The budget is tested before each action, so the first queued
/// action always runs; a long action is not interrupted, the drain just stops after it.
/// </summary>
public static class CodePipeline
{
    /// <summary>Drain budget per frame, in seconds of real time.</summary>
    public const float PROCESS_DUR_SEC = 0.016f;

    // The budget as the clock compares it: the float constant widened to double is 0.0160000008 s, which
    // would let an action start after exactly 16 ms.
    const double BudgetSec = 0.016;

    static readonly object Gate = new();
    static readonly LinkedList<Action> _lstCallee = new();
    // Kept in double precision: a float clock loses millisecond resolution after a few hours of play.
    static double _startSecOnCurTicker;

    /// <summary>Appends an action to the queue. Safe from any thread. A null action is refused with a warning.</summary>
    public static void Push4Invoke(Action callee)
    {
        if (callee == null)
        {
            Log.Warn("CodePipeline.Push4Invoke: null action ignored");
            return;
        }
        lock (Gate) _lstCallee.AddLast(callee);
    }

    /// <summary>Runs queued actions within this frame's budget. Call once per frame on the main thread.</summary>
    public static void OnMainThreadUpdate()
    {
        _startSecOnCurTicker = Time.realtimeSinceStartupAsDouble;
        while (Time.realtimeSinceStartupAsDouble - _startSecOnCurTicker < BudgetSec)
        {
            Action next;
            lock (Gate)
            {
                if (_lstCallee.Count == 0) return;
                next = _lstCallee.First!.Value;
                _lstCallee.RemoveFirst();
            }
            try
            {
                next();
            }
            catch (Exception e)
            {
                // The failed action is gone; the rest wait for the next frame.
                Log.Exception(e, "CodePipeline action failed");
                return;
            }
        }
    }

    /// <summary>Actions waiting to run.</summary>
    public static int PendingCount
    {
        get { lock (Gate) return _lstCallee.Count; }
    }

    internal static double StartSecOnCurTicker => _startSecOnCurTicker;

    internal static void ClearForTests()
    {
        lock (Gate) _lstCallee.Clear();
        _startSecOnCurTicker = 0;
    }
}
