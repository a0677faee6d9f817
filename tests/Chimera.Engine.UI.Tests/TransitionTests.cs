/*
 * Checks playback of keyframed transitions: order, repeats, delay, reverse, pause, stop and
 * automatic start. The constructor loads the demo package and builds one `Frame`, and most tests
 * play its `tFade`, advance time with `Run` and read the title's alpha and x. That transition
 * fades the title during its first second and moves it from x 20 to 120 during the next, so the
 * two values together tell where playback stands.
 */
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Engine.UI.Tests;

public class TransitionTests : UITestBase
{
    GComponent _frame;
    GObject _title;
    Transition _t;

    /// <summary>
    /// Runs after the base constructor has reset the toolkit, so the package is registered into
    /// clean state. The frame is not added to the stage, yet its transition still advances with the
    /// stage's ticks.
    /// </summary>
    public TransitionTests()
    {
        AddDemo();
        _frame = UIPackage.CreateObject("Demo", "Frame").asCom;
        _title = _frame.GetChild("txtTitle");
        _t = _frame.GetTransition("tFade");
    }

    [Fact]
    public void PlaysItsKeyframesInOrderAndCompletesOnce()
    {
        int done = 0;
        _t.Play(() => done++);
        Assert.True(_t.playing);
        Assert.Equal(0, _title.alpha, 3); // the first keyframe takes its start value at once

        Run(0.5f);
        Assert.Equal(0.5f, _title.alpha, 2);
        Assert.Equal(20, _title.x, 2);    // the second span has not started

        Run(1.0f);
        Assert.Equal(1, _title.alpha, 3);
        // 1.5 seconds in, the move is half done: 20 + 100 / 2 = 70.
        Assert.Equal(70, _title.x, 1);

        Run(1.0f);
        Assert.False(_t.playing);
        Assert.Equal(120, _title.x, 2);
        Assert.Equal(1, done);
        // More time after the end must not run the callback again.
        Run(1.0f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void RepeatsTheGivenNumberOfTimesAfterTheDelay()
    {
        int done = 0;
        // Three cycles of 2 seconds after a 0.5 delay end at 6.5 seconds. The checks fall at 0.5,
        // 5.5 and 6.6, and the callback runs once for the whole play, not once a cycle.
        _t.Play(3, 0.5f, () => done++);
        Run(0.5f);
        Assert.Equal(20, _title.x, 2);
        Run(2.0f * 2 + 1.0f);          // two whole cycles and half of the third
        Assert.True(_t.playing);
        Assert.Equal(0, done);
        Run(1.1f);
        Assert.False(_t.playing);
        Assert.Equal(1, done);
    }

    [Fact]
    public void AnEndlessPlayRunsUntilStopped()
    {
        int done = 0;
        // A count of -1 repeats without end. Twenty seconds are ten cycles, and `done` being 1 at
        // the end shows that only the stop ran the callback.
        _t.Play(-1, 0, () => done++);
        Run(20);
        Assert.True(_t.playing);
        _t.Stop(true, true);
        Assert.False(_t.playing);
        Assert.Equal(1, done);
        Assert.Equal(120, _title.x, 2);
    }

    [Fact]
    public void ReversePlayRunsFromTheEndBackToTheStart()
    {
        int done = 0;
        _t.PlayReverse(() => done++);
        // Reverse play applies its starting values at once, before a tick.
        Assert.Equal(120, _title.x, 2);
        Run(1.5f);
        // 1.5 seconds backwards from 2 is 0.5 on the timeline: the move is fully undone and the
        // fade is half undone.
        Assert.Equal(20, _title.x, 2);
        Assert.Equal(0.5f, _title.alpha, 2);
        Run(0.6f);
        Assert.Equal(0, _title.alpha, 3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void PauseHoldsTheValuesAndResumeContinues()
    {
        _t.Play();
        Run(0.4f);
        _t.SetPaused(true);
        Run(5);
        Assert.Equal(0.4f, _title.alpha, 2);
        // A paused transition still counts as playing.
        Assert.True(_t.playing);
        _t.SetPaused(false);
        Run(0.2f);
        // The five paused seconds do not count: 0.4 + 0.2 = 0.6.
        Assert.Equal(0.6f, _title.alpha, 2);
    }

    [Theory]
    [InlineData(true, true, 120, 1)]
    [InlineData(true, false, 120, 0)]
    [InlineData(false, false, 20, 0)]
    public void StopCanJumpToTheEndAndCanRunTheCallback(bool setToComplete, bool processCallback, float expectedX, int expectedDone)
    {
        int done = 0;
        _t.Play(() => done++);
        // At 0.3 the move has not begun and x is still 20, so reading 120 afterwards can only come
        // from the jump to the end.
        Run(0.3f);
        _t.Stop(setToComplete, processCallback);
        Assert.False(_t.playing);
        Assert.Equal(expectedX, _title.x, 2);
        Assert.Equal(expectedDone, done);
        // Long enough for the transition to have finished by itself, which shows that a stopped
        // one neither continues nor calls back later.
        Run(3);
        Assert.Equal(expectedDone, done);
    }

    [Fact]
    public void RunsOnRealTimeWhileTheEngineTimeScaleIsZero()
    {
        Time.timeScale = 0;
        Time.BeginFrame(0.5f);
        _t.Play();
        Stage.inst.Tick(); // takes the engine's unscaled frame time
        Assert.Equal(0.5f, _title.alpha, 2);
        Time.BeginFrame(1.0f);
        Stage.inst.Tick();
        Assert.Equal(70, _title.x, 1);
    }

    [Fact]
    public void AutoPlayStartsWhenTheOwnerReachesTheStage()
    {
        const string pkg = """
        { "name": "A", "id": "aa", "items": [ { "id": "1", "name": "Pulse", "size": [10, 10],
          "children": [ { "kind": "graph", "name": "dot", "size": [10, 10], "color": "#ffffff" } ],
          "transitions": [ { "name": "t0", "autoPlay": true, "autoPlayTimes": -1,
            "items": [ { "target": "dot", "prop": "scale", "duration": 1, "from": [1, 1], "to": [2, 2] } ] } ] } ] }
        """;
        UIPackage.AddPackageFromText(pkg, "A.json");
        var com = UIPackage.CreateObject("A", "Pulse").asCom;
        // Being created is not enough to start it; joining the root does, and leaving the root
        // stops it again.
        Assert.False(com.GetTransition("t0").playing);
        GRoot.inst.AddChild(com);
        Assert.True(com.GetTransition("t0").playing);
        com.RemoveFromParent();
        Assert.False(com.GetTransition("t0").playing);
    }
}
