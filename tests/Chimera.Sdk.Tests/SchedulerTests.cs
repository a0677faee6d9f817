/*
 * Checks that SdkScheduler.After counts its delay on the engine clock, runs callbacks in due order
 * and picks the thread from its flag. The test owns the clock through _now, and Frame moves it and
 * then drains the main thread queue. The clock and MainThread are static, so Dispose restores
 * them.
 */
using Chimera.Engine;
using Xunit;

namespace Chimera.Sdk.Tests;

/// <summary>The default scheduler's delays follow the engine's real-time clock, frame by frame.</summary>
public sealed class SchedulerTests : IDisposable
{
    double _now;

    public SchedulerTests()
    {
        MainThread.Clear();
        MainThread.Bind();
        Time.SetRealClock(() => _now);
    }

    public void Dispose()
    {
        Time.SetRealClock(null);
        MainThread.Clear();
    }

    void Frame(double seconds)
    {
        _now += seconds;
        MainThread.Drain();
    }

    [Fact]
    public void Delayed_answers_wait_for_the_engine_clock_and_come_in_due_order_on_their_threads()
    {
        var scheduler = new SdkScheduler();
        var order = new List<string>();
        int workerThread = -1;
        using var workerRan = new ManualResetEventSlim();
        // Queued before the shorter delay, so the final order can only come from due times.
        scheduler.After(2, true, () => order.Add("late"));
        scheduler.After(1, true, () => order.Add("early"));
        scheduler.After(1, false, () => { workerThread = Environment.CurrentManagedThreadId; workerRan.Set(); });

        Thread.Sleep(50); // wall-clock time alone moves nothing
        Frame(0);
        Frame(0.5);
        Assert.Empty(order);
        Assert.False(workerRan.IsSet);

        // The clock now reads 1.1 s: past the one-second delays, short of the two-second one.
        Frame(0.6);
        Assert.Equal(new[] { "early" }, order);
        Assert.True(workerRan.Wait(TimeSpan.FromSeconds(5)));
        Assert.NotEqual(MainThread.ManagedThreadId, workerThread);

        Frame(1);
        Assert.Equal(new[] { "early", "late" }, order);
    }
}
