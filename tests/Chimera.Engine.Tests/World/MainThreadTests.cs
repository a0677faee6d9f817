/*
 * Queues actions from worker threads and checks that the next frame runs them on the main thread,
 * with actions queued from one thread kept in order.
 */
using Xunit;

namespace Chimera.Engine.Tests.World;

public class MainThreadTests
{
    [Fact]
    public void ActionsFromOtherThreadsRunAtTheNextFrameStartInOrder()
    {
        using var w = new TestWorld();
        var seen = new List<int>();
        var threadIds = new HashSet<int>();
        Parallel.For(0, 200, i => MainThread.Enqueue(() => { lock (seen) seen.Add(i); threadIds.Add(Environment.CurrentManagedThreadId); }));
        Assert.Empty(seen);
        w.Frame();
        Assert.Equal(200, seen.Count);
        Assert.Equal(new[] { MainThread.ManagedThreadId }, threadIds);

        var order = new List<int>();
        for (int i = 0; i < 5; i++) { int k = i; MainThread.Enqueue(() => order.Add(k)); }
        // An action queued by a running action waits for the following frame, so 99 is absent from
        // the first comparison.
        MainThread.Enqueue(() => MainThread.Enqueue(() => order.Add(99)));
        w.Frame();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, order);
        w.Frame();
        Assert.Equal(99, order[^1]);
    }
}
