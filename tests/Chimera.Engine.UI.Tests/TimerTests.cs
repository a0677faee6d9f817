/*
 * Checks the callback timers and the tweens, both advanced by the stage's ticks. Tests register a
 * callback or start a tween, let time pass with `Run`, which ticks in steps of 0.05 seconds, and
 * then count calls or read the animated value. Expected values are linear fractions of the elapsed
 * time, so half of a one-second tween from 0 to 100 reads 50.
 */
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Engine.UI.Tests;

public class TimerTests : UITestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the count starts at 0 without a reset.
    /// </summary>
    int _calls;
    void OnTimer(object param) => _calls++;

    [Fact]
    public void AOneShotTimerFiresOnceAfterItsInterval()
    {
        Timers.inst.Add(1.3f, 1, OnTimer);
        // Stops just short of the 1.3 second interval; the next 0.1 takes the total to 1.35 and
        // past it.
        Run(1.25f);
        Assert.Equal(0, _calls);
        Run(0.1f);
        Assert.Equal(1, _calls);
        Assert.False(Timers.inst.Exists(OnTimer));
        Run(5);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void RepeatingTimersFireUntilRemovedAndAddingAgainRestarts()
    {
        // A repeat count of 0 means endless: 2.0 / 0.5 gives 4 calls.
        Timers.inst.Add(0.5f, 0, OnTimer);
        Run(2.0f);
        Assert.Equal(4, _calls);
        Timers.inst.Add(1f, 0, OnTimer); // same callback: replaced, not doubled
        // Only the new one-second timer may fire here. Had the old half-second one survived, the
        // count would be 7 instead of 5.
        Run(1.0f);
        Assert.Equal(5, _calls);
        Timers.inst.Remove(OnTimer);
        Run(3);
        Assert.Equal(5, _calls);
    }

    [Fact]
    public void TimersAndTweensIgnoreTheEngineTimeScale()
    {
        Time.timeScale = 0;
        Timers.inst.Add(1f, 1, OnTimer);
        var obj = new GObject();
        obj.TweenFade(0, 1f).SetEase(EaseType.Linear);
        // Ten frames of 0.1 make one second. `Tick` without an argument takes its time from the
        // engine frame, which is where a zero scale could have stopped it.
        for (int i = 0; i < 10; i++) { Time.BeginFrame(0.1f); Stage.inst.Tick(); }
        Assert.Equal(1, _calls);
        Assert.Equal(0, obj.alpha, 3);
    }

    [Fact]
    public void ATimerThatRemovesItselfOrThrowsDoesNotStopTheOthers()
    {
        int other = 0;
        // Declared before the lambda because the callback has to name itself in order to be
        // removed.
        TimerCallback self = null;
        self = _ => { Timers.inst.Remove(self); throw new InvalidOperationException("bad timer"); };
        Timers.inst.Add(0.1f, 0, self);
        Timers.inst.Add(0.1f, 0, _ => other++);
        Run(0.35f);
        // Fires at 0.1, 0.2 and 0.3. The failing timer removed itself before it threw, so its
        // error is logged once rather than three times.
        Assert.Equal(3, other);
        Assert.Single(Errors, e => e.Contains("bad timer"));
    }

    [Fact]
    public void KilledTweensStopWithoutCompletingUnlessAsked()
    {
        var a = new GObject();
        bool completed = false;
        var tw = a.TweenMoveX(100, 1).SetEase(EaseType.Linear).OnComplete(_ => completed = true);
        Run(0.5f);
        Assert.Equal(50, a.x, 1);
        GTween.Kill(a);
        Run(1);
        Assert.Equal(50, a.x, 1);
        Assert.False(completed);

        var b = new GObject();
        b.TweenMoveX(100, 1).SetDelay(0.5f).OnComplete(_ => completed = true);
        Run(0.5f);
        // The delay has only just run out, so the value is still at its start. Killing with
        // `complete` then jumps to 100 and runs the callback.
        Assert.Equal(0, b.x);
        GTween.Kill(b, complete: true);
        Assert.Equal(100, b.x);
        Assert.True(completed);
    }

    [Fact]
    public void A_restarted_tween_runs_again_from_its_new_start_whether_running_done_or_killed_and_allocates_nothing()
    {
        float seen = -1;
        int ends = 0;
        var tw = GTween.To(0, 10, 1).SetEase(EaseType.Linear).OnUpdate(t => seen = t.value.x).OnComplete(_ => ends++);
        Run(0.5f);
        Assert.Equal(5, seen, 1);

        tw.Restart(20, 30, 1); // while running
        Run(0.5f);
        Assert.Equal(25, seen, 1);
        Run(1);
        // `ends` is 1 and not 2, since the run from 0 to 10 was cut off by the restart and never
        // completed.
        Assert.Equal((30f, 1), (seen, ends));

        tw.Restart(0, 4, 1); // after it completed
        Run(0.25f);
        Assert.Equal(1, seen, 1);
        tw.Kill();
        tw.Restart(8, 0, 1); // after a kill, in the same frame: listed once, so it advances once a frame
        Run(0.5f);
        // Half of the way from 8 to 0. A tween listed twice would advance twice a frame and
        // already be at 0.
        Assert.Equal(4, seen, 1);

        // A completion that restarts its own tween keeps it running.
        int laps = 0;
        GTweener lap = null;
        // Completions 1 and 2 restart the tween and the third does not, so it runs for 3 x 0.5 =
        // 1.5 seconds, within the 2 given.
        lap = GTween.To(0, 1, 0.5f).OnComplete(_ => { if (++laps < 3) lap.Restart(0, 1, 0.5f); });
        Run(2);
        Assert.Equal(3, laps);

        Run(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each restart interrupts a 0.2 second run after 0.1, so the measured loop covers
        // restarting and ticking. The byte counter only grows, so a garbage collection cannot hide
        // an allocation.
        for (int i = 0; i < 20; i++) { tw.Restart(i, i + 1, 0.2f); Run(0.1f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
