/*
 * Checks single tweens from start to end: delay, loops, easing, rounding, clocks, pausing and
 * restarting. Tests create a tween on `_x`, step the tweener with `Run` or `Tweener.Update`, and
 * compare the value and the callback counts. Tests that depend on the time scale or on
 * installation call `Runtime.Tick` instead, because `Run` feeds the same step to both clocks and
 * bypasses the runtime. Step lengths are mostly exact binary fractions, so elapsed time adds up
 * without rounding drift.
 */
using Chimera.Engine.Tweens;
using Xunit;

namespace Chimera.Engine.Tests.Tweens;

[Collection(TweenCollection.Name)]
public sealed class ValueTweenTests : TweenTestBase
{
    float _x;

    PropertyTween<float> Linear(float end, float duration) =>
        Tweener.To(() => _x, v => _x = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void ReachesTheEndExactlyAtItsDurationAndCompletesOnce()
    {
        int completions = 0;
        var t = Linear(10f, 1f).OnComplete(() => completions++);
        Run(0.5f);
        Assert.Equal(5f, _x, 4);
        Assert.True(t.IsPlaying);
        Run(0.5f);
        Assert.Equal(10f, _x);
        // A further second after the end would expose a repeated completion; the zero count then
        // shows that the tweener has dropped the tween.
        Run(1f);
        Assert.Equal(1, completions);
        Assert.False(t.IsActive);
        Assert.Equal(0, Tweener.ActiveCount);
    }

    [Fact]
    public void DelayWaitsAndTheStartValueIsReadWhenTheDelayEnds()
    {
        bool started = false;
        Linear(10f, 1f).SetDelay(0.5f).OnStart(() => started = true);
        Run(0.375f);
        Assert.False(started);
        _x = 4f; // changed during the delay: the tween starts from here
        // This step reaches 0.5 s exactly, so the tween starts with no time left over and still
        // shows 4. Half a second later it is at 4 + (10 - 4) * 0.5 = 7.
        Run(0.125f);
        Assert.True(started);
        Assert.Equal(4f, _x, 4);
        Run(0.5f);
        Assert.Equal(7f, _x, 4);
        Run(0.5f);
        Assert.Equal(10f, _x);
    }

    [Fact]
    public void AFrameLongerThanTheDelayCarriesTheRestIntoTheTween()
    {
        Linear(10f, 1f).SetDelay(0.25f);
        // Of the 0.75 s, the delay takes 0.25 and the remaining 0.5 moves the tween halfway.
        Tweener.Update(0.75f, 0.75f);
        Assert.Equal(5f, _x, 4);
    }

    /// <summary>
    /// The columns are loop type, loop count, probe time, value at the probe and final value. Yoyo
    /// ends at 0 after an even number of loops and at 10 after an odd one. Incremental starts each
    /// loop where the last ended, so 1.5 s gives 10 + 5 = 15 and three loops give 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.5f, 5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.5f, 5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 1.5f, 5f, 10f)]
    [InlineData(LoopType.Incremental, 3, 1.5f, 15f, 30f)]
    public void LoopsEndWhereTheirTypeSays(LoopType type, int loops, float probeAt, float atProbe, float final)
    {
        int steps = 0, completions = 0;
        var t = Linear(10f, 1f).SetLoops(loops, type).OnStepComplete(() => steps++).OnComplete(() => completions++);
        Run(probeAt);
        Assert.Equal(atProbe, _x, 4);
        // Plays the remaining loops of 1 s each plus one extra second, so a surplus step or
        // completion would show in the counts.
        Run(loops - probeAt + 1f);
        Assert.Equal(final, _x, 4);
        Assert.Equal(loops, steps);
        Assert.Equal(1, completions);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void YoyoPlaysTheEaseBackwardsOnTheWayBack()
    {
        Tweener.To(() => _x, v => _x = v, 1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        // InQuad squares the elapsed fraction, so 0.5 gives 0.25.
        Run(0.5f);
        Assert.Equal(0.25f, _x, 4);
        Run(0.25f); // 0.25 s into the return: the value of 0.75 s on the way out
        Assert.Equal(0.5625f, _x, 4);
    }

    [Fact]
    public void InfiniteLoopsNeverComplete()
    {
        bool completed = false;
        var t = Linear(10f, 1f).SetLoops(-1).OnComplete(() => completed = true);
        // A count of -1 sets no limit: 20.5 s is 20 finished loops and half of the next, which
        // puts the value at 5.
        Run(20.5f);
        Assert.Equal(5f, _x, 3);
        Assert.True(t.IsPlaying);
        Assert.Equal(20, t.CompletedLoops);
        Assert.False(completed);
    }

    [Fact]
    public void AFrameSpanningSeveralLoopsCountsEachOne()
    {
        int steps = 0;
        Linear(10f, 1f).SetLoops(5).OnStepComplete(() => steps++);
        // A single update crosses the loop ends at 1, 2 and 3 s, and must report each of them
        // instead of one per update.
        Tweener.Update(3.5f, 3.5f);
        Assert.Equal(3, steps);
        Assert.Equal(5f, _x, 4);
    }

    [Fact]
    public void IntTweensRoundAndEndExactly()
    {
        int n = 0;
        var seen = new List<int>();
        Tweener.ToInt(() => n, v => { n = v; seen.Add(v); }, 3, 1f).SetEase(Ease.Linear);
        Run(1f, 0.25f);
        // The repeated 2 shows that the setter is called on each update, even when the rounded
        // value has not changed.
        Assert.Equal(new[] { 1, 2, 2, 3 }, seen); // 0.75, 1.5 (away from zero), 2.25, 3
    }

    [Fact]
    public void ZeroDurationCompletesOnTheFirstUpdate()
    {
        bool done = false;
        Linear(7f, 0f).OnComplete(() => done = true);
        // Creating the tween writes nothing, even with no duration; the end value arrives with the
        // first update, however short.
        Assert.Equal(0f, _x);
        Tweener.Update(0.01f, 0.01f);
        Assert.Equal(7f, _x);
        Assert.True(done);
    }

    [Fact]
    public void FromAndRelativeSetTheRange()
    {
        _x = 100f;
        var t = Linear(10f, 1f).From(2f);
        Assert.Equal(2f, _x); // written at once
        // The range is now 2 to 10, so the halfway value is 6.
        Run(0.5f);
        Assert.Equal(6f, _x, 4);
        // Without this kill the first tween would go on writing `_x` during the relative one.
        t.Kill();

        _x = 5f;
        // Relative makes the end an offset from the start: 5 + 10 = 15.
        Linear(10f, 1f).SetRelative();
        Run(1f);
        Assert.Equal(15f, _x);
    }

    [Fact]
    public void GameTimeStopsAtTimeScaleZeroButRealTimeRuns()
    {
        float real = 0;
        Tweener.To(() => _x, v => _x = v, 10f, 1f).SetEase(Ease.Linear);
        Tweener.To(() => real, v => real = v, 10f, 1f).SetEase(Ease.Linear).SetRealTime();
        Time.timeScale = 0f;
        // Four ticks make 0.5 s of real time and no game time. At scale 2 the next tick adds 0.25
        // s of game time but only 0.125 s of real time, hence 2.5 and 6.25.
        for (int i = 0; i < 4; i++) Runtime.Tick(0.125f);
        Assert.Equal(0f, _x);
        Assert.Equal(5f, real, 4);
        Time.timeScale = 2f;
        Runtime.Tick(0.125f);
        Assert.Equal(2.5f, _x, 4);
        Assert.Equal(6.25f, real, 4);
    }

    [Fact]
    public void InstallTwiceStillUpdatesOncePerFrame()
    {
        // The base constructor has already installed the tweener, so this makes three calls; with
        // one update per call the value would be 7.5, not 2.5.
        Tweener.Install();
        Tweener.Install();
        Linear(10f, 1f);
        Runtime.Tick(0.25f);
        Assert.Equal(2.5f, _x, 4);
    }

    [Fact]
    public void TimeScaleOfOneTweenSpeedsItUp()
    {
        Linear(10f, 1f).SetTimeScale(2f);
        // 0.25 s at double speed counts as 0.5 s of the tween.
        Run(0.25f);
        Assert.Equal(5f, _x, 4);
    }

    [Fact]
    public void PausePlayAndRestart()
    {
        int played = 0;
        var t = Linear(10f, 1f).SetAutoKill(false).OnPlay(() => played++);
        Run(0.25f);
        t.Pause();
        // Time spent paused does not count: the tween holds 2.5 for this second, then needs only
        // the remaining 0.75 s.
        Run(1f);
        Assert.Equal(2.5f, _x, 4);
        Assert.False(t.IsPlaying);
        t.Play();
        Run(0.75f);
        Assert.Equal(10f, _x);
        Assert.Equal(1, played);
        Assert.True(t.IsActive); // no auto-kill: kept for a replay
        Assert.True(t.IsComplete);

        // Restarting writes the start value at once, before any update.
        t.Restart();
        Assert.Equal(0f, _x);
        Run(0.5f);
        Assert.Equal(5f, _x, 4);
    }

    [Fact]
    public void RestartKeepsTheStartValueFirstRead()
    {
        _x = 2f;
        var t = Linear(10f, 1f).SetAutoKill(false);
        Run(1f);
        // An outside write after the first run must not become the new start; restarting goes back
        // to the 2 read at first.
        _x = 50f;
        t.Restart();
        Assert.Equal(2f, _x);
    }
}
