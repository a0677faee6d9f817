/*
 * Collects actions pushed from any thread and runs them in push order on the thread that calls
 * OnMainThreadUpdate.
 */
using System.Collections.Concurrent;

namespace Chimera.Game.Framework;

public static class CodePipeline
{
    static readonly ConcurrentQueue<Action> Queue = new();

    public static void Push4Invoke(Action callee)
    {
        if (callee != null) Queue.Enqueue(callee);
    }

    public static void OnMainThreadUpdate()
    {
        double start = Chimera.Engine.Time.realtimeSinceStartupAsDouble;
        bool first = true;
        // At least one queued action runs per call; further ones start only while under 16 ms have
        // passed.
        while ((first || Chimera.Engine.Time.realtimeSinceStartupAsDouble - start < 0.016) && Queue.TryDequeue(out var a))
        {
            first = false;
            try { a(); } catch (Exception e) { Chimera.Engine.Log.Exception(e, "@CodePipeline"); }
        }
    }
}
